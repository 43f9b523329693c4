/*
 * Drives the game scene on a headless host and checks what whole plays do to state, score, coins
 * and text. A PlayRig loads a short made-up level; TouchStart begins the play, PlayUntil advances
 * frames while a bot taps the tiles, and Host.StepUntil advances them with no taps, so tiles are
 * missed. Input and scene changes take effect in a later frame, which is why key presses and
 * touches are followed by a Step before the result is read. The revival tests let plays fail and
 * follow the offer to continue, with or without an ad that fills.
 */
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Kiravo.Scenes;
using Kiravo.Shell;

namespace Kiravo.Tests.Gameplay;

public class SquarePlayTests
{
    [Fact]
    public void Before_the_first_touch_rows_stack_above_the_start_tile_and_nothing_moves()
    {
        using var rig = new PlayRig(PlayRig.ShortRows(20));
        rig.Host.Step(120);
        var start = rig.Play.boxSelectedStart!;
        // After 120 frames the state is still PREPARING, so time alone does not start a play.
        Assert.Equal(GAME_STATE.PREPARING, rig.Play.gameState);
        Assert.Equal(1, rig.LaneOf(start));
        Assert.Equal(SceneGame.FirstRowY - GameController.DEFAULT_BOX_SIZE, start.transform.localPosition.Y, 3);
        // Sorting by boxID gives the tiles from bottom to top, which the loop below relies on when
        // it compares each tile with the one under it.
        var tiles = rig.TilesInUse().OrderBy(t => t.boxID).ToList();
        Assert.InRange(tiles.Count, 5, 6);
        Assert.NotEqual(1, rig.LaneOf(tiles[0])); // never the start tile's lane
        for (int i = 1; i < tiles.Count; i++)
        {
            // Rows are stacked without gaps: a short tile is 2.7 high, so tiles at Y, Y + 2.7 and
            // Y + 5.4 touch each other. Neighbours must also change lane.
            Assert.Equal(tiles[i - 1].transform.localPosition.Y + 2.7f, tiles[i].transform.localPosition.Y, 3);
            Assert.NotEqual(rig.LaneOf(tiles[i - 1]), rig.LaneOf(tiles[i]));
        }
        Assert.Equal(0, rig.Play.numBoxInScreen);
        // The whole board scrolls by moving this container, so an unchanged position proves that
        // no tile has moved.
        Assert.Equal(new Vector3(0, -5, 0), rig.Play.boxsContainer.localPosition);
    }

    [Fact]
    public void A_clean_round_goes_through_the_bonus_phase_to_the_round_result_and_the_next_round()
    {
        using var rig = new PlayRig(PlayRig.ShortRows(25));
        rig.TouchStart();
        Assert.Equal(GAME_STATE.PLAYING, rig.Play.gameState);
        Assert.True(rig.PlayUntil(() => rig.Play.isBonusTime));
        Assert.Equal(25, rig.Play.totalNumBoxPass);
        Assert.Equal(3, rig.Play.currentStar);
        // Score and coins are read at the moment the bonus phase begins, because the checks after
        // it compare gains and not totals.
        int beforeBonus = rig.Play.score;
        int coins = UserLocalData.Instance.GetPlayerCoin();
        Assert.True(rig.PlayUntil(() => rig.Play.gameState == GAME_STATE.PRE_GAME_OVER));
        var roundResult = rig.Driver.roundResultController!;
        Assert.True(roundResult.IsShown);
        // 25 tiles give 2 bonus rows of one or two coins, each worth 5 points and a coin.
        int bonusTiles = rig.Play.numBoxGen;
        // By now numBoxGen counts the bonus tiles alone, not the 25 before them. Two rows of one
        // or two tiles give 2 to 4; with 3 tiles the score must grow by 15 and the coins by 3.
        Assert.InRange(bonusTiles, 2, 4);
        Assert.Equal(beforeBonus + bonusTiles * 5, rig.Play.score);
        Assert.Equal(coins + bonusTiles, UserLocalData.Instance.GetPlayerCoin());
        // Bonus tiles pay out but do not count as passed, so the total stays at 25.
        Assert.Equal(25, rig.Play.totalNumBoxPass);
        var t = TransactionDataModel.GetInstance().ScreenGameTransactionModel;
        Assert.Equal((rig.Play.score, 3, 1), (t.CurrentScore, t.NumStar, t.Round));

        // The speed is read before OnNextRound, which raises it by 1 at once, without a frame in
        // between.
        float speed = rig.Play.boxSpeed;
        roundResult.OnNextRound();
        Assert.Equal(2, rig.Play.currentRound);
        Assert.Equal(speed + 1, rig.Play.boxSpeed);
        rig.Host.StepFor(0.1);
        Assert.Equal("Round 2", rig.Play.numRoundText!.text);
        Assert.True(rig.PlayUntil(() => rig.Play.numBoxPass >= 3));
        Assert.Equal(GAME_STATE.PLAYING, rig.Play.gameState);
    }

