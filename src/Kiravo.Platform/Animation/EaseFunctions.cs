/*
 * Maps linear progress to eased progress with stateless formulas. Evaluate pins both ends and then
 * picks the curve; only the back curves read overshoot and only the elastic ones read period. The
 * elastic and bounce families are built from one Out helper each: In is that curve mirrored in
 * time and value, and InOut squeezes the mirrored and the plain curve into half the range each.
 */
namespace Kiravo.Platform.Animation;

/// <summary>The easing curves: progress 0..1 in, eased progress out (back and elastic overshoot).</summary>
public static class EaseFunctions
{
    private const float HalfPi = MathF.PI / 2;

    public static float Evaluate(Ease ease, float t, float overshoot = 1.70158f, float period = 0)
    {
        // Pinning the ends makes a tween land exactly on its values: the InExpo formula alone
        // would give 2^-10, about 0.001, at t = 0.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 + 4 * (t - 1) * (t - 1) * (t - 1);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1; return 1 - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8 * t * t * t * t; float u = t - 1; return 1 - 8 * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1; return 1 + u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16 * t * t * t * t * t; float u = t - 1; return 1 + 16 * u * u * u * u * u; }
            case Ease.InExpo: return MathF.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2, 20 * t - 10) : 1 - 0.5f * MathF.Pow(2, -20 * t + 10);
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: { float u = t - 1; return MathF.Sqrt(1 - u * u); }
            case Ease.InOutCirc: return t < 0.5f ? 0.5f * (1 - MathF.Sqrt(1 - 4 * t * t)) : 0.5f * (MathF.Sqrt(1 - (2 * t - 2) * (2 * t - 2)) + 1);
            case Ease.InBack: return t * t * ((overshoot + 1) * t - overshoot);
            case Ease.OutBack: { float u = t - 1; return u * u * ((overshoot + 1) * u + overshoot) + 1; }
            case Ease.InOutBack:
            {
                // The overshoot is scaled up because each half covers only half the range. With
                // the default, s is about 2.595, and t = 0.25 gives about -0.1, a dip below the
                // start.
                float s = overshoot * 1.525f;
                float u = t * 2;
                if (u < 1) return 0.5f * (u * u * ((s + 1) * u - s));
                u -= 2;
                return 0.5f * (u * u * ((s + 1) * u + s) + 2);
            }
            case Ease.InElastic: return 1 - OutElastic(1 - t, period <= 0 ? 0.3f : period);
            case Ease.OutElastic: return OutElastic(t, period <= 0 ? 0.3f : period);
            case Ease.InOutElastic:
            {
                // A period of zero or less selects the default, which is longer here than the 0.3
                // of the one-sided curves.
                float p = period <= 0 ? 0.45f : period;
                return t < 0.5f ? 0.5f * (1 - OutElastic(1 - 2 * t, p)) : 0.5f * OutElastic(2 * t - 1, p) + 0.5f;
            }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1 - OutBounce(1 - 2 * t)) : 0.5f * OutBounce(2 * t - 1) + 0.5f;
            case Ease.Flash: case Ease.InFlash: case Ease.OutFlash: case Ease.InOutFlash: return t;
            default: return -t * (t - 2); // unset: the library default, OutQuad
        }
    }

    /// <summary>
    /// The quarter-period shift s makes the sine -1 at t = 0, so the curve leaves from 0 without a
    /// jump; the power term then shrinks the swings around 1.
    /// </summary>
    private static float OutElastic(float t, float period)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        float s = period / 4;
        return MathF.Pow(2, -10 * t) * MathF.Sin((t - s) * (2 * MathF.PI) / period) + 1;
    }

    /// <summary>
    /// Four parabolas of equal curvature, each shifted to its own low point. For t = 0.5 the second
    /// applies: t becomes about -0.045 and the result about 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
