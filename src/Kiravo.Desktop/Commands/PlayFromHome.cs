using System.Text.Json;
using System.Text.Json.Nodes;
using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Scenes;
using Kiravo.Shell;

namespace Kiravo.Desktop.Commands;

/// <summary>
/// `play SONG_ID --from-home --headless`: starts where a player starts (the loading scene), takes the home
/// screen's own way to the song (download check, the mode question answered with --mode), plays, and ends
/// on the result screen. The report adds the scenes in the order they became active and what the store
/// holds for the song afterwards.
/// </summary>
public static class PlayFromHome
{
    private const int MaxStartFrames = 60 * 60;

    /// <summary>Returns the report, or null with a message on the error stream when the way is blocked.</summary>
    public static string? Run(string songId, GAME_MODE mode, string modeName, bool autoPlay, int rounds, int maxPlayFrames)
    {
        using var host = new HeadlessHost(Application.persistentDataPath);
        Platform.Rendering.RenderPipeline.Enabled = false;
        GameScenes.RegisterAll();
        GameConfig.AUTO_PLAY = autoPlay;
        var scenes = new List<string>();
        SceneManager.sceneLoaded += s => scenes.Add(s.name);

        host.LoadScene(Scenes.SceneLoading.Name);
        if (!host.StepUntil(() => SceneManager.GetActiveScene().name == SceneHome.Name && EngineObject.FindObjectOfType<HomeMainController>() is { currentView: >= 0 }, MaxStartFrames))
            return Fail("The home screen did not open.");
        var home = EngineObject.FindObjectOfType<HomeMainController>()!;
        if (SongsService.Instance.getSongByID(songId) is null && !SongsService.Instance.hasSongData(songId))
            return Fail("song is not exists :: " + songId);
        home.LoadNewGame(songId, true);

        string gameScene = GameConfig.GetSceneGameName(mode);
        host.StepUntil(() => SceneManager.GetActiveScene().name == gameScene || EngineObject.FindObjectOfType<SelectGameModePopup>() is { IsOpen: true }, MaxStartFrames);
        if (EngineObject.FindObjectOfType<SelectGameModePopup>() is { IsOpen: true } popup)
        {
            if (mode == GAME_MODE.LUMORA) popup.OnSelectLumoraMode();
            else popup.OnSelectTessaroMode();
        }
        if (!host.StepUntil(() => SceneManager.GetActiveScene().name == gameScene && EngineObject.FindObjectOfType<GameController>() is not null, MaxStartFrames))
            return Fail("The " + modeName + " game scene did not open (the level could not be found or downloaded).");

        var go = new GameObject("PlaySession");
        var session = go.AddComponent<PlaySession>();
        session.play = EngineObject.FindObjectOfType<GameController>();
        session.rounds = rounds;
        session.mode = modeName;
        host.StepUntil(() => session.IsFinished, maxPlayFrames);
        var report = JsonNode.Parse(session.ReportJson())!.AsObject();

        // Leave the play the way a player does: stop at the round result, or decline the revival.
        var driver = EngineObject.FindObjectOfType<GameMainController>();
        if (driver?.roundResultController is { IsShown: true } roundResult) roundResult.OnCancel();
        else if (EngineObject.FindObjectOfType<RevivalPopup>() is { IsOpen: true } revival) revival.Hide(false);
        host.StepUntil(() => SceneManager.GetActiveScene().name == Scenes.SceneResult.Name, MaxStartFrames);
        // The result screen saves as it starts; a few frames let it finish.
        host.Step(5);

        report["scenes"] = new JsonArray([.. scenes.Select(n => (JsonNode)JsonValue.Create(n)!)]);
        report["stored"] = new JsonObject
        {
            ["highScore"] = SongsService.Instance.getHighScore(songId),
            ["stars"] = SongsService.Instance.getHighScoreStar(songId),
        };
        return report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static string? Fail(string message)
    {
        Console.Error.WriteLine(message);
        return null;
    }
}
