/*
 * Registers one instance with the engine on the first Ensure call, which then passes its updates
 * on to Animator.UpdateAll.
 */
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Animation;

/// <summary>Steps the enabled animators once a frame, after tweens.</summary>
internal sealed class AnimatorSystem : IEngineSystem
{
    private static AnimatorSystem? instance;

    /// <summary>
    /// Dropping the instance on a reset lets the next Ensure register a new one.
    /// </summary>
    static AnimatorSystem() => Engine.RegisterReset(static () => instance = null);

    public static void Ensure()
    {
        if (instance is not null) return;
        instance = new AnimatorSystem();
        Engine.AddSystem(instance);
    }

    public int Order => 10;

    public void Update() => Animator.UpdateAll();
}
