/*
 * Checks the shell's small helpers: duration and number text, accent stripping, scene names,
 * shared colours, unlock prices and a delayed coroutine. A HeadlessHost is built just where a test
 * reads the log or needs frames to pass; the others are plain calls. The current culture is the
 * one piece of outside state a test changes, and it is put back.
 */
using Kiravo.Gameplay;
using Kiravo.Platform.Hosting;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

public class SharedUtilityTests
{
    /// <summary>
    /// 3725 is 1 x 3600 + 2 x 60 + 5. Units that come to zero are left out, except the seconds, so
    /// 86400 reads "1d 0sec".
    /// </summary>
    [Theory]
    [InlineData(3725, "1h 2m 5sec")]
    [InlineData(59, "59sec")]
    [InlineData(0, "0sec")]
    [InlineData(86400, "1d 0sec")]
    [InlineData(90061, "1d 1h 1m 1sec")]
    public void Durations_read_as_days_hours_minutes_seconds(int seconds, string expected) =>
        Assert.Equal(expected, CommonFunction.getTimeFromSecond(seconds));

    /// <summary>
    /// The last row has a plain e followed by a combining accent. It comes back unchanged: the
    /// conversion works on composed letters.
    /// </summary>
    [Theory]
    [InlineData("Điểm số Tiếng Việt", "Diem so Tieng Viet")]
    [InlineData("ĐẶNG Ưu Ý", "DANG Uu Y")]
    [InlineData("plain ascii", "plain ascii")]
    [InlineData("e\u0301 combining", "e\u0301 combining")]
    public void Vietnamese_accents_are_stripped(string text, string expected) =>
        Assert.Equal(expected, StringUtils.ConvertStringToUnUnicode(text));

    [Fact]
    public void Numbers_group_by_thousands_and_floor()
    {
        // The group separator depends on the current culture, so it is pinned here and restored in
        // the finally block even if an assertion throws.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            // The .6 is rounded up here, 1234567.6 to 1,234,568.
            Assert.Equal("1,234,568", CommonFunction.getNumberDot(1234567.6));
            Assert.Equal("0", CommonFunction.getNumberDot(0));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
        // This one cuts instead of rounding: 3.99 gives 3.
        Assert.Equal(3f, CommonFunction.getFloat(3.99f, 0));
        Assert.True(CommonFunction.checkArrayContainString(["a", "b"], "b"));
        Assert.False(CommonFunction.checkArrayContainString(["a", "b"], "B"));
    }

    [Fact]
    public void Scene_names_by_mode_and_unknown_mode_logged()
    {
        using var host = new HeadlessHost();
        Assert.Equal("SceneGame", GameConfig.GetSceneGameName(GAME_MODE.TESSARO));
        Assert.Equal("SceneGamePianoMagic", GameConfig.GetSceneGameName(GAME_MODE.LUMORA));
        // A mode without a scene gives an empty name and a log line rather than an exception.
        Assert.Equal("", GameConfig.GetSceneGameName((GAME_MODE)2));
        Assert.True(host.Log.Contains("Not support gameMode :: 2"));
    }

    [Fact]
    public void Shared_colours_keep_their_unclamped_offsets()
    {
        // Channels may leave the range 0 to 1: in 255ths these are 405 and 504 here, and 57, -105
        // and -6 for the darker colour. Clamping would change four of the five.
        Assert.Equal(1.5882353f, GameConfig.brighterColor.g, 6);
        Assert.Equal(1.9764706f, GameConfig.brighterColor.b, 6);
        Assert.Equal(0.22352941f, GameConfig.darkerColor.r, 6);
        Assert.Equal(-0.4117647f, GameConfig.darkerColor.g, 6);
        Assert.Equal(-0.0235294f, GameConfig.darkerColor.b, 6);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(500, 3, 2)]
    public void Unlock_prices_follow_the_segment_tables(int unlocked, int ads, int stars)
    {
        Assert.Equal(ads, GameConfig.ValueBySegment(GameConfig.NUMBER_ADS_TO_UNLOCK_SONG_BY_SEGMENT, unlocked));
        Assert.Equal(stars, GameConfig.ValueBySegment(GameConfig.NUMBER_STAR_TO_UNLOCK_SONG_BY_SEGMENT, unlocked));
    }

    [Fact]
    public void Routine_after_time_runs_its_action_once_the_game_time_passed()
    {
        // With steps of 0.1, three frames reach 0.3, short of 0.35, and five reach 0.5, well past
        // it.
        using var host = new HeadlessHost(step: 0.1);
        var runner = new Kiravo.Platform.Core.GameObject("r").AddComponent<Runner>();
        int calls = 0;
        runner.StartCoroutine(StartRoutineFunction.playFunctionAfterTime(0.35f, () => calls++));
        host.Step(3);
        Assert.Equal(0, calls);
        host.Step(2);
        Assert.Equal(1, calls);
    }

    private sealed class Runner : Kiravo.Platform.Core.Behaviour { }
}
