/*
 * Registers two scenes that differ only in the tab they open on. Build makes a camera, a canvas
 * with the button and a second canvas for popups, then leaves the opening to a small behaviour
 * that runs in Start. Register has to be called before either scene name can be loaded.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Shell;
using Kiravo.Themes;

namespace Kiravo.Prefabs;

/// <summary>
/// A stand-alone stage for the look chooser: the change-look button on a home-like backdrop with the
/// popup open on one tab. Used to look at the chooser without going through the home screen.
/// </summary>
public static class SelectUiScene
{
    public const string IconsName = "ThemeChooser";
    public const string BackgroundsName = "ThemeChooserBackgrounds";

    public static void Register()
    {
        // Each name closes over its own flag, and the argument handed in by the scene manager is
        // ignored.
        SceneManager.Register(IconsName, _ => Build(backgrounds: false));
        SceneManager.Register(BackgroundsName, _ => Build(backgrounds: true));
    }

    private static void Build(bool backgrounds)
    {
        var camGo = new GameObject("Main Camera");
        camGo.AddComponent<Camera>().backgroundColor = UiStyle.Background;
        var canvas = UiBuild.Canvas("Canvas");
        var root = (RectTransform)canvas.transform;
        var back = UiBuild.Image(root, "Backdrop", Color.white, UiStyle.VerticalGradient(UiStyle.BackgroundTop, UiStyle.Background));
        UiBuild.Stretch(back.rectTransform);
        var button = SelectUiPrefabs.BuildSelectUIButton(root);
        UiBuild.Place((RectTransform)button.transform, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(96, 96), new Vector2(1, 1));

        // The higher order puts popups in front of the first canvas, whose button stays behind
        // them.
        var popups = UiBuild.Canvas("Popups", 10);
        var manager = popups.gameObject.AddComponent<PopupWindowManager>();
        manager.popupWindownParentTransform = popups.transform;
        // The parent and the template list are set before Initialize, so the manager has both when
        // it starts.
        manager.popupWindowTemplateList = [SelectUiPrefabs.Popup];
        UiBuild.Stretch(UiBuild.Node("ToastHolder", popups.transform)).gameObject.AddComponent<ToastHolder>();
        manager.Initialize();
        button.onClick.AddListener(() => SelectUIPopup.Open(manager));
        var opener = popups.gameObject.AddComponent<Opener>();
        opener.manager = manager;
        opener.backgrounds = backgrounds;
    }

    /// <summary>
    /// Delays the opening until Start, when Build has finished and the manager is initialised.
    /// </summary>
    private sealed class Opener : Behaviour
    {
        public PopupWindowManager? manager;
        public bool backgrounds;

        protected override void Start()
        {
            var popup = SelectUIPopup.Open(manager);
            // Open can return no popup, and then there is no tab to choose.
            if (popup is null) return;
            if (backgrounds) popup.ShowTabBG(false);
            else popup.ShowTabIcon(false);
        }
    }
}
