/*
 * Keeps the player's coins, counters, flags and theme choices in PlayerPrefs behind typed getters
 * and setters. Writes go through SetInt or SetString, which save at once, and getters read the
 * store each time, supplying a default for a missing key. Coin changes pass through SetPlayerCoin,
 * which also raises coinResourceEvent. HasNewSong lives only in memory and makes the song
 * catalogue rebuild its lists.
 */
using Kiravo.Gameplay;
using Kiravo.Platform.Storage;
using Kiravo.Shell;

namespace Kiravo.Catalogue;

/// <summary>The player-wide stored values: coins, counters, one-time flags, theme and mode choices.</summary>
public sealed class UserLocalData : SingletonBehaviour<UserLocalData>
{
    internal const string KeyPlayerCoin = "player_coin";
    internal const string KeyInitPlayerCoinStatus = "init_player_coin_status";
    internal const string KeyNumberTimePlayGame = "number_time_play_game";
    internal const string KeyNumberTimePlaySong = "number_time_play_song";
    internal const string KeyGameConfig = "game_config";
    internal const string KeyIsBanned = "is_banned";
    /// <summary>
    /// Prefix completed by the ad id: id 7 is stored under "click_ads_7".
    /// </summary>
    internal const string KeyClickAds = "click_ads_";
    internal const string KeyUnlockSongDefault = "unlock_song_default";
    internal const string KeyFirstTimeChooseTheme = "first_time_choose_theme";
    internal const string KeyCurrentGameTheme = "current_game_theme";
    internal const string KeyCurrentGameBg = "current_game_bg";
    internal const string KeySongDataVersion = "song_data_version";

    /// <summary>
    /// Reports each coin change as (flow, amount): flow "source" for a gain, "sink" otherwise.
    /// The analytics service subscribes; the store does not depend on it.
    /// </summary>
    public static event Action<string, int>? coinResourceEvent;

    // Listeners of one run must not hear the next one's coins.
    static UserLocalData() => Platform.Core.Engine.RegisterReset(static () => coinResourceEvent = null);

    /// <summary>Set by the catalogue refresh once new catalogue data is stored; never cleared within a run.</summary>
    public bool HasNewSong;

    /// <summary>
    /// These strings are storage keys, not values: CurrentCustomIconID reads the number stored
    /// under currentCustomIconID.
    /// </summary>
    public string currentCustomIconID = "current_custom_icon_id";
    public string currentCustomBGID = "current_custom_bg_id";
    /// <summary>
    /// This and the next are prefixes joined to an id by an underscore, so theme "x" is stored
    /// under "gtui_x".
    /// </summary>
    public string gameThemeUnlockID = "gtui";
    public string gameBgUnlockID = "gbui";
    public string defaultGameMode = "default_game_mode";
    public string needAskGameMode = "need_ask_game_mode";

    private static void SetInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    private static void SetString(string key, string value)
    {
        // Null is stored as an empty string, which then reads back as that and not as the getter's
        // default.
        PlayerPrefs.SetString(key, value ?? "");
        PlayerPrefs.Save();
    }

    public void SetNumberTimePlayGame(int n) => SetInt(KeyNumberTimePlayGame, n);

    public int GetNumberTimePlayGame() => PlayerPrefs.GetInt(KeyNumberTimePlayGame, 0);

    public void CountNumberTimePlayGame() => SetNumberTimePlayGame(GetNumberTimePlayGame() + 1);

    public void SetNumberTimePlaySongs(int n) => SetInt(KeyNumberTimePlaySong, n);

    public int GetNumberTimePlaySongs() => PlayerPrefs.GetInt(KeyNumberTimePlaySong, 0);

    public void CountNumberTimePlaySongs() => SetNumberTimePlaySongs(GetNumberTimePlaySongs() + 1);

    public void SetInitPlayerCoinStatus(int status) => SetInt(KeyInitPlayerCoinStatus, status);

    public bool IsInitPlayerCoin() => PlayerPrefs.GetInt(KeyInitPlayerCoinStatus, 0) > 0;

    /// <summary>Stores the balance and reports the change; callers check affordability before lowering it.</summary>
    public void SetPlayerCoin(int n)
    {
        // Computed as long because the difference can exceed int: going from -2,000,000,000 to
        // 2,000,000,000 is 4,000,000,000, which is reported as int.MaxValue.
        long d = (long)n - GetPlayerCoin();
        // Raised before the new balance is stored, so a listener that calls GetPlayerCoin still
        // sees the old one. Setting an unchanged balance reports "sink" with 0.
        coinResourceEvent?.Invoke(d > 0 ? "source" : "sink", (int)Math.Min(Math.Abs(d), int.MaxValue));
        SetInt(KeyPlayerCoin, n);
    }

