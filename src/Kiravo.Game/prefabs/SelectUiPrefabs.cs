/*
 * Builds UI object trees in code and wires their nodes into the script fields that drive them. The
 * popup frame holds two tabs and two scrolling pages, and it carries the cell prefabs as templates
 * rather than filling the pages here. The in-game panel is made the same way, with two sideways
 * strips and its own pair of cell templates. Cell positions come from SelectUiGrid, which the
 * pages and strips put on their content node and which places and resizes the active children in
 * each LateUpdate. Parts that depend on state are built once and switched on or off later through
 * the references stored in the cell scripts.
 */
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Shell;
using Kiravo.Themes;

namespace Kiravo.Prefabs;

/// <summary>
/// Templates of the look choosers: the home screen's <see cref="SelectUIPopup"/> with its cells, the
/// change-look button, and the game scene's panel of themes and backgrounds.
/// </summary>
public static class SelectUiPrefabs
{
    public const string PopupTitle = "Choose your look";
    private const float PopupHeight = 940;
    /// <summary>
    /// Width left between the side margins of 28 that the tabs and the pages keep inside the
    /// window. Change it together with the 28 used in BuildPopup and Page.
    /// </summary>
    private const float Inner = UiStyle.PopupWidth - 2 * 28;
    /// <summary>
    /// Height is shared between the picture, whose centre is 58 below the top, and a caption row
    /// from 122 to 156. The grid forces this size on each cell, so the offsets in both theme cell
    /// builders have to fit it.
    /// </summary>
    private static readonly Vector2 ThemeCell = new(132, 172);
    private const float GridPad = 18;
    /// <summary>
    /// One card fills the page width less the grid padding on both sides, so the background list
    /// needs no sideways spacing. The slot and text offsets in BuildBgItem are worked out for the
    /// height of 318.
    /// </summary>
    private static readonly Vector2 BgCell = new(Inner - 2 * GridPad, 318);

    /// <summary>
    /// BuildPopup reads the item prefabs declared below, and static fields are set from top to
    /// bottom, so the builder must not run before this class has finished initialising.
    /// </summary>
    public static readonly Prefab Popup = new(nameof(SelectUIPopup), BuildPopup);
    public static readonly Prefab ThemeItem = new(nameof(SelectUIItem), BuildThemeItem);
    public static readonly Prefab MoreThemeItem = new("SelectMoreItem", BuildMoreThemeItem);
    public static readonly Prefab BgItem = new(nameof(SelectBGItem), BuildBgItem);
    public static readonly Prefab MoreBgItem = new("SelectMoreBGItem", BuildMoreBgItem);
    /// <summary>
    /// Both in-game cells share one builder and one script; the flag picks the shape and the way
    /// the picture is fitted.
    /// </summary>
    public static readonly Prefab GameThemeItem = new(nameof(SelectGameThemeItem), () => BuildGameItem(false));
    public static readonly Prefab GameBgItem = new("SelectGameBGItem", () => BuildGameItem(true));

    // ---- popup ----

