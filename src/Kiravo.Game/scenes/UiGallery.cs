/*
 * Builds the gallery screen and holds the controller, list source and row cell that run it. Build
 * lays down the background, header and scroll view, passes one builder per card to Section, then
 * adds the popup and toast layers so that they lie on top. The controller is created last, so the
 * popup buttons look it up through GalleryController.Current when pressed. The list card runs on
 * its own: GalleryListSource makes its texts in Start, hands itself to the RecyclingList and then
 * fills cells by row index.
 */
using System.Collections;
using System.Numerics;
using Brenvik.GameComponent.Common.UI.PopupWindow;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;
using Kiravo.Shell;

namespace Kiravo.Scenes;

/// <summary>
/// Every control and popup of the game on one scrollable screen: buttons, a toggle group, check boxes,
/// an input field, a slider, radial fills, a 200-row recycling list, toasts and the popups. It opens
/// with a toast and the confirm dialog over the rest.
/// </summary>
public static class UiGallery
{
    public const string Name = "UiGallery";
    /// <summary>
    /// Used both in the card's title and for the size of the text arrays, so the number shown and
    /// the rows served stay equal.
    /// </summary>
    public const int ListRows = 200;
    /// <summary>
    /// Left margin shared by the header's ring and the column of cards, which keeps their left
    /// edges in line.
    /// </summary>
    private const float SideInset = 28;
    /// <summary>
    /// The header's height, the top of the scroll view and the start of the fade below it all use
    /// this value, so they move together.
    /// </summary>
    private const float HeaderHeight = 170;

    public static void Build(Scene scene)
    {
        UiPrefabs.Register();
        var cameraObject = new GameObject("Main Camera");
        var cam = cameraObject.AddComponent<Camera>();
        cam.backgroundColor = UiStyle.Background;
        cam.orthographicSize = 5;

        var canvas = UiBuild.Canvas("Canvas");
        var root = canvas.rectTransform;
        var back = UiBuild.Image(root, "Background", Color.white, UiStyle.VerticalGradient(UiStyle.BackgroundTop, UiStyle.Background));
        UiBuild.Stretch(back.rectTransform);

        BuildHeader(root);
        var content = BuildScroll(root);
        // The numbers are whole card heights, title included. A card does not grow with its body,
        // so a builder that gets more rows needs a larger number here.
        Section(content, "Buttons", 300, BuildButtons);
        Section(content, "Toggles", 320, BuildToggles);
        Section(content, "Input field", 224, BuildInput);
        Section(content, "Slider", 180, BuildSlider);
        Section(content, "Radial fill", 300, BuildDials);
        Section(content, "Recycling list · " + ListRows + " rows", 600, BuildList);
        Section(content, "Popups & toasts", 420, BuildPopupButtons);

        // Added to the root after the scroll view, so dialogs cover the cards. The manager gets
        // this node as the parent for the popups it opens.
        var popupParent = UiBuild.Stretch(UiBuild.Node("Popups", root));
        var manager = popupParent.gameObject.AddComponent<PopupWindowManager>();
        manager.popupWindownParentTransform = popupParent;
        // The scene lists its own dialogs; the confirm and info dialogs come from the shared resources.
        manager.popupWindowTemplateList = [PopupPrefabs.YesNoPopupWindow, PopupPrefabs.SimpleMessagePopupWindow, PopupPrefabs.ImageMessagePopupWindow];

        UiBuild.Stretch(UiBuild.Node("ToastHolder", root)).gameObject.AddComponent<ToastHolder>();

        var controller = new GameObject("UiGalleryController").AddComponent<GalleryController>();
        // Must be set before SceneStart runs. While it is null the Show methods quietly do
        // nothing, and the opening dialog would not appear.
        controller.popups = manager;
    }

