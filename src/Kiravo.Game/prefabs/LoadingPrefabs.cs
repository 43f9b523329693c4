/*
 * Builds the scene-change overlay and hooks it into scene loading. Register runs once between
 * engine resets: it registers the shared UI prefabs, files this prefab under its name in
 * Resources, then sets SceneControllerBase.Overlay. The prefab holds the Build method, which makes
 * the canvas and gives the SceneLoading component on its root the percentage text, backdrop and
 * content.
 */
using System.Numerics;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Prefabs;

/// <summary>The scene-change overlay "SceneLoadingCanvas": a dimmed screen with a spinner and a percentage, above everything.</summary>
public static class LoadingPrefabs
{
    public static readonly Prefab SceneLoadingCanvas = new(Shell.SceneLoading.Resource, Build);
    private static bool registered;

    /// <summary>
    /// The reset hook clears the flag, so the next Register call after an engine reset does the
    /// whole registration again.
    /// </summary>
    static LoadingPrefabs() => Engine.RegisterReset(static () => registered = false);

    /// <summary>Registers the overlay and makes scene changes show it.</summary>
    public static void Register()
    {
        if (registered) return;
        // Set before the calls below, so a nested call to Register returns at once.
        registered = true;
        UiPrefabs.Register();
        Resources.RegisterPrefab(SceneLoadingCanvas.name, SceneLoadingCanvas);
        SceneControllerBase.Overlay = new SceneLoadingOverlay();
    }

    private static GameObject Build()
    {
        var canvas = UiBuild.Canvas(Shell.SceneLoading.Resource, 5000);
        var root = canvas.rectTransform;
        var bg = UiBuild.Image(root, "Bg", UiStyle.Background.WithAlpha(0.94f), null, raycast: true);
        UiBuild.Stretch(bg.rectTransform, -4);
        var content = UiBuild.Node("Content", root);
        UiBuild.Place(content, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        var track = UiBuild.Image(content, "Track", UiStyle.Track, UiStyle.Ring(0.14f));
        UiBuild.Place(track.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var arc = UiBuild.Image(content, "Arc", UiStyle.Primary, UiStyle.Ring(0.14f));
        // The arc lies over the track with the same ring, size and centre, and 28 percent of it is
        // drawn. That share stays fixed here: RotationLoop gives the motion and the label gives
        // the progress.
        arc.type = Image.Type.Filled;
        arc.fillAmount = 0.28f;
        UiBuild.Place(arc.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        arc.gameObject.AddComponent<RotationLoop>().timePerLoop = -1.2f;
        var text = UiBuild.Label(content, "LoadingText", "0%", UiStyle.FontHeading, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Place(text.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(150, 60), new Vector2(0.5f, 0.5f));
        var caption = UiBuild.Label(content, "Caption", "Loading", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleCenter);
        UiBuild.Place(caption.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(300, 40), new Vector2(0.5f, 0.5f));
        var overlay = root.gameObject.AddComponent<Shell.SceneLoading>();
        overlay.loadingText = text;
        overlay.bg = bg.gameObject;
        overlay.content = content.gameObject;
        return root.gameObject;
    }
}
