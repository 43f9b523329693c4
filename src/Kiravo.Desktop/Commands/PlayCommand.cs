using System.CommandLine;
using Kiravo.Desktop.Hosting;
using Kiravo.Platform.Core;
using Kiravo.Scenes;

namespace Kiravo.Desktop.Commands;

/// <summary>The root command: opens the game window (or draws off screen with --screenshot).</summary>
public static class PlayCommand
{
    public static readonly Option<string?> Scene = new("--scene")
    {
        Description = "Scene to open at start",
        HelpName = "NAME",
    };

    public static readonly Option<FileInfo?> Screenshot = new("--screenshot")
    {
        Description = "Draw off screen, save the last frame to this PNG and exit",
        HelpName = "PATH",
    };

    public static readonly Option<int> Frames = new("--frames")
    {
        Description = "Frames to run before the screenshot is taken",
        HelpName = "N",
        DefaultValueFactory = _ => 30,
    };

    public static RootCommand CreateRoot()
    {
        GameScenes.RegisterAll();
        var root = new RootCommand("Kiravo: a piano rhythm game of four lanes of falling tiles.");
        Scene.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (name is null || SceneManager.IsRegistered(name)) return;
            var known = SceneManager.RegisteredNames.Order(StringComparer.Ordinal);
            r.AddError("Unknown scene '" + name + "'. Known scenes: " + string.Join(", ", known));
        });
        Frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError("--frames must be at least 1");
        });
        root.Options.Add(Scene);
        root.Options.Add(Screenshot);
        root.Options.Add(Frames);
        root.SetAction(Run);
        return root;
    }

    private static int Run(ParseResult r)
    {
        var options = new HostOptions(
            r.GetValue(Scene) ?? GameScenes.DefaultScene,
            r.GetValue(Screenshot)?.FullName,
            r.GetValue(Frames));
        CommonOptions.Prepare(r, consoleInfo: true);
        try
        {
            return DesktopHost.Run(options);
        }
        finally
        {
            CommonOptions.Finish();
        }
    }
}
