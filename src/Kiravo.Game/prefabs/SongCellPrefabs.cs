/*
 * Builds the node trees of the song cells in code and wires their labels, images and buttons into
 * the cell components. Each static Prefab holds a builder method; the song, hint and main builders
 * return a detached root, while BuildPopupSong builds straight under a parent and returns the
 * component. BuildSong makes both row kinds from one layout and branches only where locked and
 * unlocked rows differ. The small private helpers create the shared pieces, and their order of
 * calls sets the sibling order. Song names, singers and scores are left empty here for the
 * components to fill, and song cells share one SongUIResources through Resources.
 */
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Prefabs;

/// <summary>
/// The song cell templates: an unlocked song (play, preview, heart), a locked song (video and coin
/// unlock), the song list's hint row, the home screen's main song card and the unlock popup's song.
/// Any screen that implements <see cref="ISceneController"/> can show them in a recycling list.
/// </summary>
public static class SongCellPrefabs
{
    /// <summary>
    /// The height Frame gives the locked and unlocked rows; BuildHint and BuildMain set their own,
    /// 200 and 800. BuildSong hangs its texts from the top edge but its stars from the bottom edge,
    /// so another height changes the distance between them.
    /// </summary>
    public const float RowHeight = 240;
    private const float Inset = 8;

    /// <summary>
    /// Static fields initialise in textual order, so the builders must not run from these
    /// initialisers: they would reach Resources while BackgroundTints, declared below, is still
    /// null. Passing delegates puts the work off until a cell is wanted.
    /// </summary>
    public static readonly Prefab Song = new("SongCell", () => BuildSong(false));
    public static readonly Prefab SongLock = new("SongCellLock", () => BuildSong(true));
    public static readonly Prefab Hint = new("SongCellHint", BuildHint);
    public static readonly Prefab MainSong = new("SongCellMain", BuildMain);

    private static readonly Color[] BackgroundTints =
    [
        Color.FromRgb(38, 44, 92), Color.FromRgb(58, 38, 88), Color.FromRgb(28, 62, 84), Color.FromRgb(72, 38, 70),
    ];

    private static readonly Color[] DiscTints =
    [
        Color.FromRgb(87, 160, 255), Color.FromRgb(178, 120, 255), Color.FromRgb(70, 206, 190), Color.FromRgb(255, 128, 170),
    ];

    /// <summary>The artwork the cells share: a tinted card per group of rows and the state badges.</summary>
    public static SongUIResources Resources()
    {
        // While Shared is set, that same object goes to each caller, so a change made through one
        // cell's resources shows in the others. It also spares baking a texture per tint for each
        // new cell.
        if (SongUIResources.Shared is { } shared) return shared;
        var r = new SongUIResources();
        // The sprites go in the order of BackgroundTints, so an index into this list is an index
        // into the tints.
        foreach (var tint in BackgroundTints) r.defaultBackgroundSpriteList.Add(TintedRounded(tint, UiStyle.RadiusLarge));
        var pill = UiStyle.Pill(36);
        // Slots 0 to 2 hold the same pill sprite and slot 3 holds null, so code that reads this
        // list by index must accept a missing sprite.
        r.stateSpriteList = [pill, pill, pill, null];
        SongUIResources.Shared = r;
        return r;
    }

    /// <summary>A rounded card sprite baked in one colour, so rows can change colour by changing sprite.</summary>
    public static Sprite TintedRounded(Color color, int radius)
    {
        // The white shape supplies only the alpha and the geometry. Each call allocates a new
        // texture, so a caller that needs the same colour often should keep the sprite, as
        // Resources does.
        var white = Shapes.RoundedRect(radius);
        var src = white.texture;
        var tex = new Texture2D(src.width, src.height) { name = "card-" + color };
        var from = src.GetRawData();
        var to = tex.GetRawData();
        // Four bytes make a pixel, with alpha last. The colour goes into transparent pixels too,
        // so blending at the rounded edge cannot pull in a foreign colour. The alpha of the given
        // colour is ignored, and its components must lie in 0 to 1, because the cast truncates
        // without clamping: 0.5 becomes 127.
        for (int i = 0; i < to.Length; i += 4)
        {
            to[i] = (byte)(color.r * 255);
            to[i + 1] = (byte)(color.g * 255);
            to[i + 2] = (byte)(color.b * 255);
            to[i + 3] = from[i + 3];
        }
        // Apply has to follow the loop, which writes into the raw data in place.
        tex.Apply();
        // Rect, pivot, scale and border come from the white sprite, so the corners slice exactly
        // as they do there.
        return Sprite.Create(tex, white.rect, white.pivot, white.pixelsPerUnit, white.border);
    }

