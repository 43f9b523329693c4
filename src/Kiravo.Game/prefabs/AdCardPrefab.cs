/*
 * Builds two advertising views entirely in code, a full-area ad card and a thin strip along the
 * bottom edge, by creating nodes under a given parent and laying them out with anchors. Whatever
 * has to change later is handed back to the caller: the card's parts through fields of its AdCard
 * component, the strip's through the returned tuple. Decorative parts and the fixed pitch line are
 * not handed out. Both views come back inactive with their variable texts empty, so the caller
 * fills them in and activates them.
 */
using System.Numerics;
using Kiravo.Monetisation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Prefabs;

/// <summary>The ad card and the banner strip of the desktop's ad networks, in the game's look.</summary>
public static class AdCardPrefab
{
    /// <summary>
    /// The AdCard component sits on the root that holds all the parts, so switching its game object
    /// on or off shows or hides the whole card.
    /// </summary>
    public static AdCard BuildCard(Transform parent)
    {
        var root = UiBuild.Stretch(UiBuild.Node("AdCard", parent));
        // Takes raycasts over the whole card, so taps that miss the close button do not reach the
        // UI behind it.
        var back = UiBuild.Image(root, "Backdrop", Color.white, UiStyle.VerticalGradient(Color.FromRgb(58, 28, 96), Color.FromRgb(10, 12, 30)), raycast: true);
        UiBuild.Stretch(back.rectTransform, -4);
        // Added before the layout because the track below takes its width from card.progressWidth.
        var card = root.gameObject.AddComponent<AdCard>();

        // The pill's 56 matches the height placed on the next line; change both together, as with
        // the other pills here.
        var tag = UiBuild.Image(root, "Tag", new Color(0, 0, 0, 0.45f), UiStyle.Pill(56));
        UiBuild.Place(tag.rectTransform, new Vector2(0, 1), new Vector2(30, -40), new Vector2(250, 56), new Vector2(0, 1));
        card.networkText = UiBuild.Label(tag.transform, "Network", "Ad", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(card.networkText.rectTransform, 6);

        var close = UiBuild.Button(root, "CloseButton", "Close", UiButtonKind.Secondary, 64);
        UiBuild.Place(close.image!.rectTransform, new Vector2(1, 1), new Vector2(-30, -36), new Vector2(160, 64), new Vector2(1, 1));
        card.closeButton = close;
        // Finds the label inside the button, so the caption can change without rebuilding the
        // button.
        card.closeCaption = close.GetComponentInChildren<Text>();

        // Shares the disc's centre at 170 and is created first, so the disc lies over it.
        var glow = UiBuild.Image(root, "Glow", UiStyle.Primary.WithAlpha(0.35f), Shapes.Glow(256));
        UiBuild.Place(glow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(560, 560), new Vector2(0.5f, 0.5f));
        var disc = UiBuild.Image(root, "Disc", UiStyle.PrimaryDeep, UiStyle.Circle);
        UiBuild.Place(disc.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        var ring = UiBuild.Image(disc.transform, "Ring", new Color(1, 1, 1, 0.25f), UiStyle.Ring(0.06f));
        UiBuild.Stretch(ring.rectTransform, 18);
        var note = UiBuild.Image(disc.transform, "Note", UiStyle.TextPrimary, TileArt.MusicNote());
        UiBuild.Stretch(note.rectTransform, 70);

        // The text rows are stacked by centre and height: this one spans -28 to -72, the song name
        // -81 to -151, the singer -150 to -194 and the pitch -208 to -244. Making one taller means
        // moving those below it.
        card.headlineText = UiBuild.Label(root, "Headline", "", UiStyle.FontBody, UiStyle.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Place(card.headlineText.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(580, 44), new Vector2(0.5f, 0.5f));
        card.songNameText = UiBuild.Label(root, "SongName", "", 46, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Place(card.songNameText.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -116), new Vector2(580, 70), new Vector2(0.5f, 0.5f));
        card.singerText = UiBuild.Label(root, "Singer", "", UiStyle.FontBody, UiStyle.TextSecondary);
        UiBuild.Place(card.singerText.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -172), new Vector2(580, 44), new Vector2(0.5f, 0.5f));
        var pitch = UiBuild.Label(root, "Pitch", "Tap the tiles, play the song. Now in Kiravo!", UiStyle.FontCaption, UiStyle.TextSecondary);
        UiBuild.Place(pitch.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -226), new Vector2(580, 36), new Vector2(0.5f, 0.5f));

        var track = UiBuild.Image(root, "Track", UiStyle.Track, UiStyle.Pill(14));
        UiBuild.Place(track.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(card.progressWidth, 14), new Vector2(0.5f, 0.5f));
        var fill = UiBuild.Image(track.transform, "Fill", UiStyle.Accent, UiStyle.Pill(14));
        // Starts with no width and is pinned at its left middle, so widening it grows to the
        // right; at card.progressWidth it covers the track.
        UiBuild.Place(fill.rectTransform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 14), new Vector2(0, 0.5f));
        card.progressFill = fill.rectTransform;
        card.countdownText = UiBuild.Label(root, "Countdown", "", UiStyle.FontBody, UiStyle.TextPrimary);
        UiBuild.Place(card.countdownText.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(580, 44), new Vector2(0.5f, 0.5f));

        root.gameObject.SetActive(false);
        return card;
    }

    /// <summary>A bottom strip that stands for the network's banner; its height is set by the banner.</summary>
    public static (RectTransform Strip, Text Caption) BuildBanner(Transform parent)
    {
        var strip = UiBuild.Node("Banner", parent);
        strip.anchorMin = Vector2.Zero;
        // Both anchors lie on the parent's bottom edge, so the sizeDelta x of 0 means full width
        // and its y is the height itself. With the pivot at the bottom, a new height grows
        // upwards.
        strip.anchorMax = new Vector2(1, 0);
        strip.pivot = new Vector2(0.5f, 0);
        strip.anchoredPosition = Vector2.Zero;
        strip.sizeDelta = new Vector2(0, 80);
        var bg = UiBuild.Image(strip, "Background", Color.FromRgb(24, 22, 52), null, raycast: true);
        UiBuild.Stretch(bg.rectTransform);
        var edge = UiBuild.Image(strip, "Edge", UiStyle.Primary.WithAlpha(0.8f));
        edge.rectTransform.anchorMin = new Vector2(0, 1);
        edge.rectTransform.anchorMax = Vector2.One;
        // Hangs down from the strip's top edge, covering 77 to 80 at the starting height, and
        // follows that edge when the height changes.
        edge.rectTransform.pivot = new Vector2(0.5f, 1);
        edge.rectTransform.sizeDelta = new Vector2(0, 3);
        var tag = UiBuild.Image(strip, "Tag", UiStyle.Accent, UiStyle.Pill(30));
        UiBuild.Place(tag.rectTransform, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(52, 30), new Vector2(0, 0.5f));
        var ad = UiBuild.Label(tag.transform, "Ad", "Ad", 18, UiStyle.TextOnLight, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(ad.rectTransform);
        var caption = UiBuild.Label(strip, "Caption", "", UiStyle.FontCaption, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        caption.rectTransform.anchorMin = Vector2.Zero;
        caption.rectTransform.anchorMax = Vector2.One;
        // Clears the tag, which ends at 20 + 52 = 72, and leaves a gap of 16.
        caption.rectTransform.offsetMin = new Vector2(88, 0);
        caption.rectTransform.offsetMax = new Vector2(-20, 0);
        strip.gameObject.SetActive(false);
        return (strip, caption);
    }
}
