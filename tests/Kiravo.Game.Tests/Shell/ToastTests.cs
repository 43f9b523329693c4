/*
 * Covers the pooled toasts and the AlphaLoading overlay. ToastManager.showToast takes an object
 * from the pool and lets it drift for DriftTime; the object then goes back to the pool and the
 * callback runs last. These tests call PopupWorld.Start for the toast holder, except the one about
 * its absence. AlphaLoading is created when Instance is first read, counts upwards, and goes away
 * shortly after EndLoading or once its time limit passes.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

public class ToastTests
{
    [Fact]
    public void Two_quick_toasts_use_two_objects_and_the_pool_gives_them_back_for_reuse()
    {
        using var host = new HeadlessHost();
        PopupWorld.Start(host);
        var manager = ToastManager.Instance!;
        Assert.Equal(1, ObjectPools.FreeCount(manager.PoolName)); // one made in advance

        manager.showToast("one");
        // The first toast still has the only pooled object, so this call has to make another one.
        manager.showToast("two");
        var shown = EngineObject.FindObjectsOfType<Toast>();
        Assert.Equal(2, shown.Count);
        Assert.NotSame(shown[0], shown[1]);
        Assert.Equal(0, ObjectPools.FreeCount(manager.PoolName));

        host.StepFor(Toast.DriftTime * 0.5);
        // Each drifts up from where toasts start.
        Assert.All(shown, t => Assert.InRange(t.rect!.anchoredPosition.Y, t.startPosition + 1, t.startPosition + Toast.DriftHeight));

        host.StepFor(Toast.DriftTime * 0.6);
        // Both objects are kept, so the pool has grown from the one made in advance to two.
        Assert.Equal(2, ObjectPools.FreeCount(manager.PoolName));
        Assert.All(shown, t => Assert.False(t.gameObject.activeSelf));

        manager.showToast("three");
        // Two toast objects exist but one is inactive in the pool, and the search finds active
        // ones only.
        var again = EngineObject.FindObjectsOfType<Toast>();
        Assert.Single(again);
        Assert.Contains(again[0], shown);
    }

    [Fact]
    public void Callback_runs_after_the_object_is_back_in_the_pool()
    {
        using var host = new HeadlessHost();
        PopupWorld.Start(host);
        var manager = ToastManager.Instance!;
        // Both start values would fail the assertions below, so a callback that never ran cannot
        // pass unnoticed.
        int freeAtCallback = -1;
        bool activeAtCallback = true;
        Toast? toast = null;
        manager.showToast("hello", callbackDone: () =>
        {
            freeAtCallback = ObjectPools.FreeCount(manager.PoolName);
            activeAtCallback = toast!.gameObject.activeSelf;
        });
        // Assigned after showToast, which works because the lambda captures the variable and runs
        // only during the later steps.
        toast = EngineObject.FindObjectOfType<Toast>();
        Assert.Equal("hello", toast!.text!.text);
        host.StepFor(Toast.DriftTime + 0.1);
        Assert.Equal(1, freeAtCallback);
        Assert.False(activeAtCallback);
    }

    [Fact]
    public void No_holder_logs_the_error_and_runs_no_callback()
    {
        using var host = new HeadlessHost();
        bool ran = false;
        // A toast that cannot be shown drops its callback, so no caller may depend on it to carry
        // on.
        ToastManager.Instance!.showToast("lost", callbackDone: () => ran = true);
        host.StepFor(Toast.DriftTime + 0.1);
        Assert.True(host.Log.Contains("Can not find toast holder. Please add one"));
        Assert.False(ran);
    }

    [Fact]
    public void Alpha_overlay_counts_below_100_ends_after_a_moment_and_a_new_one_starts_at_zero()
    {
        using var host = new HeadlessHost();
        var overlay = AlphaLoading.Instance!;
        // The count does not reach 100 by itself in these three seconds; EndLoading sets it.
        host.StepFor(3);
        Assert.InRange(overlay.loadStatus, 1, 99);
        Assert.Equal(overlay.loadStatus + "%", overlay.loadingText!.text);

        overlay.EndLoading();
        overlay.StartLoading(); // too late: it still goes
        Assert.Equal(100, overlay.loadStatus);
        host.StepFor(0.3);
        Assert.False(overlay.IsAlive);
        // Current only reports the overlay and gives null here, whereas Instance would make a new
        // one.
        Assert.Null(AlphaLoading.Current);

        var fresh = AlphaLoading.Instance!;
        Assert.NotSame(overlay, fresh);
        Assert.Equal(0, fresh.loadStatus);
    }

    [Fact]
    public void Alpha_overlay_left_running_ends_itself_after_its_time_limit()
    {
        using var host = new HeadlessHost();
        var overlay = AlphaLoading.Instance!;
        // Set before the first step. The checks fall at 0.9 and 1.3 seconds, on either side of the
        // limit of 1.
        overlay.maxTimeDestroy = 1;
        host.StepFor(0.9);
        Assert.True(overlay.IsAlive);
        host.StepFor(0.4);
        Assert.False(overlay.IsAlive);
    }

    [Fact]
    public void A_second_overlay_object_removes_itself()
    {
        using var host = new HeadlessHost();
        var first = AlphaLoading.Instance!;
        // Made straight from the prefab, past Instance, which is how a duplicate can come about.
        var second = Kiravo.Prefabs.ToastPrefabs.AlphaLoadingCanvas.Instantiate();
        host.Step();
        Assert.False(second.IsAlive);
        Assert.Same(first, AlphaLoading.Instance);
    }

    [Fact]
    public void The_play_hook_starts_and_ends_the_overlay()
    {
        using var host = new HeadlessHost();
        Kiravo.Prefabs.UiPrefabs.Register();
        // True brings the overlay up and false ends it, with the same short delay as EndLoading.
        Kiravo.Gameplay.GameController.AlphaLoadingHook!(true);
        var overlay = AlphaLoading.Current;
        Assert.NotNull(overlay);
        Kiravo.Gameplay.GameController.AlphaLoadingHook(false);
        host.StepFor(0.3);
        Assert.False(overlay!.IsAlive);
    }
}
