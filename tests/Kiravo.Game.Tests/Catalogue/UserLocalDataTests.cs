/*
 * Checks the player settings kept in PlayerPrefs: their defaults, their keys, how flags are read,
 * and how coin changes are reported. Each test opens a HeadlessHost before using
 * UserLocalData.Instance, so it starts from an empty store unless a folder is passed in on
 * purpose. Keys are compared literally because renaming one would lose what players have already
 * stored.
 */
using Kiravo.Catalogue;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Storage;

namespace Kiravo.Tests.Catalogue;

public class UserLocalDataTests
{
    [Fact]
    public void A_fresh_install_reads_every_documented_default()
    {
        using var host = new HeadlessHost();
        var data = UserLocalData.Instance;

        Assert.Equal((0, 0, 0, ""), (data.GetPlayerCoin(), data.GetNumberTimePlayGame(), data.GetNumberTimePlaySongs(), data.GetGameConfig()));
        Assert.Equal(("default", "default", 109), (UserLocalData.CurrentGameTheme, data.CurrentGameBG, data.SongDataVersion));
        Assert.Equal((1, 1, 0), (data.CurrentCustomIconID, data.CurrentCustomBGID, data.DefaultGameMode));
        // The balance already reads 0, so this flag is what separates a player who was never given
        // coins from one who has spent them.
        Assert.False(data.IsInitPlayerCoin());
        Assert.False(data.IsUnlockSongDefault());
        Assert.True(data.IsFirstTimeChooseTheme());
        // This flag is true only for a stored 1, so its default is 1, unlike the other flags here.
        Assert.True(data.NeedAskGameMode());
        Assert.False(data.IsClickAdsID(7));
        Assert.False(data.IsBanned());
        Assert.False(data.HasNewSong);
        // This theme and the default background are open with nothing stored, while an unknown
        // theme is locked.
        Assert.True(data.IsGameThemeUnlock("dragon-ball-super"));
        Assert.True(data.IsGameBgUnlock("default"));
        Assert.False(data.IsGameThemeUnlock("sunset"));
    }

    [Fact]
    public void Setters_store_under_the_documented_keys()
    {
        using var host = new HeadlessHost();
        var data = UserLocalData.Instance;
        data.CountNumberTimePlayGame();
        data.CountNumberTimePlayGame();
        data.CountNumberTimePlaySongs();
        data.SetClickAdsID(12, 1);
        data.SetGameThemeUnlockStatus("sunset", 1);
        data.SetGameBgUnlockStatus("night", 1);
        data.CurrentCustomIconID = 4;
        data.DefaultGameMode = 1;
        UserLocalData.CurrentGameTheme = "sunset";

        Assert.Equal(2, PlayerPrefs.GetInt("number_time_play_game"));
        Assert.Equal(1, PlayerPrefs.GetInt("number_time_play_song"));
        // Per-item keys are a fixed prefix followed by the id or name, so id 12 gives
        // click_ads_12.
        Assert.Equal(1, PlayerPrefs.GetInt("click_ads_12"));
        Assert.Equal(1, PlayerPrefs.GetInt("gtui_sunset"));
        Assert.Equal(1, PlayerPrefs.GetInt("gbui_night"));
        Assert.Equal(4, PlayerPrefs.GetInt("current_custom_icon_id"));
        Assert.Equal(1, PlayerPrefs.GetInt("default_game_mode"));
        Assert.Equal("sunset", PlayerPrefs.GetString("current_game_theme"));
        Assert.True(data.IsGameThemeUnlock("sunset"));
    }

    /// <summary>
    /// The value 2 tells a test for exactly 1 from a test for non-zero. The theme flag works the
    /// other way round and is true only for 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void Flags_that_test_for_exactly_one(int stored, bool firstTimeTheme, bool exactlyOne)
    {
        using var host = new HeadlessHost();
        var data = UserLocalData.Instance;
        data.SetAskGameModeStatus(stored);
        data.SetUnlockSongDefault(stored);
        data.setBannedStatus(stored);
        data.SetIsFirstTimeChooseTheme(stored);

        Assert.Equal(exactlyOne, data.NeedAskGameMode());
        Assert.Equal(exactlyOne, data.IsUnlockSongDefault());
        Assert.Equal(exactlyOne, data.IsBanned());
        Assert.Equal(firstTimeTheme, data.IsFirstTimeChooseTheme());
    }

    [Fact]
    public void Storing_zero_for_a_default_theme_keeps_it_unlocked()
    {
        using var host = new HeadlessHost();
        // A stored 0 would lock an ordinary theme, but a default theme is unlocked whatever the
        // store says.
        UserLocalData.Instance.SetGameThemeUnlockStatus("dragon-ball-super", 0);
        Assert.True(UserLocalData.Instance.IsGameThemeUnlock("dragon-ball-super"));
    }

    [Fact]
    public void Coin_changes_are_stored_and_reported_as_source_or_sink()
    {
        using var host = new HeadlessHost();
        var data = UserLocalData.Instance;
        var reports = new List<(string, int)>();
        void Report(string flow, int amount) => reports.Add((flow, amount));
        // The event is static and outlives this test, so the handler is removed in the finally
        // block even when a call throws; otherwise it would keep receiving changes made by other
        // tests.
        UserLocalData.coinResourceEvent += Report;
        try
        {
            data.SetPlayerCoin(300);
            data.AddPlayerCoin(-100);
            data.AddPlayerCoin(0);
        }
        finally
        {
            UserLocalData.coinResourceEvent -= Report;
        }

        Assert.Equal(200, data.GetPlayerCoin());
        Assert.Equal(200, PlayerPrefs.GetInt("player_coin"));
        // Amounts are reported without a sign: 0 to 300 is a source of 300 and -100 a sink of 100.
        // A change of 0 is not positive, so it counts as a sink of 0.
        Assert.Equal([("source", 300), ("sink", 100), ("sink", 0)], reports);
    }

    [Fact]
    public void Values_survive_a_restart_of_the_store()
    {
        // The test picks the folder itself so that two hosts can use the same one in turn.
        string dir = Path.Combine(Path.GetTempPath(), "kiravo-test-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            using (var host = new HeadlessHost(dir))
            {
                UserLocalData.Instance.SetPlayerCoin(450);
                SongsService.Instance.saveHighScore("folk_song", 99);
            }
            // The first host is disposed before this one starts, so the values can only come from
            // disk.
            using (var host = new HeadlessHost(dir))
            {
                Assert.Equal(450, UserLocalData.Instance.GetPlayerCoin());
                Assert.Equal(99, SongsService.Instance.getHighScore("folk_song"));
            }
        }
        finally
        {
            // The folder was made by the test, so the test removes it; a failed deletion must not
            // hide the real result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
