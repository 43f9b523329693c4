using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>Where a scene's toasts are placed; the holder made last is the one used.</summary>
public sealed class ToastHolder : Behaviour
{
    private static ToastHolder? instance;

    static ToastHolder() => Engine.RegisterReset(static () => instance = null);

    public static ToastHolder? Instance => instance is not null && instance.IsAlive ? instance : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
