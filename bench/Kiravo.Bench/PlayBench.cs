using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Scenes;
using Kiravo.Shell;

namespace Kiravo.Bench;

/// <summary>Frames of a headless auto-play of the main song at speed 20, and how close its notes sound to the chart.</summary>
public static class PlayBench
{
    public static void Run(string? filter)
    {
        if (!Figures.Wanted(filter, "play.")) return;
        try
        {
            FrameFigures("play.", SceneGame.Name);
            SoundTiming();
        }
        finally
        {
            GameConfig.AUTO_PLAY = false;
        }
    }

    /// <summary>Median frame and bytes per frame of steady auto-play in a game scene; the circle mode reuses it.</summary>
    public static void FrameFigures(string prefix, string scene)
    {
        using var host = Start(scene, out var play);
        if (play is null) return;
        // Round 15 at speed 20: the board is full and every pool has grown to its size.
        play.currentRound = 15;
        play.boxSpeed = 20;
        var session = Session(play, rounds: 1000);
        host.Step(600);
        if (play.gameState != GAME_STATE.PLAYING) Console.Error.WriteLine(prefix + " warning: the play is " + play.gameState + " when measuring");
        var (frameUs, bytes) = Figures.Frames(() => host.Step(), 1200);
        Figures.Print(prefix + "frame_us", frameUs, "us");
        Figures.Print(prefix + "frame_alloc_bytes", bytes, "bytes");
        GC.KeepAlive(session);
    }

    private static void SoundTiming()
    {
        using var host = Start(SceneGame.Name, out var play);
        if (play is null) return;
        var session = Session(play, rounds: 1);
        host.StepUntil(() => session.IsFinished, 60 * 60 * 10);
        Figures.Print("play.sound_timing_mean_ms", play.SoundTiming.MeanAbsMs, "ms");
        Figures.Print("play.sound_timing_max_ms", play.SoundTiming.MaxAbsMs, "ms");
    }

    private static HeadlessHost Start(string scene, out GameController? play)
    {
        var host = new HeadlessHost();
        // As in the game, the mixer runs on its own thread at device pace, not inside the frame.
        Platform.Audio.AudioSystem.Shutdown();
        Platform.Audio.AudioSystem.Install(new Platform.Audio.SilentAudioOutput());
        GameScenes.RegisterAll();
        GameConfig.AUTO_PLAY = true;
        TransactionDataModel.GetInstance().CurrentSongTransactionModel = new GameDataTransactionModel { SongID = GameConfig.MAIN_GAME_ID.Length > 0 ? GameConfig.MAIN_GAME_ID : SongsService.Instance.listSongsFromData[0].id };
        host.LoadScene(scene);
        play = EngineObject.FindObjectOfType<GameController>();
        return host;
    }

    private static PlaySession Session(GameController play, int rounds)
    {
        var s = new GameObject("session").AddComponent<PlaySession>();
        s.play = play;
        s.rounds = rounds;
        return s;
    }
}
