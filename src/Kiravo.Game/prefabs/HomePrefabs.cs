/*
 * Builds the home screen's three popups and two list pieces as templates. A popup builder starts
 * from the shared frame, sets or hides the frame's title and body, adds its own controls, then
 * puts the popup component on the frame's root and fills its fields. The album and singer builders
 * do much the same on a bare root node. No click handlers are attached, and song, album and singer
 * names are left blank, since this code just hands references to the components.
 */
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Prefabs;

/// <summary>The home screen's popups (song unlocked, game mode, singers) and its list pieces (album button, singer row).</summary>
public static class HomePrefabs
{
    /// <summary>
    /// The Catalogue qualifier is needed: inside this class the plain name means the field, not the
    /// component type it is named after.
    /// </summary>
    public static readonly Prefab UnlockSongPopup = new(nameof(Catalogue.UnlockSongPopup), BuildUnlock);
    public static readonly Prefab SelectGameModePopup = new(nameof(Catalogue.SelectGameModePopup), BuildMode);
    public static readonly Prefab SelectFavoriteSingerPopup = new(nameof(Catalogue.SelectFavoriteSingerPopup), BuildSingerPopup);
    public static readonly Prefab AlbumButton = new("AlbumButton", BuildAlbum);
    public static readonly Prefab SingerCell = new("SingerCell", BuildSinger);

    /// <summary>Every popup a screen that shows song cells needs.</summary>
    public static IReadOnlyList<Prefab> Popups => [UnlockSongPopup, SelectGameModePopup, SelectFavoriteSingerPopup];

    private static GameObject BuildUnlock()
    {
        var f = PopupPrefabs.BuildFrame(nameof(Catalogue.UnlockSongPopup), height: 620, overlay: true);
        f.Title!.text = "New song unlocked!";
        f.Title.color = UiStyle.Accent;
        f.Body.gameObject.SetActive(false);
        var area = UiBuild.Node("Song", f.Window);
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        // With the anchors at the window's corners the offsets are margins: 150 below for the
        // button row and 100 above for the title, so a 620 high window leaves 370 for the song.
        area.offsetMin = new Vector2(0, 150);
        area.offsetMax = new Vector2(0, -100);
        var song = SongCellPrefabs.BuildPopupSong(area);
        var row = PopupPrefabs.ButtonRow(f.Window);
        var play = PopupPrefabs.RowButton(row, "PlayButton", "Play now", UiButtonKind.Primary);
        var x = PopupPrefabs.CornerClose(f.Window);
        var p = f.Root.gameObject.AddComponent<Catalogue.UnlockSongPopup>();
        p.windowTransform = f.Window;
        p.windowBackImage = f.Mask.image;
        p.mask = f.Mask;
        p.songUI = song;
        p.playButton = play.Button;
        p.closeButton = x.Button;
        return f.Root.gameObject;
    }

    private static GameObject BuildMode()
    {
        var f = PopupPrefabs.BuildFrame(nameof(Catalogue.SelectGameModePopup), height: 600, overlay: true);
        f.Title!.text = "Choose a mode";
        f.Body.text = "How do you want to play?";
        // Lifts the body's lower edge so that, in a 600 high window, the text ends 180 from the
        // top, just where the mode cards begin.
        f.Body.rectTransform.offsetMin = new Vector2(UiStyle.Padding, 420);
        // Offsets of -130 and 130 with cards 230 wide leave a gap of 30 between them.
        var tessaro = ModeCard(f.Window, "BtnTessaroMode", "Tiles", "Square tiles in four lanes", -130, UiStyle.Primary, false);
        var lumora = ModeCard(f.Window, "BtnLumoraMode", "Circles", "Round notes to catch", 130, Color.FromRgb(178, 120, 255), true);
        // The cards end at 180 + 290 = 470, so a row at 500 clears them by 30.
        var line = UiBuild.TopRow(UiBuild.Node("AskAgain", f.Window), 500, 48, 60);
        // Invisible but open to raycasts, and the toggle sits on it, so the row's whole width is
        // the tap area and not just the 44 unit box.
        var hit = UiBuild.Image(line, "Hit", Color.clear, null, raycast: true);
        UiBuild.Stretch(hit.rectTransform);
        var box = UiBuild.Panel(line, "Box", UiStyle.Track, UiStyle.RadiusSmall, raycast: false);
        UiBuild.Place(box.rectTransform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44), new Vector2(0, 0.5f));
        var on = UiBuild.Panel(box.transform, "On", UiStyle.Primary, UiStyle.RadiusSmall, raycast: false);
        UiBuild.Stretch(on.rectTransform);
        var check = UiBuild.Image(on.transform, "Check", UiStyle.TextPrimary, UiStyle.Check);
        UiBuild.Stretch(check.rectTransform, 2);
        var label = UiBuild.Label(line, "Label", "Remember my choice", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        UiBuild.Stretch(label.rectTransform);
        label.rectTransform.offsetMin = new Vector2(64, 0);
        var toggle = hit.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = on;
        var x = PopupPrefabs.CornerClose(f.Window);
        var p = f.Root.gameObject.AddComponent<Catalogue.SelectGameModePopup>();
        p.windowTransform = f.Window;
        p.windowBackImage = f.Mask.image;
        p.btnTessaroMode = tessaro;
        p.btnLumoraMode = lumora;
        p.btnClose = x.Button;
        p.toggleAskAgain = toggle;
        return f.Root.gameObject;
    }