    public int GetPlayerCoin() => PlayerPrefs.GetInt(KeyPlayerCoin, 0);

    /// <summary>
    /// Adds as long and clamps, so a balance of 2,147,483,600 plus 100 stops at 2,147,483,647
    /// instead of wrapping to a negative number. A negative n lowers the balance.
    /// </summary>
    public void AddPlayerCoin(int n) => SetPlayerCoin((int)Math.Clamp((long)GetPlayerCoin() + n, int.MinValue, int.MaxValue));

    public void SetGameConfig(string json) => SetString(KeyGameConfig, json);

    public string GetGameConfig() => PlayerPrefs.GetString(KeyGameConfig, "");

    public bool IsClickAdsID(int adsId) => PlayerPrefs.GetInt(KeyClickAds + adsId, 0) != 0;

    public void SetClickAdsID(int adsId, int clicked) => SetInt(KeyClickAds + adsId, clicked);

    public void setBannedStatus(int status) => SetInt(KeyIsBanned, status);

    /// <summary>
    /// Only a status of exactly 1 counts as banned.
    /// </summary>
    public bool IsBanned() => PlayerPrefs.GetInt(KeyIsBanned, 0) == 1;

    public void SetUnlockSongDefault(int status) => SetInt(KeyUnlockSongDefault, status);

    public bool IsUnlockSongDefault() => PlayerPrefs.GetInt(KeyUnlockSongDefault, 0) == 1;

    public void SetIsFirstTimeChooseTheme(int status) => SetInt(KeyFirstTimeChooseTheme, status);

    /// <summary>
    /// The stored flag is inverted: a missing key or 0 means the first choice is still to come, and
    /// any other status ends that.
    /// </summary>
    public bool IsFirstTimeChooseTheme() => PlayerPrefs.GetInt(KeyFirstTimeChooseTheme, 0) == 0;

    public static string CurrentGameTheme
    {
        get => PlayerPrefs.GetString(KeyCurrentGameTheme, "default");
        set => SetString(KeyCurrentGameTheme, value);
    }

    public string CurrentGameBG
    {
        get => PlayerPrefs.GetString(KeyCurrentGameBg, "default");
        set => SetString(KeyCurrentGameBg, value);
    }

    public int SongDataVersion
    {
        // A missing key reads as the version built into the game, not as 0.
        get => PlayerPrefs.GetInt(KeySongDataVersion, GameConfig.SONG_DATA_VERSION);
        set => SetInt(KeySongDataVersion, value);
    }

    public int CurrentCustomIconID
    {
        get => PlayerPrefs.GetInt(currentCustomIconID, 1);
        set => SetInt(currentCustomIconID, value);
    }

    public int CurrentCustomBGID
    {
        get => PlayerPrefs.GetInt(currentCustomBGID, 1);
        set => SetInt(currentCustomBGID, value);
    }

    public void SetGameThemeUnlockStatus(string id, int status) => SetInt(gameThemeUnlockID + "_" + id, status);

    /// <summary>
    /// Themes in the default list count as unlocked whatever is stored, so a status of 0 does not
    /// lock them.
    /// </summary>
    public bool IsGameThemeUnlock(string id) =>
        PlayerPrefs.GetInt(gameThemeUnlockID + "_" + id, 0) > 0 || Array.IndexOf(GameConfig.LIST_THEMES_UNLOCK_DEFAULT, id) >= 0;

    public void SetGameBgUnlockStatus(string id, int status) => SetInt(gameBgUnlockID + "_" + id, status);

    public bool IsGameBgUnlock(string id) =>
        PlayerPrefs.GetInt(gameBgUnlockID + "_" + id, 0) > 0 || Array.IndexOf(GameConfig.LIST_BG_UNLOCK_DEFAULT, id) >= 0;

    public int DefaultGameMode
    {
        get => PlayerPrefs.GetInt(defaultGameMode, 0);
        set => SetInt(defaultGameMode, value);
    }

    public void SetAskGameModeStatus(int status) => SetInt(needAskGameMode, status);

    /// <summary>
    /// A missing key counts as 1, so the answer is true until another status is stored.
    /// </summary>
    public bool NeedAskGameMode() => PlayerPrefs.GetInt(needAskGameMode, 1) == 1;
}
