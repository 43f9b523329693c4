using Stopwatch = System.Diagnostics.Stopwatch;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Audio;

/// <summary>
/// An output that keeps a few small buffers queued to a device, refilling each one from the mixer as
/// the device finishes it. The loop runs on its own thread, which is the mixer's audio thread.
/// </summary>
public abstract class QueuedAudioOutput : IAudioOutput
{
    private Thread? thread;
    private volatile bool running;
    private AudioMixer? mixer;
    private float[] buffer = [];
    private int queued;

    protected QueuedAudioOutput(AudioOutputSettings settings)
    {
        this.settings = settings;
        bufferCount = Math.Max(2, settings.bufferCount);
    }

    public AudioOutputSettings settings { get; }

    /// <summary>Buffers kept queued: the setting, or more when the device mixes in longer periods than that covers.</summary>
    public int bufferCount { get; protected set; }

    public double queuedMs => bufferCount * settings.bufferFrames * 1000.0 / settings.sampleRate;

    public abstract string name { get; }

    public int queuedFrames => Volatile.Read(ref queued) * settings.bufferFrames;


    /// <summary>Underruns seen (the device ran dry and was restarted).</summary>
    public int underruns { get; private set; }

    public void Start(AudioMixer mixer)
    {
        if (thread is not null) return;
        this.mixer = mixer;
        buffer = new float[settings.bufferFrames * 2];
        running = true;
        thread = new Thread(Loop) { IsBackground = true, Name = "Kiravo audio (" + name + ")", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    public void Stop()
    {
        running = false;
        thread?.Join();
        thread = null;
    }

    public void Dispose()
    {
        Stop();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs on the audio thread before the first buffer; false gives up (the output stays silent).</summary>
    protected abstract bool OpenOnAudioThread();

    /// <summary>Buffers the device has finished since the last call.</summary>
    protected abstract int TakeProcessedBuffers();

    protected abstract void Submit(ReadOnlySpan<float> interleavedStereo);

    /// <summary>Called after submitting; restarts a device that ran dry. Returns true when it had to.</summary>
    protected abstract bool EnsurePlaying();

    protected abstract void CloseOnAudioThread();

    private void Loop()
    {
        var m = mixer!;
        bool open;
        try { open = OpenOnAudioThread(); }
        catch (Exception e)
        {
            Debug.LogWarning("Audio output " + name + " failed to start: " + e.Message);
            open = false;
        }
        try
        {
            if (!open)
            {
                RunUnheard(m);
                return;
            }
            for (int i = 0; i < bufferCount; i++) RenderAndSubmit(m);
            Volatile.Write(ref queued, bufferCount);
            EnsurePlaying();
            // Poll often enough to refill a buffer well before the queue drains.
            double bufferMs = settings.bufferFrames * 1000.0 / settings.sampleRate;
            int sleepMs = bufferMs >= 8 ? 2 : 1;
            while (running)
            {
                int done = TakeProcessedBuffers();
                if (done == 0)
                {
                    Thread.Sleep(sleepMs);
                    continue;
                }
                for (int i = 0; i < done; i++) RenderAndSubmit(m);
                if (EnsurePlaying()) underruns++;
            }
        }
        catch (Exception e)
        {
            Debug.LogError("Audio output " + name + " stopped: " + e.Message);
            RunUnheard(m);
        }
        finally
        {
            try { CloseOnAudioThread(); }
            catch (Exception e) { Debug.LogWarning("Audio output " + name + " close: " + e.Message); }
        }
    }

    private void RenderAndSubmit(AudioMixer m)
    {
        m.Render(buffer);
        Submit(buffer);
    }

    // Without a device the mixer still runs in real time, so sounds end and sources stop playing.
    private void RunUnheard(AudioMixer m)
    {
        var clock = Stopwatch.StartNew();
        long done = 0;
        int block = settings.bufferFrames;
        while (running)
        {
            long due = (long)(clock.Elapsed.TotalSeconds * settings.sampleRate);
            while (done + block <= due && running)
            {
                m.Render(buffer);
                done += block;
            }
            Thread.Sleep(5);
        }
    }
}
