/*
 * Builds the whole result screen in code and returns its ResultMainController. Build makes the
 * camera, the canvas and a body panel, then creates the controller on an inactive object and
 * passes it to the helper methods, each of which adds one section to the body and stores the parts
 * in the controller's fields. A second canvas holds the popup manager and the toast holder. The
 * upper sections are placed at fixed distances from the body's top, and the button bar is tied to
 * its bottom, so the song list between them takes up changes in screen height.
 */
using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Monetisation;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Prefabs;

/// <summary>
/// The result screen's layout: title banner, three stars with their glows, song name, score card, best
/// badge, speed and rank pills, the offered songs in a scroll list, and the button row above the banner.
/// </summary>
public static class ResultPrefabs
{
    /// <summary>
    /// Height of the bottom button bar and also the song list's bottom inset, so changing it moves
    /// both together.
    /// </summary>
    private const float BarHeight = 190;
    /// <summary>
    /// Distance from the body's top to the song list. The sections above use their own fixed
    /// offsets, down to the pills ending at 628 + 32 = 660, so moving them means checking this
    /// value too.
    /// </summary>
    private const float ListTop = 700;

    /// <summary>
    /// The returned controller's object is still inactive; the caller has to activate it once it is
    /// ready to run.
    /// </summary>
    public static ResultMainController Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = UiStyle.Background;
        var canvas = UiBuild.Canvas("Result");
        var root = canvas.transform;
        var back = UiBuild.Image(root, "Backdrop", Color.white, UiStyle.VerticalGradient(UiStyle.BackgroundTop, UiStyle.Background));
        // A negative inset pushes the backdrop 4 units past each edge, so no gap shows at the
        // border.
        UiBuild.Stretch(back.rectTransform, -4);
        var glow = UiBuild.Image(root, "Glow", UiStyle.Primary.WithAlpha(0.22f), Shapes.Glow(256));
        UiBuild.Place(glow.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(900, 700), new Vector2(0.5f, 0.5f));

        // Everything but the backdrop sits above the banner strip.
        var body = UiBuild.Stretch(UiBuild.Node("Body", root));
        // The strip starts with no height at the bottom edge and is given the body as the panel to
        // reposition. Sections must be children of body to move with it; the backdrop and glow are
        // children of root and stay in place.
        var bannerArea = UiBuild.Node("BannerArea", root);
        bannerArea.anchorMin = Vector2.Zero;
        bannerArea.anchorMax = new Vector2(1, 0);
        bannerArea.pivot = new Vector2(0.5f, 0);
        bannerArea.sizeDelta = Vector2.Zero;
        bannerArea.gameObject.AddComponent<BannerArea>().listReposition = [body];

        var go = new GameObject("ResultMainController");
        // Switched off before the component is added, so the controller doesn't wake up with empty
        // fields while the sections below are still being built.
        go.SetActive(false);
        var c = go.AddComponent<ResultMainController>();

        // Both banners share one spot and both start hidden, so the controller has to show the one
        // that matches the outcome.
        c.gLevelComplete = TitleBanner(body, "LevelComplete", "LEVEL COMPLETE!", Color.FromRgb(255, 214, 102), Color.FromRgb(255, 150, 64), UiStyle.TextOnLight);
        c.gLevelFail = TitleBanner(body, "LevelFail", "SO CLOSE!", Color.FromRgb(120, 128, 190), Color.FromRgb(74, 80, 134), UiStyle.TextPrimary);

        BuildStars(body, c);