    private static void BuildHeader(RectTransform root)
    {
        var header = UiBuild.TopRow(UiBuild.Node("Header", root), 0, HeaderHeight);
        var ring = UiBuild.Image(header, "Ring", UiStyle.Primary.WithAlpha(0.9f), UiStyle.Ring(0.16f));
        // The centre lies 44 to the right of SideInset and the ring is 88 wide, so its left edge
        // falls exactly on the inset. The arc uses the same rectangle and ring shape and so covers
        // a quarter of this ring as it turns.
        UiBuild.Place(ring.rectTransform, new Vector2(0, 0.5f), new Vector2(SideInset + 44, 4), new Vector2(88, 88), new Vector2(0.5f, 0.5f));
        var arc = UiBuild.Image(header, "Arc", UiStyle.Accent, UiStyle.Ring(0.16f));
        arc.type = Image.Type.Filled;
        arc.fillAmount = 0.25f;
        UiBuild.Place(arc.rectTransform, new Vector2(0, 0.5f), new Vector2(SideInset + 44, 4), new Vector2(88, 88), new Vector2(0.5f, 0.5f));
        arc.gameObject.AddComponent<RotationLoop>().timePerLoop = -3;
        var note = UiBuild.Label(header, "Monogram", "K", 44, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Place(note.rectTransform, new Vector2(0, 0.5f), new Vector2(SideInset + 44, 6), new Vector2(88, 88), new Vector2(0.5f, 0.5f));

        var title = UiBuild.Label(header, "Title", "UI Gallery", UiStyle.FontTitle + 6, UiStyle.TextPrimary, TextAnchor.LowerLeft, FontStyle.Bold);
        // The title stands on its bottom-left pivot 4 above the header's middle, and the subtitle
        // hangs from its top-left pivot 2 below it. Either can change font size without running
        // into the other.
        UiBuild.Place(title.rectTransform, new Vector2(0, 0.5f), new Vector2(SideInset + 112, 4), new Vector2(420, 60), new Vector2(0, 0));
        var sub = UiBuild.Label(header, "Subtitle", "Kiravo · Giao diện, nút bấm và hộp thoại", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.UpperLeft);
        UiBuild.Place(sub.rectTransform, new Vector2(0, 0.5f), new Vector2(SideInset + 114, -2), new Vector2(470, 40), new Vector2(0, 1));
    }

    /// <summary>
    /// Makes the area under the header scroll and returns the column that Section adds cards to.
    /// The column's height comes from its cards, so it must be filled through the layout and not by
    /// placing children by hand.
    /// </summary>
    private static RectTransform BuildScroll(RectTransform root)
    {
        var view = UiBuild.Node("Scroll", root);
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        view.offsetMin = Vector2.Zero;
        // The view is stretched over the root, and the negative top offset takes the header's 170
        // away from it.
        view.offsetMax = new Vector2(0, -HeaderHeight);
        // A clear graphic so drags on the gaps between cards still scroll.
        UiBuild.Stretch(UiBuild.Image(view, "Hit", Color.clear, null, raycast: true).rectTransform);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.viewport = view;
        scroll.scrollSensitivity = 60;

        var content = UiBuild.Node("Content", view);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        // With the anchors and pivot at the top, the column grows downwards as cards are added and
        // its first card stays in place.
        content.pivot = new Vector2(0.5f, 1);
        // Zero width means as wide as the view. The height of 100 is only a start value, since the
        // size fitter below replaces it with the preferred height of the column.
        content.sizeDelta = new Vector2(0, 100);
        var column = UiBuild.Column(content, 28);
        column.padding = new RectOffset((int)SideInset, (int)SideInset, 8, 48);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;

        // Cards fade out under the header instead of being cut at a hard line.
        var edge = Color.Lerp(UiStyle.BackgroundTop, UiStyle.Background, HeaderHeight / UiBuild.ReferenceResolution.Y);
        // Starts in the background gradient's colour at the header's lower edge and runs to the
        // same colour with no alpha. It is a child of the root, added after the view, so it stays
        // put and draws over the moving cards.
        var fade = UiBuild.Image(root, "HeaderFade", Color.white, UiStyle.VerticalGradient(edge, edge.WithAlpha(0)));
        UiBuild.TopRow(fade.rectTransform, HeaderHeight, 36);
        return content;
    }

    /// <summary>A titled card in the column; <paramref name="fill"/> builds its body in the area under the title.</summary>
    private static void Section(RectTransform content, string title, float height, Action<RectTransform> fill)
    {
        var card = UiBuild.Card(content, title, UiStyle.Surface, UiStyle.RadiusLarge);
        UiBuild.Height(card, height);
        var label = UiBuild.Label(card, "Title", title, UiStyle.FontHeading - 4, UiStyle.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The title takes 22 to 66 from the card's top and the body starts at 84, which leaves 18
        // between them.
        UiBuild.TopRow(label.rectTransform, 22, 44, UiStyle.Padding);
        var body = UiBuild.Node("Body", card);
        body.anchorMin = Vector2.Zero;
        body.anchorMax = Vector2.One;
        // The body is what remains of the card: its height less 84 at the top and Padding - 4 at
        // the bottom. A card of 300 thus has a body of 220 - Padding.
        body.offsetMin = new Vector2(UiStyle.Padding, UiStyle.Padding - 4);
        body.offsetMax = new Vector2(-UiStyle.Padding, -84);
        fill(body);
    }

    /// <summary>
    /// Makes a strip at a given distance from the body's top and lays its children out side by
    /// side, so callers add buttons without placing them.
    /// </summary>
    private static RectTransform Row(RectTransform body, string name, float top, float height)
    {
        var row = UiBuild.TopRow(UiBuild.Node(name, body), top, height);
        UiBuild.Row(row, UiStyle.Spacing);
        return row;
    }

    private static void BuildButtons(RectTransform body)
    {
        var first = Row(body, "Row1", 0, UiStyle.ButtonHeight);
        var play = UiBuild.Button(first, "PlayButton", "Play", UiButtonKind.Primary, icon: UiStyle.PlayIcon);
        play.gameObject.AddComponent<ScaleInOut>();
        UiBuild.Button(first, "OptionsButton", "Options", UiButtonKind.Secondary);
        var second = Row(body, "Row2", UiStyle.ButtonHeight + 24, UiStyle.ButtonHeight);
        UiBuild.Button(second, "DeleteButton", "Delete", UiButtonKind.Danger);
        var off = UiBuild.Button(second, "DisabledButton", "Disabled", UiButtonKind.Secondary);
        off.interactable = false;
        // The label is dimmed by hand to go with the disabled state. The search for a Text relies
        // on UiBuild.Button having put a label under the button.
        off.GetComponentInChildren<Text>()!.color = UiStyle.TextSecondary.WithAlpha(0.6f);
    }

    private static void BuildToggles(RectTransform body)
    {
        // A segmented control: three toggles in a group, the selected one drawn as a blue pill.
        var track = UiBuild.Panel(body, "Segments", UiStyle.SurfaceRaised, 40, raycast: false);
        UiBuild.TopRow(track.rectTransform, 0, 80);
        var row = UiBuild.Stretch(UiBuild.Node("Row", track.transform), 0);
        // On a stretched node a negative size is a margin: 6 on each side here. The 80 high track
        // leaves 68 for the row, which is the size the selected pill is drawn for.
        row.sizeDelta = new Vector2(-12, -12);
        UiBuild.Row(row, 6);
        var group = track.gameObject.AddComponent<ToggleGroup>();
        string[] labels = ["Easy", "Normal", "Hard"];
        for (int i = 0; i < labels.Length; i++)
        {
            var hit = UiBuild.Image(row, labels[i], Color.clear, null, raycast: true);
            var pill = UiBuild.Image(hit.transform, "Selected", UiStyle.Primary, UiStyle.Pill(68));
            UiBuild.Stretch(pill.rectTransform);
            var text = UiBuild.Label(hit.transform, "Label", labels[i], UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
            UiBuild.Stretch(text.rectTransform);
            // The toggle sits on the clear image that fills the segment, so the whole segment
            // takes the press and not just its text. The pill is the graphic that marks the chosen
            // one.
            var toggle = hit.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            toggle.graphic = pill;
            toggle.group = group;
            // Set after the group and the graphic, so both are in place when the state changes.
            // Index 1 makes Normal the first choice.
            toggle.isOn = i == 1;
        }
        CheckBox(body, "Vibration", 104, true);
        CheckBox(body, "Show hints", 164, false);
    }

    /// <summary>
    /// Builds one line with a box and a label. The clear image under them spans the line and
    /// carries the toggle, so a press on the text counts as well.
    /// </summary>
    private static void CheckBox(RectTransform body, string label, float top, bool on)
    {
        var line = UiBuild.TopRow(UiBuild.Node(label, body), top, 48);
        var hit = UiBuild.Image(line, "Hit", Color.clear, null, raycast: true);
        UiBuild.Stretch(hit.rectTransform);
        var box = UiBuild.Panel(line, "Box", UiStyle.Track, UiStyle.RadiusSmall, raycast: false);
        UiBuild.Place(box.rectTransform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44), new Vector2(0, 0.5f));
        var fill = UiBuild.Panel(box.transform, "On", UiStyle.Primary, UiStyle.RadiusSmall, raycast: false);
        UiBuild.Stretch(fill.rectTransform);
        var check = UiBuild.Image(fill.transform, "Check", UiStyle.TextPrimary, UiStyle.Check);
        UiBuild.Stretch(check.rectTransform, 2);
        var text = UiBuild.Label(line, "Label", label, UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        UiBuild.Stretch(text.rectTransform);
        // Leaves room for the 44 wide box and a gap of 20.
        text.rectTransform.offsetMin = new Vector2(64, 0);
        var toggle = hit.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = fill;
        toggle.isOn = on;
        // The toggle drives only the fill as its graphic. The check mark is an image of its own
        // under the fill, so it needs this listener to follow the state.
        toggle.onValueChanged.AddListener(v => check.enabled = v);
        // The listener was added after isOn was set and has not heard the first value, so the
        // check mark and the fill are given their starting state directly.
        check.enabled = on;
        fill.enabled = on;
    }

    private static void BuildInput(RectTransform body)
    {
        var field = UiBuild.Panel(body, "SearchField", UiStyle.SurfaceRaised, 40);
        UiBuild.TopRow(field.rectTransform, 0, 80);
        var icon = UiBuild.Image(field.transform, "Icon", UiStyle.TextSecondary, UiStyle.Ring(0.3f));
        UiBuild.Place(icon.rectTransform, new Vector2(0, 0.5f), new Vector2(30, 2), new Vector2(30, 30), new Vector2(0, 0.5f));
        var text = UiBuild.Label(field.transform, "Text", "", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        UiBuild.Stretch(text.rectTransform);
        // The icon covers 30 to 60, so the text starts 20 after it. The placeholder uses the same
        // left edge, so the words do not jump when typing begins.
        text.rectTransform.offsetMin = new Vector2(80, 0);
        text.rectTransform.offsetMax = new Vector2(-28, 0);
        // Keeps a long entry on one line instead of wrapping it out of the 80 high field.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var hint = UiBuild.Label(field.transform, "Placeholder", "Tìm bài hát, ca sĩ…", UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleLeft);
        UiBuild.Stretch(hint.rectTransform);
        hint.rectTransform.offsetMin = new Vector2(80, 0);
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = hint;
        input.caretColor = UiStyle.Primary;
        input.characterLimit = 40;
        // Invites the user to type Vietnamese with its accents, which makes this field a check of
        // composed input as well as of the look.
        var note = UiBuild.Label(body, "Hint", "Gõ tiếng Việt có dấu: “Đường đến ngày vinh quang”", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleLeft);
        UiBuild.TopRow(note.rectTransform, 92, 32);
    }

    /// <summary>
    /// Builds the parts of the slider first and connects them at the end. The caption and the value
    /// share one strip, one aligned left and the other right.
    /// </summary>
    private static void BuildSlider(RectTransform body)
    {
        var caption = UiBuild.Label(body, "Caption", "Music volume", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        UiBuild.TopRow(caption.rectTransform, 0, 36);
        var value = UiBuild.Label(body, "Value", "70%", UiStyle.FontBody, UiStyle.Primary, TextAnchor.MiddleRight, FontStyle.Bold);
        UiBuild.TopRow(value.rectTransform, 0, 36);

        var bar = UiBuild.Image(body, "Slider", Color.clear, null, raycast: true);
        UiBuild.TopRow(bar.rectTransform, 46, 44);
        var track = UiBuild.Panel(bar.transform, "Track", UiStyle.Track, 6, raycast: false);
        Centered(track.rectTransform, 12);
        // The fill has a parent of its own, 12 high like the track, so that it is measured against
        // the track's shape and not the 44 high touch area.
        var fillArea = UiBuild.Node("FillArea", bar.transform);
        Centered(fillArea, 12);
        var fill = UiBuild.Panel(fillArea, "Fill", UiStyle.Primary, 6, raycast: false);
        UiBuild.Stretch(fill.rectTransform);
        var handleArea = UiBuild.Node("HandleArea", bar.transform);
        UiBuild.Stretch(handleArea);
        var handle = UiBuild.Image(handleArea, "Handle", UiStyle.TextPrimary, UiStyle.Circle);
        UiBuild.Place(handle.rectTransform, new Vector2(0.7f, 0.5f), Vector2.Zero, new Vector2(40, 40), new Vector2(0.5f, 0.5f));
        var glow = UiBuild.Image(handle.transform, "Glow", UiStyle.Primary, UiStyle.Circle);
        UiBuild.Stretch(glow.rectTransform, 12);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        // Set before the listener is added, so the listener does not write the first text. The 70%
        // given to the value label above must therefore match this number.
        slider.value = 0.7f;
        // One ready text for each whole percent from 0 to 100, so dragging builds no strings. The
        // index is the rounded percentage: 0.704 gives 70.4, then 70 and "70%". The slider must
        // stay within 0 to 1, as a value beyond that would index outside the array.
        var labels = new string[101];
        for (int i = 0; i < labels.Length; i++) labels[i] = i + "%";
        slider.onValueChanged.AddListener(v => value.text = labels[(int)MathF.Round(v * 100)]);
    }

    /// <summary>
    /// Turns a node into a bar as wide as its parent, with a fixed height, lying on the parent's
    /// middle line.
    /// </summary>
    private static void Centered(RectTransform rt, float height)
    {
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0, height);
    }

    private static void BuildDials(RectTransform body)
    {
        // The amount and the text in the middle are separate arguments and nothing ties them
        // together, so change 0.72 and "72%" as a pair.
        Dial(body, "Progress", new Vector2(0.25f, 0.5f), 0.72f, UiStyle.Primary, "72%", "Song progress");
        Dial(body, "Stars", new Vector2(0.75f, 0.5f), 2 / 3f, UiStyle.Accent, "2/3", "Stars earned");
    }

    /// <summary>
    /// Draws a coloured ring over a full grey one of the same shape. An amount from 0 to 1 sets how
    /// much is covered, starting at the top: 0.72 fills about 259 of 360 degrees.
    /// </summary>
    private static void Dial(RectTransform body, string name, Vector2 anchor, float amount, Color color, string value, string caption)
    {
        var node = UiBuild.Node(name, body);
        UiBuild.Place(node, anchor, new Vector2(0, 14), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var track = UiBuild.Image(node, "Track", UiStyle.Track, UiStyle.Ring(0.16f));
        UiBuild.Stretch(track.rectTransform);
        var fill = UiBuild.Image(node, "Fill", color, UiStyle.Ring(0.16f));
        UiBuild.Stretch(fill.rectTransform);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillOrigin = (int)Image.Origin360.Top;
        fill.fillAmount = amount;
        var text = UiBuild.Label(node, "Value", value, UiStyle.FontHeading, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(text.rectTransform);
        var label = UiBuild.Label(body, name + "Caption", caption, UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleCenter);
        // The caption belongs to the body and not to the dial's node. It takes only the X of the
        // anchor, so it sits under its dial at the card's bottom edge.
        UiBuild.Place(label.rectTransform, new Vector2(anchor.X, 0), new Vector2(0, -4), new Vector2(240, 32), new Vector2(0.5f, 0));
    }

    /// <summary>
    /// Sets up the clipped view, the scrolling and the list, but no rows. Those come once the
    /// source's Start has run and called ReloadData.
    /// </summary>
    private static void BuildList(RectTransform body)
    {
        var frame = UiBuild.Panel(body, "ListFrame", UiStyle.Background.WithAlpha(0.55f), UiStyle.RadiusMedium);
        UiBuild.Stretch(frame.rectTransform);
        var view = UiBuild.Stretch(UiBuild.Node("List", frame.transform), 6);
        view.gameObject.AddComponent<RectMask2D>();
        UiBuild.Stretch(UiBuild.Image(view, "Hit", Color.clear, null, raycast: true).rectTransform);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.scrollSensitivity = 60;
        var list = view.gameObject.AddComponent<RecyclingList>();
        // With rows of 84 this puts the tops of neighbouring rows 92 apart.
        list.spacing = 8;
        list.paddingTop = 6;
        list.paddingBottom = 6;
        // The source lives on the same object as the list, and it needs the reference on the next
        // line before its Start, which otherwise returns without loading rows.
        var source = view.gameObject.AddComponent<GalleryListSource>();
        source.list = list;
    }

    private static void BuildPopupButtons(RectTransform body)
    {
        // These run while the cards are built, before Build creates the controller. Each action
        // therefore reads Current at the time of the press instead of keeping a reference now.
        var actions = new (string Label, UiButtonKind Kind, Action Run)[]
        {
            ("Confirm", UiButtonKind.Primary, () => GalleryController.Current?.ShowConfirm()),
            ("Info", UiButtonKind.Secondary, () => GalleryController.Current?.ShowInfo()),
            ("Yes / No", UiButtonKind.Secondary, () => GalleryController.Current?.ShowYesNo()),
            ("Message", UiButtonKind.Secondary, () => GalleryController.Current?.ShowMessage()),
            ("Toast", UiButtonKind.Secondary, () => ToastManager.Instance?.showToast("Đã lưu! Saved to favourites")),
            ("Loading", UiButtonKind.Ghost, () => GalleryController.Current?.ShowLoading()),
        };
        // Fills three rows of two from the flat array: row 1, column 1 takes entry 3, "Message".
        // The loops are fixed at six, so a seventh action needs another row here and a taller
        // card.
        for (int r = 0; r < 3; r++)
        {
            var row = Row(body, "Row" + r, r * (UiStyle.ButtonHeight + 20), UiStyle.ButtonHeight);
            for (int c = 0; c < 2; c++)
            {
                var (label, kind, run) = actions[r * 2 + c];
                UiBuild.Button(row, label, label, kind).onClick.AddListener(run);
            }
        }
    }

    /// <summary>The scene's controller: closes popups on the back key and opens the showcase dialog and toast.</summary>
    internal sealed class GalleryController : SceneControllerBase
    {
        /// <summary>
        /// Given by Build after the component is added. The Show methods accept null and then do
        /// nothing.
        /// </summary>
        public PopupWindowManager? popups;

        /// <summary>
        /// The live controller, set in Awake and cleared in OnDestroy. Button actions use it with a
        /// null check, so a press without a controller has no effect.
        /// </summary>
        public static GalleryController? Current { get; private set; }

        protected override void Awake() => Current = this;

        protected override void OnDestroy()
        {
            // Clears the reference only if it is still this one. If a newer controller has already
            // taken its place, destroying the old one must not wipe it.
            if (Current == this) Current = null;
        }

        /// <summary>
        /// Opens the greeting toast and the dialog here and not in Awake, because the popup manager
        /// is handed over only after the component has been added.
        /// </summary>
        protected override void SceneStart()
        {
            base.SceneStart();
            ToastManager.Instance?.showToast("Chào mừng! Welcome to Kiravo");
            ShowConfirm();
        }

        /// <summary>
        /// All three ways out of the dialog just hide it, since it is there to be looked at. The
        /// callbacks hold the popup fetched here, so each closes the very window it was shown on.
        /// </summary>
        public void ShowConfirm()
        {
            var popup = popups?.Get<CommonPopupWindow>();
            popup?.Show("Kiravo", "Every control of the game on one screen.\nCác nút, hộp thoại và danh sách.",
                onOK: () => popup.Hide(), onCancel: () => popup.Hide(), onXClose: () => popup.Hide(),
                okTextKey: "Explore", cancelTextKey: "Later");
        }

        public void ShowInfo()
        {
            var popup = popups?.Get<InfoPopupWindow>();
            // A press on the mask beside the window closes it too, through the same call as OK.
            popup?.Show(CommonPopupWindow.NOTICE_TITLE, "You unlocked a new song: \"Hoa nở không màu\".", onOK: () => popup.Hide(), onMask: () => popup.Hide());
        }

        /// <summary>
        /// Only the yes action is passed in. It hides the dialog before the toast appears, and it
        /// takes no coins: the text is a sample.
        /// </summary>
        public void ShowYesNo()
        {
            var popup = popups?.Get<YesNoPopupWindow>();
            popup?.Show("Unlock song", "Spend 100 coins to unlock this song?", () =>
            {
                popup.Hide();
                ToastManager.Instance?.showToast("Unlocked!");
            });
        }

        public void ShowMessage() =>
            popups?.Get<SimpleMessagePopupWindow>()?.Show("Daily bonus", "Come back tomorrow for 50 more coins.");

        /// <summary>
        /// Shows the loading cover with no real work behind it, so a coroutine has to take it away
        /// again.
        /// </summary>
        public void ShowLoading()
        {
            AlphaLoading.Instance?.StartLoading();
            StartCoroutine(EndLoadingLater());
        }

        private static IEnumerator EndLoadingLater()
        {
            yield return new WaitForSeconds(2f);
            // Looked up after the two seconds and not before, so a cover that is gone by then is
            // simply skipped.
            AlphaLoading.Current?.EndLoading();
        }
    }

    /// <summary>Two hundred song rows for the recycling list; the texts are made once, so scrolling builds no strings.</summary>
    internal sealed class GalleryListSource : Behaviour, IRecyclingListDataSource
    {
        /// <summary>
        /// Titles and Singers belong together by index. Each is wrapped by its own length, so both
        /// must keep the same number of entries or songs would drift to the wrong singers.
        /// </summary>
        private static readonly string[] Titles = ["Hoa nở không màu", "Perfect", "Canon in D", "Để Mị nói cho mà nghe", "Für Elise", "Bèo dạt mây trôi", "Nocturne", "Gymnopédie"];
        private static readonly string[] Singers = ["Hoài Lâm", "Ed Sheeran", "Pachelbel", "Hoàng Thùy Linh", "Beethoven", "Dân ca", "Chopin", "Satie"];

        public RecyclingList? list;
        /// <summary>
        /// Tells the list how to make a row. GetRowView passes this same object on each call, so
        /// the list can tell which kind of cell is wanted.
        /// </summary>
        private readonly Prefab row = new("GalleryRow", BuildRow);
        /// <summary>
        /// Empty until Start has run, so the source reports zero rows until then and no index is
        /// read too early.
        /// </summary>
        private string[] numbers = [], titles = [], singers = [];

        /// <summary>
        /// Makes the texts first and connects the list last, because ReloadData asks for rows that
        /// read these arrays.
        /// </summary>
        protected override void Start()
        {
            numbers = new string[ListRows];
            titles = new string[ListRows];
            singers = new string[ListRows];
            for (int i = 0; i < ListRows; i++)
            {
                numbers[i] = (i + 1).ToString("000");
                titles[i] = Titles[i % Titles.Length];
                // Makes up a length from the index, with minutes from 2 to 5 and seconds from 10
                // to 59. For i = 9 that is 2 + 1 and 10 + 63 % 50 = 23, so the row reads "Ed
                // Sheeran · 3:23" under number 010.
                singers[i] = Singers[i % Singers.Length] + " · " + (2 + i % 4) + ":" + (10 + i * 7 % 50).ToString("00");
            }
            if (list is null) return;
            list.dataSource = this;
            list.ReloadData();
        }

        public int GetNumberOfRows(RecyclingList l) => numbers.Length;

        /// <summary>
        /// A fixed height for each row, whatever its text; the parts placed in BuildRow are sized
        /// to fit within 84.
        /// </summary>
        public float GetRowSize(RecyclingList l, int r) => 84;

        /// <summary>
        /// Gets a cell from the list and fills it for row r, which counts from 0 and must be below
        /// ListRows. The cast holds because BuildRow puts a GalleryRowCell on the row's root.
        /// </summary>
        public RecyclingListCell GetRowView(RecyclingList l, int r)
        {
            var cell = (GalleryRowCell)l.GetCell(row);
            // Marks each fifth row as hot, starting with the first: indexes 0, 5 and 10 show as
            // 001, 006 and 011.
            cell.Show(numbers[r], titles[r], singers[r], r % 5 == 0);
            return cell;
        }

        /// <summary>
        /// Builds an empty row without a parent and returns its root. The texts stay blank here, as
        /// Show writes them for the row being displayed.
        /// </summary>
        private static GameObject BuildRow()
        {
            var bg = UiBuild.Panel(UiBuild.Node("Row", null), "Background", UiStyle.SurfaceRaised, UiStyle.RadiusMedium);
            // The node was made inside the call above, so it is fetched back as the panel's
            // parent. It is the root that carries the cell, not the panel.
            var root = (RectTransform)bg.transform.parent!;
            UiBuild.Stretch(bg.rectTransform, 0);
            // Pulls the panel in by 6 on the left and right while the row itself keeps the full
            // width.
            bg.rectTransform.sizeDelta = new Vector2(-12, 0);
            var badge = UiBuild.Panel(root, "Badge", UiStyle.Track, UiStyle.RadiusSmall, raycast: false);
            UiBuild.Place(badge.rectTransform, new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(60, 56), new Vector2(0, 0.5f));
            var number = UiBuild.Label(badge.transform, "Number", "", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
            UiBuild.Stretch(number.rectTransform);
            var title = UiBuild.Label(root, "Title", "", UiStyle.FontBody - 2, UiStyle.TextPrimary, TextAnchor.LowerLeft, FontStyle.Bold);
            UiBuild.Place(title.rectTransform, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(360, 36), new Vector2(0, 0));
            var singer = UiBuild.Label(root, "Singer", "", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.UpperLeft);
            UiBuild.Place(singer.rectTransform, new Vector2(0, 0.5f), new Vector2(100, -2), new Vector2(360, 30), new Vector2(0, 1));
            var play = UiBuild.Image(root, "Play", UiStyle.Primary, UiStyle.Circle);
            UiBuild.Place(play.rectTransform, new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(52, 52), new Vector2(1, 0.5f));
            var arrow = UiBuild.Image(play.transform, "Icon", UiStyle.TextPrimary, UiStyle.PlayIcon);
            UiBuild.Stretch(arrow.rectTransform, 12);
            var hot = UiBuild.Image(root, "Hot", UiStyle.Accent, UiStyle.Pill(28));
            // The play circle takes 26 to 78 from the right edge, so the tag begins 14 beyond it,
            // at 92.
            UiBuild.Place(hot.rectTransform, new Vector2(1, 0.5f), new Vector2(-92, 0), new Vector2(58, 28), new Vector2(1, 0.5f));
            var hotText = UiBuild.Label(hot.transform, "Text", "HOT", 16, UiStyle.TextOnLight, TextAnchor.MiddleCenter, FontStyle.Bold);
            UiBuild.Stretch(hotText.rectTransform);
            var cell = root.gameObject.AddComponent<GalleryRowCell>();
            cell.number = number;
            cell.title = title;
            cell.singer = singer;
            // Keeps the whole object and not just the image, so switching it off hides the word
            // inside as well.
            cell.hot = hot.gameObject;
            return root.gameObject;
        }
    }

    /// <summary>
    /// Holds the parts of a row that change, so a reused row is refilled by writing to them instead
    /// of being built again.
    /// </summary>
    internal sealed class GalleryRowCell : RecyclingListCell
    {
        public Text? number, title, singer;
        public GameObject? hot;

        /// <summary>
        /// Has to set each changing part on every call, because a reused cell still carries the
        /// previous row's texts and tag.
        /// </summary>
        public void Show(string n, string t, string s, bool isHot)
        {
            if (number is not null) number.text = n;
            if (title is not null) title.text = t;
            if (singer is not null) singer.text = s;
            // Switches the tag only when its state differs, which spares needless activation work
            // while rows stream past during scrolling.
            if (hot is not null && hot.activeSelf != isHot) hot.SetActive(isHot);
        }
    }
}
