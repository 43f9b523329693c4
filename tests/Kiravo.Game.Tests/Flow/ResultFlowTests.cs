/*
 * Checks what the result screen saves, unlocks, reports and shows. One test plays a song through
 * PlayRig and leaves by the result button; the others call OpenResult, which writes a finished
 * play into TransactionDataModel and loads the scene directly. The screen handles its data as soon
 * as it starts, so saved scores, ad settings and replaced services must be in place before
 * OpenResult. The reveal then runs over many frames, and tests wait for IsResultLogicDone or a
 * similar state before checking its end.
 */
using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Monetisation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Input;
using Kiravo.Rewards;
using Kiravo.Scenes;
using Kiravo.Shell;
using Kiravo.Tests.Gameplay;

namespace Kiravo.Tests.Flow;

/// <summary>The result screen after a real play and after results written straight into the screen data.</summary>
public class ResultFlowTests
{
    /// <summary>
    /// Turns each update into a short text so that a theory row can list the expected reports in
    /// order. LoadMission returns null, so the screen runs here with no mission data.
    /// </summary>
    private sealed class RecordingMissions : IMissionService
    {
        public readonly List<string> Updates = [];
        public MissionManager? LoadMission() => null;
        /// <summary>
        /// A song report keeps its id and score, as in "PLAY_SPECIAL_SONG:s:80"; other reports keep
        /// their increase, as in "GET_TOTAL_STAR:2".
        /// </summary>
        public void UpdateMissionProgress(BaseMissionUpdate update) =>
            Updates.Add(update is PlayASongMissionUpdate p ? $"{update.MissionType}:{p.songId}:{p.score}" : $"{update.MissionType}:{update.IncreaseUnit}");
        public void SaveMissionManager() { }
    }

    /// <summary>
    /// Counts requests instead of drawing a popup, so a random choice inside a real one cannot
    /// change the outcome.
    /// </summary>
    private sealed class CountingRate : IRatePopup
    {
        public int Shown;
        public void RandomShow() => Shown++;
    }

    /// <summary>
    /// Looked up on each use, because reloading the scene replaces the controller and a kept
    /// reference would point at the old one.
    /// </summary>
    private static ResultMainController Result => EngineObject.FindObjectOfType<ResultMainController>()!;

    /// <summary>
    /// Tests the controller as well as the scene name, so that callers can use Result as soon as
    /// this turns true.
    /// </summary>
    private static bool OnResult() => SceneManager.GetActiveScene().name == SceneResult.Name && EngineObject.FindObjectOfType<ResultMainController>() is not null;

    /// <summary>Opens the result screen for a play written into the screen data, as the game scene leaves it.</summary>
    private static ResultMainController OpenResult(HeadlessHost host, string songId, int score, int star, int round = 1, float speed = 15)
    {
        GameScenes.RegisterAll();
        var data = TransactionDataModel.GetInstance();
        data.CurrentSongTransactionModel = new GameDataTransactionModel { SongID = songId, gameMode = GAME_MODE.TESSARO };
        // Filled before the load because the screen reads these values when it starts; the single
        // step afterwards lets that start run.
        var play = data.ScreenGameTransactionModel;
        (play.SongName, play.CurrentScore, play.NumStar, play.Round, play.Speed) = ("Song", score, star, round, speed);
        host.LoadScene(SceneResult.Name);
        host.Step();
        return Result;
    }

