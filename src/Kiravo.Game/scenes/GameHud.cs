/*
 * Creates the interface that lies over the board and connects it to the game's controllers. Build
 * assembles the HUD canvas, then the round result panel, then a second canvas for popups and
 * toasts, and returns an object holding the references. SceneGame.Build gives the countdown,
 * caption and star rows to the game controller itself, and calls Wire to pass the rest to
 * GameMainController. Wire needs a finished Build and runs while the driver object is still
 * inactive, so the driver has its references before it starts. The private helpers at the end
 * create the rectangles, labels and buttons.
 */
using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;

namespace Kiravo.Scenes;

/// <summary>The game scene's displays over the board: score, stars, coins, captions, the bottom line, the preview panel and the round result.</summary>
public sealed class GameHud
{
    /// <summary>
    /// The null! fields are filled by Build, so an instance made with new alone is not usable.
    /// </summary>
    public Canvas Canvas = null!;
    public Text Score = null!;
    public Text RoundCaption = null!;
    public TimeCountDown CountDown = null!;
    /// <summary>
    /// Index n - 1 holds a whole row of n stars, not the n-th star. A rating is shown by activating
    /// one row.
    /// </summary>
    public readonly GameObject[] Stars = new GameObject[3];
    public GameObject CoinUi = null!;
    public Text CoinText = null!;
    public GameObject BottomInfo = null!;
    public Text SongName = null!, HighScore = null!;
    public GameObject PreviewPanel = null!;
    public Text SpeedText = null!;
    public Button Faster = null!, Slower = null!, Pause = null!;
    public RoundResultController RoundResult = null!;
    public Shell.PopupWindowManager Popups = null!;

    public static GameHud Build()
    {
        var hud = new GameHud();
        hud.Canvas = UiBuild.Canvas("HUD");
        var root = hud.Canvas.transform;

        hud.Score = Label(Rect(root, "Score", new(0.5f, 1), new(0.5f, 1), new(420, 110), new(0, -92)), "0", 84, FontStyle.Bold, TextAnchor.MiddleCenter);
        hud.Score.raycastTarget = false;

        for (int n = 1; n <= 3; n++)
        {
            // The row is as wide as its stars: two stars give a width of 160 with centres at 40
            // and 120. The group therefore stays centred under the score for each count.
            var row = Rect(root, "Star" + n, new(0.5f, 1), new(0.5f, 1), new(80 * n, 80), new(0, -190));
            for (int i = 0; i < n; i++)
            {
                var star = Rect(row, "s" + i, new(0, 0.5f), new(0, 0.5f), new(72, 72), new(40 + 80 * i, 0));
                var img = star.gameObject.AddComponent<Image>();
                img.sprite = TileArt.Star();
                img.color = UiStyle.Accent;
                img.raycastTarget = false;
            }
            // The three rows occupy the same spot, so they start hidden and should be shown one at
            // a time.
            row.gameObject.SetActive(false);
            hud.Stars[n - 1] = row.gameObject;
        }

        hud.RoundCaption = Label(Rect(root, "RoundCaption", new(0.5f, 0.5f), new(0.5f, 0.5f), new(600, 90), new(0, 210)), "", 56, FontStyle.Bold, TextAnchor.MiddleCenter);
        hud.RoundCaption.color = UiStyle.Accent;
        hud.RoundCaption.gameObject.SetActive(false);

        var countText = Label(Rect(root, "CountDown", new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 200), new(0, 70)), "", 140, FontStyle.Bold, TextAnchor.MiddleCenter);
        // The countdown component shares its object with the text it writes, so hiding that object
        // hides the number and pauses the component together.
        hud.CountDown = countText.gameObject.AddComponent<TimeCountDown>();
        hud.CountDown.text = countText;
        countText.gameObject.SetActive(false);

        // Coin counter: a pill at the top right, shown in the bonus phase.
        var coin = Rect(root, "PlayerCoin", new(1, 1), new(1, 1), new(190, 64), new(-120, -60));
        var pill = coin.gameObject.AddComponent<Image>();
        pill.sprite = UiStyle.Pill(64);
        pill.type = Image.Type.Sliced;
        pill.color = new Color(0, 0, 0, 0.45f);
        var coinIcon = Rect(coin, "Icon", new(0, 0.5f), new(0, 0.5f), new(48, 48), new(36, 0)).gameObject.AddComponent<Image>();
        coinIcon.sprite = TileArt.Coin();
        // The label fills the pill but is shifted 28 to the right, to make room for the icon that
        // covers 12 to 60 from the left edge.
        hud.CoinText = Label(Rect(coin, "Value", new(0, 0), new(1, 1), Vector2.Zero, new(28, 0)), "0", 34, FontStyle.Bold, TextAnchor.MiddleCenter);
        hud.CoinUi = coin.gameObject;

