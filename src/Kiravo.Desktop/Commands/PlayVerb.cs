/*
 * Defines the verb that plays one song and reports the result as JSON. The action gathers the
 * parsed options into a PlayOptions record and takes one of three routes: through the home screen,
 * headless, or in a window. The direct routes first store the song choice in shared game state,
 * then load the game scene and attach a PlaySession to it, whose report goes to a file or standard
 * output. The home route leaves all of that to PlayFromHome and only writes the JSON it returns.
 * Set-up and clean-up from CommonOptions surround every route.
 */
using System.CommandLine;
using Kiravo.Catalogue;
using Kiravo.Desktop.Hosting;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Storage;
using Kiravo.Scenes;
using Kiravo.Shell;

namespace Kiravo.Desktop.Commands;

/// <summary>`play SONG_ID`: one play of a song, in the window or headless at full speed, with an optional report.</summary>
public static class PlayVerb
{
    /// <summary>Frames a headless play may run before it is stopped: half an hour of play.</summary>
    private const int MaxHeadlessFrames = 60 * 60 * 30;

    public static Command Create()
    {
        var song = new Argument<string>("SONG_ID") { Description = "Id of the song to play" };
        var mode = new Option<string>("--mode") { Description = "Tile mode: square or circle", DefaultValueFactory = _ => "square" };
        mode.AcceptOnlyFromAmong("square", "circle");
        var autoplay = new Option<bool>("--autoplay") { Description = "Every tile plays itself" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at full speed, on the fixed time step" };
        var rounds = new Option<int>("--rounds") { Description = "Stop after this many rounds", HelpName = "N", DefaultValueFactory = _ => 1 };
        rounds.Validators.Add(r =>
        {
            // Text that is not a number is left to the parser's own error, so only a parsed value
            // below 1, such as 0, is reported here.
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out int n) && n < 1) r.AddError("--rounds must be at least 1");
        });
        var report = new Option<FileInfo?>("--report") { Description = "Write the play's figures as JSON to this file", HelpName = "PATH" };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Draw off screen, save the frame reached after --frames to this PNG and stop", HelpName = "PATH" };
        var frames = new Option<int>("--frames") { Description = "Frames before the screenshot", HelpName = "N", DefaultValueFactory = _ => 300 };

        var fromHome = new Option<bool>("--from-home") { Description = "Start at the loading screen and choose the song on the home screen, as a player does (with --headless)" };

