/*
 * Builds the loading screen in code and hands its moving parts to a LoadingMainController: the
 * fill image, the percent label and the popup manager. Build runs from top to bottom and its order
 * matters. The controller must exist before the bar, since its widths size the track and the fill,
 * and the popup and toast layers go last under the canvas root so that they lie over the rest.
 * Keys only adds decoration and returns nothing to wire up.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;
using Kiravo.Shell;

namespace Kiravo.Scenes;

/// <summary>The start-up screen: the game's name over a row of piano keys, and a bar that fills while the game gets ready.</summary>
public static class SceneLoading
{
    public const string Name = nameof(SceneName.SceneLoading);

    public static void Build(Scene scene)
    {
        LoadingPrefabs.Register();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = UiStyle.Background;
        var canvas = UiBuild.Canvas("Canvas");
        var root = canvas.rectTransform;
        var back = UiBuild.Image(root, "Background", Color.white, UiStyle.VerticalGradient(UiStyle.BackgroundTop, UiStyle.Background));
        UiBuild.Stretch(back.rectTransform);
        var glow = UiBuild.Image(root, "Glow", UiStyle.Primary.WithAlpha(0.3f), Shapes.Glow(256));
        UiBuild.Place(glow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(900, 900), new Vector2(0.5f, 0.5f));

        Keys(root);
        var title = UiBuild.Label(root, "Title", "Kiravo", 96, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Place(title.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(600, 120), new Vector2(0.5f, 0.5f));
        var sub = UiBuild.Label(root, "Subtitle", "Tap the tiles · play the song", UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleCenter);
        UiBuild.Place(sub.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -62), new Vector2(600, 40), new Vector2(0.5f, 0.5f));

        // The bar is designed 634 wide; a scaled holder keeps a margin on the 640-wide canvas.
        var holder = UiBuild.Node("Bar", root);
        UiBuild.Place(holder, new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(640, 40), new Vector2(0.5f, 0.5f));
        holder.localScale = new Vector3(0.82f, 0.82f, 1);
        // Made ahead of the bar because the steps below read EndWidth and StartWitdh from it. The
        // track is 6 wider than EndWidth and the fill starts 3 in, so a fill of EndWidth leaves 3
        // free at both ends.
        var controller = new GameObject("LoadingMainController").AddComponent<LoadingMainController>();
        var track = UiBuild.Image(holder, "Track", UiStyle.Track, UiStyle.Pill(28));
        UiBuild.Place(track.rectTransform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(controller.EndWidth + 6, 34), new Vector2(0, 0.5f));
        var fill = UiBuild.Image(holder, "Fill", UiStyle.Primary, UiStyle.Pill(28));
        UiBuild.Place(fill.rectTransform, new Vector2(0, 0.5f), new Vector2(3, 0), new Vector2(controller.StartWitdh, 26), new Vector2(0, 0.5f));
        var shine = UiBuild.Image(fill.transform, "Shine", Color.white.WithAlpha(0.22f), UiStyle.Pill(8));
        UiBuild.TopRow(shine.rectTransform, 4, 8, 10);
        var percent = UiBuild.Label(root, "PercentText", "", UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleCenter);
        UiBuild.Place(percent.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(600, 40), new Vector2(0.5f, 0.5f));
        controller.fill = fill;
        controller.percentText = percent;

        var popups = UiBuild.Stretch(UiBuild.Node("Popups", root));
        var manager = popups.gameObject.AddComponent<PopupWindowManager>();
        manager.popupWindownParentTransform = popups;
        controller.popupWindowManager = manager;
        UiBuild.Stretch(UiBuild.Node("ToastHolder", root)).gameObject.AddComponent<ToastHolder>();
    }

    /// <summary>A short keyboard above the name: white keys with black keys between some of them.</summary>
    private static void Keys(RectTransform root)
    {
        var row = UiBuild.Node("Keys", root);
        UiBuild.Place(row, new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(420, 170), new Vector2(0.5f, 0.5f));
        const int white = 7;
        // This gives 60 per key. Key i starts at 60i + 3 and is 54 wide, so neighbours stand 6
        // apart: key 0 covers 3 to 57 and key 1 covers 63 to 117.
        const float w = 420f / white;
        for (int i = 0; i < white; i++)
        {
            var key = UiBuild.Image(row, "White" + i, i == 2 ? UiStyle.Primary : UiStyle.TextPrimary, UiStyle.Rounded(UiStyle.RadiusSmall));
            UiBuild.Place(key.rectTransform, new Vector2(0, 0.5f), new Vector2(i * w + 3, 0), new Vector2(w - 6, 170), new Vector2(0, 0.5f));
        }
        // Each entry is the white key on the left of a black one. Key 2 is left out, as between E
        // and F on a real keyboard, and key 6 is the last.
        int[] blacks = [0, 1, 3, 4, 5];
        foreach (int b in blacks)
        {
            var key = UiBuild.Image(row, "Black" + b, Color.FromRgb(14, 14, 26), UiStyle.Rounded(UiStyle.RadiusSmall));
            // Centres the black key on the border between white keys b and b + 1. For b = 0 the
            // left side is 60 - 18 = 42 and the width 36, so it spans 42 to 78 around 60.
            UiBuild.Place(key.rectTransform, new Vector2(0, 1), new Vector2((b + 1) * w - w * 0.3f, 0), new Vector2(w * 0.6f, 100), new Vector2(0, 1));
        }
    }
}