        hud.Pause = IconButton(root, "Pause", new(0, 1), new(58, -60), "II");

        // With anchors spanning the full width, the zero in the size means no difference from the
        // parent's width. The song name takes the upper half of this strip and the high score the
        // lower half.
        var bottom = Rect(root, "BottomInfo", new(0, 0), new(1, 0), new(0, 120), new(0, 70));
        hud.SongName = Label(Rect(bottom, "Song", new(0, 0.5f), new(1, 1), Vector2.Zero), "", 30, FontStyle.Bold, TextAnchor.MiddleCenter);
        hud.HighScore = Label(Rect(bottom, "HighScore", new(0, 0), new(1, 0.5f), Vector2.Zero), "", 26, FontStyle.Normal, TextAnchor.MiddleCenter);
        hud.HighScore.color = UiStyle.TextSecondary;
        hud.BottomInfo = bottom.gameObject;

        var preview = Rect(root, "PreviewSpeed", new(0.5f, 0), new(0.5f, 0), new(440, 96), new(0, 200));
        var previewBack = preview.gameObject.AddComponent<Image>();
        previewBack.sprite = UiStyle.Pill(96);
        previewBack.type = Image.Type.Sliced;
        previewBack.color = new Color(0, 0, 0, 0.5f);
        hud.SpeedText = Label(Rect(preview, "Speed", new(0, 0), new(1, 1), Vector2.Zero), "Speed x0.6", 32, FontStyle.Bold, TextAnchor.MiddleCenter);
        hud.Slower = IconButton(preview, "Slower", new(0, 0.5f), new(52, 0), "−");
        hud.Faster = IconButton(preview, "Faster", new(1, 0.5f), new(-52, 0), "+");
        // Hidden at first; the driver receives the panel, its text and both speed buttons through
        // Wire.
        preview.gameObject.SetActive(false);
        hud.PreviewPanel = preview.gameObject;

        hud.RoundResult = BuildRoundResult(root);

