using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Prefabs;

/// <summary>Shows the best badge exactly while its animator runs, and starts the pulse when it does.</summary>
public sealed class ResultBestBadge : Behaviour
{
    public Animator? animator;
    private bool shown = true;

    protected override void LateUpdate()
    {
        bool on = animator is not null && animator.enabled;
        if (on == shown) return;
        shown = on;
        foreach (var g in GetComponentsInChildren<Graphic>(true)) g.enabled = on;
        if (on) animator!.Play("BestPulse", 0, 0);
    }
}
