namespace Kiravo.Platform.Animation;

/// <summary>A value at a time; <see cref="ease"/> shapes the way to the next key, <see cref="step"/> holds the value until it.</summary>
public struct Keyframe(float time, float value, Ease ease = Ease.Linear, bool step = false)
{
    public float time = time;
    public float value = value;
    public Ease ease = ease;
    public bool step = step;
}
