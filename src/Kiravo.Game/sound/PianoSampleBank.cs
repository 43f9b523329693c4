/*
 * Builds the piano clips once and serves them by path or key number. GetKey, GetFallback and the
 * Provide callback go through EnsureLoaded, which gets the samples from LoadSamples and lets
 * BuildKeys turn them into pitch-shifted clips. LoadSamples asks TryReadCache first; if that gives
 * null, it decodes and trims the files in parallel and calls TryWriteCache. The clips and the
 * provider flag are static state changed under Gate, while isLoaded reads keys without the lock,
 * so keys is published only after fallback is set.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Kiravo.Platform.Audio;
using Kiravo.Platform.Content;
using Kiravo.Platform.Storage;
using Debug = Kiravo.Platform.Core.Debug;
using Application = Kiravo.Platform.Core.Application;

namespace Kiravo.Sound;

/// <summary>
/// The 88 piano keys "PianoSound/21" … "PianoSound/108" and the fallback "PianoSound/PianoG", made from
/// the recorded samples in "PianoSound/Salamander" (one every three semitones: A, C, D#, F#). Each key
/// plays its nearest sample, shifted by at most a semitone through the clip's rate (no copy of the data).
/// Decoding the Vorbis files takes about a second, so the decoded, trimmed samples are kept in a cache
/// file in the data folder; later starts read that instead.
/// </summary>
public static class PianoSampleBank
{
    public const int LowestKey = 21;
    public const int HighestKey = 108;
    public const string SourceFolder = "PianoSound/Salamander";
    public const string FallbackPath = "PianoSound/PianoG";

    /// <summary>Longer notes are rare; beyond this the sound fades out, which keeps the cache small.</summary>
    public const double MaxSeconds = 6.0;
    private const double FadeSeconds = 1.0;
    /// <summary>
    /// Part of both the file header and the signature. Raise it when the layout or the trimming
    /// changes: FadeSeconds, for one, is not in the signature, so old caches would still match.
    /// Tuning is applied after loading and needs no new version.
    /// </summary>
    private const int CacheVersion = 1;

    /// <summary>The recording's A4 sounds at about 442.2 Hz; every key is lowered by the same ratio so A4 is 440 Hz and the piano stays in tune with itself.</summary>
    public const double TuningRatio = 440.0 / 442.2;
    private const string CacheFile = "piano-samples.bin";
    /// <summary>
    /// Indexed by key % 12, so the list has to start at C.
    /// </summary>
    private static readonly string[] NoteNames = ["C", "Cs", "D", "Ds", "E", "F", "Fs", "G", "Gs", "A", "As", "B"];

    private static readonly object Gate = new();
    private static AudioClip?[]? keys;
    private static AudioClip? fallback;
    private static bool providerAdded;

    /// <summary>How the last load went, for the start-up benchmark and the log.</summary>
    public static double lastLoadMs { get; private set; }

    public static bool lastLoadUsedCache { get; private set; }

    public static bool isLoaded => Volatile.Read(ref keys) is not null;

    /// <summary>The sample keys (every third key from 21), each with its file name in <see cref="SourceFolder"/>.</summary>
    public static IEnumerable<(int Key, string File)> SampleKeys()
    {
        // Key 21 gives 21 % 12 = 9 and 21 / 12 - 1 = 0, so "A0v10"; key 24 gives "C1v10". The
        // steps of three end exactly on 108, which makes 30 samples.
        for (int k = LowestKey; k <= HighestKey; k += 3)
            yield return (k, NoteNames[k % 12] + (k / 12 - 1) + "v10");
    }

    public static string CachePath => Path.Combine(Application.persistentDataPath, "cache", CacheFile);

    /// <summary>Makes the clips ready (from the cache when it matches the samples) and serves them to Resources.</summary>
    public static void EnsureLoaded()
    {
        if (isLoaded) return;
        lock (Gate)
        {
            // The flag outlives Unload, so loading again does not register a second provider.
            if (!providerAdded)
            {
                AudioSystem.AddClipProvider(Provide);
                providerAdded = true;
            }
            // Another thread may have finished loading while this one waited for the lock.
            if (keys is not null) return;
            var clock = Stopwatch.StartNew();
            var samples = LoadSamples(out bool fromCache);
            BuildKeys(samples);
            lastLoadMs = clock.Elapsed.TotalMilliseconds;
            lastLoadUsedCache = fromCache;
        }
    }

    /// <summary>Forgets the clips (not the cache file); the next use loads again.</summary>
    public static void Unload()
    {
        lock (Gate)
        {
            Volatile.Write(ref keys, null);
            fallback = null;
        }
    }

    /// <summary>
    /// Loads on first use. Null means the key is outside 21 to 108 or its sample was missing; key
    /// 60 sits at position 39.
    /// </summary>
    public static AudioClip? GetKey(int key)
    {
        EnsureLoaded();
        var k = keys!;
        return key is >= LowestKey and <= HighestKey ? k[key - LowestKey] : null;
    }

    public static AudioClip? GetFallback()
    {
        EnsureLoaded();
        return fallback;
    }

    private static AudioClip? Provide(string path)
    {
        const string prefix = "PianoSound/";
        // Tested before anything else, so a request for some other resource does not set off the
        // piano load.
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return null;
        if (path == FallbackPath) return GetFallback();
        // "PianoSound/60" gives key 60. NumberStyles.None refuses signs and spaces, and the path
        // of a sample file fails to parse too, so it gets null.
        if (!int.TryParse(path.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int key)) return null;
        return GetKey(key);
    }

    private static void BuildKeys(Dictionary<int, AudioClip> samples)
    {
        var made = new AudioClip?[HighestKey - LowestKey + 1];
        for (int key = LowestKey; key <= HighestKey; key++)
        {
            // Key 22 is 0.33 steps up and rounds to sample 21, a shift of +1; key 23 is 0.67 steps
            // up and rounds to 24, a shift of -1.
            int nearest = LowestKey + (int)Math.Round((key - LowestKey) / 3.0, MidpointRounding.AwayFromZero) * 3;
            nearest = Math.Min(nearest, HighestKey);
            if (!samples.TryGetValue(nearest, out var sample)) continue; // a missing sample leaves its keys silent
            int shift = key - nearest;
            // A semitone is a factor of 2^(1/12). A shift of +1 gives 0.9950 * 1.0595, about
            // 1.0542 times the sample's rate, and -1 gives about 0.9392.
            made[key - LowestKey] = sample.CreateShifted(key.ToString(System.Globalization.CultureInfo.InvariantCulture), TuningRatio * Math.Pow(2, shift / 12.0));
        }
        // The fallback is a G: F#2 a semitone up.
        fallback = samples.TryGetValue(42, out var fs2) ? fs2.CreateShifted("PianoG", TuningRatio * Math.Pow(2, 1 / 12.0)) : null;
        // Comes last: a thread that sees the array through isLoaded then also sees its clips and
        // the fallback.
        Volatile.Write(ref keys, made);
    }

    private static Dictionary<int, AudioClip> LoadSamples(out bool fromCache)
    {
        var sources = SampleKeys().ToArray();
        var files = new string?[sources.Length];
        for (int i = 0; i < sources.Length; i++) files[i] = Resources.FindFile(SourceFolder + "/" + sources[i].File, ".ogg", ".wav");
        // A file that was not found still adds its bare name, so the signature changes when the
        // file turns up and the samples are decoded afresh.
        ulong signature = Signature(sources, files);

        var cached = TryReadCache(signature);
        if (cached is not null)
        {
            fromCache = true;
            return cached;
        }

        fromCache = false;
        var decoded = new AudioClip?[sources.Length];
        // Each pass writes only its own slot of decoded, so the workers need no lock.
        Parallel.For(0, sources.Length, i =>
        {
            if (files[i] is null) return;
            var clip = AudioClipLoader.LoadFile(files[i]!, sources[i].File);
            decoded[i] = clip is null ? null : Trim(clip);
        });
        var result = new Dictionary<int, AudioClip>();
        for (int i = 0; i < sources.Length; i++)
        {
            if (decoded[i] is { } c) result[sources[i].Key] = c;
            else if (files[i] is null) Debug.LogWarning("Piano sample missing: " + SourceFolder + "/" + sources[i].File);
        }
        TryWriteCache(signature, sources, decoded);
        return result;
    }

    /// <summary>
    /// Cuts a clip to MaxSeconds and fades the end. At 48000 Hz a 10 s clip keeps 288000 frames,
    /// and the fade covers the last 48000, from 5 s to 6 s. A clip within the limit keeps its own
    /// ending.
    /// </summary>
    private static AudioClip Trim(AudioClip clip)
    {
        int ch = clip.channels;
        int frames = Math.Min(clip.samples, (int)(MaxSeconds * clip.frequency));
        // The samples count is per channel and the data is interleaved, so the buffer holds frames
        // times channels.
        var data = new float[frames * ch];
        clip.GetData(data, 0);
        if (frames < clip.samples)
        {
            int fade = Math.Min(frames, (int)(FadeSeconds * clip.frequency));
            for (int f = 0; f < fade; f++)
            {
                // Half a cosine wave: the gain is 1 at the first faded frame, 0.5 halfway and
                // almost 0 at the last, so the cut makes no click.
                float g = 0.5f + 0.5f * MathF.Cos(MathF.PI * f / fade);
                int at = frames - fade + f;
                for (int c = 0; c < ch; c++) data[at * ch + c] *= g;
            }
        }
        return AudioClip.Create(clip.name, data, ch, clip.frequency);
    }

    /// <summary>
    /// Uses each file's size and write time instead of its contents, which lets the cache be
    /// checked without reading the recordings.
    /// </summary>
    private static ulong Signature((int Key, string File)[] sources, string?[] files)
    {
        var sb = new StringBuilder();
        sb.Append(CacheVersion).Append('|').Append(MaxSeconds).Append('|');
        for (int i = 0; i < sources.Length; i++)
        {
            sb.Append(sources[i].File).Append(':');
            if (files[i] is { } f)
            {
                var info = new FileInfo(f);
                sb.Append(info.Length).Append(':').Append(info.LastWriteTimeUtc.Ticks);
            }
            sb.Append(';');
        }
        ulong h = 14695981039346656037UL; // FNV-1a
        foreach (char c in sb.ToString())
        {
            // Mixes in whole UTF-16 units rather than bytes. The result is only compared with
            // values made by this same method, so the two sides agree.
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }

    // Layout: "KPNO", version, signature, count; per sample: key, rate, channels, frames, then 16-bit PCM.
    private static void TryWriteCache(ulong signature, (int Key, string File)[] sources, AudioClip?[] clips)
    {
        try
        {
            AtomicFile.Write(CachePath, stream =>
            {
                using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
                // Writes the four raw bytes with no length prefix. The header is 4 + 4 + 8 + 4 =
                // 20 bytes, and TryReadCache relies on these offsets.
                w.Write("KPNO"u8);
                w.Write(CacheVersion);
                w.Write(signature);
                // The reader needs the number of entries up front, so the clips that exist are
                // counted before any is written.
                int count = 0;
                foreach (var c in clips) if (c is not null) count++;
                w.Write(count);
                for (int i = 0; i < clips.Length; i++)
                {
                    var c = clips[i];
                    if (c is null) continue;
                    w.Write(sources[i].Key);
                    w.Write(c.frequency);
                    w.Write(c.channels);
                    w.Write(c.samples);
                    var pcm = new float[c.samples * c.channels];
                    c.GetData(pcm, 0);
                    var shorts = new short[pcm.Length];
                    // A sample of 1.0 becomes 32767. Louder values such as 1.2 are clamped, since
                    // the cast to short could otherwise turn a peak into a wrong value.
                    for (int s = 0; s < pcm.Length; s++) shorts[s] = (short)Math.Clamp(MathF.Round(pcm[s] * 32767f), -32768, 32767);
                    w.Write(MemoryMarshal.AsBytes(shorts.AsSpan()));
                }
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not fatal: the decoded clips are still used, and the next start has to decode again
            // unless an older cache matches.
            Debug.LogWarning("Piano sample cache not written: " + e.Message);
        }
    }

    /// <summary>
    /// Gives null for a file that is absent, unreadable, cut short or made from other samples, and
    /// LoadSamples then decodes the recordings.
    /// </summary>
    private static Dictionary<int, AudioClip>? TryReadCache(ulong signature)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(CachePath)) return null;
            bytes = File.ReadAllBytes(CachePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var span = bytes.AsSpan();
        if (span.Length < 20 || !span[..4].SequenceEqual("KPNO"u8)) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != CacheVersion) return null;
        if (BinaryPrimitives.ReadUInt64LittleEndian(span[8..]) != signature) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[16..]);
        var entries = new List<(int Key, int Rate, int Channels, int Frames, int Offset)>();
        int pos = 20;
        // Walks the entries in order first, because each one's position depends on the sizes
        // before it. With all offsets known, the conversion below can run in parallel.
        for (int i = 0; i < count; i++)
        {
            if (pos + 16 > span.Length) return null;
            int key = BinaryPrimitives.ReadInt32LittleEndian(span[pos..]);
            int rate = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            int ch = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 8)..]);
            int frames = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 12)..]);
            pos += 16;
            // The size is worked out as a long so that a huge frame count in a damaged file cannot
            // overflow and pass. Once it has passed, the int sum below fits; 288000 stereo frames
            // take 1152000 bytes.
            if (ch is not (1 or 2) || rate <= 0 || frames < 0 || (long)frames * ch * 2 > span.Length - pos) return null;
            entries.Add((key, rate, ch, frames, pos));
            pos += frames * ch * 2;
        }
        var clips = new AudioClip[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            var e = entries[i];
            // Sliced from the array again because a lambda cannot capture the span local.
            var pcm = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(e.Offset, e.Frames * e.Channels * 2));
            var f = new float[pcm.Length];
            // Maps 16-bit values to -1 up to just under 1: -32768 gives -1 and 16384 gives 0.5.
            for (int s = 0; s < pcm.Length; s++) f[s] = pcm[s] * (1f / 32768f);
            clips[i] = AudioClip.Create(e.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), f, e.Channels, e.Rate);
        });
        var result = new Dictionary<int, AudioClip>(entries.Count);
        for (int i = 0; i < entries.Count; i++) result[entries[i].Key] = clips[i];
        return result;
    }
}