    /// <summary>
    /// Makes one card, placed by x from the window's centre line, and returns its button for the
    /// popup's field. Pieces stack from the top: art from 36 to at most 166, title from 180 to 224,
    /// caption from 226 to 282 of the card's 290. With round set, the art is a circle instead of a
    /// tall rounded tile.
    /// </summary>
    private static Button ModeCard(RectTransform window, string name, string title, string caption, float x, Color color, bool round)
    {
        var card = UiBuild.Panel(window, name, UiStyle.SurfaceRaised, UiStyle.RadiusMedium);
        UiBuild.Place(card.rectTransform, new Vector2(0.5f, 1), new Vector2(x, -180), new Vector2(230, 290), new Vector2(0.5f, 1));
        var art = UiBuild.Image(card.transform, "Art", color, round ? UiStyle.Circle : UiStyle.Rounded(UiStyle.RadiusSmall));
        UiBuild.Place(art.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -36), round ? new Vector2(110, 110) : new Vector2(84, 130), new Vector2(0.5f, 1));
        var t = UiBuild.Label(card.transform, "Title", title, UiStyle.FontHeading, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(t.rectTransform, 180, 44, 10);
        var c = UiBuild.Label(card.transform, "Caption", caption, UiStyle.FontCaption - 2, UiStyle.TextSecondary, TextAnchor.UpperCenter);
        UiBuild.TopRow(c.rectTransform, 226, 56, 14);
        var b = card.gameObject.AddComponent<Button>();
        b.targetGraphic = card;
        b.colors = UiStyle.ButtonColors;
        return b;
    }

    private static GameObject BuildSingerPopup()
    {
        var f = PopupPrefabs.BuildFrame(nameof(Catalogue.SelectFavoriteSingerPopup), height: 760, overlay: true);
        // The frame's title and body become singerText and songsText below, so the title starts
        // empty and the body is restyled as a list.
        f.Title!.text = "";
        f.Title.color = UiStyle.Accent;
        f.Body.alignment = TextAnchor.UpperLeft;
        f.Body.resizeTextForBestFit = false;
        f.Body.fontSize = UiStyle.FontBody;
        f.Body.color = UiStyle.TextPrimary;
        f.Body.lineSpacing = 1.35f;
        f.Body.rectTransform.offsetMin = new Vector2(60, 150);
        // Starts the list 130 below the top, clear of the caption that runs from 96 to 126, and
        // with 150 kept at the bottom leaves it 480 of the 760.
        f.Body.rectTransform.offsetMax = new Vector2(-60, -130);
        var hint = UiBuild.Label(f.Window, "Caption", "Favourite singer's songs come first", UiStyle.FontCaption, UiStyle.TextSecondary);
        UiBuild.TopRow(hint.rectTransform, 96, 30, 40);
        var prev = UiBuild.Image(f.Window, "PreviousButton", UiStyle.SurfaceRaised, UiStyle.Circle, raycast: true);
        UiBuild.Place(prev.rectTransform, new Vector2(0, 1), new Vector2(30, -44), new Vector2(64, 64), new Vector2(0, 1));
        UiBuild.Stretch(UiBuild.Image(prev.transform, "Icon", UiStyle.TextPrimary, HomeIcons.Back).rectTransform, 12);
        var prevButton = prev.gameObject.AddComponent<Button>();
        var next = UiBuild.Image(f.Window, "NextButton", UiStyle.SurfaceRaised, UiStyle.Circle, raycast: true);
        // Stands 110 from the right edge against the other arrow's 30 from the left, which keeps
        // the right corner free for the close button.
        UiBuild.Place(next.rectTransform, new Vector2(1, 1), new Vector2(-110, -44), new Vector2(64, 64), new Vector2(1, 1));
        var nextIcon = UiBuild.Image(next.transform, "Icon", UiStyle.TextPrimary, HomeIcons.Back);
        UiBuild.Stretch(nextIcon.rectTransform, 12);
        // The Back icon points left; a scale of -1 in x mirrors it to point right. Flipping just
        // the icon leaves the button's own rectangle alone.
        nextIcon.rectTransform.localScale = new Vector3(-1, 1, 1);
        var nextButton = next.gameObject.AddComponent<Button>();
        var row = PopupPrefabs.ButtonRow(f.Window);
        var choose = PopupPrefabs.RowButton(row, "ChoiceButton", "My favourite", UiButtonKind.Primary);
        var x = PopupPrefabs.CornerClose(f.Window);
        var p = f.Root.gameObject.AddComponent<Catalogue.SelectFavoriteSingerPopup>();
        p.windowTransform = f.Window;
        p.windowBackImage = f.Mask.image;
        p.choiceButton = choose.Button;
        p.closeButton = x.Button;
        p.nextButton = nextButton;
        p.previousButton = prevButton;
        p.singerText = f.Title;
        p.songsText = f.Body;
        return f.Root.gameObject;
    }

