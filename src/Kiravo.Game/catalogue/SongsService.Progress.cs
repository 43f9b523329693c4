using System.Text.Json;
using System.Text.Json.Nodes;
using Kiravo.Gameplay;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.Storage;
using Random = Kiravo.Platform.Core.Random;

namespace Kiravo.Catalogue;

// Lookups, per-song progress and unlocking.
public sealed partial class SongsService
{
    public Song? getSongByID(string? id)
    {
        if (id == null) return null;
        var list = listSongsFromData;
        for (int i = 0; i < list.Count; i++)
            if (list[i].id == id) return list[i];
        return null;
    }

    /// <summary>The song before the first occurrence of the id at position 1 or later.</summary>
    public Song? getPreviousSong(string id)
    {
        var list = listSongsFromData;
        for (int i = 1; i < list.Count; i++)
            if (list[i].id == id) return list[i - 1];
        return null;
    }

    public Song? getNextSong(string id)
    {
        var list = listSongsFromData;
        for (int i = 0; i < list.Count; i++)
            if (list[i].id == id) return i + 1 < list.Count ? list[i + 1] : null;
        return null;
    }

    /// <summary>Position of the song just before the first locked one; 0 when the first is locked or none is.</summary>
    public int getFirstSongLock()
    {
        var list = listSongsFromData;
        for (int i = 0; i < list.Count; i++)
            if (!isSongUnlock(list[i].id)) return i > 0 ? i - 1 : 0;
        return 0;
    }

    /// <summary>Whether the song has a level: built in, or downloaded to the data folder.</summary>
    public bool hasSongData(string id)
    {
        EnsureLoaded();
        if (id == null) return false;
        return localIds.Contains(id) || ImageDownloader.isFileExist("/" + id + ".json");
    }

    public bool CanUnlockSong(string id)
    {
        EnsureLoaded();
        return !onlyByAdsIds.Contains(id);
    }