    [Fact]
    public void A_play_to_the_result_saves_best_score_and_stars_unlocks_by_stars_and_announces_each_song_in_turn()
    {
        // The level is written under the first song's id in the persistent data folder, where the
        // game looks for downloads. It has to exist before the game scene is loaded for that song.
        using var rig = new PlayRig(PlayRig.ShortRows(25), setUp: () =>
        {
            var first = SongsService.Instance.listSongsFromData[0].id;
            File.WriteAllText(Path.Combine(Application.persistentDataPath, first + ".json"), PlayRig.LevelJson(PlayRig.ShortRows(25), 1));
        });
        var catalogue = SongsService.Instance;
        string song = catalogue.listSongsFromData[0].id;
        // Play the catalogue's first song from its download instead of the rig's fixture id.
        TransactionDataModel.GetInstance().CurrentSongTransactionModel = new GameDataTransactionModel { SongID = song, gameMode = GAME_MODE.TESSARO };
        rig.Host.LoadScene(SceneGame.Name);
        rig.Host.Step();
        // Loading the scene again creates new controllers, so the rig must be pointed at them or
        // its touches would go to the previous play.
        rig.Play = EngineObject.FindObjectOfType<GameController>()!;
        rig.Driver = EngineObject.FindObjectOfType<GameMainController>()!;

        // Taken before the play, because the same call gives different songs once these two are
        // unlocked.
        var expected = catalogue.getListSongIDToUnlock(song, 2);
        Assert.Equal(2, expected.Count);
        int unlockedBefore = catalogue.getTotalNumberSongUnlock();

        rig.TouchStart();
        Assert.True(rig.PlayUntil(() => rig.Play.gameState == GAME_STATE.PRE_GAME_OVER));
        rig.ReleaseAll();
        // Read before leaving, since the game controller goes away with its scene.
        int score = rig.Play.score;
        Assert.Equal(3, rig.Play.currentStar);
        rig.Driver.roundResultController!.btnCancel!.onClick.Invoke();
        Assert.True(rig.Host.StepUntil(OnResult, 10));
        rig.Host.Step();

        // Scores and unlocks are checked before the reveal is waited for: they are stored when the
        // screen starts, not when its animation ends.
        Assert.Equal(score, catalogue.getHighScore(song));
        Assert.Equal(3, catalogue.getHighScoreStar(song));
        Assert.All(expected, id => Assert.True(catalogue.isSongUnlock(id)));
        Assert.Equal(unlockedBefore + 2, catalogue.getTotalNumberSongUnlock());

        // The reveal runs, then the first unlocked song is announced; the back key closes it and the next follows.
        var popup = () => Result.popupWindowManager!.Get<UnlockSongPopup>()!;
        // Allows 12 seconds for the reveal. Both conditions are needed, as the id can be set
        // before the popup is open.
        Assert.True(rig.Host.StepUntil(() => Result.unlockSongID == expected[0] && popup().IsOpen, 60 * 12));
        Assert.Equal(expected[0], popup().songUI!.songData!.id);
        rig.Host.StepFor(0.6); // the slide-in ends before the back key counts
        rig.Host.PressKey(KeyCode.Escape);
        Assert.True(rig.Host.StepUntil(() => popup().IsOpen && popup().songUI!.songData!.id == expected[1], 30));
        rig.Host.StepFor(0.6);
        rig.Host.PressKey(KeyCode.Escape);
        // The logic counts as done once the last announcement is closed, so this also proves that
        // the queue is empty.
        Assert.True(rig.Host.StepUntil(() => Result.IsResultLogicDone, 30));
        Assert.False(popup().IsOpen);

        // With nothing left to close, the back key keeps the screen.
        rig.Host.PressKey(KeyCode.Escape);
        rig.Host.Step(5);
        Assert.True(OnResult());

        // The same play again: the stars were already reached, so nothing more unlocks.
        var next = catalogue.getListSongIDToUnlock(song, 2);
        // The screen data still holds the three-star play, so reloading processes it a second time
        // against the stars now saved.
        rig.Host.LoadScene(SceneResult.Name);
        rig.Host.Step(2);
        Assert.Equal(unlockedBefore + 2, catalogue.getTotalNumberSongUnlock());
        Assert.All(next, id => Assert.False(catalogue.isSongUnlock(id)));
        Assert.Equal("", Result.unlockSongID);
    }

    /// <summary>
    /// With 0 stars the play is reported through totals and the special song alone. Two stars add
    /// PLAY_SONG and the two-star report, and 3 stars in round 3 add the three-star report and both
    /// round reports. The rating prompt is expected with 2 or 3 stars, not with 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { "GET_TOTAL_STAR:0", "GET_TOTAL_SCORE:80", "PLAY_SPECIAL_SONG:s:80" }, 0)]
    [InlineData(2, 1, new[] { "PLAY_SONG:1", "PLAY_SONG_2_STAR:1", "GET_TOTAL_STAR:2", "GET_TOTAL_SCORE:80", "PLAY_SPECIAL_SONG:s:80" }, 1)]
    [InlineData(3, 3, new[] { "PLAY_SONG:1", "PLAY_SONG_2_STAR:1", "PLAY_SONG_3_STAR:1", "PLAY_SONG_2_ROUND:1", "PLAY_SONG_3_ROUND:1", "GET_TOTAL_STAR:3", "GET_TOTAL_SCORE:80", "PLAY_SPECIAL_SONG:s:80" }, 1)]
    public void Stars_choose_the_banner_the_star_effects_the_mission_reports_and_the_rating_prompt(int star, int round, string[] missions, int rated)
    {
        using var host = new HeadlessHost();
        var recorder = new RecordingMissions();
        // Both replacements must be set before the screen opens, because the mission reports are
        // compared straight after OpenResult.
        MissionServices.Factory = () => recorder;
        var rate = new CountingRate();
        RatePopups.Current = rate;
        var result = OpenResult(host, "s", 80, star, round);
        Assert.Equal(star > 1, result.gLevelComplete!.activeSelf);
        Assert.Equal(star < 2, result.gLevelFail!.activeSelf);
        // Unlock reports are filtered out, leaving the ones that follow from the stars, round and
        // score in the row.
        Assert.Equal(missions, recorder.Updates.Where(u => !u.StartsWith("UNLOCK_SONGS", StringComparison.Ordinal)));
        Assert.True(host.StepUntil(() => result.IsResultLogicDone, 60 * 15));
        // Effect i needs more than i stars: with 2 stars, effects 0 and 1 are on and effect 2 is
        // off.
        for (int i = 0; i < 3; i++) Assert.Equal(star > i, result.effectStar[i]!.activeSelf);
        Assert.Equal(star > 0, result.star1!.activeSelf);
        Assert.Equal(rated, rate.Shown);
    }

