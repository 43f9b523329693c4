/*
 * Builds the scene shared by the popup and toast tests and hands back the parts they inspect. The
 * order in Start matters: prefabs are registered first, then the objects are built and wired, and
 * one host step at the end runs their start code.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

/// <summary>A scene with a canvas, a popup manager, a toast holder and a controller, started on a headless host.</summary>
internal sealed class PopupWorld
{
    public sealed class TestController : SceneControllerBase { }

    public required PopupWindowManager Manager;
    public required TestController Controller;
    public required Canvas Canvas;

    public static PopupWorld Start(HeadlessHost host, params Prefab[] templates)
    {
        UiPrefabs.Register();
        var canvas = UiBuild.Canvas("Canvas");
        var parent = UiBuild.Stretch(UiBuild.Node("Popups", canvas.transform));
        var manager = parent.gameObject.AddComponent<PopupWindowManager>();
        manager.popupWindownParentTransform = parent;
        // Has to be filled before the step below, which initialises the manager; with no arguments
        // the list is empty.
        manager.popupWindowTemplateList = [.. templates];
        UiBuild.Stretch(UiBuild.Node("ToastHolder", canvas.transform)).gameObject.AddComponent<ToastHolder>();
        var controller = new GameObject("Controller").AddComponent<TestController>();
        // After this frame the manager is initialised and knows its controller.
        host.Step();
        return new PopupWorld { Manager = manager, Controller = controller, Canvas = canvas };
    }
}
