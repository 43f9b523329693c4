using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kiravo.Desktop.Devices;

/// <summary>
/// Mouse buttons, motion and wheel straight from SDL's event queue. MonoGame only offers a polled mouse
/// state, which loses a click that starts and ends between two frames; an SDL event watch sees each one.
/// </summary>
internal static unsafe class SdlMouseEvents
{
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const byte LeftButton = 1;

    private static IMouseSink? sink;
    private static bool installed;

    public interface IMouseSink
    {
        void OnMove(int x, int y);
        void OnButton(bool down, int x, int y);
        void OnWheel(int dy);
    }

    /// <summary>False when SDL could not be reached; the caller then polls instead.</summary>
    public static bool TryInstall(IMouseSink target)
    {
        sink = target;
        if (installed) return true;
        try
        {
            if (!TryLoadSdl(out var lib)) return false;
            if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add)) return false;
            var addWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add;
            addWatch(&OnEvent, IntPtr.Zero);
            installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    public static void Detach() => sink = null;

    private static bool TryLoadSdl(out IntPtr lib)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var asm = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var n in names)
        {
            // MonoGame has loaded its copy already; asking by the same name returns that one.
            if (NativeLibrary.TryLoad(n, asm, null, out lib)) return true;
            var rid = RuntimeInformation.RuntimeIdentifier;
            var local = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", n);
            if (NativeLibrary.TryLoad(local, out lib)) return true;
            local = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", n);
            if (NativeLibrary.TryLoad(local, out lib)) return true;
        }
        lib = IntPtr.Zero;
        return false;
    }

    // Runs inside SDL_PumpEvents on the main thread. Event layouts: type, timestamp, windowID, which, then
    // button/state bytes at 16 and x, y at 20 and 24 (buttons, motion); wheel x, y at 16 and 20.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr ev)
    {
        try
        {
            var s = sink;
            if (s is null) return 1;
            byte* p = (byte*)ev;
            switch (*(uint*)p)
            {
                case MouseMotion:
                    s.OnMove(*(int*)(p + 20), *(int*)(p + 24));
                    break;
                case MouseButtonDown:
                case MouseButtonUp:
                    if (p[16] == LeftButton) s.OnButton(*(uint*)p == MouseButtonDown, *(int*)(p + 20), *(int*)(p + 24));
                    break;
                case MouseWheel:
                    s.OnWheel(*(int*)(p + 20));
                    break;
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a lost mouse event is the lesser harm.
        }
        return 1;
    }
}