    private static GameObject BuildPopup()
    {
        // The frame supplies the window, mask and title. Its standard body is switched off below
        // because the tabs and pages hang directly from the window instead.
        var f = PopupPrefabs.BuildFrame(nameof(SelectUIPopup), PopupHeight, overlay: true);
        if (f.Title is not null) f.Title.text = PopupTitle;
        f.Body.gameObject.SetActive(false);
        var p = f.Root.gameObject.AddComponent<SelectUIPopup>();
        p.windowTransform = f.Window;
        p.windowBackImage = f.Mask.image;

        // Two pill tabs under the title.
        var tabs = UiBuild.Node("Tabs", f.Window);
        // The row starts at 112 and is 64 high, so it ends at 176. Page begins its scroll area at
        // 192, which leaves a gap of 16; move both together.
        UiBuild.TopRow(tabs, 112, 64, 28);
        var track = UiBuild.Image(tabs, "Track", UiStyle.Background.WithAlpha(0.7f), UiStyle.Pill(64));
        UiBuild.Stretch(track.rectTransform);
        p.tabListIcon = Tab(tabs, "TabThemes", "Themes", 0);
        p.tabListBg = Tab(tabs, "TabBackgrounds", "Backgrounds", 1);

        // The sideways gap is whatever three cells leave over: the inner width less 36 of padding
        // and 396 of cells, halved because three columns have two gaps. The outer cells therefore
        // end exactly at the padding.
        var (iconPage, iconContent) = Page(f.Window, "ListIcon", columns: 3, ThemeCell, new Vector2((Inner - 2 * GridPad - 3 * ThemeCell.X) / 2, 18));
        var (bgPage, bgContent) = Page(f.Window, "ListBG", columns: 1, BgCell, new Vector2(0, 18));
        p.listIconParent = iconPage;
        p.listUIContainer = iconContent;
        p.listBGParent = bgPage;
        p.listBGContainer = bgContent;
        // Both pages occupy the same rectangle, so one has to be off from the start or the two
        // lists would overlap.
        bgPage.SetActive(false);

        var row = PopupPrefabs.ButtonRow(f.Window);
        var done = PopupPrefabs.RowButton(row, "DoneButton", "Done", UiButtonKind.Primary);
        var x = PopupPrefabs.CornerClose(f.Window);
        // The two ways out are wired differently: the Done button is handed to the popup as
        // btnClose, while the corner cross calls OnClose directly through a listener added here.
        p.btnClose = done.Button;
        x.Button.onClick.AddListener(p.OnClose);

        // The popup gets prefabs, not finished cells. The two "more" templates are separate
        // because they carry only a button and no cell script.
        p.itemTemplate = ThemeItem;
        p.moreItemTemplate = MoreThemeItem;
        p.bgItemTemplate = BgItem;
        p.moreBGItemTemplate = MoreBgItem;
        return f.Root.gameObject;
    }

