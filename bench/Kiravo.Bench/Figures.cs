using System.Globalization;

namespace Kiravo.Bench;

/// <summary>How benchmarks report: one line per figure, "name value unit".</summary>
public static class Figures
{
    public static bool Wanted(string? filter, string prefix) =>
        string.IsNullOrEmpty(filter) || prefix.StartsWith(filter, StringComparison.Ordinal) || filter.StartsWith(prefix, StringComparison.Ordinal) || prefix.Contains(filter, StringComparison.Ordinal);

    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));

    /// <summary>Runs <paramref name="frame"/> the given number of times: the median time in microseconds and the bytes allocated per run.</summary>
    public static (double MedianUs, double BytesPerFrame) Frames(Action frame, int frames)
    {
        var times = new double[frames];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            frame();
            times[f] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        return (Median(times), (double)alloc / frames);
    }

    public static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
