/*
 * Exercises the popup windows and PopupWindowManager from scene start through Get, Show and Hide
 * to the back key. All tests but the duplicate-template one build their scene with
 * PopupWorld.Start, then take a window with Get, which keeps one live instance per type. Slides
 * and key presses need host steps, while Show and Hide change IsOpen at once. The controller's
 * lastPopupNeedBack is the shared state: Show records a window there, and hiding a window empties
 * it.
 */
using Brenvik.GameComponent.Common.UI.PopupWindow;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Input;
using Kiravo.Prefabs;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

public class PopupWindowTests
{
    [Fact]
    public void Scene_start_initialises_the_manager_and_the_general_dialogs_come_from_resources()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host);
        Assert.True(world.Manager.IsInitialized);
        Assert.Same(world.Controller, world.Manager.getSceneController());
        // Start was given no templates, so these two windows have to be found outside the
        // manager's template list.
        Assert.NotNull(world.Manager.Get<CommonPopupWindow>());
        Assert.NotNull(world.Manager.Get<InfoPopupWindow>());
    }

    [Fact]
    public void Open_callback_runs_once_after_the_slide_and_close_callback_once_on_hide()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host);
        var popup = world.Manager.Get<CommonPopupWindow>()!;
        // Getting the same type twice gives the same object, so handlers attached through one
        // reference hold for the other.
        Assert.Same(popup, world.Manager.Get<CommonPopupWindow>());
        int opened = 0, closed = 0;
        // Both callbacks are one-shot: they are dropped once run, so a later Show and Hide runs
        // neither unless it is attached again.
        popup.onOpenCb += () => opened++;
        popup.onCloseCb += () => closed++;

        popup.Show("Title", "Body");
        Assert.True(popup.IsOpen);
        // Show moves the window to its start height at once, before a frame has passed.
        Assert.Equal(BasePopupWindow.TOP_Y, popup.windowTransform!.localPosition.Y);
        host.StepFor(BasePopupWindow.TIME_ANIM * 0.5);
        Assert.Equal(0, opened);
        Assert.InRange(popup.windowTransform.localPosition.Y, 1f, BasePopupWindow.TOP_Y - 1);
        // The two steps add up to 0.5 + 0.6 = 1.1 of the slide time, so the slide is over even if
        // frames do not divide it evenly.
        host.StepFor(BasePopupWindow.TIME_ANIM * 0.6);
        Assert.Equal(1, opened);
        Assert.Equal(0f, popup.windowTransform.localPosition.Y, 3);
        Assert.Equal(BasePopupWindow.BACKGROUND_ALPHA, popup.windowBackImage!.color.a, 3);

        // Showing again slides again but the one-shot handler is spent.
        popup.Show("Title", "Body");
        host.StepFor(BasePopupWindow.TIME_ANIM + 0.1);
        Assert.Equal(1, opened);

        // Hiding has no animation to wait for: the object is inactive and the close callback has
        // run when the call returns.
        popup.Hide();
        Assert.False(popup.IsOpen);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(1, closed);
        popup.Show("Title", "Body");
        popup.Hide();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Hiding_mid_slide_never_runs_the_open_callback()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host);
        var popup = world.Manager.Get<InfoPopupWindow>()!;
        bool opened = false;
        popup.onOpenCb += () => opened = true;
        popup.Show("t", "b");
        host.Step(5);
        popup.Hide();
        // Stepping on after Hide shows that the slide was dropped, not merely paused with its
        // callback still to come.
        host.StepFor(1);
        Assert.False(opened);
    }

    [Fact]
    public void One_back_key_over_the_file_browser_closes_only_the_browser_and_the_next_closes_the_popup()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host);
        var popup = world.Manager.Get<CommonPopupWindow>()!;
        popup.Show("a", "b");
        // The start value tells a callback that never ran from one that ran with null, which is
        // what a cancelled browser reports.
        string? picked = "unset";
        var browser = Kiravo.Scenes.FileBrowserOverlay.Open(Application.persistentDataPath, "Pick", p => picked = p);
        host.Step();

        host.PressKey(KeyCode.Escape);
        // Two frames for one press: if the popup also handled the key, in the same frame or the
        // next, it would be closed by now.
        host.Step(2);
        Assert.Null(picked);
        Assert.False(browser.IsAlive);
        Assert.True(popup.IsOpen);
        // Opening and closing the browser leaves the back slot alone, which is why the next press
        // still finds the popup.
        Assert.Same(popup, world.Controller.lastPopupNeedBack);

        host.PressKey(KeyCode.Escape);
        host.Step(2);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void Back_key_closes_the_popup_shown_last_and_then_nothing_until_another_show()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host, PopupPrefabs.YesNoPopupWindow);
        var first = world.Manager.Get<CommonPopupWindow>()!;
        var second = world.Manager.Get<YesNoPopupWindow>()!;
        first.Show("a", "b");
        second.Show("c", "d", () => { });
        // The slot holds a single window, not a stack: the second Show replaced the first.
        Assert.Same(second, world.Controller.lastPopupNeedBack);
        // The front window is the last sibling, at index childCount - 1.
        Assert.Equal(first.transform.parent!.childCount - 1, second.transform.GetSiblingIndex());

        host.PressKey(KeyCode.Escape);
        host.Step(2);
        Assert.False(second.IsOpen);
        Assert.True(first.IsOpen);
        // Closing the second window does not restore the first one to the slot, so the next press
        // has nothing to close although the first is still open.
        Assert.Null(world.Controller.lastPopupNeedBack);

        host.PressKey(KeyCode.Escape);
        host.Step(2);
        Assert.True(first.IsOpen);

        // Asking again for the earlier popup brings it to the front.
        world.Manager.Get<CommonPopupWindow>();
        Assert.Equal(first.transform.parent!.childCount - 1, first.transform.GetSiblingIndex());
    }

    [Fact]
    public void Hiding_any_popup_empties_the_back_slot_even_when_another_was_recorded()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host);
        var common = world.Manager.Get<CommonPopupWindow>()!;
        var info = world.Manager.Get<InfoPopupWindow>()!;
        common.Show("a", "b");
        info.Show("c", "d");
        // The slot holds info at this point. Hide clears it without comparing, so info stays open
        // but out of reach of the back key.
        common.Hide();
        Assert.Null(world.Controller.lastPopupNeedBack);
        Assert.True(info.IsOpen);
    }

    [Fact]
    public void A_popup_type_without_a_template_fails_with_a_log_line()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host);
        // A missing template gives null and a log line, not an exception, so callers have to
        // expect null.
        Assert.Null(world.Manager.Get<YesNoPopupWindow>());
        Assert.True(host.Log.Contains("PopupWindowManager: no popup template named 'YesNoPopupWindow'"));

        // No frame is stepped after this manager is added, so it is not initialized, and even a
        // window that the started manager can supply comes back null with a longer message.
        var fresh = new Kiravo.Platform.Core.GameObject("Other").AddComponent<PopupWindowManager>();
        Assert.Null(fresh.Get<CommonPopupWindow>());
        Assert.True(host.Log.Contains("no popup template named 'CommonPopupWindow' (the manager is not initialized)"));
    }

    [Fact]
    public void Two_templates_with_one_name_fail_the_set_up()
    {
        using var host = new HeadlessHost();
        var manager = new Kiravo.Platform.Core.GameObject("M").AddComponent<PopupWindowManager>();
        // The same prefab listed twice is enough for a name clash. Initialize is called by hand so
        // that its exception reaches the assertion.
        manager.popupWindowTemplateList = [PopupPrefabs.YesNoPopupWindow, PopupPrefabs.YesNoPopupWindow];
        Assert.Throws<InvalidOperationException>(manager.Initialize);
    }

    [Fact]
    public void Confirm_dialog_shows_only_the_buttons_it_was_given_and_keeps_earlier_labels()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host);
        var popup = world.Manager.Get<CommonPopupWindow>()!;
        popup.Show("t", "b");
        // A button is shown only when its action is passed to Show; with no actions all three
        // containers are off.
        Assert.False(popup.okButtonContainer!.activeSelf);
        Assert.False(popup.cancelButtonContainer!.activeSelf);
        Assert.False(popup.xCloseButtonContainer!.activeSelf);
        popup.mask!.onClick.Invoke(); // nothing stored, nothing happens
        Assert.True(popup.IsOpen);

        int ok = 0;
        popup.Show("t", "b", onOK: () => ok++, onCancel: () => { }, okTextKey: "YES", cancelTextKey: "NO");
        Assert.True(popup.okButtonContainer.activeSelf && popup.cancelButtonContainer.activeSelf);
        popup.okButton!.onClick.Invoke();
        Assert.Equal(1, ok);
        Assert.True(popup.IsOpen); // the dialog never closes by itself

        // No label key is passed, and the window is reused, so "YES" from the Show before stays. A
        // caller that needs another label must pass it.
        popup.Show("t", "b", onOK: () => { });
        Assert.Equal("YES", popup.okButton.GetComponentInChildren<Kiravo.Platform.UI.Text>(true)!.text);
    }

    [Fact]
    public void Yes_no_closes_on_no_only_without_a_no_action()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host, PopupPrefabs.YesNoPopupWindow);
        var popup = world.Manager.Get<YesNoPopupWindow>()!;
        int yes = 0, no = 0;
        popup.Show("t", "m", () => yes++, () => no++);
        // When a no action is given the click runs it and leaves closing to that action.
        popup.noButton!.onClick.Invoke();
        popup.yesButton!.onClick.Invoke();
        Assert.Equal((1, 1), (yes, no));
        Assert.True(popup.IsOpen);

        // Leaving out the no action also has to forget the earlier one; if it were kept, the click
        // would run it and leave the window open as above.
        popup.Show("t", "m", () => yes++);
        popup.noButton.onClick.Invoke();
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void Simple_message_keeps_an_earlier_ok_action_for_later_shows()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host, PopupPrefabs.SimpleMessagePopupWindow);
        var popup = world.Manager.Get<SimpleMessagePopupWindow>()!;
        int ran = 0;
        popup.Show("t", "m", () => ran++);
        // Leaving out the action here keeps the one from the first Show, unlike the no action of
        // YesNoPopupWindow. The single click then both closes the window and runs it.
        popup.Show("t", "again");
        popup.okButton!.onClick.Invoke();
        Assert.False(popup.IsOpen);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Picture_message_with_no_picture_starts_no_download()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host, PopupPrefabs.ImageMessagePopupWindow);
        var popup = world.Manager.Get<ImageMessagePopupWindow>()!;
        // The picture value "0" stands for no picture: the image object stays hidden and no
        // download error is logged. The new icon is switched by its own argument.
        popup.Show("t", "m", "0", newTrg: true);
        host.Step(3);
        Assert.False(popup.rawImage!.gameObject.activeSelf);
        Assert.True(popup.newIcon!.activeSelf);
        Assert.False(host.Log.Contains("can't download imageURL: "));
    }

    [Fact]
    public void Initializer_runs_once_per_type_even_when_the_instance_is_made_again()
    {
        using var host = new HeadlessHost();
        var world = PopupWorld.Start(host);
        int runs = 0;
        // The run is counted by window type, not by instance, so set-up done here does not reach a
        // window made again after its object was destroyed.
        world.Manager.SetInitializer<InfoPopupWindow>(_ => runs++);
        var first = world.Manager.Get<InfoPopupWindow>()!;
        Kiravo.Platform.Core.EngineObject.Destroy(first.gameObject);
        host.Step();
        var second = world.Manager.Get<InfoPopupWindow>()!;
        Assert.NotSame(first, second);
        Assert.Equal(1, runs);
    }
}
