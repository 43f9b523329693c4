/*
 * Loads the whole gallery scene and checks that its dialog, toast and list come up together.
 * RegisterAll has to run before LoadScene, which takes the scene by name, and a second of stepping
 * lets the scene build itself.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.UI;
using Kiravo.Scenes;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

public class UiGalleryTests
{
    [Fact]
    public void Gallery_opens_with_the_confirm_dialog_and_a_toast_over_a_200_row_list()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        host.LoadScene(UiGallery.Name);
        host.StepFor(1);
        var popup = EngineObject.FindObjectOfType<CommonPopupWindow>();
        Assert.True(popup is { IsOpen: true });
        Assert.Single(EngineObject.FindObjectsOfType<Toast>());
        var list = EngineObject.FindObjectOfType<RecyclingList>()!;
        Assert.Equal(UiGallery.ListRows, list.numberOfRows);
        // Cells are reused, so the 200 rows need no more than 20 of them.
        Assert.InRange(list.createdCellCount, 1, 20);

        // The back key closes the dialog the scene opened.
        host.PressKey(Kiravo.Platform.Input.KeyCode.Escape);
        host.Step(2);
        Assert.False(popup!.IsOpen);
        Assert.False(host.Log.Contains("no popup template"));
    }
}
