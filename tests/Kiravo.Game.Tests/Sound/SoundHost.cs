using Kiravo.Platform.Hosting;

namespace Kiravo.Tests.Sound;

/// <summary>A headless host on the game's shipped content, whatever an earlier test pointed the resources at.</summary>
internal static class SoundHost
{
    public static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    public static HeadlessHost Create(double step = 1.0 / 60) => new(contentRoot: Content, step: step);
}
