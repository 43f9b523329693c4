/*
 * Ends a play after a miss and brings it back on revival. Both miss paths set PRE_GAME_OVER, count
 * the miss, sound the fail note and hand over to the fail marker, or without a marker wait two
 * seconds and call gameOver. gameOver resets the star display and passes the result to the result
 * screen. revival clears the tiles below the marker, moves the board and the start tile, and
 * returns to PREPARING.
 */
using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Services;
using Kiravo.Sound;

namespace Kiravo.Gameplay;

/// <summary>Misses, the fail marker, game over and revival.</summary>
public partial class GameController
{
    public int misses;

    /// <summary>A tile reached the bottom line unplayed: freeze, slide it back into view, mark it.</summary>
    public virtual void showPreGameOverByNoteOver(GameObject tileObject, bool isLongNote, bool needMoveUp)
    {
        gameState = GAME_STATE.PRE_GAME_OVER;
        misses++;
        // Tagged with this object so that DOTween.Kill(this) in revival can stop the slide.
        if (needMoveUp) boxsContainer.DOLocalMoveY(boxsContainer.localPosition.Y + 3f, 2f).SetId(this);
        PlayFailSound();
        if (boxSelectedFail is null) { StartCoroutine(GameOverLater()); return; }
        var tile = tileObject.GetComponent<BoxBase>();
        Vector3 scale;
        if (isLongNote && tile is BoxNoteLong longTile)
            scale = new Vector3(longTile.backObj?.transform.localScale.X ?? 1.54f, tile.sizeY, 0);
        else scale = tileObject.transform.localScale;
        boxSelectedFail.showBoxSelectedFail(this, scale, tileObject.transform.position);
    }

    protected void MissByTouch(Vector3 markerPosition, Vector3 markerScale)
    {
        gameState = GAME_STATE.PRE_GAME_OVER;
        misses++;
        PlayFailSound();
        if (boxSelectedFail is null) { StartCoroutine(GameOverLater()); return; }
        boxSelectedFail.showBoxSelectedFail(this, markerScale, markerPosition);
    }

    private System.Collections.IEnumerator GameOverLater()
    {
        yield return new WaitForSeconds(2f);
        gameOver();
    }

    protected static void PlayFailSound() => PianoSoundController.Instance.playSound(NOTE_SOUND_FAIL_ID, 2000, false, 1f);

    public void gameOver()
    {
        gameState = GAME_STATE.GAME_OVER;
        updateNumStarUI(0);
        updateEffectByStar(0);
        boxNumPool.deleteAllCurrent();
        controller?.GotToResultScreen(GetSongName(), score, _musicService.GetGameStarByNotePass(totalNumBoxPass), GetSongID(), boxSpeed, currentRound);
    }

    /// <summary>Clears the tiles below the miss and puts the start tile back; the song goes on after a touch.</summary>
    public void revival()
    {
        currentTimeMusic = 0;
        numberRevival++;
        // The marker's height plus its Y scale, or 0 without a marker; tiles positioned below this
        // are cleared.
        float m = boxSelectedFail is null ? 0 : boxSelectedFail.transform.localPosition.Y + boxSelectedFail.transform.localScale.Y;
        ClearBelow(boxSquarePool, m);
        ClearBelow(boxSquareLongPool, m);
        float a = MathF.Abs(m - defaulBoxPos[0].localPosition.Y);
        isStartGame = false;
        // The slide must be stopped before the board is placed below, or it would go on moving it.
        DOTween.Kill(this);
        if (boxSelectedStart is not null)
        {
            boxSelectedStart.gameObject.SetActive(true);
            boxSelectedStart.anim?.SetTrigger("BoxInit");
        }
        var c = boxsContainer.localPosition;
        // The same a is subtracted here and added to the start tile below, so the two heights sum
        // to -6.4 + 4.3 = -2.1 whatever a is.
        boxsContainer.localPosition = new Vector3(c.X, -6.4f - a, c.Z);
        if (boxSelectedStart is not null)
        {
            var sp = boxSelectedStart.transform.localPosition;
            float x = sp.X;
            if (lastBoxPlay is not null)
            {
                float lx = lastBoxPlay.transform.localPosition.X;
                // Shifts 1.59 towards the other side of the centre, which keeps the start tile out
                // of the last tile's lane: 0.8 gives -0.79 and -0.8 gives 0.79.
                x = lx > 0 ? lx - 1.59f : lx + 1.59f;
            }
            boxSelectedStart.transform.localPosition = new Vector3(x, a + 4.3f, sp.Z);
        }
        // With no last tile, the next calculateDelay starts its timing anew.
        lastBoxPlay = null;
        gameState = GAME_STATE.PREPARING;
        Analytics.NewDesignEvent("Popup:Revival:Revive", 1);
    }

    private static readonly List<GameObject> ClearScratch = new(16);

    private static void ClearBelow(PoolSceneObject pool, float m)
    {
        ClearScratch.Clear();
        foreach (var go in pool.listInUse)
            if (go.transform.localPosition.Y < m) ClearScratch.Add(go);
        // Ending waits until the scan is over, so a tile leaving listInUse cannot break the
        // enumeration.
        foreach (var go in ClearScratch) go.GetComponent<BoxBase>()?.endMoving();
        ClearScratch.Clear();
    }
}
