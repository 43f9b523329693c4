using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;
using Kiravo.Themes;

namespace Kiravo.Scenes;

/// <summary>
/// The square-tile game scene: a board of four lanes 6.25 units wide, the top line above the screen, the
/// judgement band near the bottom, the bottom line just above the screen's edge, and the play's displays.
/// The layout is designed for a camera of half height 5; the controller rescales it to the real aspect.
/// </summary>
public static class SceneGame
{
    public const string Name = GameConfig.SCENE_GAME_MAIN_TESSARO;

    /// <summary>Half height of the camera the layout below is designed for.</summary>
    public const float DesignOrthoSize = 5f;
    /// <summary>Lane spacing; a revived start tile moves one lane by exactly this much.</summary>
    public const float LaneWidth = 1.59f;
    public const float FirstRowY = 3.13f;
    public const float PerfectY = -2.9f;
    // Below the screen's edge, so a tile can still be hit late (good, even cool) before it counts as missed.
    public const float BottomY = -5.45f;
    public const float TopY = 5.1f;

    public static readonly KeyCode[] LaneKeys = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];

    public static void Build(Scene scene) => Build<GameController>(scene);

    /// <summary>Builds a game scene around a controller of the given kind (the circle mode brings its own).</summary>
    public static T Build<T>(Scene scene, Action<GameBoard>? dress = null) where T : GameController, new()
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = DesignOrthoSize;
        cam.backgroundColor = Color.FromRgb(8, 8, 20);
        camGo.transform.localPosition = new Vector3(0, 0, -10);

        var board = new GameBoard();
        var bg = new GameObject("Background");
        board.Background = bg.AddComponent<SpriteRenderer>();
        board.Background.sortingLayerName = "Background";
        bg.transform.localScale = new Vector3(0.521f, 0.521f, 1);

        BuildLaneDecor();

        board.Top = Line("TopLine", TopY);
        board.Bottom = Line("BottomLine", BottomY);
        board.Perfect = Line("PerfectArea", PerfectY);
        var band = board.Perfect.gameObject.AddComponent<SpriteRenderer>();
        band.sprite = TileArt.Band();
        band.color = Color.FromRgb(120, 190, 255).WithAlpha(0.55f);
        band.sortingLayerName = "Default";
        band.sortingOrder = 5;
        // The band picture is 8 units tall; squeeze it to a 1.4-unit glow across the board.
        board.Perfect.localScale = new Vector3(GameController.BoardWidth, 1.4f / 8, 1);

        var container = new GameObject("BoxContainer");
        container.transform.localPosition = new Vector3(0, -5, 0);
        board.Container = container.transform;
        for (int i = 0; i < 4; i++)
        {
            var anchor = new GameObject("Lane" + i);
            anchor.transform.SetParent(container.transform, false);
            anchor.transform.localPosition = new Vector3(LaneWidth * (i - 1.5f), FirstRowY, 1);
            board.Lanes[i] = anchor.transform;
        }

        var judgement = new GameObject("JudgementText");
        judgement.transform.localPosition = new Vector3(0, -0.6f, 0);
        var judgementText = judgement.AddComponent<TextMesh>();
        judgementText.characterSize = 0.55f;
        judgementText.color = Color.clear;
        var effect = judgement.AddComponent<TextScoreBonusEffect>();
        effect.mainText = judgementText;
        effect.colorEffectPerfect = Color.FromRgb(255, 214, 90);
        effect.colorEffectGood = Color.FromRgb(120, 235, 190);
        effect.colorEffectCool = Color.FromRgb(130, 180, 255);
        effect.colorEffectBad = Color.FromRgb(210, 210, 225);

        var effectsGo = new GameObject("TouchEffects");
        var effects = effectsGo.AddComponent<EffectFactory>();
        effects.effectTemplate = GameEffects.TouchRing;
        effects.timeEffect = 0.5f;

        var hud = GameHud.Build();
        var controllerGo = new GameObject("GameController");
        controllerGo.SetActive(false);
        var play = controllerGo.AddComponent<T>();
        play.mainCamera = cam;
        play.boxsContainer = board.Container;
        play.defaulBoxPos = board.Lanes;
        play.topTransform = board.Top;
        play.bottom1Transform = board.Bottom;
        play.perfectAreaTransform = board.Perfect;
        play.imageBackground = board.Background;
        play.boxTouchedStateText = effect;
        play.longNoteTouchEffect = effects;
        play.boxNumTxtTemplate = GameEffects.ScoreText;
        play.boxScoreArea = container.transform;
        play.startTimeCountDown = hud.CountDown;
        play.numRoundText = hud.RoundCaption;
        play.numStar1 = hud.Stars[0];
        play.numStar2 = hud.Stars[1];
        play.numStar3 = hud.Stars[2];
        play.effectSnow = Ambient.Snow();
        play.effectBubble = Ambient.Bubbles();
        play.effectStar = Ambient.Sparkles();
        play.timeWaitNextBox = 4f;
        dress?.Invoke(board);
        SelectUiPrefabs.BuildGamePanel(hud.Canvas.transform, play);

        var driverGo = new GameObject("GameMainController");
        driverGo.SetActive(false);
        var driver = driverGo.AddComponent<GameMainController>();
        hud.Wire(driver);
        driver.gameController = play;
        play.controller = driver;

        var lanes = controllerGo.AddComponent<LaneKeys>();
        lanes.camera = cam;
        lanes.perfectArea = board.Perfect;
        lanes.lanes = board.Lanes;
        lanes.controller = play;

        controllerGo.SetActive(true);
        driverGo.SetActive(true);
        return play;
    }

    private static Transform Line(string name, float y)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(0, y, 0);
        return go.transform;
    }

    /// <summary>Faint separators between the lanes.</summary>
    private static void BuildLaneDecor()
    {
        var root = new GameObject("LaneDecor");
        for (int i = 1; i < 4; i++)
        {
            var go = new GameObject("Separator" + i);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(LaneWidth * (i - 2), -6, 0);
            go.transform.localScale = new Vector3(0.03f, 12, 1);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = TileArt.Line();
            sr.color = new Color(1, 1, 1, 0.10f);
            sr.sortingLayerName = "Default";
        }
    }
}

