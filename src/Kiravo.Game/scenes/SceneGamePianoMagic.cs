using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Prefabs;

namespace Kiravo.Scenes;

/// <summary>
/// The circle-tile game scene: the square scene's board, displays and lane keys around the circle
/// controller, its tiles from the circle catalogue, and four faint target rings where a circle sits
/// when it is hit perfectly.
/// </summary>
public static class SceneGamePianoMagic
{
    public const string Name = GameConfig.SCENE_GAME_MAIN_LUMORA;

    public static void Build(Scene scene)
    {
        CircleTheme.Register();
        var play = SceneGame.Build<PianoMagicGameController>(scene, Dress);
        play.gameThemesConfig = CircleThemeCatalogue.Config;
    }

    private static void Dress(GameBoard board)
    {
        var root = new GameObject("CircleTargets");
        var targets = root.AddComponent<CircleTargets>();
        targets.perfectArea = board.Perfect;
        for (int i = 0; i < board.Lanes.Length; i++)
        {
            var ring = new GameObject("Target" + i);
            ring.transform.SetParent(root.transform, false);
            ring.transform.localPosition = new Vector3(board.Lanes[i].localPosition.X, 0, 0);
            ring.transform.localScale = new Vector3(0.56f, 0.56f, 1);
            var sr = ring.AddComponent<SpriteRenderer>();
            sr.sprite = CircleArt.Ring();
            sr.color = new Color(0.8f, 0.92f, 1f, 0.14f);
            sr.sortingLayerName = "Default";
            sr.sortingOrder = 6;
        }
    }
}

/// <summary>
/// Keeps the target rings at the height of a circle's centre at a perfect hit: the judgement centre
/// (0.5 above the judgement area) less the judgement offset, plus half a circle.
/// </summary>
internal sealed class CircleTargets : Behaviour
{
    public const float BelowJudgementCentre = GameController.JUDGE_CENTER_OFFSET - CircleBoxNoteShort.CIRCLE_SIZE_Y / 2;

    public Transform? perfectArea;

    protected override void LateUpdate()
    {
        if (perfectArea is null) return;
        float y = perfectArea.position.Y + PianoMagicGameController.OFFSET_PERFECT_AREA - BelowJudgementCentre;
        var p = transform.localPosition;
        if (p.Y != y) transform.localPosition = new Vector3(p.X, y, p.Z);
    }
}
