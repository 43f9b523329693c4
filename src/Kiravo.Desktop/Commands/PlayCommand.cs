/*
 * Builds the root command, which runs when no verb is named and opens the game through
 * DesktopHost. Option validators run during parsing, before any set-up; the action then prepares
 * the data folder, log and settings, runs the host and returns its exit code.
 */
using System.CommandLine;
using Kiravo.Desktop.Hosting;
using Kiravo.Platform.Core;
using Kiravo.Scenes;

namespace Kiravo.Desktop.Commands;

/// <summary>The root command: opens the game window (or draws off screen with --screenshot).</summary>
public static class PlayCommand
{
    public static RootCommand CreateRoot()
    {
        // Registration comes before parsing because the --scene validator looks names up in
        // SceneManager and lists the known ones in its error.
        GameScenes.RegisterAll();
        var scene = new Option<string?>("--scene") { Description = "Scene to open at start", HelpName = "NAME" };
        var screenshot = new Option<FileInfo?>("--screenshot")
        {
            Description = "Draw off screen, save the last frame to this PNG and exit",
            HelpName = "PATH",
        };
        var frames = new Option<int>("--frames")
        {
            Description = "Frames to run before the screenshot is taken",
            HelpName = "N",
            DefaultValueFactory = _ => 30,
        };
        scene.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            // A missing name passes, since the action falls back to the default scene.
            if (name is null || SceneManager.IsRegistered(name)) return;
            var known = SceneManager.RegisteredNames.Order(StringComparer.Ordinal);
            r.AddError("Unknown scene '" + name + "'. Known scenes: " + string.Join(", ", known));
        });
        // Without the option there is no token, so the default of 30 is not checked; "0" parses
        // and is refused.
        frames.Validators.Add(r =>
        {
            // Reading the value of a token that is not a number would throw; the parser reports that one itself.
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out int n) && n < 1) r.AddError("--frames must be at least 1");
        });

        var root = new RootCommand("Kiravo: a piano rhythm game of four lanes of falling tiles.") { scene, screenshot, frames };
        root.SetAction(r =>
        {
            var options = new HostOptions(r.GetValue(scene) ?? GameScenes.DefaultScene, r.GetValue(screenshot)?.FullName, r.GetValue(frames));
            CommonOptions.Prepare(r, consoleInfo: true);
            // The finally block closes the settings store and log even when the host throws.
            try
            {
                return DesktopHost.Run(options);
            }
            finally
            {
                CommonOptions.Finish();
            }
        });
        return root;
    }
}
