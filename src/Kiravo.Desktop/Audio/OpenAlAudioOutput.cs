using Kiravo.Platform.Audio;

namespace Kiravo.Desktop.Audio;

/// <summary>
/// Streams the mixer into one OpenAL source through a small ring of buffers. The device and context are
/// opened by <see cref="TryOpen"/> (so a missing device is known at once); every AL call after that
/// happens on the audio thread, with the context bound to that thread only.
/// </summary>
internal sealed class OpenAlAudioOutput : QueuedAudioOutput
{
    private readonly IntPtr device;
    private readonly IntPtr context;
    private readonly bool threadContext;
    private uint source;
    private uint[] buffers = [];
    private int nextBuffer;
    private short[] pcm = [];

    private OpenAlAudioOutput(AudioOutputSettings settings, IntPtr device, IntPtr context, bool threadContext) : base(settings)
    {
        this.device = device;
        this.context = context;
        this.threadContext = threadContext;
    }

    public override string name => "OpenAL";

    /// <summary>Frames OpenAL Soft mixes per update on this device.</summary>
    public int devicePeriodFrames { get; private set; }

    public static OpenAlAudioOutput? TryOpen(AudioOutputSettings settings, out string? error)
    {
        error = null;
        IntPtr dev = OpenAl.alcOpenDevice(null);
        if (dev == IntPtr.Zero)
        {
            error = "no audio device";
            return null;
        }
        // Ask OpenAL Soft to mix in periods about as short as ours, or its own period adds to the latency.
        int refresh = Math.Clamp(settings.sampleRate / Math.Max(64, settings.bufferFrames), 50, 400);
        IntPtr ctx = OpenAl.alcCreateContext(dev, [OpenAl.ALC_FREQUENCY, settings.sampleRate, OpenAl.ALC_REFRESH, refresh, 0]);
        if (ctx == IntPtr.Zero)
        {
            OpenAl.alcCloseDevice(dev);
            error = "could not create an audio context";
            return null;
        }
        bool tls = OpenAl.alcIsExtensionPresent(dev, "ALC_EXT_thread_local_context");
        var output = new OpenAlAudioOutput(settings, dev, ctx, tls);
        // OpenAL Soft takes a whole device period from the queue at once; keep more than one period queued.
        OpenAl.alcGetIntegerv(dev, OpenAl.ALC_REFRESH, 1, out int actualRefresh);
        output.devicePeriodFrames = actualRefresh > 0 ? settings.sampleRate / actualRefresh : 0;
        int needed = (output.devicePeriodFrames + settings.bufferFrames - 1) / settings.bufferFrames + 1;
        output.bufferCount = Math.Max(output.bufferCount, needed);
        return output;
    }

    protected override bool OpenOnAudioThread()
    {
        bool bound = threadContext ? OpenAl.alcSetThreadContext(context) : OpenAl.alcMakeContextCurrent(context);
        if (!bound) return false;
        OpenAl.alGetError();
        OpenAl.alGenSources(1, out source);
        buffers = new uint[bufferCount];
        OpenAl.alGenBuffers(buffers.Length, buffers);
        OpenAl.alSourcef(source, OpenAl.AL_GAIN, 1f);
        pcm = new short[settings.bufferFrames * 2];
        nextBuffer = 0;
        return OpenAl.alGetError() == OpenAl.AL_NO_ERROR;
    }

    protected override int TakeProcessedBuffers()
    {
        OpenAl.alGetSourcei(source, OpenAl.AL_BUFFERS_PROCESSED, out int done);
        for (int i = 0; i < done; i++) OpenAl.alSourceUnqueueBuffers(source, 1, out _);
        return done;
    }

    protected override unsafe void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        for (int i = 0; i < interleavedStereo.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(interleavedStereo[i] * 32767f), -32768, 32767);
        uint buffer = buffers[nextBuffer];
        nextBuffer = (nextBuffer + 1) % buffers.Length;
        fixed (short* p = pcm)
            OpenAl.alBufferData(buffer, OpenAl.AL_FORMAT_STEREO16, p, interleavedStereo.Length * sizeof(short), settings.sampleRate);
        OpenAl.alSourceQueueBuffers(source, 1, buffer);
    }

    protected override bool EnsurePlaying()
    {
        OpenAl.alGetSourcei(source, OpenAl.AL_SOURCE_STATE, out int state);
        if (state == OpenAl.AL_PLAYING) return false;
        OpenAl.alSourcePlay(source);
        return true;
    }

    protected override void CloseOnAudioThread()
    {
        if (source != 0)
        {
            OpenAl.alSourceStop(source);
            OpenAl.alDeleteSources(1, source);
            OpenAl.alDeleteBuffers(buffers.Length, buffers);
            source = 0;
        }
        if (threadContext) OpenAl.alcSetThreadContext(IntPtr.Zero);
        else OpenAl.alcMakeContextCurrent(IntPtr.Zero);
        OpenAl.alcDestroyContext(context);
        OpenAl.alcCloseDevice(device);
    }
}