    /// <summary>
    /// Builds one half of the tab row: index 0 spans anchors 0 to 0.5 and index 1 spans 0.5 to 1.
    /// Each tab holds an active and an inactive version of the same label, and TabHeader receives
    /// both so that it can swap them.
    /// </summary>
    private static TabHeader Tab(RectTransform tabs, string name, string label, int index)
    {
        var node = UiBuild.Node(name, tabs);
        node.anchorMin = new Vector2(index * 0.5f, 0);
        node.anchorMax = new Vector2(index * 0.5f + 0.5f, 1);
        // Takes 8 off each dimension, so the track shows around the pill. The 64 high row leaves
        // 56, the height given to the active pill's sprite; change the two numbers together.
        node.sizeDelta = new Vector2(-8, -8);
        // An invisible picture that takes the taps for the whole tab, whichever of the two looks
        // is showing.
        var hit = UiBuild.Image(node, "Hit", Color.clear, null, raycast: true);
        UiBuild.Stretch(hit.rectTransform);
        var on = UiBuild.Image(node, "Active", UiStyle.Primary, UiStyle.Pill(56));
        UiBuild.Stretch(on.rectTransform);
        var onText = UiBuild.Label(on.transform, "Text", label, UiStyle.FontCaption + 2, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(onText.rectTransform);
        var off = UiBuild.Node("InActive", node);
        UiBuild.Stretch(off);
        var offText = UiBuild.Label(off, "Text", label, UiStyle.FontCaption + 2, UiStyle.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(offText.rectTransform);
        var header = node.gameObject.AddComponent<TabHeader>();
        header.objActive = on.gameObject;
        header.objInActive = off.gameObject;
        header.text = onText;
        var button = node.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        // The target picture is fully clear, so a tint would have nothing to show; the look
        // changes by swapping the two nodes.
        button.transition = Selectable.Transition.None;
        header.button = button;
        // Both looks are built switched on, so the header is given a definite state before the
        // popup chooses a tab.
        header.setActive(false);
        return header;
    }

    /// <summary>
    /// Makes one scrolling list inside the window and returns the scroll object, which is toggled
    /// to show or hide the page, and its content, which receives the cells. The bottom offset keeps
    /// the list clear of the button row, and the top offset keeps it below the tabs.
    /// </summary>
    private static (GameObject Page, RectTransform Content) Page(RectTransform window, string name, int columns, Vector2 cell, Vector2 spacing)
    {
        var (scroll, content) = UiBuild.ScrollView(window, name, new Vector2(28, 36 + UiStyle.ButtonHeight + 16), new Vector2(-28, -192));
        // The height of 100 only holds until the grid's first LateUpdate, which sets it from the
        // active cells. Four theme cells in three columns make two rows: 36 of padding, 344 of
        // cells and 18 of spacing give 398. The grid leaves the width alone here.
        content.sizeDelta = new Vector2(0, 100);
        var grid = content.gameObject.AddComponent<SelectUiGrid>();
        grid.columns = columns;
        grid.cellSize = cell;
        grid.spacing = spacing;
        // Room for a selected cell to grow without being cut at the top.
        grid.padding = GridPad;
        return (scroll.gameObject, content);
    }

    // ---- popup cells ----

    private static GameObject BuildThemeItem()
    {
        var root = UiBuild.Node(nameof(SelectUIItem), null);
        root.sizeDelta = ThemeCell;
        var cell = root.gameObject.AddComponent<SelectUIItem>();
        // Added first so that it is drawn behind the picture. At 150 across and centred 58 below
        // the top, it rises 17 above the cell, which the grid padding of 18 just covers. Enlarging
        // the glow means enlarging GridPad too.
        var glow = UiBuild.Image(root, "SelectBack", UiStyle.Accent.WithAlpha(0.55f), Shapes.Glow(128));
        UiBuild.Place(glow.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var ring = UiBuild.Image(glow.transform, "Ring", UiStyle.Accent, UiStyle.Ring(0.08f));
        UiBuild.Place(ring.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(114, 114), new Vector2(0.5f, 0.5f));
        // The ring is a child of the glow, so this one switch hides both, and selectBack is enough
        // to show them again.
        glow.gameObject.SetActive(false);
        cell.selectBack = glow.gameObject;

        // Has no sprite yet; the cell script gets the image and supplies the picture. The disc of
        // 104 lies inside the ring of 114, so 5 units of space and ring remain around it.
        var icon = UiBuild.Image(root, "Item", Color.white, null, raycast: true);
        UiBuild.Place(icon.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(104, 104), new Vector2(0.5f, 0.5f));
        icon.preserveAspect = true;
        cell.item = icon;
        var button = icon.gameObject.AddComponent<Button>();
        button.targetGraphic = icon;
        button.colors = UiStyle.ButtonColors;
        cell.button = button;

        cell.iconLock = LockBadge(icon.transform, 104);
        cell.caption = UiBuild.Label(root, "Caption", "", UiStyle.FontCaption - 2, UiStyle.TextSecondary);
        // The picture ends 110 below the top (58 plus half of 104), so the caption row at 122
        // starts 12 under it.
        UiBuild.TopRow(cell.caption.rectTransform, 122, 34);

        // Added after the picture because it overlaps the upper right of it: later siblings lie on
        // top and receive the tap first. It starts hidden and is reached through buttonDelete.
        var del = UiBuild.Image(root, "Delete", UiStyle.Danger, UiStyle.Circle, raycast: true);
        UiBuild.Place(del.rectTransform, new Vector2(0.5f, 1), new Vector2(40, -16), new Vector2(40, 40), new Vector2(0.5f, 0.5f));
        var cross = UiBuild.Image(del.transform, "Icon", UiStyle.TextPrimary, UiStyle.Cross);
        UiBuild.Stretch(cross.rectTransform, 2);
        var delButton = del.gameObject.AddComponent<Button>();
        delButton.targetGraphic = del;
        delButton.colors = UiStyle.ButtonColors;
        del.gameObject.SetActive(false);
        cell.buttonDelete = delButton;
        return root.gameObject;
    }

    /// <summary>A dimmed disc with a padlock over a picture of the given size.</summary>
    private static GameObject LockBadge(Transform parent, float size)
    {
        var shade = UiBuild.Image(parent, "IconLock", new Color(0.03f, 0.03f, 0.1f, 0.55f), UiStyle.Circle);
        UiBuild.Place(shade.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var badge = UiBuild.Image(shade.transform, "Badge", UiStyle.Surface, UiStyle.Circle);
        // The inner sizes scale with the picture. For 104, the badge is about 48 across and the
        // padlock is inset by about 6 on each side.
        UiBuild.Place(badge.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.46f, size * 0.46f), new Vector2(0.5f, 0.5f));
        var padlock = UiBuild.Image(badge.transform, "Lock", UiStyle.Accent, ThemeArt.Lock());
        UiBuild.Stretch(padlock.rectTransform, size * 0.06f);
        return shade.gameObject;
    }

    /// <summary>
    /// Copies the disc size, centre and caption row of BuildThemeItem so that it lines up with the
    /// theme cells in the same grid. It has no cell script, so whoever places it has to find the
    /// Button on the disc and add the listener.
    /// </summary>
    private static GameObject BuildMoreThemeItem()
    {
        var root = UiBuild.Node("SelectMoreItem", null);
        root.sizeDelta = ThemeCell;
        var disc = UiBuild.Image(root, "Disc", UiStyle.SurfaceRaised, UiStyle.Circle, raycast: true);
        UiBuild.Place(disc.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(104, 104), new Vector2(0.5f, 0.5f));
        var dashes = UiBuild.Image(disc.transform, "Dashes", UiStyle.Primary, ThemeArt.DashedRing());
        UiBuild.Stretch(dashes.rectTransform);
        var plus = UiBuild.Image(disc.transform, "Plus", UiStyle.Primary, ThemeArt.Plus());
        UiBuild.Stretch(plus.rectTransform, 30);
        var button = disc.gameObject.AddComponent<Button>();
        button.targetGraphic = disc;
        button.colors = UiStyle.ButtonColors;
        var caption = UiBuild.Label(root, "Caption", "Your image", UiStyle.FontCaption - 2, UiStyle.Primary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(caption.rectTransform, 122, 34);
        return root.gameObject;
    }

    /// <summary>
    /// Builds one background card in layers, from back to front: the two card looks, the clear
    /// select area, the three picture slots, the texts, the lock and the remove button. The order
    /// matters, because later siblings cover earlier ones and take their taps.
    /// </summary>
    private static GameObject BuildBgItem()
    {
        var root = UiBuild.Node(nameof(SelectBGItem), null);
        root.sizeDelta = BgCell;
        var cell = root.gameObject.AddComponent<SelectBGItem>();
        var container = UiBuild.Node("BgContainer", root);
        UiBuild.Stretch(container);
        cell.bgContainer = container.gameObject;
        var unselected = UiBuild.Panel(container, "BgUnSelected", UiStyle.SurfaceRaised, UiStyle.RadiusMedium, raycast: false);
        UiBuild.Stretch(unselected.rectTransform);
        var selected = UiBuild.Node("BgSelected", container);
        UiBuild.Stretch(selected);
        // The negative inset makes the halo larger than the card by the blur width, so the soft
        // edge falls outside the frame.
        var halo = UiBuild.Image(selected, "Halo", UiStyle.Primary.WithAlpha(0.5f), UiStyle.SoftShadow(UiStyle.RadiusMedium));
        UiBuild.Stretch(halo.rectTransform, -UiStyle.ShadowBlur);
        var frame = UiBuild.Panel(selected, "Frame", UiStyle.Primary, UiStyle.RadiusMedium, raycast: false);
        UiBuild.Stretch(frame.rectTransform);
        // Covers all but 4 units of the coloured frame, which leaves a border. The radius is
        // reduced by the same 4 so that the inner and outer corners stay parallel; change both
        // together.
        var fill = UiBuild.Panel(selected, "Fill", UiStyle.SurfaceRaised, UiStyle.RadiusMedium - 4, raycast: false);
        UiBuild.Stretch(fill.rectTransform, 4);
        // Starts in the unselected state. Halo, frame and fill share this parent, so one switch
        // changes the whole look.
        selected.gameObject.SetActive(false);
        cell.bgSelected = selected.gameObject;
        cell.bgUnSelected = unselected.gameObject;

        // The whole card selects; the pick and remove buttons sit above it.
        var hit = UiBuild.Image(root, "BtnSelect", Color.clear, null, raycast: true);
        UiBuild.Stretch(hit.rectTransform);
        var select = hit.gameObject.AddComponent<Button>();
        select.targetGraphic = hit;
        select.transition = Selectable.Transition.None;
        cell.btnSelect = select;

        // Three slots and two gaps take 426 units across. With the top margin of 16, the slots end
        // at 246 of the card's 318, leaving 72 for the line of text below.
        const float slotW = 134, slotH = 230, gap = 12;
        var images = new Image[3];
        var picks = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres the row on the card: with a step of 146, the slots sit at -146, 0 and 146.
            float x = (i - 1) * (slotW + gap);
            // Raycast is off so that a tap on the slot panel passes through to the select area
            // underneath.
            var slot = UiBuild.Panel(root, "Slot" + (i + 1), UiStyle.Background, UiStyle.RadiusSmall, raycast: false);
            UiBuild.Place(slot.rectTransform, new Vector2(0.5f, 1), new Vector2(x, -16), new Vector2(slotW, slotH), new Vector2(0.5f, 1));
            var pic = UiBuild.Image(slot.transform, "Bg" + (i + 1), Color.white, null);
            UiBuild.Stretch(pic.rectTransform, 3);
            images[i] = pic;
            // A nearly clear button over the slot. While it is active, it takes the tap before the
            // card's select area does; it starts hidden, so a fresh card can only be selected.
            var pick = UiBuild.Image(slot.transform, "BtnSelectBg" + (i + 1), new Color(1, 1, 1, 0.04f), UiStyle.Rounded(UiStyle.RadiusSmall), raycast: true);
            UiBuild.Stretch(pick.rectTransform);
            var dashes = UiBuild.Image(pick.transform, "Ring", UiStyle.Primary.WithAlpha(0.8f), ThemeArt.DashedRing());
            UiBuild.Place(dashes.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0.5f, 0.5f));
            var plus = UiBuild.Image(dashes.transform, "Plus", UiStyle.Primary, ThemeArt.Plus());
            UiBuild.Stretch(plus.rectTransform, 16);
            var b = pick.gameObject.AddComponent<Button>();
            b.targetGraphic = pick;
            b.colors = UiStyle.ButtonColors;
            pick.gameObject.SetActive(false);
            picks[i] = b;
        }
        (cell.bg1, cell.bg2, cell.bg3) = (images[0], images[1], images[2]);
        (cell.btnSelectBg1, cell.btnSelectBg2, cell.btnSelectBg3) = (picks[0], picks[1], picks[2]);

        // The caption is tied to the left corner and the info text to the right one. Their widths
        // of 220 and 280 plus two margins of 22 need a card at least 544 wide, or the two would
        // run into each other.
        cell.caption = UiBuild.Label(root, "Caption", "", UiStyle.FontCaption, UiStyle.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        UiBuild.Place(cell.caption.rectTransform, new Vector2(0, 0), new Vector2(22, 14), new Vector2(220, 40), new Vector2(0, 0));
        cell.textInfo = UiBuild.Label(root, "TextInfo", SelectBGItem.SELECT_TEXT, UiStyle.FontCaption - 2, UiStyle.TextSecondary, TextAnchor.MiddleRight);
        UiBuild.Place(cell.textInfo.rectTransform, new Vector2(1, 0), new Vector2(-22, 14), new Vector2(280, 40), new Vector2(1, 0));

        var lockRoot = UiBuild.Node("IconLock", root);
        // Half the slot height below the slots' top edge puts the centre at -131, the middle of
        // the picture row.
        UiBuild.Place(lockRoot, new Vector2(0.5f, 1), new Vector2(0, -16 - slotH / 2), new Vector2(88, 88), new Vector2(0.5f, 0.5f));
        var badge = UiBuild.Image(lockRoot, "Badge", UiStyle.Surface.WithAlpha(0.92f), UiStyle.Circle);
        UiBuild.Stretch(badge.rectTransform);
        var padlock = UiBuild.Image(badge.transform, "Lock", UiStyle.Accent, ThemeArt.Lock());
        UiBuild.Stretch(padlock.rectTransform, 14);
        lockRoot.gameObject.SetActive(false);
        cell.iconLock = lockRoot.gameObject;

        // Added last so that nothing on the card covers it and a tap here does not select the
        // card. It is centred just outside the top right corner.
        var remove = UiBuild.Image(root, "BtnRemove", UiStyle.Danger, UiStyle.Circle, raycast: true);
        UiBuild.Place(remove.rectTransform, new Vector2(1, 1), new Vector2(6, 6), new Vector2(44, 44), new Vector2(0.5f, 0.5f));
        var cross = UiBuild.Image(remove.transform, "Icon", UiStyle.TextPrimary, UiStyle.Cross);
        UiBuild.Stretch(cross.rectTransform, 2);
        var removeButton = remove.gameObject.AddComponent<Button>();
        removeButton.targetGraphic = remove;
        removeButton.colors = UiStyle.ButtonColors;
        remove.gameObject.SetActive(false);
        cell.btnRemove = removeButton;
        return root.gameObject;
    }

    /// <summary>
    /// The same size as a background card, so it fits the same list. The whole card is the button,
    /// and as with the theme version, its listener has to be added by whoever places it.
    /// </summary>
    private static GameObject BuildMoreBgItem()
    {
        var root = UiBuild.Node("SelectMoreBGItem", null);
        root.sizeDelta = BgCell;
        var card = UiBuild.Panel(root, "Card", UiStyle.SurfaceRaised, UiStyle.RadiusMedium, raycast: true);
        UiBuild.Stretch(card.rectTransform);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.colors = UiStyle.ButtonColors;
        var dashes = UiBuild.Image(card.transform, "Ring", UiStyle.Primary, ThemeArt.DashedRing());
        // The ring, title and hint are stacked around the card's centre: the ring runs from 94
        // above it to 26 below, the title from 46 to 86 below, and the hint from 89 to 123 below.
        UiBuild.Place(dashes.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 34), new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        var plus = UiBuild.Image(dashes.transform, "Plus", UiStyle.Primary, ThemeArt.Plus());
        UiBuild.Stretch(plus.rectTransform, 32);
        var title = UiBuild.Label(card.transform, "Title", "Your own background", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Place(title.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -66), new Vector2(440, 40), new Vector2(0.5f, 0.5f));
        var hint = UiBuild.Label(card.transform, "Hint", "Three pictures from your gallery", UiStyle.FontCaption, UiStyle.TextSecondary);
        UiBuild.Place(hint.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -106), new Vector2(440, 34), new Vector2(0.5f, 0.5f));
        return root.gameObject;
    }

    // ---- the home screen's button ----

    /// <summary>
    /// The change-look button: a round button whose picture cycles through the theme icons. The home
    /// screen places it and opens the chooser with <see cref="SelectUIPopup.Open"/> from its click; the
    /// scene's popup manager needs <see cref="Popup"/> among its templates.
    /// </summary>
    public static Button BuildSelectUIButton(Transform parent, float size = 96, string name = nameof(SelectUIButton))
    {
        var back = UiBuild.Image(parent, name, UiStyle.SurfaceRaised, UiStyle.Circle, raycast: true);
        back.rectTransform.sizeDelta = new Vector2(size, size);
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.colors = UiStyle.ButtonColors;
        // Starts with the default theme's icon, so the button has a picture before the animation
        // changes it.
        var icon = UiBuild.Image(back.transform, "Icon", Color.white, ThemesContent.GetIcon(DefaultTheme.Id));
        // The inset follows the button size: 96 gives nearly 6 on each side, so the round backing
        // stays visible as a rim.
        UiBuild.Stretch(icon.rectTransform, size * 0.06f);
        icon.preserveAspect = true;
        var animate = icon.gameObject.AddComponent<ImageAnimate>();
        animate.timeChange = 1.2f;
        // Works on the ImageAnimate beside it, which is why that component is added first and
        // passed on.
        var cycler = icon.gameObject.AddComponent<SelectUIButton>();
        cycler.imageAnimate = animate;
        return button;
    }

    // ---- the game scene's panel ----

    /// <summary>
    /// The panel over the board that waits with the start tile: a row of themes and a row of
    /// backgrounds on a soft card below the score. The controller hides it at the first touch.
    /// </summary>
    public static GameObject BuildGamePanel(Transform canvas, GameController play, GameThemesConfig? config = null)
    {
        // Anchored to the full width of the canvas top: the width of -36 means 36 less than the
        // canvas, and the panel hangs 252 below the top edge. The rows inside are fixed offsets
        // within its height of 372, the last strip ending at 362.
        var root = UiBuild.Node(nameof(SelectGameThemeController), canvas);
        root.anchorMin = new Vector2(0, 1);
        root.anchorMax = new Vector2(1, 1);
        root.pivot = new Vector2(0.5f, 1);
        root.anchoredPosition = new Vector2(0, -252);
        root.sizeDelta = new Vector2(-36, 372);
        var card = UiBuild.Card(root, "Card", UiStyle.Surface.WithAlpha(0.92f), UiStyle.RadiusLarge);
        UiBuild.Stretch(card);

        var themeLabel = UiBuild.Label(root, "ThemeLabel", "Theme", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleLeft, FontStyle.Bold);
        UiBuild.TopRow(themeLabel.rectTransform, 14, 34, 26);
        // Sized so the five built-in themes fit the card without scrolling; more scroll.
        var themes = Strip(root, "Themes", 50, 118, new Vector2(96, 96));
        var bgLabel = UiBuild.Label(root, "BackgroundLabel", "Background", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleLeft, FontStyle.Bold);
        UiBuild.TopRow(bgLabel.rectTransform, 176, 34, 26);
        var bgs = Strip(root, "Backgrounds", 212, 150, new Vector2(82, 140));

        // The panel and the game controller are linked in both directions: the script gets the
        // controller, and the controller gets the root object to switch off. The controller must
        // therefore exist before this call; config may be null and is passed on as it is.
        var panel = root.gameObject.AddComponent<SelectGameThemeController>();
        panel.gameController = play;
        panel.config = config;
        panel.themeContainer = themes;
        panel.bgContainer = bgs;
        panel.itemTemplate = GameThemeItem;
        panel.bgItemTemplate = GameBgItem;
        play.selectGameThemeController = root.gameObject;
        return root.gameObject;
    }

    /// <summary>
    /// Builds a row that scrolls sideways and returns the content node that the cells go into. One
    /// node serves as viewport, mask and scroll object, so cells beyond its edges are cut off.
    /// </summary>
    private static RectTransform Strip(RectTransform root, string name, float top, float height, Vector2 cell)
    {
        var view = UiBuild.Node(name, root);
        UiBuild.TopRow(view, top, height, 12);
        // A clear picture that catches drags starting in the gaps between cells, where there is no
        // other target.
        UiBuild.Stretch(UiBuild.Image(view, "Hit", Color.clear, null, raycast: true).rectTransform);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        scroll.viewport = view;
        var content = UiBuild.Node("Content", view);
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        // Pinned to the left edge, so that when the grid changes the width, the row grows to the
        // right and the first cell stays put. The starting width of 100 is replaced in the grid's
        // LateUpdate.
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(100, 0);
        var grid = content.gameObject.AddComponent<SelectUiGrid>();
        grid.singleRow = true;
        grid.cellSize = cell;
        grid.spacing = new Vector2(12, 0);
        // Centres the cells vertically, and the same padding is used at both ends of the row. The
        // theme strip gets (118 - 96) / 2 = 11, so five themes need 22 + 480 + 48 = 550 units; the
        // background strip gets 5.
        grid.padding = (height - cell.Y) / 2;
        scroll.content = content;
        return content;
    }

    /// <summary>
    /// Sets no size on the root, because the strip's grid gives each cell its size. The children
    /// stretch or centre themselves, so they follow whatever the strip asks for.
    /// </summary>
    private static GameObject BuildGameItem(bool background)
    {
        var root = UiBuild.Node(background ? "SelectGameBGItem" : nameof(SelectGameThemeItem), null);
        var cell = root.gameObject.AddComponent<SelectGameThemeItem>();
        cell.isBackground = background;
        var shape = background ? UiStyle.Rounded(UiStyle.RadiusSmall) : UiStyle.Circle;
        var selected = UiBuild.Image(root, "Selected", UiStyle.Accent, shape);
        UiBuild.Stretch(selected.rectTransform);
        // The radius of 48 is half the 96 wide theme cell, which keeps the glow round; it has to
        // follow that size if the strip's cell changes.
        var glow = UiBuild.Image(root, "Selected2", UiStyle.Accent.WithAlpha(0.5f), UiStyle.SoftShadow(background ? UiStyle.RadiusSmall : 48));
        UiBuild.Stretch(glow.rectTransform, -14);
        // The glow is created after the selection shape but has to lie behind it, or its tint
        // would cover the rim.
        glow.transform.SetAsFirstSibling();
        var image = UiBuild.Image(root, "Image", Color.white, null, raycast: true);
        // The inset of 5 lets the selection shape behind the picture show as a rim.
        UiBuild.Stretch(image.rectTransform, 5);
        // Theme icons keep their proportions inside the disc, while backgrounds are stretched over
        // the whole tall cell.
        image.preserveAspect = !background;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = UiStyle.ButtonColors;
        cell.image = image;
        cell.btnSelect = button;
        cell.selectedObj = selected.gameObject;
        cell.selectedObj2 = glow.gameObject;
        var lockRoot = UiBuild.Node("Lock", root);
        UiBuild.Place(lockRoot, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48), new Vector2(0.5f, 0.5f));
        var badge = UiBuild.Image(lockRoot, "Badge", UiStyle.Surface.WithAlpha(0.9f), UiStyle.Circle);
        UiBuild.Stretch(badge.rectTransform);
        var padlock = UiBuild.Image(badge.transform, "Icon", UiStyle.Accent, ThemeArt.Lock());
        UiBuild.Stretch(padlock.rectTransform, 7);
        cell.lockObj = lockRoot.gameObject;
        // Comes after the references are stored, so the cell already has its objects when it is
        // put into the unselected and unlocked state.
        cell.SetSelected(false);
        cell.SetLocked(false);
        return root.gameObject;
    }
}
