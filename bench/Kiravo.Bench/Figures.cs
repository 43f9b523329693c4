using System.Globalization;

namespace Kiravo.Bench;

/// <summary>How benchmarks report: one line per figure, "name value unit".</summary>
public static class Figures
{
    public static bool Wanted(string? filter, string prefix) =>
        string.IsNullOrEmpty(filter) || prefix.StartsWith(filter, StringComparison.Ordinal) || filter.StartsWith(prefix, StringComparison.Ordinal) || prefix.Contains(filter, StringComparison.Ordinal);

    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));

    public static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
