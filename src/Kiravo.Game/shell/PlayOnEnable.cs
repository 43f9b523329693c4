using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Shell;

/// <summary>Starts its object's effect each time it is shown: the particle system plays, the animator gets its trigger.</summary>
public sealed class PlayOnEnable : Behaviour
{
    public string animTriggerName = "Init";

    protected override void OnEnable()
    {
        GetComponent<ParticleSystem>()?.Play();
        GetComponent<Animator>()?.SetTrigger(animTriggerName);
    }
}
