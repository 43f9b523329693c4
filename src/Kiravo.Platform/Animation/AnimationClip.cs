/*
 * Collects the curves and events that an Animator plays. SetCurve and AddEvent return the clip so
 * that calls can be chained, and nothing is checked for duplicates. The animator keeps resolved
 * targets by binding index and looks them up again when the number of bindings changes.
 */
namespace Kiravo.Platform.Animation;

/// <summary>Curves on properties of an object and its children (by path, "" for the object itself) plus timed events.</summary>
public sealed class AnimationClip
{
    internal readonly List<Binding> bindings = [];
    internal readonly List<AnimationEvent> events = [];
    private float? lengthValue;

    internal readonly record struct Binding(string Path, AnimatedProperty Property, AnimationCurve Curve);

    public AnimationClip(string name) => this.name = name;

    public string name { get; }
    public bool isLooping { get; set; }

    /// <summary>Seconds; the last key or event unless set.</summary>
    public float length
    {
        get
        {
            // A set length wins. Otherwise a curve ending at 0.5 and an event at 0.8 give 0.8.
            if (lengthValue is { } l) return l;
            float m = 0;
            foreach (var b in bindings) m = MathF.Max(m, b.Curve.Duration);
            foreach (var e in events) m = MathF.Max(m, e.time);
            return m;
        }
        set => lengthValue = MathF.Max(0, value);
    }

    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        bindings.Add(new Binding(path ?? "", property, curve));
        return this;
    }

    public AnimationClip SetCurve(AnimatedProperty property, AnimationCurve curve) => SetCurve("", property, curve);

    public AnimationClip AddEvent(AnimationEvent e)
    {
        events.Add(e);
        // Keeps events in firing order, as the animator delivers them by walking the list.
        // List.Sort is not stable, so events at equal times have no promised order.
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, string stringParameter = "", int intParameter = 0) =>
        AddEvent(new AnimationEvent { time = time, functionName = functionName, stringParameter = stringParameter, intParameter = intParameter });
}
