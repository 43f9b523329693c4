using Kiravo.Platform.Audio;
using Kiravo.Platform.Core;

namespace Kiravo.Desktop.Audio;

/// <summary>
/// The desktop's sound: OpenAL Soft when a device opens, else a silent output that runs at the same
/// pace. Never throws: no device, no library or a failing driver all end in silence and a log line.
/// </summary>
public static class DesktopAudio
{
    public static IAudioOutput TryCreateOutput(AudioOutputSettings? settings = null)
    {
        settings ??= new AudioOutputSettings();
        try
        {
            AskForShortPeriods(settings);
            var output = OpenAlAudioOutput.TryOpen(settings, out var error);
            if (output is not null)
            {
                Debug.Log("Audio: OpenAL, " + settings + ", " + output.bufferCount + " buffers queued ("
                    + output.queuedMs.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " ms), device period "
                    + output.devicePeriodFrames + " frames");
                return output;
            }
            Debug.LogWarning("Audio: " + error + "; playing silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            Debug.LogWarning("Audio: OpenAL unavailable (" + e.Message + "); playing silently");
        }
        return new SilentAudioOutput(settings);
    }

    /// <summary>
    /// OpenAL Soft mixes in device periods of 1024 frames unless its configuration says otherwise, which
    /// alone would add 20 ms. Unless the user points OpenAL Soft at a configuration of their own, give it
    /// one (in the data folder) with periods as short as our buffers. It is read when the library starts.
    /// </summary>
    private static void AskForShortPeriods(AudioOutputSettings settings)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_CONF"))) return;
        try
        {
            string path = Path.Combine(Application.persistentDataPath, "alsoft.conf");
            int period = Math.Clamp(settings.bufferFrames, 64, 8192);
            string text = "# written by Kiravo for short audio latency\n[general]\nfrequency = " + settings.sampleRate
                + "\nperiod_size = " + period + "\nperiods = 2\n";
            if (!File.Exists(path) || File.ReadAllText(path) != text) Kiravo.Platform.Storage.AtomicFile.WriteAllText(path, text);
            // The native library reads the C environment, which Environment.SetEnvironmentVariable does not change on Unix.
            Environment.SetEnvironmentVariable("ALSOFT_CONF", path);
            if (!OperatingSystem.IsWindows()) NativeEnv.setenv("ALSOFT_CONF", path, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning("Audio: could not write the OpenAL settings: " + e.Message);
        }
    }

    /// <summary>Creates the output and makes it the audio system's; what the desktop host calls at start.</summary>
    public static IAudioOutput Install(AudioOutputSettings? settings = null)
    {
        var output = TryCreateOutput(settings);
        AudioSystem.Install(output);
        return output;
    }
}
