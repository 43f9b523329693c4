/*
 * Defines two prefabs, each pairing a resource name with the method that builds its object tree.
 * Both builders assemble the tree with UiBuild, then add the component that runs it and hand that
 * component the parts it needs. The toast is a bare node without a canvas of its own, while the
 * loading overlay brings its own canvas.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Prefabs;

/// <summary>The toast pill and the percentage overlay.</summary>
public static class ToastPrefabs
{
    public static readonly Prefab Toast = new(ToastManager.ToastResource, BuildToast);
    public static readonly Prefab AlphaLoadingCanvas = new(AlphaLoading.Resource, BuildAlphaLoading);

    /// <summary>Above every screen and popup.</summary>
    public const int OverlaySortingOrder = 900;

    private static GameObject BuildToast()
    {
        var root = UiBuild.Node("Toast", null);
        UiBuild.Place(root, new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(200, 50), new Vector2(0.5f, 0.5f));
        // The whole toast lets touches through to whatever lies under it.
        root.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // The toast's own rectangle is the text plus 10; the pill reaches further for comfortable padding.
        var shadow = UiBuild.Image(root, "Shadow", UiStyle.Shadow, UiStyle.SoftShadow(28));
        // A negative inset grows the rectangle: 16 matches the pill's overhang, and the blur is
        // added so the soft edge falls outside the pill.
        UiBuild.Stretch(shadow.rectTransform, -UiStyle.ShadowBlur - 16);
        // Must follow Stretch, which resets the position to zero.
        shadow.rectTransform.anchoredPosition = new Vector2(0, -6);
        var pill = UiBuild.Image(root, "Background", UiStyle.ToastBack, UiStyle.Pill(64));
        // Reaches 16 past each side, so a 200 by 50 root gets a 232 by 82 pill.
        UiBuild.Stretch(pill.rectTransform, -16);
        var text = UiBuild.Label(root, "Text", "", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleCenter);
        UiBuild.Place(text.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 40), new Vector2(0.5f, 0.5f));
        var toast = root.gameObject.AddComponent<Shell.Toast>();
        toast.text = text;
        toast.rect = root;
        return root.gameObject;
    }

    private static GameObject BuildAlphaLoading()
    {
        var canvas = UiBuild.Canvas("AlphaLoadingCanvas", OverlaySortingOrder);
        // Takes raycasts, so touches do not reach the screen behind while the overlay is up.
        var bg = UiBuild.Image(canvas.transform, "Bg", new Color(0, 0, 0, 0.55f), null, raycast: true);
        UiBuild.Stretch(bg.rectTransform, -4);
        var card = UiBuild.Card(canvas.transform, "Card", UiStyle.Surface, UiStyle.RadiusLarge);
        UiBuild.Place(card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220), new Vector2(0.5f, 0.5f));
        var track = UiBuild.Image(card, "Track", UiStyle.Track, UiStyle.Ring(0.12f));
        UiBuild.Place(track.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var arc = UiBuild.Image(card, "Spinner", UiStyle.Primary, UiStyle.Ring(0.12f));
        // Set after UiBuild.Image, which picks Sliced for a sprite with a border. The fill shows
        // 0.3 of the ring, an arc of 108 degrees lying over the full track of the same size.
        arc.type = Image.Type.Filled;
        arc.fillMethod = Image.FillMethod.Radial360;
        arc.fillOrigin = (int)Image.Origin360.Top;
        arc.fillAmount = 0.3f;
        UiBuild.Place(arc.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var spin = arc.gameObject.AddComponent<RotationLoop>();
        spin.timePerLoop = -1.1f;
        // A child of the card and not of the arc, so the percentage stays upright while the arc
        // turns.
        var text = UiBuild.Label(card, "LoadingText", "0%", UiStyle.FontHeading, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Place(text.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 60), new Vector2(0.5f, 0.5f));
        var overlay = canvas.gameObject.AddComponent<AlphaLoading>();
        overlay.loadingText = text;
        overlay.bg = bg.gameObject;
        return canvas.gameObject;
    }
}
