/*
 * Builds the general popup templates in code, each as a Prefab that pairs a popup type's name with
 * a private build method. Each build method calls BuildFrame for the mask, card, title and
 * message, then ButtonRow, RowButton and, where wanted, CornerClose. Last, it adds the popup's own
 * component to the root and fills its fields with those parts. Positions are fixed offsets from
 * the card's edges, so the card height, the text insets and the button row have to agree with each
 * other.
 */
using System.Numerics;
using Brenvik.GameComponent.Common.UI.PopupWindow;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Prefabs;

/// <summary>
/// The general popup templates: a full-screen dimming mask that takes taps, and a rounded card that
/// slides in from above with a title, a message, pill buttons and a round X in the corner.
/// </summary>
public static class PopupPrefabs
{
    public const float CardHeight = 440;
    private const float ButtonsBottom = 36;
    /// <summary>
    /// The message stops 24 units above the button row. With a button height of 80, for example,
    /// this would be 36 + 80 + 24 = 140 units from the card's bottom.
    /// </summary>
    private const float BodyBottom = ButtonsBottom + UiStyle.ButtonHeight + 24;

    /// <summary>
    /// nameof yields just the last part of the name, so the long qualified forms below still give
    /// plain names such as "YesNoPopupWindow".
    /// </summary>
    public static readonly Prefab CommonPopupWindow = new(nameof(Shell.CommonPopupWindow), BuildCommon);
    public static readonly Prefab InfoPopupWindow = new(nameof(Shell.InfoPopupWindow), BuildInfo);
    public static readonly Prefab YesNoPopupWindow = new(nameof(Brenvik.GameComponent.Common.UI.PopupWindow.YesNoPopupWindow), BuildYesNo);
    public static readonly Prefab SimpleMessagePopupWindow = new(nameof(Brenvik.GameComponent.Common.UI.PopupWindow.SimpleMessagePopupWindow), BuildSimple);
    public static readonly Prefab ImageMessagePopupWindow = new(nameof(Brenvik.GameComponent.Common.UI.PopupWindow.ImageMessagePopupWindow), BuildImage);

    /// <summary>
    /// Each read makes a new list around the same Prefab objects. A new popup template has to be
    /// added here by hand to be part of it.
    /// </summary>
    public static IReadOnlyList<Prefab> All =>
        [CommonPopupWindow, InfoPopupWindow, YesNoPopupWindow, SimpleMessagePopupWindow, ImageMessagePopupWindow];

    /// <summary>The parts every popup has, made on a stretched root named after the popup type.</summary>
    public sealed class Frame
    {
        public required RectTransform Root;
        public required Button Mask;
        public required RectTransform Window;
        /// <summary>
        /// Null unless BuildFrame was asked for the overlay.
        /// </summary>
        public GameObject? Overlay;
        /// <summary>
        /// Null when BuildFrame was called with title: false; the builders in this class all keep
        /// the title.
        /// </summary>
        public Text? Title;
        public required Text Body;
    }

    /// <summary>
    /// Makes the shared skeleton without a popup component. The mask, the optional halo and the
    /// card are created in that order as children of the root, so the card comes last and lies over
    /// the other two. Callers add buttons to Window and may move Body's edges afterwards, as
    /// BuildImage does.
    /// </summary>
    public static Frame BuildFrame(string name, float height = CardHeight, bool overlay = false, bool title = true)
    {
        // The root has no parent yet; it is stretched so that it fills whatever it is later placed
        // under.
        var root = UiBuild.Stretch(UiBuild.Node(name, null));
        var mask = UiBuild.DimMask(root);
        GameObject? glow = null;
        if (overlay)
        {
            // A soft halo of the brand colour behind the card, the "overlay" a caller may switch off.
            var halo = UiBuild.Image(root, "OverlayBg", UiStyle.Primary.WithAlpha(0.22f), Shapes.Glow(256));
            UiBuild.Place(halo.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 900), new Vector2(0.5f, 0.5f));
            glow = halo.gameObject;
        }
        var window = UiBuild.Card(root, "Window", UiStyle.Surface);
        UiBuild.Place(window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(UiStyle.PopupWidth, height), new Vector2(0.5f, 0.5f));
        var accent = UiBuild.Image(window, "Accent", UiStyle.Primary, UiStyle.Pill(8));
        // The strip covers 18 to 26 units below the card's top, which keeps it clear of the title
        // starting at 44.
        UiBuild.Place(accent.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(72, 8), new Vector2(0.5f, 1));
        Text? titleText = null;
        if (title)
        {
            titleText = UiBuild.Label(window, "Title", "", UiStyle.FontTitle, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
            UiBuild.TopRow(titleText.rectTransform, 44, 56, 80);
        }
        var body = UiBuild.Label(window, "Body", "", UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleCenter);
        body.lineSpacing = 1.1f;
        // Long messages shrink from the normal body size down to 18 to fit the box, because the
        // card's height doesn't follow its text.
        body.resizeTextForBestFit = true;
        body.resizeTextMinSize = 18;
        body.resizeTextMaxSize = UiStyle.FontBody;
        var br = body.rectTransform;
        br.anchorMin = Vector2.Zero;
        br.anchorMax = Vector2.One;
        // With the anchors on opposite corners, offsets are insets: positive at the lower left,
        // negative at the upper right. With a title, the message starts 112 below the top, under
        // the title row that ends at 44 + 56 = 100. On the default card that leaves 440 - 112 =
        // 328 units, less BodyBottom, for text.
        br.offsetMin = new Vector2(UiStyle.Padding + 4, BodyBottom);
        br.offsetMax = new Vector2(-UiStyle.Padding - 4, title ? -112 : -44);
        return new Frame { Root = root, Mask = mask, Window = window, Overlay = glow, Title = titleText, Body = body };
    }

