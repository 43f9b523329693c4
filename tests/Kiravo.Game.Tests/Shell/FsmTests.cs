/*
 * Drives CustomFSMManager through small companion behaviours whose private methods are tied to
 * enum members by name: StateMachineEnter_, StateMachineExit_ or StateMachineUpdate_ followed by
 * the member. Each manager test puts the companion on a GameObject first, adds the manager next to
 * it and calls Initialize with the enum type and the companion type. Control then runs through
 * StateMachineChange, StateMachineEnter and StateMachineUpdate, and the outcome is read from the
 * companion's own record, currentStateTime or the host log.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

public class FsmTests
{
    public enum Phase { Idle, Run, Broken }

    /// <summary>
    /// The handlers have no caller here: the manager reaches them by name, so renaming one, or a
    /// member of Phase, breaks the tie between them.
    /// </summary>
    public sealed class Companion : Behaviour
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Returned by StateMachineUpdate_Run. False lets the manager add dt to currentStateTime,
        /// true keeps the time where it is.
        /// </summary>
        public bool HoldTime;

        private void StateMachineEnter_Idle(Phase previous, Dictionary<string, object>? options) => Calls.Add("enter Idle from " + previous);
        private void StateMachineExit_Idle(Phase next, Dictionary<string, object>? options) => Calls.Add("exit Idle to " + next);
        /// <summary>
        /// A change made without options passes null and adds no suffix. A dictionary that is
        /// passed must hold "why", as the indexer throws on a missing key.
        /// </summary>
        private void StateMachineEnter_Run(Phase previous, Dictionary<string, object>? options) =>
            Calls.Add("enter Run from " + previous + (options is { } o ? " " + o["why"] : ""));
        private bool StateMachineUpdate_Run(float dt)
        {
            Calls.Add("update Run");
            return HoldTime;
        }

        // Wrong signatures: logged and treated as missing.
        private void StateMachineEnter_Broken(int previous) => Calls.Add("never");
        private int StateMachineUpdate_Broken(float dt) => 0;
    }

    /// <summary>
    /// No member has the value 0, so a machine that began at the enum's default value instead of
    /// its first member would fail the first assertion.
    /// </summary>
    public enum Gear { Low = 5, High = 7 }

    public sealed class GearBox : Behaviour
    {
        public int LowUpdates;
        private void StateMachineEnter_High(Gear previous, Dictionary<string, object>? options) { }
        private bool StateMachineUpdate_Low(float dt)
        {
            LowUpdates++;
            return false;
        }
    }

    [Fact]
    public void The_first_member_is_the_state_whatever_its_value_and_a_state_outside_the_enum_rebuilds_once()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fsm");
        var box = go.AddComponent<GearBox>();
        var fsm = go.AddComponent<CustomFSMManager>();
        fsm.Initialize(typeof(Gear), typeof(GearBox), autoUpdate: false);
        Assert.Equal((Gear.Low, 5), (fsm.CurrentState, fsm.state));
        fsm.StateMachineUpdate(0.5f);
        Assert.Equal(1, box.LowUpdates);
        Assert.Equal(0.5f, fsm.currentStateTime, 3);

        // The bound delegates are made afresh by each rebuild: the same one after two steps means one rebuild.
        fsm.state = 99;
        // Key 7 is Gear.High. The value 99 matches no member, so the next update rebuilds the
        // lookups; this delegate is kept to compare by reference with the one found afterwards.
        var bound = fsm.enterLookup[7];
        fsm.StateMachineUpdate(0.1f);
        var rebuilt = fsm.enterLookup[7];
        Assert.NotSame(bound, rebuilt);
        fsm.StateMachineUpdate(0.1f);
        fsm.StateMachineUpdate(0.1f);
        Assert.Same(rebuilt, fsm.enterLookup[7]);
        // Still 1 after three more updates: the rebuild does not put the machine back into Low.
        Assert.Equal(1, box.LowUpdates);
    }

    [Fact]
    public void Change_exits_then_enters_and_update_counts_time_unless_it_says_not_to()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fsm");
        var companion = go.AddComponent<Companion>();
        var fsm = go.AddComponent<CustomFSMManager>();
        fsm.Initialize(typeof(Phase), typeof(Companion), autoUpdate: false);
        Assert.Equal("CompanionFSM", fsm.fsmName);
        Assert.Equal(Phase.Idle, fsm.CurrentState);
        Assert.Empty(companion.Calls); // the first state is taken without entering it

        fsm.StateMachineChange(Phase.Run, new Dictionary<string, object> { ["why"] = "tap" });
        // Exit runs before enter. Exit receives the state being entered, enter the state being
        // left, and "tap" comes from the options.
        Assert.Equal(["exit Idle to Run", "enter Run from Idle tap"], companion.Calls);

        fsm.StateMachineUpdate(0.5f);
        fsm.StateMachineUpdate(0.25f);
        // StateMachineUpdate_Run returned false both times, so 0.5 + 0.25 were added.
        Assert.Equal(0.75f, fsm.currentStateTime, 3);
        companion.HoldTime = true;
        // The handler now returns true, so this whole second is left out of the time.
        fsm.StateMachineUpdate(1f);
        Assert.Equal(0.75f, fsm.currentStateTime, 3);

        fsm.StateMachineChange(Phase.Idle);
        Assert.Equal(0, fsm.currentStateTime);
        Assert.Equal("enter Idle from Run", companion.Calls[^1]);
    }

    [Fact]
    public void Automatic_update_runs_every_frame_and_stops_when_asked()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fsm");
        var companion = go.AddComponent<Companion>();
        var fsm = go.AddComponent<CustomFSMManager>();
        fsm.Initialize(typeof(Phase), typeof(Companion));
        fsm.StateMachineEnter(Phase.Run);
        // With autoUpdate left at its default, three frames make three updates without a manual
        // call.
        host.Step(3);
        Assert.Equal(3, companion.Calls.Count(c => c == "update Run"));
        fsm.StateMachineUpdate(1); // manual updates are for machines without the automatic one
        fsm.SetStopUpdate(true);
        host.Step(3);
        // The count covers two things at once: the manual update above reached no handler, and
        // neither did the three frames after SetStopUpdate.
        Assert.Equal(3, companion.Calls.Count(c => c == "update Run"));
    }

    [Fact]
    public void Methods_of_the_wrong_shape_are_logged_and_do_nothing()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fsm");
        var companion = go.AddComponent<Companion>();
        var fsm = go.AddComponent<CustomFSMManager>();
        fsm.Initialize(typeof(Phase), typeof(Companion), false);
        // One entry is for the enter method that takes an int instead of a Phase, the other for
        // the update method that returns an int instead of a bool.
        Assert.Equal(2, host.Log.Count("CustomFSMManager::CreateDelegate method not compatible StateMachine"));
        fsm.StateMachineChange(Phase.Broken);
        fsm.StateMachineUpdate(1);
        Assert.DoesNotContain("never", companion.Calls);
        // Without a usable update method nothing can hold the time, so it still grows by dt.
        Assert.Equal(1f, fsm.currentStateTime);
    }

    [Fact]
    public void Sample_controller_sets_itself_up_in_its_start_state()
    {
        using var host = new HeadlessHost();
        var sample = new GameObject("sample").AddComponent<FSMMSampleController>();
        host.Step();
        Assert.NotNull(sample.stateManager);
        Assert.Equal(FSMMSampleController.ControllerState.Start, sample.stateManager!.CurrentState);
        sample.stateManager.StateMachineUpdate(1);
        Assert.Equal(0, sample.stateManager.currentStateTime);
    }
}
