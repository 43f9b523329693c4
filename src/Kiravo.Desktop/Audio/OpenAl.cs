/*
 * Binds the native OpenAL library through P/Invoke so that managed code can open a device, create
 * a context and stream PCM through a source. The alc calls take device or context handles, while
 * the al calls act on the context current for the calling thread, so a context must be bound
 * first. OpenAlAudioOutput follows that order: open, create, bind, generate a source and buffers,
 * then fill, queue, play and unqueue them in a cycle. The al calls here return no status; a
 * failure is recorded for alGetError.
 */
using System.Runtime.InteropServices;

namespace Kiravo.Desktop.Audio;

/// <summary>The few OpenAL Soft entry points the output needs (the library ships with MonoGame DesktopGL).</summary>
internal static partial class OpenAl
{
    private const string Lib = "openal";

    public const int AL_NO_ERROR = 0;
    public const int AL_SOURCE_STATE = 0x1010;
    public const int AL_PLAYING = 0x1012;
    public const int AL_BUFFERS_PROCESSED = 0x1016;
    public const int AL_FORMAT_STEREO16 = 0x1103;
    public const int AL_GAIN = 0x100A;
    public const int ALC_FREQUENCY = 0x1007;
    public const int ALC_REFRESH = 0x1008;

    [LibraryImport(Lib, EntryPoint = "alcOpenDevice", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr alcOpenDevice(string? deviceName);

    [LibraryImport(Lib, EntryPoint = "alcCloseDevice")]
    [return: MarshalAs(UnmanagedType.I1)]
    public static partial bool alcCloseDevice(IntPtr device);

    /// <summary>
    /// The attributes are key and value pairs closed by a single 0, such as ALC_FREQUENCY, 48000,
    /// ALC_REFRESH, 100, 0. Without the 0 the native side would read past the array.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "alcCreateContext")]
    public static partial IntPtr alcCreateContext(IntPtr device, int[] attributes);

    [LibraryImport(Lib, EntryPoint = "alcDestroyContext")]
    public static partial void alcDestroyContext(IntPtr context);

    [LibraryImport(Lib, EntryPoint = "alcMakeContextCurrent")]
    [return: MarshalAs(UnmanagedType.I1)]
    public static partial bool alcMakeContextCurrent(IntPtr context);

    [LibraryImport(Lib, EntryPoint = "alcIsExtensionPresent", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.I1)]
    public static partial bool alcIsExtensionPresent(IntPtr device, string name);

    /// <summary>ALC_EXT_thread_local_context: our context on our thread only, whatever MonoGame makes current.</summary>
    [LibraryImport(Lib, EntryPoint = "alcSetThreadContext")]
    [return: MarshalAs(UnmanagedType.I1)]
    public static partial bool alcSetThreadContext(IntPtr context);

    [LibraryImport(Lib, EntryPoint = "alcGetIntegerv")]
    public static partial void alcGetIntegerv(IntPtr device, int param, int size, out int value);

    /// <summary>
    /// Reading the error also clears it, so OpenOnAudioThread calls this once to drop older errors
    /// and again to judge its own set-up.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "alGetError")]
    public static partial int alGetError();

    [LibraryImport(Lib, EntryPoint = "alGenSources")]
    public static partial void alGenSources(int n, out uint source);

    [LibraryImport(Lib, EntryPoint = "alDeleteSources")]
    public static partial void alDeleteSources(int n, in uint source);

    [LibraryImport(Lib, EntryPoint = "alGenBuffers")]
    public static partial void alGenBuffers(int n, [Out] uint[] buffers);

    [LibraryImport(Lib, EntryPoint = "alDeleteBuffers")]
    public static partial void alDeleteBuffers(int n, uint[] buffers);

    /// <summary>
    /// The size is in bytes, not samples or frames: 512 stereo 16-bit frames are 2048 bytes.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "alBufferData")]
    public static unsafe partial void alBufferData(uint buffer, int format, void* data, int size, int frequency);

    [LibraryImport(Lib, EntryPoint = "alSourceQueueBuffers")]
    public static partial void alSourceQueueBuffers(uint source, int n, in uint buffer);

    /// <summary>
    /// Only processed buffers can be unqueued, so callers read AL_BUFFERS_PROCESSED first. The
    /// single out value means n must be 1.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "alSourceUnqueueBuffers")]
    public static partial void alSourceUnqueueBuffers(uint source, int n, out uint buffer);

    [LibraryImport(Lib, EntryPoint = "alGetSourcei")]
    public static partial void alGetSourcei(uint source, int param, out int value);

    [LibraryImport(Lib, EntryPoint = "alSourcef")]
    public static partial void alSourcef(uint source, int param, float value);

    [LibraryImport(Lib, EntryPoint = "alSourcePlay")]
    public static partial void alSourcePlay(uint source);

    [LibraryImport(Lib, EntryPoint = "alSourceStop")]
    public static partial void alSourceStop(uint source);
}