    /// <summary>A row of equal pill buttons along the card's bottom; hidden containers give their room to the others.</summary>
    public static RectTransform ButtonRow(RectTransform window)
    {
        var row = UiBuild.Node("Buttons", window);
        row.anchorMin = Vector2.Zero;
        row.anchorMax = new Vector2(1, 0);
        row.pivot = new Vector2(0.5f, 0);
        row.anchoredPosition = new Vector2(0, ButtonsBottom);
        // The row is anchored across the card's full width, so a negative width here means the
        // card's width less one padding on each side.
        row.sizeDelta = new Vector2(-2 * UiStyle.Padding, UiStyle.ButtonHeight);
        UiBuild.Row(row, UiStyle.Spacing);
        return row;
    }

    /// <summary>A container in the row holding one button that fills it.</summary>
    public static (GameObject Container, Button Button) RowButton(RectTransform row, string name, string label, UiButtonKind kind)
    {
        // The container, not the button, is the row's layout child. Switching the container off
        // closes the gap in the row, while switching off just the button would leave its slot
        // empty.
        var container = UiBuild.Node(name + "Container", row);
        var button = UiBuild.Button(container, name, label, kind);
        UiBuild.Stretch(button.rectTransform);
        return (container.gameObject, button);
    }

    public static (GameObject Container, Button Button) CornerClose(RectTransform window)
    {
        var container = UiBuild.Node("XCloseButtonContainer", window);
        // Anchor and pivot are both the top right corner, so the 64-unit square stays 20 units in
        // from both edges at any card height.
        UiBuild.Place(container, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(64, 64), new Vector2(1, 1));
        var x = UiBuild.CloseButton(container);
        UiBuild.Stretch(x.rectTransform);
        return (container.gameObject, x);
    }

    private static GameObject BuildCommon()
    {
        var f = BuildFrame(nameof(Shell.CommonPopupWindow), overlay: true);
        var row = ButtonRow(f.Window);
        // Creation order sets the order in the row, so cancel comes before OK.
        var cancel = RowButton(row, "CancelButton", Shell.CommonPopupWindow.NO_TEXT, UiButtonKind.Secondary);
        var ok = RowButton(row, "OkButton", Shell.CommonPopupWindow.OK_TEXT, UiButtonKind.Primary);
        var x = CornerClose(f.Window);
        // The component goes on the root once the parts exist, and its fields are filled by
        // reference. A part left out here stays at the component's own default.
        var p = f.Root.gameObject.AddComponent<Shell.CommonPopupWindow>();
        p.windowTransform = f.Window;
        p.windowBackImage = f.Mask.image;
        p.mask = f.Mask;
        p.overlayBg = f.Overlay;
        p.titleText = f.Title;
        p.bodyText = f.Body;
        p.okButtonContainer = ok.Container;
        p.okButton = ok.Button;
        p.cancelButtonContainer = cancel.Container;
        p.cancelButton = cancel.Button;
        p.xCloseButtonContainer = x.Container;
        p.xCloseButton = x.Button;
        return f.Root.gameObject;
    }

    private static GameObject BuildInfo()
    {
        var f = BuildFrame(nameof(Shell.InfoPopupWindow), overlay: true);
        var row = ButtonRow(f.Window);
        var ok = RowButton(row, "OkButton", Shell.CommonPopupWindow.OK_TEXT, UiButtonKind.Primary);
        // This has the wiring of BuildCommon without a cancel button or corner X, so no fields for
        // those are set.
        var p = f.Root.gameObject.AddComponent<Shell.InfoPopupWindow>();
        p.windowTransform = f.Window;
        p.windowBackImage = f.Mask.image;
        p.mask = f.Mask;
        p.overlayBg = f.Overlay;
        p.titleText = f.Title;
        p.bodyText = f.Body;
        p.okButtonContainer = ok.Container;
        p.okButton = ok.Button;
        return f.Root.gameObject;
    }