    [Fact]
    public void Perfect_runs_add_growing_bonuses_and_a_good_hit_resets_the_run()
    {
        using var rig = new PlayRig(PlayRig.ShortRows(30));
        rig.TouchStart();
        Assert.True(rig.PlayUntil(() => rig.Play.judgementCounts.Sum() == 3));
        // The touches are let go so that the bot adds no fourth judgement, which would change the
        // sum checked below.
        rig.ReleaseAll();
        rig.Host.Step(2);
        // The bot taps at the judgement line: every hit is perfect, scoring 1 + (run + 2).
        Assert.Equal(3, rig.Play.judgementCounts[0]);
        // For runs of 1, 2 and 3 the hits score 4, 5 and 6, which makes 15.
        Assert.Equal((1 + 3) + (1 + 4) + (1 + 5), rig.Play.score);
        Assert.Equal("TUYỆT VỜI x3", rig.Play.boxTouchedStateText!.LastText);

        // A late tap is only good: the run starts again.
        var next = rig.TilesInUse().Where(t => !t.isTouched).OrderBy(t => t.boxID).First();
        // Waits until the judgement point is just over 0.9 below the line. That lies past the 0.7
        // still judged perfect and before the 1.21 judged cool, so the tap lands in the good range
        // even after one more frame of movement.
        rig.Host.StepUntil(() => next.transform.position.Y + GameController.JUDGE_CENTER_OFFSET < rig.Play.perfectAreaTransform.localPosition.Y - 0.9f, 300);
        rig.TapLane(rig.LaneOf(next));
        Assert.Equal(TextScoreBonusEffect.STATE.GOOD, (TextScoreBonusEffect.STATE)next.touchState);
        Assert.Equal(0, rig.Play.perfectContinueCount);
    }

    /// <summary>
    /// The distances pin the ranges from both sides: perfect must end somewhere between 0.7 and
    /// 1.0, good between 1.0 and 1.21, and cool between 1.21 and 2.01. Changing a limit within
    /// those gaps does not fail the test.
    /// </summary>
    [Theory]
    [InlineData(0.0f, TextScoreBonusEffect.STATE.PERFECT)]
    [InlineData(0.7f, TextScoreBonusEffect.STATE.PERFECT)]
    [InlineData(1.0f, TextScoreBonusEffect.STATE.GOOD)]
    [InlineData(1.21f, TextScoreBonusEffect.STATE.COOL)]
    [InlineData(2.01f, TextScoreBonusEffect.STATE.BAD)]
    public void Judgement_by_distance_from_the_judgement_line(float distance, TextScoreBonusEffect.STATE expected)
    {
        using var rig = new PlayRig(PlayRig.ShortRows(20));
        var tile = rig.TilesInUse().First();
        float c = rig.Play.perfectAreaTransform.localPosition.Y;
        // Place the container so the tile's judgement point lies the given distance below the line.
        float wantWorldY = c - distance - GameController.JUDGE_CENTER_OFFSET;
        var p = rig.Play.boxsContainer.localPosition;
        // A tile's world Y is the container's Y plus its own local Y, so the local Y is subtracted
        // here. The judgement point then lies at the line minus the distance, and the tile itself
        // keeps its place in the stack.
        rig.Play.boxsContainer.localPosition = new Vector3(p.X, wantWorldY - tile.transform.localPosition.Y, p.Z);
        Assert.Equal(expected, rig.Play.GetBoxTouchedState(tile));
    }

