/*
 * Holds a sorted private copy of the keys and evaluates it by binary search. The factory methods
 * cover the common two-key shapes.
 */
namespace Kiravo.Platform.Animation;

/// <summary>Keyed values over time; between keys the earlier key's ease applies. Before the first and after the last key the value holds.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // Cloned so that sorting does not reorder the caller's array, and later changes to that
        // array do not reach the curve.
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public ReadOnlySpan<Keyframe> Keys => keys;
    public int length => keys.Length;
    public float Duration => keys.Length == 0 ? 0 : keys[^1].time;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart, Ease.InOutSine), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, step: true), new Keyframe(timeEnd, value));

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        // From here keys[lo].time <= time < keys[hi].time holds. With keys at 0, 1 and 2, time 1
        // ends on the pair 1 and 2, so it gives exactly the middle key's value.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        // A step key holds its value until the next key's time is reached.
        if (a.step) return a.value;
        float span = b.time - a.time;
        float t = span <= 0 ? 1 : (time - a.time) / span;
        return a.value + (b.value - a.value) * EaseFunctions.Evaluate(a.ease == Ease.Unset ? Ease.Linear : a.ease, t);
    }
}