        c.songNameText = UiBuild.Label(body, "SongName", "", UiStyle.FontHeading, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Song names vary in length, so the text shrinks from the heading size down to 20 to stay
        // within its row.
        c.songNameText.resizeTextForBestFit = true;
        c.songNameText.resizeTextMinSize = 20;
        c.songNameText.resizeTextMaxSize = UiStyle.FontHeading;
        UiBuild.TopRow(c.songNameText.rectTransform, 336, 50, 40);

        var score = UiBuild.Card(body, "ScoreBack", UiStyle.Surface);
        UiBuild.Place(score, new Vector2(0.5f, 1), new Vector2(0, -458), new Vector2(520, 136), new Vector2(0.5f, 0.5f));
        var scoreCaption = UiBuild.Label(score, "Caption", "SCORE", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(scoreCaption.rectTransform, 14, 30);
        var scoreText = UiBuild.Label(score, "CurrentScore", "0", 72, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(scoreText.rectTransform, 40, 86);
        c.scoreBack = score.gameObject;
        // The controller keeps the NumberRunning component here rather than the label, and that
        // component in turn needs the label it writes to.
        c.currentScoreText = scoreText.gameObject.AddComponent<NumberRunning>();
        c.currentScoreText.text = scoreText;

        BuildBest(body, c);
        BuildPills(body, c);
        BuildCoins(body, c);
        BuildOffered(body, c);
        BuildButtons(body, c);

        // Popups live on a canvas of their own, apart from the body, so the banner strip's
        // repositioning of the body doesn't move them.
        var popupCanvas = UiBuild.Canvas("Popups", 10);
        var manager = popupCanvas.gameObject.AddComponent<PopupWindowManager>();
        manager.popupWindownParentTransform = popupCanvas.transform;
        manager.popupWindowTemplateList = [HomePrefabs.UnlockSongPopup, HomePrefabs.SelectGameModePopup];
        // The manager and the controller refer to each other, so both links have to be set before
        // the controller is activated.
        manager.sceneController = c;
        c.popupWindowManager = manager;
        UiBuild.Stretch(UiBuild.Node("ToastHolder", popupCanvas.transform)).gameObject.AddComponent<ToastHolder>();

        c.songUITemplate = SongCellPrefabs.Song;
        c.songUILockTemplate = SongCellPrefabs.SongLock;
        return c;
    }

    private static GameObject TitleBanner(RectTransform parent, string name, string caption, Color top, Color bottom, Color ink)
    {
        var banner = UiBuild.Node(name, parent);
        UiBuild.Place(banner, new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(470, 92), new Vector2(0.5f, 0.5f));
        var shadow = UiBuild.Image(banner, "Shadow", UiStyle.Shadow, UiStyle.SoftShadow(46));
        // The shadow reaches past the banner by the blur width on each side, leaving room for its
        // soft edge, and is then lowered by 8.
        UiBuild.Stretch(shadow.rectTransform, -UiStyle.ShadowBlur);
        shadow.rectTransform.anchoredPosition = new Vector2(0, -8);
        var ribbon = UiBuild.Image(banner, "Ribbon", Color.white, UiStyle.Pill(92));
        UiBuild.Stretch(ribbon.rectTransform);
        ribbon.color = top;
        var lower = UiBuild.Image(banner, "Lower", bottom.WithAlpha(0.85f), UiStyle.Pill(92));
        UiBuild.Stretch(lower.rectTransform);
        // Lowering the top anchor to the middle, with no offset or extra size left, makes this
        // piece cover exactly the lower half: 46 of the banner's 92 units. Drawn over the ribbon
        // at 85 percent, it gives a two-tone look.
        lower.rectTransform.anchorMax = new Vector2(1, 0.5f);
        lower.rectTransform.offsetMax = Vector2.Zero;
        lower.rectTransform.sizeDelta = new Vector2(0, 0);
        var text = UiBuild.Label(banner, "Text", caption, 42, ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(text.rectTransform, 6);
        // Hidden until the controller picks a banner.
        banner.gameObject.SetActive(false);
        return banner.gameObject;
    }

    private static void BuildStars(RectTransform parent, ResultMainController c)
    {
        var group = UiBuild.Node("StarGroup", parent);
        UiBuild.Place(group, new Vector2(0.5f, 1), new Vector2(0, -246), new Vector2(420, 150), new Vector2(0.5f, 0.5f));
        var stars = new GameObject[3];
        var effects = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star stands higher and larger, like a podium.
            float size = i == 1 ? 132 : 104;
            // The index gives x positions of -128, 0 and 128. The middle star is 132 wide and
            // raised by 14; the outer ones are 104 wide and lowered by 6.
            var pos = new Vector2((i - 1) * 128, i == 1 ? 14 : -6);
            // For each star the glow is made first, then the faint slot, then the star itself, so
            // each lies over the one before. The glow is 1.9 times the star's size, about 251
            // units for the middle one, so it shows around the edges.
            var fx = UiBuild.Image(group, "EffectStar" + (i + 1), UiStyle.Accent.WithAlpha(0.55f), Shapes.Glow(128));
            UiBuild.Place(fx.rectTransform, new Vector2(0.5f, 0.5f), pos, new Vector2(size * 1.9f, size * 1.9f), new Vector2(0.5f, 0.5f));
            fx.gameObject.AddComponent<RotationLoop>().timePerLoop = 8;
            fx.gameObject.SetActive(false);
            effects[i] = fx.gameObject;
            var slot = UiBuild.Image(group, "StarSlot" + (i + 1), new Color(1, 1, 1, 0.12f), TileArt.Star());
            UiBuild.Place(slot.rectTransform, new Vector2(0.5f, 0.5f), pos, new Vector2(size, size), new Vector2(0.5f, 0.5f));
            var star = UiBuild.Image(group, "Star" + (i + 1), UiStyle.Accent, TileArt.Star());
            UiBuild.Place(star.rectTransform, new Vector2(0.5f, 0.5f), pos, new Vector2(size, size), new Vector2(0.5f, 0.5f));
            // Star and glow start hidden while the slot stays visible, so a star that isn't earned
            // still shows as a pale outline shape.
            star.gameObject.SetActive(false);
            stars[i] = star.gameObject;
        }
        c.starGroup = group.gameObject;
        (c.star1, c.star2, c.star3) = (stars[0], stars[1], stars[2]);
        // The glows keep the order of the stars, so index 0 belongs to star1 and index 2 to star3.
        c.effectStar = effects;
    }

    private static void BuildBest(RectTransform parent, ResultMainController c)
    {
        var group = UiBuild.Node("BestScoreGroup", parent);
        UiBuild.Place(group, new Vector2(0.5f, 1), new Vector2(0, -562), new Vector2(520, 50), new Vector2(0.5f, 0.5f));
        c.highScoreText = UiBuild.Label(group, "HighScore", "Best: 0", UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(c.highScoreText.rectTransform);

        // The badge pulses while this play holds the best score.
        var badge = UiBuild.Image(group, "BestBadge", UiStyle.Danger, UiStyle.Pill(40));
        UiBuild.Place(badge.rectTransform, new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(136, 40), new Vector2(1, 0.5f));
        var label = UiBuild.Label(badge.transform, "Text", "NEW BEST", 20, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(label.rectTransform);
        var animator = badge.gameObject.AddComponent<Animator>();
        var clip = new AnimationClip("BestPulse") { isLooping = true };
        // The scale goes from 1 to 1.14 at 0.45 and back to 1 at 0.9. The first and last keys are
        // equal, so the loop has no jump.
        var curve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.45f, 1.14f), new Keyframe(0.9f, 1));
        clip.SetCurve(AnimatedProperty.LocalScaleX, curve).SetCurve(AnimatedProperty.LocalScaleY, curve);
        animator.AddState("BestPulse", clip);
        // The animator's enabled flag is the badge's switch. ResultBestBadge starts with shown set
        // to true, so its first LateUpdate sees a disabled animator and turns the badge's graphics
        // off. Enabling the animator later turns them on and plays BestPulse from the start.
        animator.enabled = false;
        // It belongs on the badge, not the group: it toggles every Graphic beneath its own object,
        // and on the group it would hide the best score text as well.
        badge.gameObject.AddComponent<ResultBestBadge>().animator = animator;
        c.bestScoreGroup = group.gameObject;
        c.bestScoreAnim = animator;
    }

    private static void BuildPills(RectTransform parent, ResultMainController c)
    {
        // The two pills are 252 wide and centred at -134 and 134, which leaves a gap of 16 and a
        // total width of 520, the same as the score card.
        var speed = Pill(parent, "SpeedGroup", new Vector2(-134, -628), "", out var speedValue);
        speedValue.alignment = TextAnchor.MiddleCenter;
        // The speed pill has an empty caption, so the value is centred and takes back the space
        // that Pill reserves on the left.
        speedValue.rectTransform.offsetMin = new Vector2(20, 0);
        speedValue.rectTransform.offsetMax = new Vector2(-20, 0);
        c.speedGroup = speed;
        c.speedText = speedValue;
        var rank = Pill(parent, "RankGroup", new Vector2(134, -628), "RANK", out var rankValue);
        c.rankGroup = rank;
        c.rankTextRunning = rankValue.gameObject.AddComponent<NumberRunning>();
        c.rankTextRunning.text = rankValue;
        c.rankTextRunning.isDotFormat = true;
        // Shown until a rank is written into the label.
        rankValue.text = "…";
    }

    /// <summary>
    /// Makes a rounded pill with a caption on the left and a value on the right. It returns the
    /// pill's object for showing or hiding, and gives the value label through the out parameter so
    /// the caller can adjust it or attach a component.
    /// </summary>
    private static GameObject Pill(RectTransform parent, string name, Vector2 pos, string caption, out Text value)
    {
        var pill = UiBuild.Image(parent, name, UiStyle.SurfaceRaised, UiStyle.Pill(64));
        UiBuild.Place(pill.rectTransform, new Vector2(0.5f, 1), pos, new Vector2(252, 64), new Vector2(0.5f, 0.5f));
        var cap = UiBuild.Label(pill.transform, "Caption", caption, 18, UiStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        cap.rectTransform.anchorMin = Vector2.Zero;
        cap.rectTransform.anchorMax = Vector2.One;
        cap.rectTransform.offsetMin = new Vector2(26, 0);
        cap.rectTransform.offsetMax = new Vector2(-10, 0);
        value = UiBuild.Label(pill.transform, "Value", "", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleRight, FontStyle.Bold);
        value.resizeTextForBestFit = true;
        value.resizeTextMinSize = 16;
        value.resizeTextMaxSize = UiStyle.FontBody;
        value.rectTransform.anchorMin = Vector2.Zero;
        value.rectTransform.anchorMax = Vector2.One;
        // Keeps the first 96 units for the caption. In a 252-unit pill the value then has 252 - 96
        // - 24 = 132 units, and longer text shrinks down to 16.
        value.rectTransform.offsetMin = new Vector2(96, 0);
        value.rectTransform.offsetMax = new Vector2(-24, 0);
        return pill.gameObject;
    }

    private static void BuildCoins(RectTransform parent, ResultMainController c)
    {
        var coin = UiBuild.Image(parent, "PlayerCoin", new Color(0, 0, 0, 0.4f), UiStyle.Pill(56));
        UiBuild.Place(coin.rectTransform, new Vector2(1, 1), new Vector2(-20, -44), new Vector2(150, 56), new Vector2(1, 0.5f));
        var icon = UiBuild.Image(coin.transform, "Icon", Color.white, TileArt.Coin());
        UiBuild.Place(icon.rectTransform, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(42, 42), new Vector2(0, 0.5f));
        c.playerCoinText = UiBuild.Label(coin.transform, "Value", "0", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        c.playerCoinText.rectTransform.anchorMin = Vector2.Zero;
        c.playerCoinText.rectTransform.anchorMax = Vector2.One;
        // The icon covers 10 to 52 units from the left, so the number starts right where it ends.
        c.playerCoinText.rectTransform.offsetMin = new Vector2(52, 0);
        c.playerCoinText.rectTransform.offsetMax = new Vector2(-10, 0);
        // The whole pill starts hidden, and the number inside can't be seen until this parent
        // object is activated.
        coin.gameObject.SetActive(false);
    }

    private static void BuildOffered(RectTransform parent, ResultMainController c)
    {
        var header = UiBuild.Label(parent, "OfferedHeader", "More songs for you", UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Tied to ListTop, so the header moves with the list: it starts 46 units above it, is 34
        // high and leaves a gap of 12.
        UiBuild.TopRow(header.rectTransform, ListTop - 46, 40, 34);

        var view = UiBuild.Node("OfferedSongs", parent);
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        // The list fills what is left between the upper sections and the button bar. In a body
        // 1280 high it would be 1280 - 700 - 190 = 390 units tall.
        view.offsetMin = new Vector2(0, BarHeight);
        view.offsetMax = new Vector2(0, -ListTop);
        // An invisible image that takes touches, so a drag that starts in an empty part of the
        // list still scrolls it. It is made before the content, so the song cells lie over it and
        // get their own taps first.
        UiBuild.Stretch(UiBuild.Image(view, "Hit", Color.clear, null, raycast: true).rectTransform);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // One object serves as scroll area, viewport and mask, so cells are clipped at the same
        // edges that limit the scrolling.
        scroll.viewport = view;
        scroll.scrollSensitivity = 60;
        var content = UiBuild.Node("Content", view);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        // With anchor and pivot at the top, the content grows downwards as cells are added and the
        // first song stays at the top. Its height starts at 0 and is set by the ContentSizeFitter
        // below.
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 0);
        var column = UiBuild.Column(content, 0);
        // The column only positions the cells and leaves their sizes alone, so each song cell must
        // bring its own width and height.
        column.childControlWidth = false;
        column.childControlHeight = false;
        column.childForceExpandWidth = false;
        column.childAlignment = TextAnchor.UpperCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        c.rootContainer = content;
    }

    private static void BuildButtons(RectTransform parent, ResultMainController c)
    {
        var bar = UiBuild.Node("BottomBar", parent);
        bar.anchorMin = Vector2.Zero;
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        bar.sizeDelta = new Vector2(0, BarHeight);
        var fade = UiBuild.Image(bar, "Fade", Color.white, UiStyle.VerticalGradient(UiStyle.Background.WithAlpha(0), UiStyle.Background));
        UiBuild.Stretch(fade.rectTransform);

        var group = UiBuild.Node("BtnGroup", bar);
        UiBuild.Place(group, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(600, 100), new Vector2(0.5f, 0.5f));
        var row = UiBuild.Row(group, 16);
        // Without this the row would share spare width among the buttons, and the widths set below
        // wouldn't hold.
        row.childForceExpandWidth = false;
        c.btnHome = UiBuild.Button(group, "BtnHome", "Home", UiButtonKind.Secondary);
        c.btnReplay = UiBuild.Button(group, "BtnReplay", "Play again", UiButtonKind.Primary, icon: UiStyle.PlayIcon);
        c.btnShare = UiBuild.Button(group, "BtnShare", "Share", UiButtonKind.Secondary);
        Width(c.btnHome, 160);
        Width(c.btnReplay, 250);
        Width(c.btnShare, 160);
        c.shareScript = c.btnShare.gameObject.AddComponent<ShareScript>();
        c.btnGroup = group;

        c.btnSkip = UiBuild.Button(bar, "BtnSkip", "Skip", UiButtonKind.Ghost, 72);
        // Skip has the same centre as the button group, so showing both at once would make them
        // overlap. It is a child of the bar rather than the group, so hiding the group leaves it
        // visible.
        UiBuild.Place(c.btnSkip.image!.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(200, 72), new Vector2(0.5f, 0.5f));
    }

    private static void Width(Component c, float width)
    {
        // Reuses a LayoutElement the button may already have, so that two of them don't compete.
        // Equal minimum and preferred widths keep the row from squeezing the button below the
        // given width.
        var le = c.GetComponent<LayoutElement>() ?? c.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = width;
        le.minWidth = width;
    }
}