    private static GameObject BuildAlbum()
    {
        var card = UiBuild.Panel(UiBuild.Node("AlbumButton", null), "Background", UiStyle.SurfaceRaised, UiStyle.RadiusMedium);
        // Panel gives back the card, so the root made inline is fetched as its parent; the cast
        // and the ! hold as long as Panel puts the card directly under the node.
        var root = (RectTransform)card.transform.parent!;
        root.sizeDelta = new Vector2(560, 130);
        UiBuild.Height(root, 130);
        UiBuild.Stretch(card.rectTransform);
        var disc = UiBuild.Image(root, "Disc", UiStyle.Accent, HomeIcons.Disc);
        UiBuild.Place(disc.rectTransform, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(84, 84), new Vector2(0, 0.5f));
        var name = UiBuild.Label(root, "Name", "", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.LowerLeft, FontStyle.Bold);
        // The name's pivot is its lower left corner, 2 above the middle, and the count's its upper
        // left, 4 below, so the lines part by 6 around the row's centre. Both start at 136, 24
        // past the disc, which ends at 28 + 84 = 112.
        UiBuild.Place(name.rectTransform, new Vector2(0, 0.5f), new Vector2(136, 2), new Vector2(380, 40), new Vector2(0, 0));
        var count = UiBuild.Label(root, "Count", "", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.UpperLeft);
        UiBuild.Place(count.rectTransform, new Vector2(0, 0.5f), new Vector2(136, -4), new Vector2(380, 30), new Vector2(0, 1));
        var b = card.gameObject.AddComponent<Button>();
        b.targetGraphic = card;
        b.colors = UiStyle.ButtonColors;
        var ui = root.gameObject.AddComponent<AlbumUI>();
        ui.albumNameText = name;
        ui.numberSongText = count;
        ui.button = b;
        return root.gameObject;
    }

    private static GameObject BuildSinger()
    {
        var root = UiBuild.Node("SingerCell", null);
        root.sizeDelta = new Vector2(560, 160);
        var card = UiBuild.Panel(root, "Background", UiStyle.SurfaceRaised, UiStyle.RadiusMedium, raycast: true);
        UiBuild.Stretch(card.rectTransform, 10);
        var avatar = UiBuild.Image(root, "Avatar", Color.white, UiStyle.Circle);
        UiBuild.Place(avatar.rectTransform, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(96, 96), new Vector2(0, 0.5f));
        var mark = UiBuild.Image(avatar.transform, "Note", UiStyle.Primary, TileArt.MusicNote());
        mark.preserveAspect = true;
        UiBuild.Stretch(mark.rectTransform, 26);
        var name = UiBuild.Label(root, "Singer", "", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        UiBuild.Stretch(name.rectTransform);
        // Leaves 24 units on both sides of the text: the avatar ends at 36 + 96 = 132 and the text
        // starts at 156; the tick reaches 96 in from the right and the text stops at 120.
        name.rectTransform.offsetMin = new Vector2(156, 0);
        name.rectTransform.offsetMax = new Vector2(-120, 0);
        var box = UiBuild.Image(root, "Tick", UiStyle.Track, UiStyle.Circle);
        UiBuild.Place(box.rectTransform, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
        var on = UiBuild.Image(box.transform, "On", UiStyle.Danger, UiStyle.Circle);
        UiBuild.Stretch(on.rectTransform);
        var heart = UiBuild.Image(on.transform, "Heart", UiStyle.TextPrimary, HomeIcons.Heart);
        UiBuild.Stretch(heart.rectTransform, 10);
        // Sits on the background card, so a tap on the row flips it and not just one on the small
        // tick; the filled circle with the heart shows the on state.
        var toggle = card.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = card;
        toggle.graphic = on;
        var cell = root.gameObject.AddComponent<SingerUI>();
        cell.singerText = name;
        cell.toggleSelect = toggle;
        cell.singerAvatar = avatar;
        // The same sprite the avatar starts with, so the cell still holds it after the avatar's
        // picture is replaced.
        cell.defaultSprite = UiStyle.Circle;
        return root.gameObject;
    }
}
