/*
 * Has the runtime call AudioSystem.Initialize as a module initializer, so registering the clip
 * loaders needs no explicit call.
 */
using System.Runtime.CompilerServices;

namespace Kiravo.Platform.Audio;

internal static class AudioModule
{
#pragma warning disable CA2255 // the loaders must exist before any Resources.Load, whoever calls first
    [ModuleInitializer]
    internal static void Init() => AudioSystem.Initialize();
#pragma warning restore CA2255
}