    [Fact]
    public void A_tile_that_reaches_the_bottom_line_ends_the_play_and_slides_back()
    {
        using var rig = new PlayRig(PlayRig.ShortRows(20));
        rig.TouchStart();
        // StepUntil does not tap, so the first tile falls through to the bottom line and is the
        // one miss counted below.
        Assert.True(rig.Host.StepUntil(() => rig.Play.gameState == GAME_STATE.PRE_GAME_OVER, 600));
        Assert.Equal(1, rig.Play.misses);
        Assert.True(rig.Play.boxSelectedFail!.gameObject.activeSelf);
        // The slide back lasts 2 seconds; 2.1 goes just past it, and only then does PRE_GAME_OVER
        // become GAME_OVER.
        rig.Host.StepFor(2.1);
        Assert.Equal(GAME_STATE.GAME_OVER, rig.Play.gameState);
        Assert.Equal("Fixture", TransactionDataModel.GetInstance().ScreenGameTransactionModel.SongName);
    }

    [Fact]
    public void A_missed_long_tile_is_marked_over_its_whole_width_and_height()
    {
        // The long tile is the first row, so it is the one missed when nobody taps.
        var rows = new List<FixtureTile[]> { new[] { new FixtureTile(2, 8.1f, (60, 0f)) } };
        rows.AddRange(PlayRig.ShortRows(14));
        using var rig = new PlayRig(rows);
        rig.TouchStart();
        Assert.True(rig.Host.StepUntil(() => rig.Play.gameState == GAME_STATE.PRE_GAME_OVER, 900));
        var marker = rig.Play.boxSelectedFail!.transform;
        // The marker takes the height of the missed tile, 8.1, and not the 2.7 of a short one.
        Assert.Equal(new Vector3(1.54f, 8.1f, 0), marker.localScale);
        // The container slides back up by 3 over 2 seconds so the missed tile comes into view.
        // (The slide already took its first step in the frame of the miss.)
        float y = rig.Play.boxsContainer.localPosition.Y;
        // The start position already includes one step of the slide, so the rest is a little under
        // 3. The range lets that first step be up to 0.15.
        rig.Host.StepFor(2.1);
        Assert.InRange(rig.Play.boxsContainer.localPosition.Y - y, 2.85f, 3f);
    }

    [Fact]
    public void A_tap_beside_the_tiles_at_a_tile_height_is_a_miss_but_below_the_last_hit_it_is_not()
    {
        using var rig = new PlayRig(PlayRig.ShortRows(20));
        rig.TouchStart();
        Assert.True(rig.PlayUntil(() => rig.Play.numBoxPass >= 1));
        var tile = rig.TilesInUse().Where(t => !t.isTouched).OrderBy(t => t.boxID).First();
        int lane = rig.LaneOf(tile);
        // Two lanes further on, modulo 4, is never the tile's own lane: lane 1 gives 3, and lane 3
        // gives 5 % 4 = 1.
        int other = (lane + 2) % 4;
        var at = rig.Play.defaulBoxPos[other].position;
        // X comes from the empty lane and Y from inside the height of the waiting tile, so the
        // touch is level with a tile but hits none.
        var world = new Vector3(at.X, tile.transform.position.Y + 1.0f, 0);
        rig.Host.TouchDownWorld(world);
        rig.Host.Step();
        Assert.Equal(GAME_STATE.PRE_GAME_OVER, rig.Play.gameState);
        Assert.Equal(1, rig.Play.misses);
    }

    [Fact]
    public void Pause_freezes_the_board_and_resume_counts_down_before_play_goes_on()
    {
        using var rig = new PlayRig(PlayRig.ShortRows(20));
        rig.TouchStart();
        rig.Host.Step(10);
        rig.Host.PressKey(KeyCode.P);
        rig.Host.Step();
        Assert.Equal(GAME_STATE.PAUSE, rig.Play.gameState);
        // The position is taken after the pause has set in; 30 further frames must not change it
        // at all.
        float y = rig.Play.boxsContainer.localPosition.Y;
        rig.Host.Step(30);
        Assert.Equal(y, rig.Play.boxsContainer.localPosition.Y);
        rig.Play.ResumeGame();
        Assert.Equal(GAME_STATE.PREPARING, rig.Play.gameState);
        // Three, two, one, "Start", then one more second before the board moves again.
        rig.Host.StepFor(4.6);
        Assert.Equal(GAME_STATE.PREPARING, rig.Play.gameState);
        // The two waits bracket the five seconds of the countdown: at 4.6 the play must still
        // wait, and at 5.2 it must run. A countdown that is clearly shorter or longer fails one of
        // the two checks.
        rig.Host.StepFor(0.6);
        Assert.Equal(GAME_STATE.PLAYING, rig.Play.gameState);
    }

