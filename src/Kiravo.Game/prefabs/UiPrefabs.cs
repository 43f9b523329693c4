using Kiravo.Gameplay;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Shell;

namespace Kiravo.Prefabs;

/// <summary>Registers the shell's templates as resources ("Toast", "AlphaLoadingCanvas", the general popups) and wires the shell's hooks.</summary>
public static class UiPrefabs
{
    private static bool registered;

    static UiPrefabs() => Engine.RegisterReset(static () => registered = false);

    public static Platform.Core.Prefab ToastPrefab => ToastPrefabs.Toast;

    /// <summary>Safe to call again; the engine's reset forgets the registrations, so this runs once per run.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        Resources.RegisterPrefab(ToastPrefabs.Toast.name, ToastPrefabs.Toast);
        Resources.RegisterPrefab(ToastPrefabs.AlphaLoadingCanvas.name, ToastPrefabs.AlphaLoadingCanvas);
        foreach (var popup in PopupPrefabs.All) Resources.RegisterPrefab(popup.name, popup);
        SceneControllerBase.OnSceneStart = PopupWindowManager.AttachToScene;
        // The play's theme reload shows the percentage overlay.
        GameController.AlphaLoadingHook = AlphaLoading.Show;
    }
}