/// <summary>The parts of a game scene's board, for scenes that dress it differently.</summary>
public sealed class GameBoard
{
    public SpriteRenderer Background = null!;
    public Transform Container = null!;
    public Transform Top = null!, Bottom = null!, Perfect = null!;
    public readonly Transform[] Lanes = new Transform[4];
}

/// <summary>
/// Lane keys D F J K are fingers held at the judgement line of their lane. While the play waits on the
/// start tile they press at the start tile's height instead, so its lane key starts (or, after a revival,
/// resumes) the song wherever the tile stands.
/// </summary>
public sealed class LaneKeys : Behaviour
{
    public Camera? camera;
    public Transform? perfectArea;
    public Transform[] lanes = [];
    public GameController? controller;
    private float boundY = float.NaN;
    private int lastWidth, lastHeight;

    protected override void OnDisable()
    {
        Input.ClearVirtualFingers();
        boundY = float.NaN;
    }

    protected override void Update()
    {
        float y = TargetY();
        if (y != boundY || Screen.width != lastWidth || Screen.height != lastHeight) Bind(y);
    }

    private float TargetY()
    {
        if (perfectArea is null) return 0;
        var start = controller?.boxSelectedStart;
        if (controller is not null && controller.gameState == GAME_STATE.PREPARING && start is not null && start.gameObject.activeSelf)
            return start.getMiddlePosition().Y;
        return perfectArea.position.Y + (controller?.offset_perfect_area ?? 0);
    }

    private void Bind(float y)
    {
        if (camera is null || lanes.Length < 4) return;
        boundY = y;
        lastWidth = Screen.width;
        lastHeight = Screen.height;
        for (int i = 0; i < 4; i++)
        {
            var s = camera.WorldToScreenPoint(new Vector3(lanes[i].position.X, y, 0));
            Input.SetVirtualFinger(SceneGame.LaneKeys[i], i + 1, new Vector2(s.X, s.Y));
        }
    }
}