    [Fact]
    public void Offline_the_rank_counts_999_of_999_after_its_wait_and_the_texts_show_best_and_speed()
    {
        using var host = new HeadlessHost();
        // The saved 500 beats the 120 about to be opened, so the best text keeps 500 and the
        // best-score animation stays disabled.
        SongsService.Instance.saveHighScore("s", 500);
        var result = OpenResult(host, "s", 120, 2, speed: 15);
        Assert.Equal("Best: 500", result.highScoreText!.text);
        // The stored speed is ten times the shown factor: 15 reads as x1.5.
        Assert.Equal("Speed: x1.5", result.speedText!.text);
        Assert.False(result.bestScoreAnim!.enabled);
        // Without a backend no rank comes, so the screen gives up after its frame limit. The extra
        // second lets the running number count up to 999.
        Assert.True(host.StepUntil(() => result.timeWait > ResultMainController.MAX_FRAMES_WAIT_RANK, 60 * 20));
        host.StepFor(1);
        Assert.Equal("999/999", result.rankTextRunning!.text!.text);
        Assert.True(result.isLoadedSongRelated); // the buttons did not wait for the backend
    }

    [Fact]
    public void Skip_shows_the_buttons_and_builds_the_offered_songs_once()
    {
        using var host = new HeadlessHost();
        var result = OpenResult(host, "s", 5000, 3);
        Assert.False(result.isLoadedSongRelated);
        result.btnSkip!.onClick.Invoke();
        Assert.False(result.btnSkip.gameObject.activeSelf);
        Assert.True(result.playerCoinText!.transform.parent!.gameObject.activeSelf);
        // The offer is capped by the number of locked songs, so a nearly complete catalogue gives
        // fewer cells than the configured amount.
        int offered = Math.Min(GameConfig.NUMBER_SONG_DISPLAY_IN_RESULT, SongsService.Instance.getListSongLocked().Count);
        Assert.Equal(offered, result.rootContainer!.childCount);
        Assert.All(result.OfferedSongs, cell => Assert.Same(result, cell.controller));
        Assert.Equal(result.OfferedSongs.Count, result.OfferedSongs.Select(c => c.songData!.id).Distinct().Count());
        Assert.True(host.StepUntil(() => result.IsResultLogicDone, 60 * 15));
        // The reveal reaches its own end after the skip; an unchanged child count shows that it
        // did not build the offer a second time.
        Assert.Equal(offered, result.rootContainer.childCount);
    }

    [Fact]
    public void Home_asks_for_an_interstitial_before_it_leaves()
    {
        using var host = new HeadlessHost();
        // A zero delay lets the ad load at once, and it must be set before Init. Stepping through
        // TIME_BETWEEN_TWO_ADS_VIDEO then keeps the spacing rule from holding back the first
        // interstitial.
        AdSettings.Current = new AdSettings { loadDelay = 0 };
        UserLocalData.Instance.SetNumberTimePlaySongs(1);
        AdsManager.Instance.Init();
        host.StepFor(AdsManager.TIME_BETWEEN_TWO_ADS_VIDEO);
        var result = OpenResult(host, "s", 10, 1);
        result.btnHome!.onClick.Invoke();
        host.Step(2);
        Assert.Equal(nameof(SceneName.SceneHome), SceneManager.GetActiveScene().name);
        // Checked with home already active: the ad card outlives the change of scene.
        Assert.True(AdStage.Instance.IsShowingCard);
    }
}
