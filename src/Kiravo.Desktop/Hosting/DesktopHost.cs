using Kiravo.Platform.Core;

namespace Kiravo.Desktop.Hosting;

/// <summary>Starts the window (or the off-screen drawing) and turns every failure into a log line and an exit code.</summary>
public static class DesktopHost
{
    public static int Run(HostOptions options)
    {
        if (options.Offscreen) NativeEnvironment.SetIfUnset("SDL_VIDEODRIVER", "offscreen");
        try
        {
            using var game = new DesktopGame(options);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e)
        {
            Debug.LogError("the window could not run: " + e);
            return 1;
        }
        finally
        {
            Application.QuitHandler = null;
        }
    }
}