    /// <summary>
    /// The second modulo keeps negative indices in range, since % keeps the sign in C#. With four
    /// tints, 5 gives 1, and -1 gives -1, then 3.
    /// </summary>
    public static Color DiscTint(int index) => DiscTints[(index % DiscTints.Length + DiscTints.Length) % DiscTints.Length];

    /// <summary>
    /// Makes the base of a song row. The shadow is added before the background so that it lies
    /// behind it, and callers add their own parts to the root afterwards, on top of both.
    /// </summary>
    private static (RectTransform Root, Image Background) Frame(string name)
    {
        var root = UiBuild.Node(name, null);
        root.sizeDelta = new Vector2(600, RowHeight);
        var shadow = UiBuild.Image(root, "Shadow", UiStyle.Shadow.WithAlpha(0.3f), UiStyle.SoftShadow(UiStyle.RadiusLarge));
        // The inset is smaller than the card's by the blur width, so the soft edge spills out past
        // the card instead of hiding under it. The shift of 6 downwards must come after Stretch,
        // which lays out the whole rectangle.
        UiBuild.Stretch(shadow.rectTransform, Inset - UiStyle.ShadowBlur);
        shadow.rectTransform.anchoredPosition = new Vector2(0, -6);
        // The image colour stays white because the colour is baked into the sprite; a tint here
        // would multiply with it. Raycasts are on because BuildSong puts the row's main button on
        // this image.
        var bg = UiBuild.Image(root, "MainBackground", Color.white, TintedRounded(UiStyle.Surface, UiStyle.RadiusLarge), raycast: true);
        UiBuild.Stretch(bg.rectTransform, Inset);
        return (root, bg);
    }

    /// <summary>
    /// Returns only the disc image. The glow is a sibling with its own copy of the tint, so
    /// recolouring the result leaves the glow as it was, while the note is a child and follows the
    /// disc when it moves or turns.
    /// </summary>
    private static Image Disc(RectTransform parent, Vector2 anchor, Vector2 position, float size, Color tint)
    {
        var halo = UiBuild.Image(parent, "DiscGlow", tint.WithAlpha(0.35f), Shapes.Glow(128));
        UiBuild.Place(halo.rectTransform, anchor, position, new Vector2(size * 1.45f, size * 1.45f), new Vector2(0.5f, 0.5f));
        var disc = UiBuild.Image(parent, "Disc", tint, HomeIcons.Disc);
        UiBuild.Place(disc.rectTransform, anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var note = UiBuild.Image(disc.transform, "Note", Color.white, TileArt.MusicNote());
        note.preserveAspect = true;
        UiBuild.Place(note.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.3f, size * 0.3f), new Vector2(0.5f, 0.5f));
        return disc;
    }