        // Popups draw above the displays, from their own canvas.
        var popupCanvas = UiBuild.Canvas("Popups", 10);
        var manager = popupCanvas.gameObject.AddComponent<Shell.PopupWindowManager>();
        manager.popupWindownParentTransform = popupCanvas.transform;
        // Revival is the one popup template given to the game scene; a further popup for this
        // scene has to be added to this list.
        manager.popupWindowTemplateList = [GamePopups.Revival];
        hud.Popups = manager;
        UiBuild.Stretch(UiBuild.Node("ToastHolder", popupCanvas.transform)).gameObject.AddComponent<Shell.ToastHolder>();
        return hud;
    }

    /// <summary>
    /// Call once for each driver: a second call adds another pause listener, and one tap would then
    /// call PauseGame twice.
    /// </summary>
    public void Wire(GameMainController driver)
    {
        driver.scoreText = Score;
        driver.playerCoinUI = CoinUi;
        driver.playerCoinText = CoinText;
        driver.bottomInfo = BottomInfo;
        driver.nameSongBottom = SongName;
        driver.highScoreBottom = HighScore;
        driver.previewSettingSpeed = PreviewPanel;
        driver.currentSpeedText = SpeedText;
        driver.buttonPreviewIncreaseSpeed = Faster;
        driver.buttonPreviewDescreaseSpeed = Slower;
        driver.roundResultController = RoundResult;
        driver.popupWindowManager = Popups;
        // The link runs both ways: the driver opens popups through the manager, and the manager
        // knows the driver as its scene controller.
        Popups.sceneController = driver;
        Pause.onClick.AddListener(driver.PauseGame);
    }

    /// <summary>
    /// The result component sits on the full-screen panel rather than on the card, so activating
    /// the panel brings up the dimmed backdrop, the card and the controller together.
    /// </summary>
    private static RoundResultController BuildRoundResult(Transform root)
    {
        var panel = Rect(root, "RoundResult", Vector2.Zero, Vector2.One, Vector2.Zero);
        var dim = panel.gameObject.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.6f);
        var card = Rect(panel, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), new(540, 520), new(0, 20));
        var back = card.gameObject.AddComponent<Image>();
        back.sprite = UiStyle.Rounded(UiStyle.RadiusLarge);
        back.type = Image.Type.Sliced;
        back.color = UiStyle.Surface;
        var result = panel.gameObject.AddComponent<RoundResultController>();
        Label(Rect(card, "Title", new(0, 1), new(1, 1), new(0, 70), new(0, -60)), "Round complete!", 40, FontStyle.Bold, TextAnchor.MiddleCenter).color = UiStyle.Accent;
        result.songNameText = Label(Rect(card, "Song", new(0, 1), new(1, 1), new(-40, 60), new(0, -126)), "", 32, FontStyle.Bold, TextAnchor.MiddleCenter);
        result.roundText = Label(Rect(card, "Round", new(0, 1), new(1, 1), new(0, 50), new(0, -180)), "", 28, FontStyle.Normal, TextAnchor.MiddleCenter);
        result.roundText.color = UiStyle.TextSecondary;
        var stars = new GameObject[3];
        for (int n = 1; n <= 3; n++)
        {
            // Here each row has three stars and a fixed width of 288, unlike the rows over the
            // board. The first n are bright and the others faint: for n = 2, stars 0 and 1 take
            // the accent colour and star 2 is white at 15%.
            var row = Rect(card, "Stars" + n, new(0.5f, 0.5f), new(0.5f, 0.5f), new(96 * 3, 96), new(0, -10));
            for (int i = 0; i < 3; i++)
            {
                var s = Rect(row, "s" + i, new(0, 0.5f), new(0, 0.5f), new(84, 84), new(48 + 96 * i, 0)).gameObject.AddComponent<Image>();
                s.sprite = TileArt.Star();
                s.color = i < n ? UiStyle.Accent : new Color(1, 1, 1, 0.15f);
            }
            row.gameObject.SetActive(false);
            stars[n - 1] = row.gameObject;
        }
        result.star1 = stars[0];
        result.star2 = stars[1];
        result.star3 = stars[2];
        // The two buttons split the card at its middle: Ok takes the left half and Cancel the
        // right.
        result.btnOk = TextButton(card, "Ok", new(0, 0), new(0.5f, 0), new(0, 100), new(140, 70), "Next round", UiStyle.Primary);
        result.btnCancel = TextButton(card, "Cancel", new(0.5f, 0), new(1, 0), new(0, 100), new(-140, 70), "Finish", UiStyle.SurfaceRaised);
        panel.gameObject.SetActive(false);
        return result;
    }

    /// <summary>
    /// The size is a sizeDelta, added to the span between the anchors. Equal anchors make it the
    /// plain size; stretched anchors make it a difference, so (-40, 60) across the 540-wide result
    /// card gives 500 by 60.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 pos = default)
    {
        var rt = UiBuild.Node(name, parent);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    private static Text Label(RectTransform rt, string text, int size, FontStyle style, TextAnchor align)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = style;
        t.alignment = align;
        t.color = UiStyle.TextPrimary;
        // Text must not catch touches, because labels lie on top of the buttons they name and
        // would otherwise be hit first.
        t.raycastTarget = false;
        return t;
    }

    private static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 pos, string glyph)
    {
        // One anchor serves as both minimum and maximum, which keeps the button at 84 by 84
        // whatever the size of its parent. The position is measured from that anchor, so buttons
        // at a right edge need a negative X.
        var rt = Rect(parent, name, anchor, anchor, new(84, 84), pos);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiStyle.Circle;
        img.color = new Color(1, 1, 1, 0.16f);
        var b = rt.gameObject.AddComponent<Button>();
        // The button shows its pressed and hover states on this graphic, so the circle reacts and
        // the glyph keeps its colour.
        b.targetGraphic = img;
        Label(Rect(rt, "Glyph", Vector2.Zero, Vector2.One, Vector2.Zero), glyph, 38, FontStyle.Bold, TextAnchor.MiddleCenter);
        return b;
    }

    private static Button TextButton(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 sizeAndX, string caption, Color color)
    {
        // Anchors the button to the parent's bottom edge and makes it 40 narrower than its anchor
        // span. Half of the 540-wide card is 270, so the button is 230 wide with 20 free on both
        // sides.
        var rt = Rect(parent, name, new(anchorMin.X, 0), new(anchorMax.X, 0), new(-40, sizeAndX.Y), new(0, pos.Y));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiStyle.Rounded(UiStyle.RadiusMedium);
        img.type = Image.Type.Sliced;
        img.color = color;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        Label(Rect(rt, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero), caption, UiStyle.FontButton, FontStyle.Bold, TextAnchor.MiddleCenter);
        return b;
    }
}