    /// <summary>The backend's stored record of the song; null when nothing is stored, empty when it is not a JSON object.</summary>
    public JsonObject? getSongInfo(string id)
    {
        string text = PlayerPrefs.GetString(KeySongInfo + id, "");
        if (text.Length == 0) return null;
        try
        {
            return JsonNode.Parse(text, documentOptions: CatalogueJson.Options) as JsonObject ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    public void setSongInfo(string id, string json)
    {
        PlayerPrefs.SetString(KeySongInfo + id, json ?? "");
        PlayerPrefs.Save();
    }

    public void setSongInfo(string id, JsonObject record) => setSongInfo(id, record.ToJsonString());

    /// <summary>The series part of an id, lower-cased: the singer id of analytics.</summary>
    public static string GetSingerId(string songId)
    {
        string lower = (songId ?? "").ToLowerInvariant();
        int cut = lower.IndexOf('_');
        return cut >= 0 ? lower[..cut] : lower;
    }

    // ---------------------------------------------------------------- progress

    private static void SetInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    private static void SetString(string key, string value)
    {
        PlayerPrefs.SetString(key, value);
        PlayerPrefs.Save();
    }

    /// <summary>Stores the score only when it beats the stored one.</summary>
    public bool saveHighScore(string id, int score)
    {
        if (score <= getHighScore(id)) return false;
        SetInt(KeyHighScore + id, score);
        return true;
    }

    public int getHighScore(string id) => PlayerPrefs.GetInt(KeyHighScore + id, 0);

    /// <summary>Caps at 3 stars, then stores only when it beats the stored best.</summary>
    public bool saveHighScoreStar(string id, int star)
    {
        if (star > 3) star = 3;
        if (star <= getHighScoreStar(id)) return false;
        SetInt(KeyHighScoreStar + id, star);
        return true;
    }

    public int getHighScoreStar(string id) => PlayerPrefs.GetInt(KeyHighScoreStar + id, 0);

    public bool isSongUnlock(string id) => PlayerPrefs.GetInt(KeyUnlockSong + id, 0) > 0;

    public void setSongStatus(string id, int status) => SetInt(KeyUnlockSong + id, status);

    public bool isFavoriteSong(string id) => PlayerPrefs.GetInt(KeyFavoriteSong + id, 0) > 0;

    public void setFavoriteSong(string id, bool flag) => SetInt(KeyFavoriteSong + id, flag ? 1 : 0);

    public void setFavoriteSong(string id, int flag) => SetInt(KeyFavoriteSong + id, flag);

    public int getNumberAdsOfSong(string id) => PlayerPrefs.GetInt(KeyAdsSong + id, 0);

    public void setNumberAdsOfSong(string id, int n) => SetInt(KeyAdsSong + id, n);

    public int getTotalNumberSongUnlock() => PlayerPrefs.GetInt(KeyTotalNumberSongUnlock, 0);

    public void setTotalNumberSongUnlock(int n) => SetInt(KeyTotalNumberSongUnlock, n);

    public void countTotalNumberSongUnlock() => setTotalNumberSongUnlock(getTotalNumberSongUnlock() + 1);

    public string[] getListLastSongsUnlock()
    {
        string text = PlayerPrefs.GetString(KeyLastSongsUnlock, "");
        return text.Length == 0 ? [] : text.Split(',');
    }

    public void setListLastSongsUnlock(string text) => SetString(KeyLastSongsUnlock, text ?? "");

    /// <summary>Keeps the three most recent unlocks, oldest first.</summary>
    public void setLastSongsUnlock(string id)
    {
        var list = new List<string>(getListLastSongsUnlock());
        while (list.Count >= GameConfig.NUMBER_SONG_LAST_UNLOCK) list.RemoveAt(0);
        list.Add(id);
        setListLastSongsUnlock(string.Join(",", list));
    }

    public string getLastSongID() => PlayerPrefs.GetString(KeyLastSongId, MainGameId);

    public void setLastSongID(string id) => SetString(KeyLastSongId, id ?? "");

    /// <summary>The stored favourite singer, else the first singer of the sorted list.</summary>
    public string GetFavoriteSinger()
    {
        if (PlayerPrefs.HasKey(KeyFavoriteSinger)) return PlayerPrefs.GetString(KeyFavoriteSinger, "");
        var singers = GetListSingersSorted();
        return singers.Count > 0 ? singers[0] : "";
    }

    public void SetFavoriteSinger(string name) => SetString(KeyFavoriteSinger, name ?? "");

    /// <summary>Rewarded videos that unlock a song when <paramref name="n"/> songs are unlocked already.</summary>
    public int getNumberAdsNeedToUnLock(int n) => PriceFor(GameConfig.NUMBER_ADS_TO_UNLOCK_SONG_BY_SEGMENT, n, 3);

    /// <summary>Best stars on the song before that unlock the songs after it.</summary>
    public int getNumberStarNeedToUnLock(int n) => PriceFor(GameConfig.NUMBER_STAR_TO_UNLOCK_SONG_BY_SEGMENT, n, 2);

    private static int PriceFor((int Limit, int Value)[] table, int n, int fallback)
    {
        foreach (var (limit, value) in table)
            if (limit > n) return value;
        return fallback;
    }

    // ---------------------------------------------------------------- unlocking

    /// <summary>Unlocks one song, records it as a recent unlock and counts it; null when the id cannot be unlocked.</summary>
    public Song? UnlockSong(string id)
    {
        var song = getSongByID(id);
        if (song == null || !song.canUnlock) return null;
        setSongStatus(id, 1);
        song.unlock = true;
        setLastSongsUnlock(id);
        countTotalNumberSongUnlock();
        return song;
    }

    public Song? unlockRandomSong()
    {
        var locked = getListSongLocked();
        if (locked.Count == 0) return null;
        return UnlockSong(locked[Random.Range(0, locked.Count)].id);
    }

    /// <summary>On the first home-screen visit: the first unlockable catalogue song becomes playable.</summary>
    public void UnlockListSongsDefault()
    {
        int left = GameConfig.NUMBER_SONG_UNLOCK_DEFAULT;
        foreach (var song in listSongsFromData)
        {
            if (left <= 0) break;
            if (!song.canUnlock) continue;
            setSongStatus(song.id, 1);
            song.unlock = true;
            left--;
        }
    }

    /// <summary>
    /// Start-up pass: brings the unlock flags of an older install in line with the price rules,
    /// once per catalogue data version.
    /// </summary>
    public void checkAndUpdateListSong()
    {
        EnsureLoaded();
        if (PlayerPrefs.GetInt(KeySetupSongDataVersion, 0) >= GameConfig.SONG_DATA_VERSION) return;
        // Stored before the work, so an interrupted pass is not repeated for this version.
        SetInt(KeySetupSongDataVersion, GameConfig.SONG_DATA_VERSION);
        if (songData == null)
        {
            Debug.LogError("Song Data is null");
            return;
        }

        var list = listSongsFromData;
        int n = 0;
        foreach (var song in list)
        {
            if (song.canUnlock && getHighScoreStar(song.id) >= 2)
            {
                MarkUnlocked(song);
                n++;
            }
            else if (isSongUnlock(song.id))
            {
                n++;
            }
            else
            {
                var previous = getPreviousSong(song.id);
                if (previous != null && song.canUnlock && getHighScoreStar(previous.id) >= 2)
                {
                    MarkUnlocked(song);
                    n++;
                }
            }
        }

        foreach (var song in list)
        {
            if (!song.canUnlock || isSongUnlock(song.id)) continue;
            if (getNumberAdsOfSong(song.id) >= getNumberAdsNeedToUnLock(n) || getHighScoreStar(song.id) >= getNumberStarNeedToUnLock(n))
            {
                MarkUnlocked(song);
                n++;
            }
        }
    }

    private void MarkUnlocked(Song song)
    {
        setSongStatus(song.id, 1);
        song.unlock = true;
    }

    /// <summary>The next locked, unlockable songs after <paramref name="currentId"/>, in catalogue order, without wrapping.</summary>
    public List<string> getListSongIDToUnlock(string currentId, int count)
    {
        var result = new List<string>();
        bool passed = false;
        foreach (var song in listSongsFromData)
        {
            if (result.Count >= count) break;
            if (!passed)
            {
                passed = song.id == currentId;
                continue;
            }
            if (song.canUnlock && !isSongUnlock(song.id)) result.Add(song.id);
        }
        return result;
    }
}
