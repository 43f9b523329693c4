/*
 * Creates the nodes, images, labels, buttons, cards, scroll areas and layout groups that screens
 * are put together from. Everything visible starts at Node, which makes an object with a
 * RectTransform; Image and Label add a graphic to it, and Button, Card and the other composites
 * build on those two. Stretch, Place and TopRow then set the rectangle, overwriting anchors,
 * pivot, position and size together, so any nudge to the position has to come after them. The
 * class keeps no state between calls.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Prefabs;

/// <summary>
/// Chooses the colours in UiBuild.Button. Ghost has no case of its own there and takes the default,
/// as would a new kind added without one.
/// </summary>
public enum UiButtonKind { Primary, Secondary, Ghost, Danger }

/// <summary>Builders for the pieces every screen is made of, drawn in <see cref="UiStyle"/>.</summary>
public static class UiBuild
{
    /// <summary>
    /// A 9:16 portrait screen: 640 * 16 / 9 is 1137.78.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(640, 1137.78f);

    /// <summary>
    /// A null parent leaves the node as a root, as Canvas needs.
    /// </summary>
    public static RectTransform Node(string name, Transform? parent)
    {
        // The factory makes the object start with a RectTransform; without it the cast below would
        // fail.
        var go = new GameObject(name, static () => new RectTransform());
        var rt = (RectTransform)go.transform;
        // False keeps the local values instead of preserving the world position, so the node takes
        // on its parent's scale.
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A screen-space canvas at the reference resolution, matched to the screen's width or height.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var rt = Node(name, null);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = rt.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = ReferenceResolution;
        rt.gameObject.AddComponent<CanvasScaleMatchModifier>();
        return canvas;
    }

    /// <summary>
    /// Fills the parent, less the inset on every side. Size is relative to the parent here, so an
    /// inset of 8 makes the rectangle 16 smaller each way, and -4 makes it 8 larger.
    /// </summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return rt;
    }

    /// <summary>
    /// Pins the rectangle to one anchor point, which makes the size absolute. The pivot defaults to
    /// the anchor, so anchor (1, 1) sets the element's own top right corner against the parent's,
    /// and a centred pivot must be asked for.
    /// </summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A top-stretched strip of the given height at a distance from the parent's top.</summary>
    public static RectTransform TopRow(RectTransform rt, float top, float height, float sideInset = 0)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        // Y grows upwards, so a distance down from the top is negative.
        rt.anchoredPosition = new Vector2(0, -top);
        // Width is relative to the parent and height absolute: a side inset of 20 in a 640 wide
        // parent gives 600.
        rt.sizeDelta = new Vector2(-2 * sideInset, height);
        return rt;
    }

    /// <summary>
    /// Leaves the rectangle for the caller to set. Raycasts are off by default, so decoration does
    /// not swallow touches meant for what is behind it.
    /// </summary>
    public static Image Image(Transform parent, string name, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = Node(name, parent).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.raycastTarget = raycast;
        // A sprite with a border is sliced so its corners keep their shape at any size. The type
        // name is qualified because Image alone means the method here.
        if (sprite is not null && sprite.border != Vector4.Zero) img.type = Platform.UI.Image.Type.Sliced;
        return img;
    }

    /// <summary>A rounded panel image.</summary>
    public static Image Panel(Transform parent, string name, Color color, int radius = UiStyle.RadiusMedium, bool raycast = true) =>
        Image(parent, name, color, UiStyle.Rounded(radius), raycast);

    /// <summary>
    /// A card: an empty container holding a soft shadow and a rounded background, both stretched over it;
    /// content goes in as further children. Moving or scaling the container carries all of it.
    /// </summary>
    public static RectTransform Card(Transform parent, string name, Color color, int radius = UiStyle.RadiusLarge, bool shadow = true)
    {
        // The container itself gets no size here; the caller places it and both layers follow.
        var card = Node(name, parent);
        if (shadow)
        {
            var sh = Image(card, "Shadow", UiStyle.Shadow, UiStyle.SoftShadow(radius));
            Stretch(sh.rectTransform, -UiStyle.ShadowBlur);
            // Drops the shadow a little below the card, after Stretch has centred it.
            sh.rectTransform.anchoredPosition = new Vector2(0, -10);
        }
        // Panel takes raycasts by default, so touches on the card stop at its background.
        var bg = Panel(card, "Background", color, radius);
        Stretch(bg.rectTransform);
        return card;
    }

    /// <summary>
    /// A null colour means the primary text colour. The text ignores raycasts, so a tap on a
    /// button's label lands on the button's image.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int size = UiStyle.FontBody, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var t = Node(name, parent).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? UiStyle.TextPrimary;
        t.alignment = align;
        t.fontStyle = style;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// The root is the pill image, which is both the touch target and the graphic the button tints.
    /// The width of 240 is only a starting value that callers can replace through the rectangle.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, UiButtonKind kind = UiButtonKind.Primary,
        float height = UiStyle.ButtonHeight, Sprite? icon = null)
    {
        var (back, fore) = kind switch
        {
            UiButtonKind.Primary => (UiStyle.Primary, UiStyle.TextPrimary),
            UiButtonKind.Secondary => (UiStyle.SurfaceRaised, UiStyle.TextPrimary),
            UiButtonKind.Danger => (UiStyle.Danger, UiStyle.TextPrimary),
            _ => (new Color(1, 1, 1, 0.06f), UiStyle.TextSecondary),
        };
        var img = Image(parent, name, back, UiStyle.Pill(height), raycast: true);
        img.rectTransform.sizeDelta = new Vector2(240, height);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = UiStyle.ButtonColors;
        var text = Label(img.transform, "Text", label, UiStyle.FontButton, fore, TextAnchor.MiddleCenter, FontStyle.Bold);
        Stretch(text.rectTransform, 8);
        if (icon is not null)
        {
            // Icon and label centred together: the label moves right by the icon's width.
            float size = height * 0.42f, gap = 10, shift = (size + gap) / 2;
            // With height 100 the icon is 42 wide and the shift 26. A label 100 wide then spans
            // -24 to 76, and the icon, centred at -60, spans -81 to -39.
            var ic = Image(img.transform, "Icon", fore, icon);
            // Size and style must match those given to Label above, or the icon is placed for a
            // different width. It is measured once, so changing the text later does not move the
            // icon.
            var width = Platform.Rendering.TextMetrics.Measure(label, UiStyle.FontButton, FontStyle.Bold).X;
            Place(ic.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-width / 2 - shift + size / 2 - gap / 2, 0), new Vector2(size, size), new Vector2(0.5f, 0.5f));
            text.rectTransform.anchoredPosition = new Vector2(shift, 0);
        }
        return button;
    }

    /// <summary>A round X button, to be placed in a panel's corner.</summary>
    public static Button CloseButton(Transform parent, string name = "XCloseButton")
    {
        var img = Image(parent, name, UiStyle.SurfaceRaised, UiStyle.Circle, raycast: true);
        img.rectTransform.sizeDelta = new Vector2(64, 64);
        // The cross is inset by 6, so it covers 52 of the button's 64.
        var icon = Image(img.transform, "Icon", UiStyle.TextSecondary, UiStyle.Cross);
        Stretch(icon.rectTransform, 6);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = UiStyle.ButtonColors;
        return button;
    }

    /// <summary>A full-screen black image that blocks touches behind a popup, with a button for taps on it.</summary>
    public static Button DimMask(Transform parent, string name = "Mask")
    {
        var img = Image(parent, name, UiStyle.Dim, null, raycast: true);
        // Reaches 4 past each edge, so no gap shows at the border of the screen.
        Stretch(img.rectTransform, -4);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        // Without this the dim would change tint when tapped.
        button.transition = Selectable.Transition.None;
        return button;
    }

    /// <summary>
    /// A vertically scrolling area over its parent (inset by the two offsets), clipped to itself, that
    /// takes drags anywhere inside; its content grows downwards from the top.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollView(Transform parent, string name, Vector2 offsetMin, Vector2 offsetMax)
    {
        var view = Node(name, parent);
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        view.offsetMin = offsetMin;
        view.offsetMax = offsetMax;
        // An invisible image that catches touches, so a drag can also begin in the gaps between
        // items. It is made before Content so that the items lie above it and get their own taps
        // first.
        Stretch(Image(view, "Hit", Color.clear, null, raycast: true).rectTransform);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = view;
        scroll.scrollSensitivity = 60;
        var content = Node("Content", view);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        // With the pivot on the top edge, added height extends downwards and the first item stays
        // in place. No height is set here; it has to come from the caller or a layout.
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        return (scroll, content);
    }

    /// <summary>
    /// Children get the full width but are not stretched in height, so each keeps its preferred
    /// height, which Height can set.
    /// </summary>
    public static VerticalLayoutGroup Column(RectTransform rt, float spacing = UiStyle.Spacing, int padding = 0, TextAnchor align = TextAnchor.UpperCenter)
    {
        var col = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = spacing;
        col.padding = new RectOffset(padding, padding, padding, padding);
        col.childAlignment = align;
        col.childControlWidth = true;
        col.childControlHeight = true;
        col.childForceExpandWidth = true;
        col.childForceExpandHeight = false;
        return col;
    }

    /// <summary>
    /// Children are expanded both ways: they share out the spare width and fill the row's height.
    /// </summary>
    public static HorizontalLayoutGroup Row(RectTransform rt, float spacing = UiStyle.Spacing, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var row = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = align;
        row.childControlWidth = true;
        row.childControlHeight = true;
        row.childForceExpandWidth = true;
        row.childForceExpandHeight = true;
        return row;
    }

    /// <summary>
    /// Reuses a LayoutElement that is already there, so it can be called again to change the
    /// height. Minimum and preferred are equal, which keeps a crowded layout from squeezing the
    /// element.
    /// </summary>
    public static LayoutElement Height(Component c, float height)
    {
        var le = c.GetComponent<LayoutElement>() ?? c.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = height;
        le.minHeight = height;
        return le;
    }
}
