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
            var output = OpenAlAudioOutput.TryOpen(settings, out var error);
            if (output is not null)
            {
                Debug.Log("Audio: OpenAL, " + settings + ", " + settings.queuedMs.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " ms queued");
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

    /// <summary>Creates the output and makes it the audio system's; what the desktop host calls at start.</summary>
    public static IAudioOutput Install(AudioOutputSettings? settings = null)
    {
        var output = TryCreateOutput(settings);
        AudioSystem.Install(output);
        return output;
    }
}
