using System.Diagnostics;
using Kiravo.Platform.Audio;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Sound;

namespace Kiravo.Bench;

/// <summary>
/// Sound figures: mixing cost of 64 pitched piano voices, the delay from a note call to its first
/// sample queued to the device (plus what the device queue holds), and the piano's start-up time.
/// </summary>
public static class AudioBench
{
    public static void Run(string? filter)
    {
        if (!Figures.Wanted(filter, "audio.")) return;
        // The game's own data folder, so the piano cache a player would have is the one measured.
        Application.SetDataPath(Application.DefaultDataPath());
        if (Figures.Wanted(filter, "audio.piano_ready_ms")) PianoReady();
        if (Figures.Wanted(filter, "audio.mix_us_64voices")) Mix64();
        if (Figures.Wanted(filter, "audio.latency_ms")) Latency();
        if (Figures.Wanted(filter, "audio.note_bytes")) NoteAllocations();
    }

    // Steady play: notes start and release every frame; once the pool has grown nothing should allocate.
    private static void NoteAllocations()
    {
        using var host = new HeadlessHost(Application.persistentDataPath);
        var piano = PianoSoundController.Instance;
        for (int i = 0; i < 600; i++)
        {
            piano.playSound(48 + i % 40, 150, false, 0.85f);
            host.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int notes = 600;
        for (int i = 0; i < notes; i++)
        {
            piano.playSound(48 + i % 40, 150, false, 0.85f);
            host.Step();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Figures.Print("audio.note_bytes", bytes / (double)notes, "bytes/note+frame");
    }

    private static void PianoReady()
    {
        bool hadCache = File.Exists(PianoSampleBank.CachePath);
        PianoSampleBank.Unload();
        PianoSampleBank.EnsureLoaded();
        if (!hadCache)
        {
            // First run built the cache; what every later start costs is a load from it.
            Figures.Print("audio.piano_build_ms", PianoSampleBank.lastLoadMs, "ms");
            PianoSampleBank.Unload();
            PianoSampleBank.EnsureLoaded();
        }
        Figures.Print("audio.piano_ready_ms", PianoSampleBank.lastLoadMs, "ms");
    }

    private static void Mix64()
    {
        PianoSampleBank.EnsureLoaded();
        var mixer = new AudioMixer();
        var renderer = new OfflineAudioRenderer(capture: false);
        renderer.Start(mixer);
        var group = mixer.GetOrCreateGroup("PianoSound/PianoMixer");
        for (int i = 0; i < 64; i++)
        {
            var clip = PianoSampleBank.GetKey(36 + i)!;
            float pitch = 0.5f + 1.5f * i / 63f; // an octave down to more than an octave up
            mixer.StartVoice(clip, 0.5f, pitch, loop: true, group, 0);
        }
        int frames = mixer.sampleRate / 100; // 10 ms
        for (int i = 0; i < 200; i++) renderer.Render(frames);
        var times = new double[500];
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            renderer.Render(frames);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        Figures.Print("audio.mix_us_64voices", Figures.Median(times), "us");
        Figures.Print("audio.mix_voices_active", mixer.activeVoices, "voices");
    }

    private static void Latency()
    {
        var settings = new AudioOutputSettings();
        using var host = new HeadlessHost(Application.persistentDataPath);
        // A device-paced output with the default buffering, running the same refill loop as OpenAL.
        var output = new SilentAudioOutput(settings);
        AudioSystem.Install(output);
        var piano = PianoSoundController.Instance;
        var mixer = AudioSystem.mixer;
        var delays = new double[60];
        for (int i = 0; i < delays.Length; i++)
        {
            long before = mixer.framesRendered;
            while (mixer.framesRendered == before) Thread.Yield(); // call at a random point in the audio cycle
            Thread.Sleep(i % 3);
            long t0 = Stopwatch.GetTimestamp();
            piano.playSound(60 + i % 12, 100, false, 0.85f);
            double last = mixer.lastStartDelayMs;
            var wait = Stopwatch.StartNew();
            while (wait.ElapsedMilliseconds < 200)
            {
                double d = mixer.lastStartDelayMs;
                if (d != last && mixer.framesRendered > before) break;
                Thread.Yield();
            }
            delays[i] = mixer.lastStartDelayMs;
            host.Step();
        }
        double median = Figures.Median(delays);
        double max = delays.Max();
        Figures.Print("audio.latency_ms", median + settings.queuedMs, "ms");
        Figures.Print("audio.latency_max_ms", max + settings.queuedMs, "ms");
        Figures.Print("audio.start_delay_ms", median, "ms");
        Figures.Print("audio.device_queue_ms", settings.queuedMs, "ms");
        Figures.Print("audio.buffer_frames", settings.bufferFrames, "frames");
        Figures.Print("audio.buffer_count", settings.bufferCount, "buffers");
        Figures.Print("audio.sample_rate", settings.sampleRate, "Hz");
        AudioSystem.Shutdown();
    }
}
