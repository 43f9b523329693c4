/*
 * Sets variables in the C environment through libc's setenv, where native libraries look them up.
 */
using System.Runtime.InteropServices;

namespace Kiravo.Desktop.Audio;

internal static partial class NativeEnv
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int setenv(string name, string value, int overwrite);
}
