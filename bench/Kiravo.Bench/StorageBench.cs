/*
 * Measures the settings store against a real folder on disk and the NRBF reader and writer in
 * memory. Run makes a temporary folder, calls the parts the filter wants and deletes the folder
 * afterwards, even when a part throws. Store fills 1000 keys, times reads and writes, then closes
 * the store and times reopening that folder. Short operations go through MedianUs, while reads are
 * too quick to time singly and are averaged over one long loop.
 */
using System.Diagnostics;
using Kiravo.Platform.Storage;

namespace Kiravo.Bench;

/// <summary>Settings store and object file costs: cached reads, committed writes, open, NRBF lists.</summary>
public static class StorageBench
{
    public static void Run(string? filter)
    {
        if (!Figures.Wanted(filter, "store.") && !Figures.Wanted(filter, "nrbf.")) return;
        // The random suffix gives each run its own folder, so earlier settings cannot affect the
        // figures.
        string dir = Path.Combine(Path.GetTempPath(), "kiravo-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            if (Figures.Wanted(filter, "store.")) Store(dir);
            if (Figures.Wanted(filter, "nrbf.")) Nrbf();
        }
        finally
        {
            // A folder that cannot be deleted because of an I/O error is left behind rather than
            // ending the benchmark run.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Store(string dir)
    {
        var keys = new string[1000];
        using (var store = SettingsStore.Open(dir))
        {
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = "high_score_bench-series_song-" + i;
                store.SetInt(keys[i], i);
            }

            int sum = 0;
            // Goes through the keys 100 times as warm-up before the timed 2,000 passes.
            for (int i = 0; i < 100_000; i++) sum += store.GetInt(keys[i % keys.Length]);
            const int reads = 2_000_000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < reads; i++) sum += store.GetInt(keys[i % keys.Length], -1);
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Reading sum makes the result of the loops matter, so the JIT cannot discard the
            // reads.
            if (sum == 42) Console.Write("");
            Figures.Print("store.get_int_ns", sw.Elapsed.TotalNanoseconds / reads, "ns");
            Figures.Print("store.get_alloc_bytes", (double)allocated / reads, "bytes");

            // The index is the value written, so consecutive calls store different numbers, even
            // where warm-up ends at 19 and timing restarts at 0.
            Figures.Print("store.set_int_us", MedianUs(200, i => store.SetInt("player_coin", i)), "us");
            Figures.Print("store.set_save_us", MedianUs(200, i => { store.SetInt("player_coin", i); store.Save(); }), "us");
        }

        var opens = new double[9];
        for (int i = 0; i < opens.Length; i++)
        {
            var sw = Stopwatch.StartNew();
            // The store is disposed at the end of each pass, after the watch has stopped, so
            // closing is not counted.
            using var s = SettingsStore.Open(dir);
            sw.Stop();
            opens[i] = sw.Elapsed.TotalMilliseconds;
        }
        Figures.Print("store.open_ms_1000_keys", Figures.Median(opens), "ms");
    }

    private static void Nrbf()
    {
        var registry = new NrbfTypeRegistry();
        var list = new List<string>();
        for (int i = 0; i < 500; i++) list.Add("bench-series-" + (i % 25) + "_song-" + i);
        var reader = new NrbfObjectReader(registry);
        byte[] bytes = NrbfWriter.ToBytes(list, registry);

        Figures.Print("nrbf.write_us_500_strings", MedianUs(200, _ => NrbfWriter.ToBytes(list, registry)), "us");
        Figures.Print("nrbf.read_us_500_strings", MedianUs(200, _ =>
        {
            // A null result also fails here, since null != 500 is true.
            if (reader.Read<List<string>>(bytes)?.Count != 500) throw new InvalidOperationException("read failed");
        }), "us");
    }

    private static double MedianUs(int runs, Action<int> action)
    {
        // Twenty untimed calls come first, and the index then starts again from 0, so an action
        // sees the values 0 to 19 twice.
        for (int i = 0; i < 20; i++) action(i);
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action(i);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        return Figures.Median(times);
    }
}
