namespace Kiravo.Platform.Audio;

/// <summary>
/// Master stage. Below the threshold the signal passes untouched; above it a peak follower (instant
/// attack, slow release) turns the gain down so stacked notes duck together instead of clipping, and a
/// soft knee catches what is left, so no sample leaves at or above full scale.
/// </summary>
internal sealed class SoftLimiter
{
    public const float Threshold = 0.89f; // -1 dBFS
    private const float Knee = 0.9f;
    private const float Ceiling = 0.9999f;
    private readonly float release;
    private float envelope;

    public SoftLimiter(int sampleRate)
    {
        release = (float)Math.Exp(-1.0 / (0.15 * sampleRate));
    }

    /// <summary>Applies the master gain (a ramp from <paramref name="g0"/> by <paramref name="dg"/> per frame) and limits into <paramref name="output"/>.</summary>
    public void Process(ReadOnlySpan<float> mix, int frames, float g0, float dg, Span<float> output)
    {
        float env = envelope;
        for (int i = 0; i < frames; i++)
        {
            float g = g0 + dg * i;
            float l = mix[i * 2] * g;
            float r = mix[i * 2 + 1] * g;
            float peak = Math.Max(Math.Abs(l), Math.Abs(r));
            env = peak > env ? peak : env * release;
            if (env > Threshold)
            {
                float reduce = Threshold / env;
                l *= reduce;
                r *= reduce;
            }
            output[i * 2] = SoftKnee(l);
            output[i * 2 + 1] = SoftKnee(r);
        }
        if (float.IsNaN(env) || float.IsInfinity(env)) env = 0;
        envelope = env;
    }

    private static float SoftKnee(float x)
    {
        float a = Math.Abs(x);
        if (a <= Knee) return x;
        if (float.IsNaN(a)) return 0f;
        float y = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        y = Math.Min(y, Ceiling);
        return x < 0 ? -y : y;
    }
}
