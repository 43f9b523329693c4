/*
 * Plays the circle variant of the game in its own scene through PlayRig, from the start circle to
 * the bonus round. A test builds a rig from fixture rows, starts the song with TouchStart, then
 * either lets PlayUntil play the tiles or steps the host with no input so that a tile is missed.
 * The board moves down past a fixed judgement height, and checks compare world positions, which
 * stay put while a circle is held, with the board's own movement. Frame counts and tolerances
 * assume 60 steps a second.
 */
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Scenes;

namespace Kiravo.Tests.Gameplay;

public class CirclePlayTests
{
    private static PlayRig CircleRig(IReadOnlyList<FixtureTile[]> rows) => new(rows, scene: SceneGamePianoMagic.Name);

    /// <summary>
    /// The lowest boxID is the earliest tile, so this is the next one to reach the judgement height
    /// until it has been played.
    /// </summary>
    private static BoxBase FirstTile(PlayRig rig) => rig.TilesInUse().OrderBy(t => t.boxID).First();

    /// <summary>Height of the judgement centre, 0.5 above the judgement area in this mode.</summary>
    private static float JudgeY(PlayRig rig) => rig.Play.perfectAreaTransform.position.Y + rig.Play.offset_perfect_area;

    /// <summary>
    /// Puts one long tile in front of the short rows, so it is the first to be judged and the
    /// shorts keep the song going after it.
    /// </summary>
    private static FixtureTile[][] LongThenShorts(float height, int shorts)
    {
        var rows = new List<FixtureTile[]> { new[] { new FixtureTile(2, height, (60, 0f), (64, 2.7f), (67, 5.4f)) } };
        rows.AddRange(PlayRig.ShortRows(shorts));
        return [.. rows];
    }

    [Fact]
    public void The_circle_scene_waits_on_a_start_circle_two_units_below_the_first_row()
    {
        using var rig = CircleRig(PlayRig.ShortRows(20));
        rig.Host.Step(30);
        Assert.IsType<PianoMagicGameController>(rig.Play);
        Assert.Equal(0.5f, rig.Play.offset_perfect_area);
        var start = Assert.IsType<CircleBoxNoteStart>(rig.Play.boxSelectedStart);
        Assert.Equal(1, rig.LaneOf(start));
        // Compared in local coordinates, because the start circle sits on the board that moves.
        Assert.Equal(SceneGame.FirstRowY - 2f, start.transform.localPosition.Y, 3);
        Assert.All(rig.TilesInUse(), t => Assert.IsType<CircleBoxNoteShort>(t));
        Assert.Equal(GAME_STATE.PREPARING, rig.Play.gameState);

        // Its lane key is a finger on the start circle; the song starts.
        rig.TouchStart();
        Assert.Equal(GAME_STATE.PLAYING, rig.Play.gameState);
    }

