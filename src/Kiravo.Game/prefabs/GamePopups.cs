/*
 * Builds the template of the popup that asks whether to keep playing. BuildRevival takes the
 * shared frame, fills it from top to bottom with stars, scores, a time bar and two buttons, and
 * stores the parts that have to change or react in fields of RevivalPopup. It lays out and wires
 * up references only: no click handler is attached and no score is set in this code.
 */
using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Prefabs;

/// <summary>Popups of the game scenes, in the shared popup look.</summary>
public static class GamePopups
{
    public static readonly Prefab Revival = new(nameof(RevivalPopup), BuildRevival);

    private static GameObject BuildRevival()
    {
        var f = PopupPrefabs.BuildFrame(nameof(RevivalPopup), height: 640, overlay: true);
        // The frame's title can be null, so the text is set just when there is one.
        if (f.Title is not null) f.Title.text = "Keep playing?";
        f.Body.text = "";
        var p = f.Root.gameObject.AddComponent<RevivalPopup>();
        p.windowTransform = f.Window;
        p.windowBackImage = f.Mask.image;

        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var slot = UiBuild.Image(f.Window, "StarSlot" + i, new Color(1, 1, 1, 0.12f), TileArt.Star());
            // Centres the slots at -96, 0 and 96; at 84 wide they stand 12 apart.
            UiBuild.Place(slot.rectTransform, new Vector2(0.5f, 1), new Vector2((i - 1) * 96, -168), new Vector2(84, 84), new Vector2(0.5f, 0.5f));
            var star = UiBuild.Image(slot.transform, "Star", UiStyle.Accent, TileArt.Star());
            UiBuild.Stretch(star.rectTransform);
            // Keeps the bright star, not its slot, so hiding a star leaves the faint one behind it
            // in view.
            stars[i] = star.gameObject;
        }
        (p.dialogStar1, p.dialogStar2, p.dialogStar3) = (stars[0], stars[1], stars[2]);

        p.dialogCurrentScoreText = UiBuild.Label(f.Window, "Score", "", UiStyle.FontHeading, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(p.dialogCurrentScoreText.rectTransform, 230, 50, 40);
        p.dialogHighScoreText = UiBuild.Label(f.Window, "Best", "", UiStyle.FontBody, UiStyle.TextSecondary);
        UiBuild.TopRow(p.dialogHighScoreText.rectTransform, 286, 40, 40);

        // The time bar: a track with a fill that shrinks from its full width of 384.
        var track = UiBuild.Image(f.Window, "TimeTrack", UiStyle.Track, UiStyle.Pill(20));
        track.type = Image.Type.Sliced;
        UiBuild.Place(track.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -356), new Vector2(RevivalPopup.MAX_SIZE_FILL, 20), new Vector2(0.5f, 0.5f));
        var fill = UiBuild.Image(track.transform, "TimeFill", UiStyle.Accent, UiStyle.Pill(20));
        fill.type = Image.Type.Sliced;
        // Anchored and pivoted at the track's left edge, so a smaller width draws the right end in
        // while the left end stays put.
        UiBuild.Place(fill.rectTransform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(RevivalPopup.MAX_SIZE_FILL, 20), new Vector2(0, 0.5f));
        p.timeImage = fill.rectTransform;
        var seconds = UiBuild.Label(f.Window, "Seconds", "5", UiStyle.FontCaption, UiStyle.TextSecondary);
        UiBuild.TopRow(seconds.rectTransform, 380, 30, 40);
        p.timeRemainCountDown = seconds.gameObject.AddComponent<TimeCountDown>();
        p.timeRemainCountDown.text = seconds;
        p.timeRemainCountDown.endTxt = "s";

        var row = PopupPrefabs.ButtonRow(f.Window);
        var close = PopupPrefabs.RowButton(row, "CloseButton", "No, thanks", UiButtonKind.Secondary);
        var watch = PopupPrefabs.RowButton(row, "WatchButton", "Watch video", UiButtonKind.Primary);
        p.btnClose = close.Button;
        p.btnWatchAds = watch.Button;
        return f.Root.gameObject;
    }
}