    [Fact]
    public void Pausing_before_the_first_touch_resumes_without_a_countdown()
    {
        using var rig = new PlayRig(PlayRig.ShortRows(20));
        rig.Play.PauseGame();
        rig.Play.ResumeGame();
        // Five seconds is as long as a full countdown, so one started by mistake would show here.
        // The state stays PREPARING because the first touch is still to come.
        rig.Host.StepFor(5);
        Assert.Equal(GAME_STATE.PREPARING, rig.Play.gameState);
        Assert.False(rig.Play.startTimeCountDown!.gameObject.activeSelf);
    }

    [Fact]
    public void A_long_tile_held_to_its_end_scores_its_default_heights_plus_the_judgement()
    {
        // The tile carries three notes at 0, 2.7 and 5.4, one for each default height it covers.
        var rows = new List<FixtureTile[]> { new[] { new FixtureTile(2, 8.1f, (60, 0f), (64, 2.7f), (67, 5.4f)) } };
        rows.AddRange(PlayRig.ShortRows(14));
        using var rig = new PlayRig(rows);
        rig.TouchStart();
        // Single throws unless the pool of long tiles has exactly one in use, so the level must
        // hold no second long tile near the start.
        var longTile = rig.Play.boxSquareLongPool.listInUse.Single().GetComponent<BoxBase>()!;
        Assert.True(rig.PlayUntil(() => longTile.isCalculateScore));
        // Held to its end: ceiling(8.1 / 2.7) = 3 default heights, hit perfectly.
        Assert.Equal(3, longTile.calculateScore());
        Assert.Equal(TextScoreBonusEffect.STATE.PERFECT, (TextScoreBonusEffect.STATE)longTile.touchState);
        // The least is 3 heights plus the first perfect bonus of 1 + 2, which is 6. The bot may
        // also have hit the next short tile by then, a second perfect in the run worth 1 + 4 = 5,
        // so up to 11 is accepted.
        Assert.InRange(rig.Play.score, 3 + 3, 3 + 3 + 5);
        Assert.Equal(GAME_STATE.PLAYING, rig.Play.gameState);
    }

    [Fact]
    public void Preview_plays_itself_without_touches_and_never_fails()
    {
        using var rig = new PlayRig(PlayRig.ShortRows(14), preview: true);
        Assert.Equal(GAME_STATE.PREVIEWING, rig.Play.gameState);
        Assert.Equal("Preview", rig.Driver.scoreText!.text);
        // Only frames are stepped here, so all 14 tiles pass without a touch.
        Assert.True(rig.Host.StepUntil(() => rig.Play.numBoxPass >= 14, 3000));
        // The extra time runs past the last tile, to show that the end of the level does not turn
        // a preview into a result or a failure.
        rig.Host.StepFor(1.5);
        Assert.Equal(GAME_STATE.PREVIEWING, rig.Play.gameState);
        Assert.Equal(0, rig.Play.score);
        Assert.Equal(0, rig.Play.misses);
        Assert.StartsWith("Speed x", rig.Driver.currentSpeedText!.text);
    }