    /// <summary>
    /// Returns the three lit stars, switched off; the faint slots behind them stay visible, so an
    /// unearned star shows as an empty place. The pivot is at the left middle, so start is the left
    /// edge of the row, not its centre. Size 30 with gap 6 puts the stars at 0, 36 and 72, a row
    /// 102 wide.
    /// </summary>
    private static GameObject[] StarRow(RectTransform parent, Vector2 anchor, Vector2 start, float size, float gap)
    {
        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var pos = start + new Vector2(i * (size + gap), 0);
            var slot = UiBuild.Image(parent, "StarSlot" + i, new Color(1, 1, 1, 0.14f), TileArt.Star());
            UiBuild.Place(slot.rectTransform, anchor, pos, new Vector2(size, size), new Vector2(0, 0.5f));
            var star = UiBuild.Image(slot.transform, "Star", UiStyle.Accent, TileArt.Star());
            UiBuild.Stretch(star.rectTransform);
            stars[i] = star.gameObject;
            star.gameObject.SetActive(false);
        }
        return stars;
    }

    /// <summary>
    /// The clear image takes the touches and is 20 larger than the icon; the inset of 10 on each
    /// side brings both hearts back to the requested size. Size 40 gives a touch area of 60.
    /// </summary>
    private static TabHeader Heart(RectTransform parent, Vector2 anchor, Vector2 position, float size, out Button button)
    {
        var hit = UiBuild.Image(parent, "Favorite", Color.clear, null, raycast: true);
        UiBuild.Place(hit.rectTransform, anchor, position, new Vector2(size + 20, size + 20), new Vector2(0.5f, 0.5f));
        var on = UiBuild.Image(hit.transform, "On", UiStyle.Danger, HomeIcons.Heart);
        UiBuild.Stretch(on.rectTransform, 10);
        var off = UiBuild.Image(hit.transform, "Off", UiStyle.TextSecondary.WithAlpha(0.8f), HomeIcons.HeartOutline);
        UiBuild.Stretch(off.rectTransform, 10);
        button = hit.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.colors = UiStyle.ButtonColors;
        var header = hit.gameObject.AddComponent<TabHeader>();
        header.objActive = on.gameObject;
        header.objInActive = off.gameObject;
        // Both objects must be assigned before this call, which starts the heart in its inactive
        // state.
        header.setActive(false);
        return header;
    }

    private static Button RoundButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size, Color color, Sprite icon)
    {
        var img = UiBuild.Image(parent, name, color, UiStyle.Circle, raycast: true);
        UiBuild.Place(img.rectTransform, anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var ic = UiBuild.Image(img.transform, "Icon", UiStyle.TextPrimary, icon);
        // An inset of 24% on each side leaves the icon 52% of the button, about 48 of 92. The
        // nudge to the right, 2.76 at that size, balances a play triangle, and would put a
        // symmetrical icon off centre. It has to follow Stretch.
        UiBuild.Stretch(ic.rectTransform, size * 0.24f);
        ic.rectTransform.anchoredPosition = new Vector2(size * 0.03f, 0);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = UiStyle.ButtonColors;
        return b;
    }

    /// <summary>A small pill button with an icon and a label, for the cell's side actions.</summary>
    private static (Button Button, Text Label) IconPill(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite icon, Color iconColor, string label)
    {
        var img = UiBuild.Image(parent, name, color, UiStyle.Pill(size.Y), raycast: true);
        // The pivot is at the right middle, so position gives the pill's right edge and a wider
        // pill grows to the left, towards the row's text.
        UiBuild.Place(img.rectTransform, anchor, position, size, new Vector2(1, 0.5f));
        var ic = UiBuild.Image(img.transform, "Icon", iconColor, icon);
        float s = size.Y * 0.62f;
        UiBuild.Place(ic.rectTransform, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(s, s), new Vector2(0, 0.5f));
        var text = UiBuild.Label(img.transform, "Text", label, UiStyle.FontCaption, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(text.rectTransform);
        // The label starts where the icon ends, so its text is centred in the space that remains.
        // A pill 62 high has an icon of 38.44, and the label begins at 52.44.
        text.rectTransform.offsetMin = new Vector2(14 + s, 0);
        text.rectTransform.offsetMax = new Vector2(-10, 0);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = UiStyle.ButtonColors;
        return (b, text);
    }

    /// <summary>
    /// The locked variant gets no play, preview or favourite controls from this method, and the
    /// unlocked one gets no unlock buttons. Code that handles both through SongUI must allow for
    /// these fields being unset.
    /// </summary>
    private static GameObject BuildSong(bool locked)
    {
        var (root, bg) = Frame(locked ? "SongCellLock" : "SongCell");
        var index = UiBuild.Label(root, "Index", "", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Place(index.rectTransform, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(52, 40), new Vector2(0.5f, 0.5f));
        var disc = Disc(root, new Vector2(0, 0.5f), new Vector2(120, 4), 104, locked ? UiStyle.Outline : UiStyle.Primary);
        if (locked)
        {
            var badge = UiBuild.Image(root, "LockBadge", UiStyle.Background.WithAlpha(0.85f), UiStyle.Circle);
            // The badge centre is 36 right of and 38 below the disc centre, about 52 away, which
            // is the disc's radius. The badge therefore sits on the lower right rim; move the two
            // together.
            UiBuild.Place(badge.rectTransform, new Vector2(0, 0.5f), new Vector2(156, -34), new Vector2(46, 46), new Vector2(0.5f, 0.5f));
            var lockIcon = UiBuild.Image(badge.transform, "Icon", UiStyle.Accent, HomeIcons.Lock);
            UiBuild.Stretch(lockIcon.rectTransform, 8);
        }
        // Margins that keep the texts off the side buttons. In a locked row the pills reach 26 +
        // 150 = 176 in from the right edge, so text ending at 196 leaves a gap of 20.
        float textLeft = 188, textRight = locked ? 196 : 186;
        var name = UiBuild.Label(root, "SongName", "", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.LowerLeft, FontStyle.Bold);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 18;
        name.resizeTextMaxSize = UiStyle.FontBody;
        // The name box covers 48 to 88 from the top and the singer's starts at 90. With lower
        // alignment above and upper alignment below, the two lines stay together even when best
        // fit shrinks the name.
        Span(name.rectTransform, textLeft, textRight, 48, 40);
        var singer = UiBuild.Label(root, "Singer", "", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.UpperLeft);
        Span(singer.rectTransform, textLeft, textRight, 90, 30);
        singer.horizontalOverflow = HorizontalWrapMode.Wrap;
        var stars = StarRow(root, new Vector2(0, 0), new Vector2(textLeft, 70), 30, 6);
        var best = UiBuild.Label(root, "Best", "", UiStyle.FontCaption, UiStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The star row is 102 wide, so an offset of 112 leaves 10 between the last star and this
        // label. A change of star size or gap must be carried over here.
        UiBuild.Place(best.rectTransform, new Vector2(0, 0), new Vector2(textLeft + 112, 70), new Vector2(160, 30), new Vector2(0, 0.5f));

        var badgeState = UiBuild.Image(root, "State", UiStyle.Success, UiStyle.Pill(30));
        UiBuild.Place(badgeState.rectTransform, new Vector2(0, 1), new Vector2(22, -22), new Vector2(64, 30), new Vector2(0, 1));
        var stateText = UiBuild.Label(badgeState.transform, "Text", "NEW", 16, UiStyle.TextOnLight, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(stateText.rectTransform);
        // Rows start without a badge; objState below is the handle by which the cell can show it.
        badgeState.gameObject.SetActive(false);

        SongUI cell;
        if (locked)
        {
            // SongUILock is assignable to SongUI, so the shared wiring after this branch serves
            // both kinds of row. The centres at 38 and -38 with a height of 62 leave 14 between
            // the two pills.
            var lockCell = root.gameObject.AddComponent<SongUILock>();
            var video = IconPill(root, "ButtonUnlockByWatchAds", new Vector2(1, 0.5f), new Vector2(-26, 38), new Vector2(150, 62), UiStyle.Primary, HomeIcons.Video, UiStyle.TextPrimary, "x1");
            var coin = IconPill(root, "ButtonUnlockByCoin", new Vector2(1, 0.5f), new Vector2(-26, -38), new Vector2(150, 62), UiStyle.SurfaceRaised, TileArt.Coin(), Color.white, "100");
            lockCell.buttonUnlockByWatchAds = video.Button;
            lockCell.numAdsRemainText = video.Label;
            lockCell.buttonUnlockByCoin = coin.Button;
            lockCell.coinNeedToUnlockText = coin.Label;
            cell = lockCell;
        }
        else
        {
            cell = root.gameObject.AddComponent<SongUI>();
            cell.buttonPlay = RoundButton(root, "ButtonPlay", new Vector2(1, 0.5f), new Vector2(-70, 0), 92, UiStyle.Primary, UiStyle.PlayIcon);
            cell.favoriteStar = Heart(root, new Vector2(1, 0.5f), new Vector2(-158, 34), 40, out var fav);
            cell.buttonFavorite = fav;
            var preview = UiBuild.Button(root, "ButtonPreview", "Try", UiButtonKind.Ghost, 44);
            UiBuild.Place(preview.rectTransform, new Vector2(1, 0.5f), new Vector2(-158, -38), new Vector2(72, 44), new Vector2(0.5f, 0.5f));
            cell.buttonPreviewSong = preview;
        }
        cell.mainBackground = bg;
        cell.buttonMain = bg.gameObject.AddComponent<Button>();
        // Pressing the card must not tint it, as its colour carries the row's own background.
        cell.buttonMain.transition = Selectable.Transition.None;
        cell.indexTxt = index;
        cell.songNameTxt = name;
        cell.singerTxt = singer;
        // The field guildText receives the label named Best, here and in BuildMain.
        cell.guildText = best;
        cell.Stars = stars;
        cell.objState = badgeState.gameObject;
        cell.stateImg = badgeState;
        cell.stateTxt = stateText;
        cell.songResources = Resources();
        // The row hands its disc to no field of the cell, unlike BuildPopupSong, which passes its
        // disc on as the avatar.
        _ = disc;
        return root.gameObject;
    }

    /// <summary>A text stretched between a left and a right margin at a distance from the top.</summary>
    private static void Span(RectTransform rt, float left, float right, float top, float height)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0, 1);
        // Offsets run upwards from the top edge, hence the minus signs: top 48 and height 40 give
        // -88 and -48. The width follows the parent, so a 600 wide unlocked row leaves 600 - 188 -
        // 186 = 226 for the text.
        rt.offsetMin = new Vector2(left, -top - height);
        rt.offsetMax = new Vector2(-right, -top);
    }

    /// <summary>
    /// A row with fixed text: the component is added without any references, so the wording and the
    /// look are settled here.
    /// </summary>
    private static GameObject BuildHint()
    {
        var root = UiBuild.Node("SongCellHint", null);
        root.sizeDelta = new Vector2(600, 200);
        var card = UiBuild.Image(root, "Background", Color.white, TintedRounded(Color.FromRgb(64, 52, 30), UiStyle.RadiusLarge));
        UiBuild.Stretch(card.rectTransform, 14);
        var glow = UiBuild.Image(root, "Glow", UiStyle.Accent.WithAlpha(0.5f), UiStyle.Pill(8));
        UiBuild.Place(glow.rectTransform, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(8, 120), new Vector2(0, 0.5f));
        var star = UiBuild.Image(root, "Star", UiStyle.Accent, TileArt.Star());
        UiBuild.Place(star.rectTransform, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        var text = UiBuild.Label(root, "Text", "Unlock the next song: earn stars on the song above it, or use a video or coins.",
            UiStyle.FontCaption + 2, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        UiBuild.Stretch(text.rectTransform);
        // The star ends at 60 + 64 = 124, so the text starts 22 to its right.
        text.rectTransform.offsetMin = new Vector2(146, 24);
        text.rectTransform.offsetMax = new Vector2(-40, -24);
        text.lineSpacing = 1.1f;
        root.gameObject.AddComponent<SongUITextNotice>();
        return root.gameObject;
    }

    private static GameObject BuildMain()
    {
        var root = UiBuild.Node("SongCellMain", null);
        root.sizeDelta = new Vector2(600, 800);
        var shadow = UiBuild.Image(root, "Shadow", UiStyle.Shadow, UiStyle.SoftShadow(UiStyle.RadiusLarge));
        UiBuild.Stretch(shadow.rectTransform, 16 - UiStyle.ShadowBlur);
        var bg = UiBuild.Image(root, "Background", Color.white, UiStyle.VerticalGradient(Color.FromRgb(70, 62, 150), Color.FromRgb(30, 32, 70)));
        UiBuild.Stretch(bg.rectTransform, 16);
        // Clips the sheen, which at 760 is wider than the 568 left to the background. Only
        // children of the background are clipped; the disc, texts and buttons hang from the root.
        bg.gameObject.AddComponent<RectMask2D>();
        var sheen = UiBuild.Image(bg.transform, "Sheen", UiStyle.Primary.WithAlpha(0.35f), Shapes.Glow(256));
        UiBuild.Place(sheen.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(760, 620), new Vector2(0.5f, 0.5f));
        var frame = UiBuild.Image(root, "Frame", UiStyle.Outline.WithAlpha(0.0f), UiStyle.Rounded(UiStyle.RadiusLarge));
        UiBuild.Stretch(frame.rectTransform, 16);

        var caption = UiBuild.Label(root, "Caption", "NOW PLAYING", UiStyle.FontCaption, UiStyle.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(caption.rectTransform, 52, 32);
        // A node of its own lets the rotation turn the disc, its glow and its note together while
        // the rest of the card stands still.
        var discNode = UiBuild.Node("DiscSpin", root);
        UiBuild.Place(discNode, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        Disc(discNode, new Vector2(0.5f, 0.5f), Vector2.Zero, 280, UiStyle.Primary);
        discNode.gameObject.AddComponent<RotationLoop>().timePerLoop = -12;

        var name = UiBuild.Label(root, "SongName", "", UiStyle.FontTitle + 4, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 26;
        name.resizeTextMaxSize = UiStyle.FontTitle + 4;
        UiBuild.TopRow(name.rectTransform, 420, 60, 44);
        var singer = UiBuild.Label(root, "Singer", "", UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleCenter);
        UiBuild.TopRow(singer.rectTransform, 482, 40, 44);
        // Three stars of 50 with two gaps of 12 are 174 wide, so a start of -87 centres the row.
        var stars = StarRow(root, new Vector2(0.5f, 1), new Vector2(-87, -562), 50, 12);
        var best = UiBuild.Label(root, "Best", "", UiStyle.FontBody, UiStyle.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(best.rectTransform, 598, 40, 44);

        var play = UiBuild.Button(root, "ButtonPlay", "PLAY", UiButtonKind.Primary, 96, UiStyle.PlayIcon);
        // Play covers -212 to 88 around the centre line and the preview button 100 to 220, which
        // leaves 12 between them and keeps the pair roughly centred.
        UiBuild.Place(play.rectTransform, new Vector2(0.5f, 0), new Vector2(-62, 58), new Vector2(300, 96), new Vector2(0.5f, 0));
        var preview = UiBuild.Button(root, "ButtonPreview", "Try", UiButtonKind.Secondary, 96);
        UiBuild.Place(preview.rectTransform, new Vector2(0.5f, 0), new Vector2(160, 58), new Vector2(120, 96), new Vector2(0.5f, 0));
        var heart = Heart(root, new Vector2(1, 1), new Vector2(-66, -66), 48, out var fav);

        // This card uses the same component as the rows, but gets no index, state badge, main
        // background or main button from this method, so shared SongUI code cannot count on them.
        var cell = root.gameObject.AddComponent<SongUI>();
        cell.songNameTxt = name;
        cell.singerTxt = singer;
        cell.Stars = stars;
        cell.guildText = best;
        cell.buttonPlay = play;
        cell.buttonPreviewSong = preview;
        cell.favoriteStar = heart;
        cell.buttonFavorite = fav;
        cell.songResources = Resources();
        return root.gameObject;
    }

    /// <summary>The unlock popup's song: a glowing disc, the name and the singer.</summary>
    public static SongUIPopup BuildPopupSong(RectTransform parent)
    {
        var node = UiBuild.Node("SongUI", parent);
        UiBuild.Stretch(node);
        var disc = Disc(node, new Vector2(0.5f, 1), new Vector2(0, -110), 170, UiStyle.Accent);
        var name = UiBuild.Label(node, "SongName", "", UiStyle.FontHeading, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 20;
        name.resizeTextMaxSize = UiStyle.FontHeading;
        UiBuild.TopRow(name.rectTransform, 216, 48, 30);
        var singer = UiBuild.Label(node, "Singer", "", UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleCenter);
        UiBuild.TopRow(singer.rectTransform, 266, 36, 30);
        var cell = node.gameObject.AddComponent<SongUIPopup>();
        // The avatar is the disc alone; the glow behind it keeps the accent tint whatever the cell
        // does with this image.
        cell.avatar = disc;
        cell.songNameTxt = name;
        cell.singerTxt = singer;
        cell.songResources = Resources();
        return cell;
    }
}
