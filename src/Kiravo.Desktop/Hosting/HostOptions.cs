namespace Kiravo.Desktop.Hosting;

/// <summary>What the command line asks of one run of the window.</summary>
public sealed record HostOptions(string Scene, string? ScreenshotPath, int Frames)
{
    public bool Offscreen => ScreenshotPath is not null;
}