    /// <summary>
    /// The two distances bracket the reach of a circle: 1.3 units from its centre still hits, 1.5
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(1.3f, true)]
    [InlineData(1.5f, false)]
    public void A_tap_beside_a_circle_hits_it_within_its_wider_area_and_misses_beyond(float beside, bool hits)
    {
        using var rig = CircleRig(PlayRig.ShortRows(20));
        rig.TouchStart();
        var tile = (CircleBoxNoteShort)FirstTile(rig);
        // Waits until the circle is within 0.15 of the judgement height, so that the sideways
        // distance alone decides the result.
        Assert.True(rig.Host.StepUntil(() => rig.JudgeDistance(tile) < 0.15f, 600));
        int lane = rig.LaneOf(tile);
        // Towards the middle of the board, so the tap stays on it.
        float x = tile.transform.position.X + (lane < 2 ? beside : -beside);
        var at = new Vector3(x, JudgeY(rig), 0);
        rig.Host.TouchDownWorld(at);
        // A step between press and release gives the game a frame in which the finger is down.
        rig.Host.Step();
        rig.Host.TouchUpWorld(at);
        rig.Host.Step();
        if (hits)
        {
            Assert.True(tile.isTouched);
            Assert.Equal(GAME_STATE.PLAYING, rig.Play.gameState);
            Assert.Equal(0, rig.Play.misses);
        }
        else
        {
            Assert.False(tile.isTouched);
            Assert.Equal(GAME_STATE.PRE_GAME_OVER, rig.Play.gameState);
            Assert.Equal(1, rig.Play.misses);
            // The circle beside the tap is the one that blinks red.
            Assert.True(rig.Host.StepUntil(() => tile.circle1!.color.g < 0.3f, 30), "the missed circle turns red");
            // This mode shows the mistake on the circle itself, so the separate fail marker stays
            // hidden.
            Assert.False(rig.Play.boxSelectedFail!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void A_touched_circle_holds_its_place_on_the_screen_while_it_fades_then_falls_with_the_board()
    {
        using var rig = CircleRig(PlayRig.ShortRows(30));
        rig.TouchStart();
        var tile = (CircleBoxNoteShort)FirstTile(rig);
        Assert.True(rig.Host.StepUntil(() => rig.JudgeDistance(tile) < 0.15f, 600));
        rig.TapLane(rig.LaneOf(tile));
        Assert.True(tile.isTouched);
        // One point for the circle plus 3 for a perfect hit.
        Assert.Equal(1 + 3, rig.Play.score); // scored in the frame after the hit, not when its effect ends
        float y0 = tile.transform.position.Y, board0 = rig.Play.boxsContainer.position.Y;

        // The condition serves as a frame counter: it turns true on its 49th check, just after 0.8
        // s, while PlayUntil keeps playing the other tiles.
        int frames = 0;
        rig.PlayUntil(() => ++frames > 48); // 0.8 s of play
        Assert.True(board0 - rig.Play.boxsContainer.position.Y > 4f, "the board moved on");
        // The board has dropped more than 4 units, so a steady world height means that the circle
        // moves up against its parent by the same amount.
        Assert.Equal(y0, tile.transform.position.Y, 0.15f);
        Assert.True(tile.isMoving);
        Assert.True(tile.circle1!.color.a < 0.05f, "the circle has faded");

        frames = 0;
        rig.PlayUntil(() => ++frames > 18); // past 0.9 s
        Assert.False(tile.isMoving);
        // Either outcome is accepted, as a falling circle may already have left the board and been
        // switched off.
        Assert.True(!tile.gameObject.activeSelf || tile.transform.position.Y < y0 - 0.5f, "it falls once its effect is over");
        Assert.Equal(GAME_STATE.PLAYING, rig.Play.gameState);
    }

    [Fact]
    public void A_long_circle_held_to_its_end_eats_its_trail_down_and_scores_half_its_held_height()
    {
        using var rig = CircleRig(LongThenShorts(8f, 14));
        rig.TouchStart();
        // Short circles come from another pool, so the long tile is the single entry in this one.
        var tile = Assert.IsType<CircleBoxNoteLong>(rig.Play.boxSquareLongPool.listInUse.Single().GetComponent<BoxBase>());
        // The trail's body is the height less the head circle and the cap: 8 − 1.2 − 0.48.
        Assert.Equal(6.32f, tile.TrailHeight, 3);
        Assert.Equal(tile.TrailHeight, tile.GetBoxSizeY());
        Assert.NotNull(tile.arrowSprite); // found under the hidden arrow when the tile starts

        float? heldAt = null;
        bool heldInPlace = true;
        Assert.True(rig.PlayUntil(() =>
        {
            if (tile.isTouched && !tile.isCalculateScore)
            {
                // The height is fixed in the first frame of touch, and later frames are compared
                // with it. A flag gathers the result because the check runs inside the wait
                // condition.
                heldAt ??= tile.transform.position.Y;
                heldInPlace &= MathF.Abs(tile.transform.position.Y - heldAt.Value) < 0.15f;
            }
            return tile.isCalculateScore;
        }));
        Assert.True(heldInPlace, "the head keeps its place while held");
        float step = rig.Play.boxSpeed / 60f;
        // The hold ends in the first frame where the trail is down to 0.86, so it can overshoot by
        // at most one step of board travel.
        Assert.InRange(tile.TrailHeight, 0.86f - step - 0.01f, 0.86f);
        // The held height is what the trail lost: 6.32 − 0.86 = 5.46. Two steps of tolerance cover
        // the frames in which the hold begins and ends.
        Assert.InRange(tile.maxSizeTouchY, 5.46f - 2 * step, 5.46f + 2 * step);
        // Half of 5.46 is 2.73, which scores as 3. The perfect bonus adds 3 more, giving the total
        // and the "+6" label below.
        Assert.Equal(3, tile.calculateScore());
        Assert.Equal(TextScoreBonusEffect.STATE.PERFECT, (TextScoreBonusEffect.STATE)tile.touchState);
        Assert.Equal(3 + 3, rig.Play.score);
        Assert.Equal("+6", tile.scoreText!.guiText!.text);
        Assert.True(tile.isMovingEff);
        Assert.All(tile.listDot, d => Assert.False(d.activeSelf));

        // Released, it falls with the board and leaves it; the play goes on.
        rig.ReleaseAll();
        Assert.True(rig.PlayUntil(() => !tile.gameObject.activeSelf, 600));
        Assert.Equal(GAME_STATE.PLAYING, rig.Play.gameState);
        Assert.Equal(1, rig.Play.numBoxPass);
    }

    /// <summary>
    /// The blink lasts twice as long for a short circle, 6 s against 3 s for a long one, and the
    /// game is over when it ends.
    /// </summary>
    [Theory]
    [InlineData(false, 6.0)]
    [InlineData(true, 3.0)]
    public void A_missed_circle_blinks_red_before_the_play_is_over_and_a_revival_clears_it(bool isLong, double blinkSeconds)
    {
        using var rig = CircleRig(isLong ? LongThenShorts(8f, 20) : PlayRig.ShortRows(20));
        rig.TouchStart();
        var missed = FirstTile(rig);
        // Steps the host without playing, so the first circle passes untouched and is missed.
        Assert.True(rig.Host.StepUntil(() => rig.Play.gameState == GAME_STATE.PRE_GAME_OVER, 900));
        Assert.Equal(isLong, missed.isLongNote());
        double missedAt = Time.timeAsDouble;
        var circle = isLong ? ((CircleBoxNoteLong)missed).circle1! : ((CircleBoxNoteShort)missed).circle1!;
        bool sawRed = false;
        Assert.True(rig.Host.StepUntil(() =>
        {
            // Sampled on every step, since the circle blinks and a single look could fall in a
            // phase where it is not red.
            sawRed |= circle.color.g < 0.3f && circle.color.r > 0.9f;
            return rig.Play.gameState == GAME_STATE.GAME_OVER;
        }, 900));
        Assert.InRange(Time.timeAsDouble - missedAt, blinkSeconds - 0.1, blinkSeconds + 0.1);
        Assert.True(sawRed);
        Assert.False(missed.gameObject.activeSelf);

        // The marker stays hidden but covers the missed circle, so a revival clears up to its top.
        var marker = rig.Play.boxSelectedFail!;
        Assert.False(marker.gameObject.activeSelf);
        Assert.Equal(missed.transform.localPosition.Y, marker.transform.localPosition.Y, 3);
        Assert.Equal(missed.sizeY, marker.transform.localScale.Y, 3);
        rig.Play.revival();
        Assert.Equal(GAME_STATE.PREPARING, rig.Play.gameState);
        // Tiles are pooled, so the check goes by boxID and active state together and does not rely
        // on the object alone.
        Assert.DoesNotContain(rig.TilesInUse(), t => t.boxID == missed.boxID && t.gameObject.activeSelf);
        rig.TouchStart();
        Assert.Equal(GAME_STATE.PLAYING, rig.Play.gameState);
    }

    [Fact]
    public void A_clean_round_ends_with_coins_from_the_bonus_circles()
    {
        using var rig = CircleRig(PlayRig.ShortRows(25));
        rig.TouchStart();
        Assert.True(rig.PlayUntil(() => rig.Play.isBonusTime));
        Assert.Equal(25, rig.Play.totalNumBoxPass);
        Assert.Equal(0, rig.Play.misses);
        int beforeBonus = rig.Play.score;
        // Coins and score are noted when bonus time begins, so the differences at the end come
        // from the bonus circles alone.
        int coins = UserLocalData.Instance.GetPlayerCoin();
        Assert.True(rig.PlayUntil(() => rig.Play.gameState == GAME_STATE.PRE_GAME_OVER));
        Assert.True(rig.Driver.roundResultController!.IsShown);
        // Read after the round, when numBoxGen holds the number of bonus circles made. Each is
        // worth 5 points and one coin, so 10 of them would add 50 and 10.
        int bonusTiles = rig.Play.numBoxGen;
        Assert.All(rig.Play.boxSquareBonusPool.listAvai, g => Assert.IsType<CircleBoxNoteBonus>(g.GetComponent<BoxBase>()));
        Assert.Equal(beforeBonus + bonusTiles * 5, rig.Play.score);
        Assert.Equal(coins + bonusTiles, UserLocalData.Instance.GetPlayerCoin());
    }
}
