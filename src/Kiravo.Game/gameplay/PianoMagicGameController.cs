using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>
/// The circle-tile play: the same rules as the square play, judged 0.5 higher, with wider touch areas,
/// and a miss shown by the missed circle blinking red rather than by the marker.
/// </summary>
public class PianoMagicGameController : GameController
{
    /// <summary>How far the judgement centre lies above the square mode's.</summary>
    public const float OFFSET_PERFECT_AREA = 0.5f;
    /// <summary>A tap this far or farther from a circle's centre misses it.</summary>
    public const float MISTAP_HALF_WIDTH = 1.4f;
    /// <summary>The margin below a circle and above a trail within which a tap beside it is a miss.</summary>
    public const float MISTAP_EXTRA_Y = 0.8f;

    protected override void SceneStart()
    {
        base.SceneStart();
        offset_perfect_area = OFFSET_PERFECT_AREA;
    }

    /// <summary>A tap on empty board is a miss when a circle spans its height and the tap lies beside it.</summary>
    public override void showPreGameOver(float x, float y)
    {
        var shorts = boxSquarePool.listInUse;
        for (int i = 0; i < shorts.Count; i++)
        {
            var tile = shorts[i].GetComponent<BoxBase>();
            if (tile is null) continue;
            var p = tile.transform.position;
            if (y >= p.Y - MISTAP_EXTRA_Y && y < p.Y + tile.sizeY && Beside(x, p.X))
            {
                MissOn(tile);
                return;
            }
        }
        var longs = boxSquareLongPool.listInUse;
        for (int i = 0; i < longs.Count; i++)
        {
            var tile = longs[i].GetComponent<BoxBase>();
            if (tile is null) continue;
            var p = tile.transform.position;
            float top = p.Y + tile.GetBoxSizeY() + MISTAP_EXTRA_Y + CircleBoxNoteLong.CIRCLE_SIZE_Y;
            if (y >= p.Y - MISTAP_EXTRA_Y && y < top && Beside(x, p.X))
            {
                MissOn(tile);
                return;
            }
        }
    }

    private static bool Beside(float x, float centre) => x < centre - MISTAP_HALF_WIDTH || x > centre + MISTAP_HALF_WIDTH;

    private void MissOn(BoxBase tile)
    {
        gameState = GAME_STATE.PRE_GAME_OVER;
        misses++;
        PlayFailSound();
        tile.showBoxSelectedFail(this, tile.transform.localScale, tile.transform.position);
        MoveMarkerTo(tile);
    }

    /// <summary>A circle reached the bottom line untouched: freeze and slide back; the circle blinks itself.</summary>
    public override void showPreGameOverByNoteOver(GameObject tileObject, bool isLongNote, bool needMoveUp)
    {
        gameState = GAME_STATE.PRE_GAME_OVER;
        misses++;
        if (needMoveUp) boxsContainer.DOLocalMoveY(boxsContainer.localPosition.Y + 3f, 2f).SetId(this);
        PlayFailSound();
        var tile = tileObject.GetComponent<BoxBase>();
        if (tile is not null) MoveMarkerTo(tile);
    }

    /// <summary>
    /// The marker stays hidden in this mode, but a revival measures from it: it covers the missed circle's
    /// full height.
    /// </summary>
    private void MoveMarkerTo(BoxBase tile)
    {
        if (boxSelectedFail is null) return;
        var m = boxSelectedFail.transform;
        m.localPosition = tile.transform.localPosition;
        m.localScale = new Vector3(m.localScale.X, tile.sizeY, 0);
    }
}
