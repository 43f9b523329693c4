namespace Kiravo.Platform.Animation;

/// <summary>
/// A named call at a time in a clip. The animator calls the method <see cref="functionName"/> on the
/// components of its object, passing the parameter its signature asks for (none, string, int, float or
/// this event), and raises <see cref="Animator.onAnimationEvent"/>.
/// </summary>
public sealed class AnimationEvent
{
    public float time { get; set; }
    public string functionName { get; set; } = "";
    public string stringParameter { get; set; } = "";
    public int intParameter { get; set; }
    public float floatParameter { get; set; }
}
