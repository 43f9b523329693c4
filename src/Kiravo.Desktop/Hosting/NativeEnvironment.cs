using System.Runtime.InteropServices;

namespace Kiravo.Desktop.Hosting;

/// <summary>
/// The process environment as native libraries see it. .NET's own setter only changes a managed copy on
/// Unix, so SDL would never notice it.
/// </summary>
internal static partial class NativeEnvironment
{
    public static void SetIfUnset(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) _ = setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