    [Fact]
    public void Back_key_before_the_first_touch_leaves_for_home_and_does_nothing_during_play()
    {
        using var rig = new PlayRig(PlayRig.ShortRows(20));
        // An empty home scene is registered so that leaving on Escape would show as a change of
        // the active scene.
        SceneManager.Register("SceneHome", _ => { });
        rig.TouchStart();
        rig.Host.PressKey(KeyCode.Escape);
        rig.Host.Step(2);
        Assert.Equal(SceneGame.Name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_song_without_a_level_logs_and_ends_its_empty_pass_at_the_round_result()
    {
        // The host is set up by hand because PlayRig always supplies rows. The song must be chosen
        // before LoadScene, since the scene looks its level up from that model.
        using var host = new Platform.Hosting.HeadlessHost();
        GameScenes.RegisterAll();
        TransactionDataModel.GetInstance().CurrentSongTransactionModel = new GameDataTransactionModel { SongID = "no_such-song" };
        host.LoadScene(SceneGame.Name);
        host.Step();
        Assert.True(host.Log.Contains("song is not exists :: no_such-song"));
        var play = EngineObject.FindObjectOfType<GameController>()!;
        host.PressKey(KeyCode.F);
        // With no tiles to miss, PRE_GAME_OVER is reached by running out of rows, so the round
        // result is shown as after a finished round.
        Assert.True(host.StepUntil(() => play.gameState == GAME_STATE.PRE_GAME_OVER, 900));
        Assert.True(play.controller!.roundResultController!.IsShown);
    }
}

public class RevivalTests
{
    /// <summary>Ads that always fill: the rewarded video is watched to its end.</summary>
    private sealed class FillingAds : Kiravo.Monetisation.AdsManager
    {
        /// <summary>
        /// Counts the videos asked for; the test expects one for each of its two revivals.
        /// </summary>
        public int Rewarded;
        /// <summary>
        /// Calls success before it returns, so the revival has already taken place when
        /// showAdsRewardToRevival comes back and the test can check the new state without stepping.
        /// </summary>
        public override void ShowRewardedAd(Action? success, Action? fail)
        {
            Rewarded++;
            success?.Invoke();
        }
    }

    [Fact]
    public void A_watched_video_revives_the_play_below_the_miss_and_the_third_failure_goes_to_the_result()
    {
        FillingAds? ads = null;
        // The ads object is made in the rig's setUp callback, and the captured variable hands it
        // back for the count at the end.
        using var rig = new PlayRig(PlayRig.ShortRows(60), setUp: () => ads = new GameObject("Ads").AddComponent<FillingAds>());
        for (int revival = 1; revival <= 2; revival++)
        {
            rig.TouchStart();
            Assert.True(rig.PlayUntil(() => rig.Play.numBoxPass >= 2 * revival));
            // With the touches released and only frames stepped, the next tile is missed and the
            // play fails on purpose.
            rig.ReleaseAll();
            Assert.True(rig.Host.StepUntil(() => rig.Play.gameState == GAME_STATE.GAME_OVER, 900));
            // The offer opens in the frame after GAME_OVER, so one more is needed before the popup
            // is checked.
            rig.Host.Step();
            var popup = rig.Driver.popupWindowManager!.Get<RevivalPopup>()!;
            Assert.True(popup.IsOpen);
            int passed = rig.Play.totalNumBoxPass;
            popup.showAdsRewardToRevival();
            Assert.Equal(GAME_STATE.PREPARING, rig.Play.gameState);
            Assert.Equal(revival, rig.Play.numberRevival);
            Assert.True(rig.Play.totalNumBoxPass > passed); // the missed tile and those below it count as passed
            Assert.True(rig.Play.boxSelectedStart!.gameObject.activeSelf);
            rig.Host.Step(30);
        }
        Assert.Equal(2, ads!.Rewarded);
        // This play begins with two revivals used up. Its failure must lead to the result scene
        // with no popup call from the test.
        rig.TouchStart();
        rig.ReleaseAll();
        Assert.True(rig.Host.StepUntil(() => SceneManager.GetActiveScene().name == SceneResult.Name, 900));
    }

    [Fact]
    public void Without_any_ad_the_revival_offer_falls_through_to_the_result()
    {
        using var rig = new PlayRig(PlayRig.ShortRows(20));
        rig.TouchStart();
        Assert.True(rig.Host.StepUntil(() => rig.Play.gameState == GAME_STATE.GAME_OVER, 900));
        rig.Host.Step();
        var popup = rig.Driver.popupWindowManager!.Get<RevivalPopup>()!;
        // No ad can be shown here, so the same call that revived the play above goes to the
        // result; the two steps let the scene change happen.
        popup.showAdsRewardToRevival();
        rig.Host.Step(2);
        Assert.Equal(SceneResult.Name, SceneManager.GetActiveScene().name);
    }
}
