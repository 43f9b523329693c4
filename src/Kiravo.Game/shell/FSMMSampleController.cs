using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>How a state machine is set up: a companion with one enter, exit and update method per state.</summary>
public sealed class FSMMSampleController : Behaviour
{
    public enum ControllerState { Start = 0, Playing = 1, Pause = 2, Result = 3 }

    public CustomFSMManager? stateManager;

    protected override void Start()
    {
        stateManager = gameObject.AddComponent<CustomFSMManager>();
        stateManager.Initialize(typeof(ControllerState), typeof(FSMMSampleController), false);
        stateManager.StateMachineExit(ControllerState.Start);
        stateManager.StateMachineEnter(ControllerState.Start);
    }

    private void StateMachineEnter_Start(ControllerState previousState, Dictionary<string, object>? options) { }

    private void StateMachineExit_Start(ControllerState nextState, Dictionary<string, object>? options) { }

    private bool StateMachineUpdate_Start(float deltaTime) => true;
}
