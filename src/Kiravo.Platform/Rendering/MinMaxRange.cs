namespace Kiravo.Platform.Rendering;

/// <summary>A value picked uniformly between two bounds for each particle; a single number means no spread.</summary>
public readonly struct MinMaxRange(float min, float max)
{
    public float min { get; } = min;
    public float max { get; } = max;

    public float Pick() => min == max ? min : Core.Random.Range(min, max);

    public static implicit operator MinMaxRange(float value) => new(value, value);
}
