using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;

namespace Kiravo.Platform.Audio;

/// <summary>
/// The process's mixer and the output it plays into. A host installs its output (the desktop: OpenAL,
/// or silent without a device); until then a silent output runs, so sources behave the same everywhere.
/// The headless host gets an offline renderer stepped by the frame clock, which makes tests deterministic.
/// </summary>
public static class AudioSystem
{
    private static readonly object Gate = new();
    private static AudioMixer? currentMixer;
    private static IAudioOutput? installed;

    public static AudioMixer mixer
    {
        get
        {
            var m = Volatile.Read(ref currentMixer);
            if (m is not null) return m;
            lock (Gate)
            {
                if (currentMixer is null)
                {
                    currentMixer = new AudioMixer();
                    installed ??= new SilentAudioOutput();
                    installed.Start(currentMixer);
                }
                return currentMixer;
            }
        }
    }

    public static IAudioOutput? output => installed;

    /// <summary>The mixer if one exists, without making one.</summary>
    internal static AudioMixer? current => Volatile.Read(ref currentMixer);

    /// <summary>Stops the current output and plays into <paramref name="newOutput"/> from now on.</summary>
    public static void Install(IAudioOutput newOutput)
    {
        ArgumentNullException.ThrowIfNull(newOutput);
        lock (Gate)
        {
            var old = installed;
            if (ReferenceEquals(old, newOutput)) return;
            old?.Stop();
            old?.Dispose();
            installed = newOutput;
            currentMixer ??= new AudioMixer();
            newOutput.Start(currentMixer);
        }
    }

    /// <summary>Stops the output and forgets the mixer with its voices and groups.</summary>
    public static void Shutdown()
    {
        lock (Gate)
        {
            installed?.Stop();
            installed?.Dispose();
            installed = null;
            currentMixer = null;
        }
    }

    /// <summary>Registers the clip and mixer-group loaders with the resources and the headless set-up.</summary>
    internal static void Initialize()
    {
        Resources.RegisterLoader<AudioClip>(LoadClipResource);
        Resources.RegisterLoader<AudioMixerGroup>(LoadGroupResource);
        HeadlessHost.Starting += host =>
        {
            Shutdown();
            var offline = new OfflineAudioRenderer(capture: false);
            Install(offline);
            Engine.AddSystem(new FrameClockedAudio(offline));
        };
    }

    /// <summary>Providers asked before the content folder: clips made in memory (the piano keys).</summary>
    public static void AddClipProvider(Func<string, AudioClip?> provider)
    {
        lock (Providers) Providers.Add(provider);
    }

    public static void RemoveClipProvider(Func<string, AudioClip?> provider)
    {
        lock (Providers) Providers.Remove(provider);
    }

    private static readonly List<Func<string, AudioClip?>> Providers = [];

    private static AudioClip? LoadClipResource(string path)
    {
        Func<string, AudioClip?>[] list;
        lock (Providers) list = [.. Providers];
        foreach (var p in list)
        {
            var clip = p(path);
            if (clip is not null) return clip;
        }
        var file = Resources.FindFile(path, ".ogg", ".wav");
        return file is null ? null : AudioClipLoader.LoadFile(file, Path.GetFileName(path));
    }

    // A group resource is a small JSON file ({"volume": 0.8}) or, without one, just a name.
    private static AudioMixerGroup? LoadGroupResource(string path)
    {
        var file = Resources.FindFile(path, ".json");
        if (file is null) return null;
        var group = mixer.GetOrCreateGroup(path);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.TryGetProperty("volume", out var v) && v.TryGetSingle(out float vol)) group.volume = vol;
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogError("Mixer group settings unreadable: " + file + " (" + e.Message + ")");
        }
        return group;
    }

    private sealed class FrameClockedAudio(OfflineAudioRenderer renderer) : IEngineSystem
    {
        public int Order => 1000;

        // Once another output is installed (a real-time one for benchmarks), the frame no longer mixes.
        public void Update()
        {
            if (ReferenceEquals(installed, renderer)) renderer.RenderSeconds(Time.unscaledDeltaTime);
        }
    }
}
