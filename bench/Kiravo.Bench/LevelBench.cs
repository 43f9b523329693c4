/*
 * Compares the game's level loader with a bare JSON parse of identical text, so the ratio shows
 * the cost of building level objects beyond reading JSON. Run creates the text once with
 * MakeLevel, then times both parsers through MedianMs with equal warm-up and run counts. It also
 * starts CatalogueBench, which borrows MedianMs and Print from here.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;

namespace Kiravo.Bench;

/// <summary>Level loading against a plain System.Text.Json parse of the same text, and the catalogue build.</summary>
public static class LevelBench
{
    public static void Run(string? filter)
    {
        if (Wants(filter, "level."))
        {
            string text = MakeLevel(2000, seed: 1);
            double ours = MedianMs(() => LevelData.FromText("bench_level", text), warmup: 30, runs: 60);
            // Disposing inside the timed action returns the document's pooled buffers, so the next
            // run can rent them again.
            double plain = MedianMs(() => JsonDocument.Parse(text).Dispose(), warmup: 30, runs: 60);
            Print("level.parse_ms_2000", ours, "ms");
            Print("level.parse_ratio", ours / plain, "x");
        }
        if (Wants(filter, "catalogue."))
            CatalogueBench.Run();
    }

    private static bool Wants(string? filter, string name) => Figures.Wanted(filter, name);

    internal static void Print(string name, double value, string unit) => Figures.Print(name, value, unit);

    /// <summary>
    /// Runs the action untimed first, so JIT work stays out of the samples, then takes the middle
    /// sample, which a few slow runs barely shift. With an even count it is the upper of the two
    /// middle values: index 30 of 60. runs must be at least 1.
    /// </summary>
    internal static double MedianMs(Action action, int warmup, int runs)
    {
        for (int i = 0; i < warmup; i++) action();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    /// <summary>A level with the short keys, shaped like the compiled ones: mostly single rows, some doubles, an accompaniment.</summary>
    internal static string MakeLevel(int tiles, int seed)
    {
        // A fixed seed repeats the same text on each run, but only while the order of the Next
        // calls below is unchanged.
        var rng = new System.Random(seed);
        var sb = new StringBuilder(tiles * 220);
        sb.Append("{\"a1\":\"Bench\",\"b1\":\"Bench Song\",\"c1\":480,\"d1\":1920,\"e1\":").Append(tiles)
          .Append(",\"f1\":0.5,\"g1\":[");
        int made = 0, segment = 0;
        float time = 0;
        // Counts tiles, not rows. Rows hold one or two tiles and segments up to 100 rows, so 2000
        // tiles give 10 to 20 segments.
        while (made < tiles)
        {
            if (segment++ > 0) sb.Append(',');
            sb.Append("{\"start_time\":").Append((int)time).Append(",\"end_time\":0,\"offset_time\":0,\"speed\":1,\"o1\":[");
            for (int r = 0; r < 100 && made < tiles; r++)
            {
                if (r > 0) sb.Append(',');
                // A double needs room for two tiles: with 1999 of 2000 made, 2000 < 2000 fails and
                // the row stays single, so the total matches the count written in the header.
                int frames = made + 1 < tiles && rng.Next(8) == 0 ? 2 : 1;
                sb.Append('[');
                for (int f = 0; f < frames; f++)
                {
                    if (f > 0) sb.Append(',');
                    bool isLong = rng.Next(6) == 0;
                    float size = isLong ? 5.4f : 2.7f;
                    sb.Append("{\"p1\":").Append(isLong ? 2 : 1).Append(",\"n1\":").Append(isLong ? 960 : 480)
                      .Append(",\"k1\":").Append(size.ToString(CultureInfo.InvariantCulture)).Append(",\"o1\":[");
                    int notes = isLong ? 2 : 1;
                    for (int n = 0; n < notes; n++)
                    {
                        if (n > 0) sb.Append(',');
                        // The second note of a long tile lies 480 later and 2.7 further along,
                        // half of the tile's 960 and 5.4. The invariant culture keeps a decimal
                        // comma out of the JSON.
                        sb.Append("{\"h1\":").Append(60 + rng.Next(24)).Append(",\"vol\":90,\"start_time\":")
                          .Append((time + n * 480).ToString(CultureInfo.InvariantCulture)).Append(",\"n1\":480,\"i1\":")
                          .Append((n * 2.7f).ToString(CultureInfo.InvariantCulture)).Append('}');
                    }
                    sb.Append("],\"l1\":[");
                    // Zero to two accompaniment notes, spaced 240 apart, with 1.35 as the matching
                    // half of 2.7.
                    int extras = rng.Next(3);
                    for (int n = 0; n < extras; n++)
                    {
                        if (n > 0) sb.Append(',');
                        sb.Append("{\"h1\":").Append(36 + rng.Next(24)).Append(",\"vol\":70,\"start_time\":")
                          .Append(time.ToString(CultureInfo.InvariantCulture)).Append(",\"n1\":240,\"i1\":")
                          .Append((n * 1.35f).ToString(CultureInfo.InvariantCulture)).Append(",\"offset_time\":").Append(n * 240).Append('}');
                    }
                    sb.Append("]}");
                    made++;
                }
                sb.Append(']');
                // Time moves on once per row, so both tiles of a double share a start time.
                time += 480;
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