        var command = new Command("play", "Play one song") { song, mode, autoplay, headless, rounds, report, screenshot, frames, fromHome };
        command.SetAction(r =>
        {
            // A headless run may print its JSON to the console, so info messages are kept off it.
            CommonOptions.Prepare(r, consoleInfo: !r.GetValue(headless));
            try
            {
                var options = new PlayOptions(r.GetValue(song)!, r.GetValue(mode)!, r.GetValue(autoplay), r.GetValue(rounds), r.GetValue(report)?.FullName,
                    r.GetValue(screenshot)?.FullName, r.GetValue(frames));
                if (r.GetValue(fromHome)) return RunFromHome(options, r.GetValue(headless));
                return r.GetValue(headless) ? RunHeadless(options) : RunWindow(options);
            }
            finally
            {
                CommonOptions.Finish();
            }
        });
        return command;
    }

    private sealed record PlayOptions(string SongId, string Mode, bool AutoPlay, int Rounds, string? ReportPath, string? ScreenshotPath, int Frames)
    {
        /// <summary>
        /// Anything but "circle" means TESSARO; the option accepts only the two names, so that is
        /// always "square".
        /// </summary>
        public GAME_MODE GameMode => Mode == "circle" ? GAME_MODE.LUMORA : GAME_MODE.TESSARO;
        public string SceneName => GameConfig.GetSceneGameName(GameMode);
    }

    /// <summary>
    /// Writes the choice into static state, so it must run before the scene loads; both callers do
    /// so.
    /// </summary>
    private static void Choose(PlayOptions o)
    {
        GameConfig.AUTO_PLAY = o.AutoPlay;
        TransactionDataModel.GetInstance().CurrentSongTransactionModel = new GameDataTransactionModel
        {
            SongID = o.SongId,
            IsSaveLastSong = false,
            gameMode = o.GameMode,
        };
    }

    /// <summary>
    /// Call this once the game scene is loaded, because the controller is searched for among live
    /// objects. If none exists, the session's play stays null, which RunHeadless checks.
    /// </summary>
    private static PlaySession Attach(PlayOptions o, bool quitWhenFinished)
    {
        var go = new GameObject("PlaySession");
        var session = go.AddComponent<PlaySession>();
        session.play = EngineObject.FindObjectOfType<GameController>();
        session.rounds = o.Rounds;
        session.mode = o.Mode;
        session.quitWhenFinished = quitWhenFinished;
        return session;
    }

    private static int RunHeadless(PlayOptions o)
    {
        using var host = new HeadlessHost(Application.persistentDataPath);
        Platform.Rendering.RenderPipeline.Enabled = false;
        GameScenes.RegisterAll();
        if (!SceneManager.IsRegistered(o.SceneName))
        {
            Console.Error.WriteLine("The " + o.Mode + " mode has no scene yet.");
            return 2;
        }
        Choose(o);
        host.LoadScene(o.SceneName);
        var session = Attach(o, quitWhenFinished: false);
        if (session.play is null) return 1;
        // Stepping ends when the session finishes or at the frame limit, and a report is written
        // in either case.
        host.StepUntil(() => session.IsFinished, MaxHeadlessFrames);
        return Finish(session, o);
    }

    /// <summary>
    /// Exits 2 when used without --headless and 1 when PlayFromHome returns null, having already
    /// printed its reason.
    /// </summary>
    private static int RunFromHome(PlayOptions o, bool headless)
    {
        if (!headless)
        {
            Console.Error.WriteLine("--from-home runs with --headless; without it, just start the game and pick the song.");
            return 2;
        }
        var json = PlayFromHome.Run(o.SongId, o.GameMode, o.Mode, o.AutoPlay, o.Rounds, MaxHeadlessFrames);
        return json is null ? 1 : Write(json, o);
    }

    private static int RunWindow(PlayOptions o)
    {
        Choose(o);
        PlaySession? session = null;
        void OnLoaded(Scene scene)
        {
            // The event fires for other scenes too, and again if the game scene reloads; the null
            // check keeps a single session for the whole run.
            if (scene.name != o.SceneName || session is not null) return;
            session = Attach(o, quitWhenFinished: true);
        }
        SceneManager.sceneLoaded += OnLoaded;
        // No validator guards --frames on this verb, so 0 or a negative count is raised to 1 here.
        int code = DesktopHost.Run(new HostOptions(o.SceneName, o.ScreenshotPath, Math.Max(1, o.Frames)));
        // A screenshot run ends with the host's exit code and writes no report.
        if (o.ScreenshotPath is not null) return code;
        SceneManager.sceneLoaded -= OnLoaded;
        // Without a session the game scene never loaded, so the host's code stands; otherwise the
        // exit code tells whether the report was written.
        return session is null ? code : Finish(session, o);
    }

    private static int Finish(PlaySession session, PlayOptions o)
    {
        return Write(session.ReportJson(), o);
    }

    /// <summary>
    /// Returns 0 once the JSON is printed or saved, and 1 on an I/O or access error. Missing parent
    /// folders are created first, since the path may point into a new one.
    /// </summary>
    private static int Write(string json, PlayOptions o)
    {
        if (o.ReportPath is null)
        {
            Console.WriteLine(json);
            return 0;
        }
        try
        {
            var dir = Path.GetDirectoryName(o.ReportPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllText(o.ReportPath, json);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The report could not be written: " + e.Message);
            return 1;
        }
    }
}
