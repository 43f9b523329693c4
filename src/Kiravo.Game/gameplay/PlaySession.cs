using System.Text.Json;
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>
/// Runs one play for the command line: starts an auto-play by itself, goes on to the next round until
/// the wanted number of rounds, and notices the end (a failure or the last round's result).
/// </summary>
public sealed class PlaySession : Behaviour
{
    public GameController? play;
    public int rounds = 1;
    public string mode = "square";

    /// <summary>In a window the program closes once the play is over.</summary>
    public bool quitWhenFinished;

    public bool IsFinished { get; private set; }

    protected override void Update()
    {
        var c = play;
        if (c is null || IsFinished) return;
        if (GameConfig.AUTO_PLAY && c.gameState == GAME_STATE.PREPARING && !c.isStartGame && c.MusicService is not null)
        {
            c.startGame(0);
            c.selectGameThemeController?.SetActive(false);
        }
        if (c.gameState == GAME_STATE.GAME_OVER) Finish();
        var result = c.controller?.roundResultController;
        if (c.gameState == GAME_STATE.PRE_GAME_OVER && result is not null && result.IsShown)
        {
            if (c.currentRound >= rounds) Finish();
            else result.OnNextRound();
        }
    }

    private void Finish()
    {
        IsFinished = true;
        if (quitWhenFinished) Application.Quit();
    }

    /// <summary>The play's figures as the command line's report writes them.</summary>
    public string ReportJson()
    {
        var c = play!;
        var j = c.judgementCounts;
        var report = new
        {
            song = c.GetSongID(),
            mode,
            score = c.score,
            stars = c.MusicService.GetGameStarByNotePass(c.totalNumBoxPass),
            round = c.currentRound,
            tilesPassed = c.totalNumBoxPass,
            judgements = new { perfect = j[0], good = j[1], cool = j[2], bad = j[3] },
            notesSounded = c.notesSounded,
            misses = c.misses,
            soundTiming = new { meanAbsMs = Math.Round(c.SoundTiming.MeanAbsMs, 3), maxAbsMs = Math.Round(c.SoundTiming.MaxAbsMs, 3) },
        };
        return JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true });
    }
}
