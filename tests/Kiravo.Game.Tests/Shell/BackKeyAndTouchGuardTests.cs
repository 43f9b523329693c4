/*
 * Checks the touch guard, which blocks input, and the back key stack, which runs the newest
 * handler on Escape. The two work together: a back press that runs a handler raises the guard, and
 * a raised guard makes further presses do nothing. Both managers are reached through their
 * Instance, so a test creates its host first. Time moves only by stepping the host, which is how
 * guards expire.
 */
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Input;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

public class BackKeyAndTouchGuardTests
{
    [Fact]
    public void Keyed_guards_nest_and_lift_with_the_last_key()
    {
        using var host = new HeadlessHost();
        var guard = TouchGuardManager.Instance!;
        // Gives the guard the event system to switch off. Without this call the guard still counts
        // as raised but leaves the event system enabled.
        guard.InitEventSystem();
        guard.Guard("Alpha");
        guard.Guard("Beta");
        Assert.True(host.Log.Contains("TOUCH GUARDING WITH KEY. key = alpha"));
        Assert.False(EventSystem.current.enabled);

        // Beta is still held, so lifting Alpha alone must not open the input.
        guard.Clear("Alpha");
        guard.Clear("Gamma"); // not held: nothing changes
        host.StepFor(1); // keyed guards never lift by themselves
        Assert.True(guard.IsGuarded);

        guard.Clear("Beta");
        Assert.False(guard.IsGuarded);
        Assert.True(EventSystem.current.enabled);
        Assert.True(host.Log.Contains("- TOUCH GUARD IS CLEARED with Key: Beta"));
    }

    [Fact]
    public void Unkeyed_guard_lifts_itself_a_little_after_the_limit()
    {
        using var host = new HeadlessHost();
        var guard = TouchGuardManager.Instance!;
        guard.Guard();
        Assert.True(host.Log.Contains("TOUCH GUARDING..."));
        // The guard still holds at 0.15 seconds and is gone by 0.25, so its limit lies between the
        // two.
        host.StepFor(0.15);
        Assert.True(guard.IsGuarded);
        host.StepFor(0.1);
        Assert.False(guard.IsGuarded);
        Assert.True(host.Log.Contains("# AUTO TOUCH GUARD CLEAR!!"));
        Assert.True(host.Log.Contains("- TOUCH GUARD IS CLEARED"));
    }

    [Fact]
    public void Paused_guard_does_nothing_and_without_an_event_system_only_warns()
    {
        using var host = new HeadlessHost();
        var guard = TouchGuardManager.Instance!;
        guard.Pause();
        // A call made while paused is lost, not kept for later: only the call after Resume raises
        // the guard.
        guard.Guard("x");
        Assert.False(guard.IsGuarded);
        guard.Resume();
        guard.Guard("x");
        Assert.True(guard.IsGuarded);
        Assert.True(host.Log.Contains("_currentEventSystemがnullです!"));
        Assert.True(EventSystem.current.enabled);
    }

    [Fact]
    public void Back_key_runs_the_newest_handler_once_or_every_time_when_kept()
    {
        using var host = new HeadlessHost();
        var keys = BackKeyManager.Instance!;
        var log = new List<string>();
        // Pushed first, so it lies under the one-time handler and gets its turn from the second
        // press on.
        keys.PushBackKey(() => log.Add("kept"), popForExecute: false);
        keys.PushBackKey(() => log.Add("once"));

        Press(host);
        Press(host);
        Press(host);
        Assert.Equal(["once", "kept", "kept"], log);
        Assert.True(keys.HasBackKey());
    }

    [Fact]
    public void Two_presses_within_the_guard_period_run_one_handler()
    {
        using var host = new HeadlessHost();
        var keys = BackKeyManager.Instance!;
        int runs = 0;
        keys.PushBackKey(() => runs++);
        keys.PushBackKey(() => runs++);
        host.PressKey(KeyCode.Escape);
        host.Step(2);
        // Comes two frames after the first press, while its guard is still up, so the second
        // handler stays on the stack.
        host.PressKey(KeyCode.Escape);
        host.Step(2);
        Assert.Equal(1, runs);
        Assert.True(TouchGuardManager.Instance!.IsGuarded);
    }

    [Fact]
    public void Back_key_does_nothing_when_switched_off_or_while_guarded()
    {
        using var host = new HeadlessHost();
        var keys = BackKeyManager.Instance!;
        int runs = 0;
        keys.PushBackKey(() => runs++, false);
        keys.SetBackKeyEnabledByFunction(false);
        Press(host);
        keys.SetBackKeyEnabledByFunction(true);
        // A keyed guard outlasts the time Press steps, so this press is blocked throughout.
        TouchGuardManager.Instance!.Guard("busy");
        Press(host);
        Assert.Equal(0, runs);
        TouchGuardManager.Instance.Clear("busy");
        Press(host);
        // The two blocked presses did not use the handler up; it runs on the first press that gets
        // through.
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Remove_if_contains_takes_out_one_pair_and_tells_the_caller()
    {
        using var host = new HeadlessHost();
        var keys = BackKeyManager.Instance!;
        var order = new List<int>();
        uint a = keys.PushBackKey(() => order.Add(1));
        uint b = keys.PushBackKey(() => order.Add(2));
        uint c = keys.PushBackKey(() => order.Add(3));
        // Returns 0 when the id was found and removed, and the id itself when it was not, as the
        // repeat below shows. A caller can therefore assign the result back to its own id
        // variable.
        Assert.Equal(0u, keys.RemoveIfContains(b));
        Assert.Equal(b, keys.RemoveIfContains(b));
        Assert.Equal(0u, keys.RemoveIfContains(0));
        Assert.Equal(2, keys.Count);
        Press(host);
        Press(host);
        // The newest runs first, and the removed 2 is missing from between the others.
        Assert.Equal([3, 1], order);
        Assert.Equal(a + 2, c);

        keys.ClearBackKeyStack();
        // On an emptied stack the base handler gets id 1; 0 stays free to mean no handler.
        Assert.Equal(1u, keys.SetBaseBackKey(() => { }));
    }

    /// <summary>A press and release, then past the guard the press raised.</summary>
    private static void Press(HeadlessHost host)
    {
        host.PressKey(KeyCode.Escape);
        // An unkeyed guard is gone by 0.25 seconds, so 0.3 leaves the next press unblocked.
        host.StepFor(0.3);
    }
}
