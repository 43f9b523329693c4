namespace Kiravo.Platform.Animation;

/// <summary>A tween of one value from a start to an end.</summary>
public abstract class Tweener : Tween
{
    internal bool from;

    internal float Eased(float t) => EaseFunctions.Evaluate(ease, t, overshoot, period);
}