    private static GameObject BuildYesNo()
    {
        // No overlay is requested, so Frame.Overlay is null and there is no halo to hand over.
        var f = BuildFrame(nameof(Brenvik.GameComponent.Common.UI.PopupWindow.YesNoPopupWindow));
        var row = ButtonRow(f.Window);
        var no = RowButton(row, "NoButton", Shell.CommonPopupWindow.NO_TEXT, UiButtonKind.Secondary);
        var yes = RowButton(row, "YesButton", Shell.CommonPopupWindow.YES_TEXT, UiButtonKind.Primary);
        var x = CornerClose(f.Window);
        var p = f.Root.gameObject.AddComponent<YesNoPopupWindow>();
        p.windowTransform = f.Window;
        p.windowBackImage = f.Mask.image;
        p.mask = f.Mask;
        p.titleText = f.Title;
        p.messageText = f.Body;
        // This popup receives the buttons themselves, not their containers, unlike BuildCommon.
        // Hiding one through these fields therefore doesn't make the other wider.
        p.yesButton = yes.Button;
        p.noButton = no.Button;
        p.xCloseButton = x.Button;
        return f.Root.gameObject;
    }

    private static GameObject BuildSimple()
    {
        var f = BuildFrame(nameof(Brenvik.GameComponent.Common.UI.PopupWindow.SimpleMessagePopupWindow));
        var row = ButtonRow(f.Window);
        var ok = RowButton(row, "OkButton", Shell.CommonPopupWindow.OK_TEXT, UiButtonKind.Primary);
        var x = CornerClose(f.Window);
        var p = f.Root.gameObject.AddComponent<SimpleMessagePopupWindow>();
        p.windowTransform = f.Window;
        p.windowBackImage = f.Mask.image;
        p.mask = f.Mask;
        p.titleText = f.Title;
        p.messageText = f.Body;
        p.okButton = ok.Button;
        p.xCloseButton = x.Button;
        return f.Root.gameObject;
    }

    private static GameObject BuildImage()
    {
        // The card is taller to make room for the picture. The message keeps nearly the usual
        // space: 760 - 436 = 324 units before BodyBottom, against 440 - 112 = 328 on the default
        // card.
        var f = BuildFrame(nameof(Brenvik.GameComponent.Common.UI.PopupWindow.ImageMessagePopupWindow), height: 760);
        // The picture sits between the title and the message; its height follows the downloaded picture.
        var area = UiBuild.Node("Picture", f.Window);
        area.anchorMin = area.anchorMax = new Vector2(0.5f, 1);
        area.pivot = new Vector2(0.5f, 1);
        area.anchoredPosition = new Vector2(0, -116);
        area.sizeDelta = new Vector2(UiStyle.PopupWidth - 2 * UiStyle.Padding, 300);
        var rounded = UiBuild.Panel(area, "Frame", UiStyle.SurfaceRaised, UiStyle.RadiusMedium, raycast: false);
        UiBuild.Stretch(rounded.rectTransform);
        // The area gets a column layout below. Without this flag the frame would be stacked as a
        // row of its own beside the picture instead of staying stretched behind it.
        rounded.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        // Cuts off whatever part of the picture reaches beyond the 300-unit area.
        area.gameObject.AddComponent<RectMask2D>();
        // Laid out at the area's width and its own preferred height, centred: a tall picture is cropped, never squashed.
        UiBuild.Column(area, 0, 0, TextAnchor.MiddleCenter);
        var raw = UiBuild.Node("RawImage", area).gameObject.AddComponent<RawImage>();
        raw.raycastTarget = false;
        var layout = raw.gameObject.AddComponent<LayoutElement>();
        // Starting height, equal to the area's, so the picture exactly fills it until another
        // height is set.
        layout.preferredHeight = 300;
        // Replaces the inset from BuildFrame. The picture area ends at 116 + 300 = 416 below the
        // top, so the message starts 20 units under it.
        f.Body.rectTransform.offsetMax = new Vector2(-UiStyle.Padding - 4, -436);
        var badge = UiBuild.Image(f.Window, "NewIcon", UiStyle.Danger, UiStyle.Pill(40));
        // Sits in the top left corner, opposite the X, so the two can show together.
        UiBuild.Place(badge.rectTransform, new Vector2(0, 1), new Vector2(24, -24), new Vector2(84, 40), new Vector2(0, 1));
        var badgeText = UiBuild.Label(badge.transform, "Text", "NEW", UiStyle.FontCaption, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(badgeText.rectTransform);
        var row = ButtonRow(f.Window);
        var ok = RowButton(row, "OkButton", Shell.CommonPopupWindow.OK_TEXT, UiButtonKind.Primary);
        var x = CornerClose(f.Window);
        var p = f.Root.gameObject.AddComponent<ImageMessagePopupWindow>();
        p.windowTransform = f.Window;
        p.windowBackImage = f.Mask.image;
        p.mask = f.Mask;
        p.titleText = f.Title;
        p.messageText = f.Body;
        p.okButton = ok.Button;
        p.xCloseButton = x.Button;
        p.rawImage = raw;
        p.newIcon = badge.gameObject;
        return f.Root.gameObject;
    }
}
