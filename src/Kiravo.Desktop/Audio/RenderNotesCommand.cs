using Kiravo.Platform.Audio;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Sound;

namespace Kiravo.Desktop.Audio;

/// <summary>
/// `kiravo render-notes --keys 60,64,67 --ms 800 --out chord.wav`: sounds the keys together through the
/// piano note player and the real mixer, offline, and writes what was heard (48 kHz stereo float WAV):
/// the note length, its 0.3 s fade and a short tail.
/// </summary>
public static class RenderNotesCommand
{
    public const string Usage = "usage: kiravo render-notes --keys K[,K...] --ms LENGTH --out FILE.wav   (keys 21..108, length 1..60000 ms)";
    private const double TailSeconds = 0.3 + 0.1;

    public static int Run(int[]? keys, int ms, string? outPath)
    {
        if (keys is null || keys.Length == 0 || keys.Length > 64 || ms <= 0 || ms > 60000 || string.IsNullOrWhiteSpace(outPath))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string full;
        try { full = Path.GetFullPath(outPath); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine("bad output path: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // The player's data folder holds the decoded piano cache, so a second render starts at once.
        using var host = new HeadlessHost(Application.persistentDataPath, step: 1.0 / 240);
        var renderer = (OfflineAudioRenderer)AudioSystem.output!;
        renderer.ClearCapture();
        renderer.capture = true;
        var piano = PianoSoundController.Instance;
        foreach (int key in keys) piano.playSound(key, ms, false, PianoSoundController.Vol1);
        host.StepFor(ms / 1000.0 + TailSeconds);
        foreach (var line in host.Log.Lines)
            if (line.StartsWith("PLAY UNWANT NOTE ID ", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        try
        {
            renderer.WriteWav(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("could not write " + full + ": " + e.Message);
            return 1;
        }
        Console.WriteLine($"wrote {full}: {renderer.capturedFrames / (double)renderer.sampleRate:0.###} s, keys {string.Join(",", keys)}");
        return 0;
    }

    /// <summary>"60,64,67" into keys; null when any part is not a whole number.</summary>
    public static int[]? ParseKeys(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var keys = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out keys[i])) return null;
        return keys.Length == 0 ? null : keys;
    }
}
