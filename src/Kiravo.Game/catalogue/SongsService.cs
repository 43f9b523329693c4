/*
 * Builds the song catalogue by taking ids from the stored server list, or from the built-in list
 * when that is empty, and resolving each to a built-in song or a stored backend record. UseContent
 * installs the content and clears the caches, and EnsureLoaded triggers it on first use. The
 * new-song list, albums, favourites, locked and unlocked lists and singer groups are derived from
 * listSongsFromData. Unlock flags and the favourite singer stay in PlayerPrefs and are read again
 * on each catalogue build.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kiravo.Gameplay;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.Storage;
using Kiravo.Shell;
using Random = Kiravo.Platform.Core.Random;

namespace Kiravo.Catalogue;

/// <summary>
/// The song catalogue and the player's per-song progress. Merges the built-in song asset, the
/// built-in id lists and what the backend sent; every progress value lives in the settings store.
/// </summary>
public sealed partial class SongsService : SingletonBehaviour<SongsService>
{
    /// <summary>
    /// Keys ending in an underscore are prefixes completed by a song id. Changing any of these
    /// strings cuts players off from progress already stored under it.
    /// </summary>
    internal const string KeyHighScore = "high_score_";
    internal const string KeyHighScoreStar = "high_score_star_";
    internal const string KeyUnlockSong = "unlock_song_";
    internal const string KeyFavoriteSong = "favorite_song_";
    internal const string KeyAdsSong = "ads_song_";
    internal const string KeySongInfo = "song_info_";
    internal const string KeyTotalNumberSongUnlock = "total_number_song_unlock";
    internal const string KeyLastSongsUnlock = "last_songs_unlock";
    internal const string KeyLastSongId = "last_song_id";
    internal const string KeyFavoriteSinger = "favorite_singer";
    internal const string KeySetupSongDataVersion = "setup_song_data_version";
    internal const string FileListAllSongs = "list_all_songs_from_server";
    internal const string FileListNewSongs = "list_new_songs_from_server";

    public SongData? songData;
    public List<string> listSongsIDLocal = [];
    public List<string> listNewSongIds = [];
    public List<string> listSongsIDOnlyPlayByAds = [];
    public List<string> listSingersSortedConfig = [];
    public List<Album> listAlbumsConfig = [];

    private List<Song> _listSongsFromData = [];
    private List<Song> _listNewSongsFromData = [];
    private List<Album> _listAlbumsFromData = [];
    private bool albumsBuilt;
    private List<string>? listSingersSorted;

    private bool loaded;
    /// <summary>
    /// Built-in songs by id, filled with TryAdd, so the first entry wins when an id occurs twice.
    /// </summary>
    private Dictionary<string, Song> assetById = new(StringComparer.Ordinal);
    private HashSet<string> localIds = new(StringComparer.Ordinal);
    private HashSet<string> onlyByAdsIds = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        EnsureLoaded();
    }

    /// <summary>
    /// Loads the content on first use, so the catalogue can be read before Awake has run; later
    /// calls return at once.
    /// </summary>
    private void EnsureLoaded()
    {
        if (loaded) return;
        UseContent(SongData.LoadFromContent(), SongLists.LoadFromContent());
    }

    /// <summary>Replaces the built-in asset and lists and drops every cache.</summary>
    internal void UseContent(SongData? data, SongLists lists)
    {
        // Null data still counts as loaded: assetById stays empty and EnsureLoaded does not try
        // again.
        loaded = true;
        songData = data;
        listSongsIDLocal = lists.listSongIds;
        GameConfig.MAIN_GAME_ID = lists.MainGameId;
        listNewSongIds = lists.listNewSongIds;
        listSongsIDOnlyPlayByAds = lists.listSongsIdsOnlyPlayByAds;
        listSingersSortedConfig = lists.listSingerSorted;
        listAlbumsConfig = lists.listAlbumsConfig;

        assetById = new Dictionary<string, Song>(StringComparer.Ordinal);
        if (data != null)
            foreach (var s in data.listSong)
                assetById.TryAdd(s.id, s);
        localIds = new HashSet<string>(listSongsIDLocal, StringComparer.Ordinal);
        onlyByAdsIds = new HashSet<string>(listSongsIDOnlyPlayByAds, StringComparer.Ordinal);

        // The caches hold Song objects and singer names taken from the previous content, so they
        // must go together with the indexes above.
        _listSongsFromData = [];
        _listNewSongsFromData = [];
        _listAlbumsFromData = [];
        albumsBuilt = false;
        listSingersSorted = null;
    }

    /// <summary>The main game song: the first built-in id.</summary>
    public string MainGameId
    {
        get
        {
            EnsureLoaded();
            return listSongsIDLocal.Count > 0 ? listSongsIDLocal[0] : "";
        }
    }

    private static bool HasNewSong => UserLocalData.Instance.HasNewSong;

    // ---------------------------------------------------------------- catalogue lists

    public List<Song> listSongsFromData
    {
        get
        {
            EnsureLoaded();
            // While HasNewSong is set, each read rebuilds and returns a new list, so code that
            // loops by index should take the list into a local once.
            if (_listSongsFromData.Count > 0 && !HasNewSong) return _listSongsFromData;
            _listSongsFromData = BuildCatalogue();
            return _listSongsFromData;
        }
    }

    private List<Song> BuildCatalogue()
    {
        var ids = GetListAllSongsFromServer();
        if (ids == null || ids.Count == 0) ids = listSongsIDLocal;

        var list = new List<Song>(ids.Count);
        for (int i = 0; i < ids.Count; i++)
        {
            string id = ids[i];
            if (id == null) continue;
            // A built-in song wins over a backend record with the same id. An id that has neither
            // is left out, so the catalogue can be shorter than the id list.
            if (!assetById.TryGetValue(id, out var song))
            {
                var record = getSongInfo(id);
                if (record == null) continue;
                song = new Song(id, id, RecordText(record, "song_name"), RecordText(record, "singer_name"), isSongUnlock(id), 0);
            }
            // Built-in Song objects are reused from assetById between builds, so the flag is
            // refreshed from the store each time.
            song.unlock = isSongUnlock(id);
            list.Add(song);
        }

        // With no stored favourite this falls back to GetListSingersSorted, which reads the
        // configuration and songData but not listSongsFromData; using the catalogue there would
        // re-enter this build.
        string favorite = GetFavoriteSinger();
        for (int i = 0; i < list.Count; i++)
            list[i].priority = list[i].singer == favorite ? 1 : 0;

        // Stable: the favourite singer's songs first, everything else in list order.
        var sorted = new List<Song>(list.Count);
        // With singers A, B, C, B and B as favourite, this pass takes both B songs in order and
        // the next one adds A and C. List.Sort would not guarantee the order among equal
        // priorities.
        for (int i = 0; i < list.Count; i++)
            if (list[i].priority > 0) sorted.Add(list[i]);
        for (int i = 0; i < list.Count; i++)
            if (list[i].priority <= 0) sorted.Add(list[i]);
        return sorted;
    }

    /// <summary>
    /// Gives an empty string when the field is missing, null or not a string, so an incomplete
    /// record still yields a song.
    /// </summary>
    private static string RecordText(JsonObject record, string name)
    {
        return record.TryGetPropertyValue(name, out var node) && node is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";
    }

    public List<Song> listNewSongsFromData
    {
        get
        {
            EnsureLoaded();
            // An empty cache is rebuilt too: the list starts empty with the service.
            if (_listNewSongsFromData.Count > 0 && !HasNewSong) return _listNewSongsFromData;
            var ids = GetListNewSongsFromServer();
            if (ids == null || ids.Count == 0) ids = listNewSongIds;
            var list = new List<Song>(ids.Count);
            foreach (string id in ids)
            {
                // Ids are resolved through the catalogue, so a new song that is not in
                // listSongsFromData is dropped.
                var song = getSongByID(id);
                if (song != null) list.Add(song);
            }
            _listNewSongsFromData = list;
            return list;
        }
    }

    public List<Album> listAlbumsFromData
    {
        get
        {
            EnsureAlbums();
            return _listAlbumsFromData;
        }
    }

    private void EnsureAlbums()
    {
        // A flag instead of a count check, so an empty catalogue is not grouped again on each
        // read; UseContent clears it.
        if (albumsBuilt) return;
        albumsBuilt = true;
        _listAlbumsFromData = [];
        foreach (var song in listSongsFromData)
        {
            var album = AlbumOf(song, true)!;
            album.listSongs.Add(song);
            album.numSong++;
        }
    }

    /// <summary>The album of a song; a missing one is made (and listed) when <paramref name="createIfNull"/>.</summary>
    public Album? GetAlbumBySong(Song? song, bool createIfNull)
    {
        if (song == null) return null;
        EnsureAlbums();
        // An album made here is listed without the song being added to it, as only EnsureAlbums
        // fills listSongs.
        return AlbumOf(song, createIfNull);
    }

    /// <summary>
    /// The prefix is the part of the id before the first underscore: "abc_01" gives "abc", and an
    /// id without one is its own prefix. The first configured album whose listAlbumID contains the
    /// prefix supplies the album id, so several prefixes can share one album; otherwise the prefix
    /// itself is the id.
    /// </summary>
    private Album? AlbumOf(Song song, bool createIfNull)
    {
        string id = song.id ?? "";
        int cut = id.IndexOf('_');
        string prefix = cut >= 0 ? id[..cut] : id;

        Album? config = null;
        foreach (var a in listAlbumsConfig)
        {
            if (a.listAlbumID.Contains(prefix))
            {
                config = a;
                break;
            }
        }
        string albumId = config?.albumID ?? prefix;
        foreach (var a in _listAlbumsFromData)
            if (a.albumID == albumId) return a;
        if (!createIfNull) return null;
        // Without a configured album, the name comes from the singer of the song that caused the
        // album to be made.
        var album = new Album(albumId, config?.albumName ?? song.singer, 0);
        _listAlbumsFromData.Add(album);
        return album;
    }

    public List<Song> GetListSongsFavorite()
    {
        var result = new List<Song>();
        foreach (var song in listSongsFromData)
            if (isFavoriteSong(song.id)) result.Add(song);
        return result;
    }

    /// <summary>
    /// Asks the store, not song.unlock. Songs with canUnlock false appear neither here nor in
    /// getListSongUnLocked.
    /// </summary>
    public List<Song> getListSongLocked()
    {
        var result = new List<Song>();
        foreach (var song in listSongsFromData)
            if (song.canUnlock && !isSongUnlock(song.id)) result.Add(song);
        return result;
    }

    public List<Song> getListSongUnLocked()
    {
        var result = new List<Song>();
        foreach (var song in listSongsFromData)
            if (song.canUnlock && isSongUnlock(song.id)) result.Add(song);
        return result;
    }

    /// <summary>One group per singer: configured singers first (even when empty), then in catalogue order.</summary>
    public List<List<Song>> getListSongsSortedBySinger()
    {
        EnsureLoaded();
        var groups = new List<List<Song>>();
        // Shares its list objects with groups, so adding a song through the dictionary fills the
        // group already placed in the result.
        var bySinger = new Dictionary<string, List<Song>>(StringComparer.Ordinal);
        foreach (string singer in listSingersSortedConfig)
        {
            // A singer configured twice keeps a single group, at the first position.
            if (bySinger.ContainsKey(singer)) continue;
            var group = new List<Song>();
            bySinger[singer] = group;
            groups.Add(group);
        }
        foreach (var song in listSongsFromData)
        {
            string singer = song.singer ?? "";
            if (!bySinger.TryGetValue(singer, out var group))
            {
                group = [];
                bySinger[singer] = group;
                groups.Add(group);
            }
            group.Add(song);
        }
        return groups;
    }

    /// <summary>Singer names, favourite first; built once for the life of the service.</summary>
    public List<string> GetListSingersSorted()
    {
        EnsureLoaded();
        if (listSingersSorted != null) return listSingersSorted;
        var list = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Reads the key directly, because GetFavoriteSinger calls this method when no favourite is
        // stored and the two would recurse.
        string stored = PlayerPrefs.GetString(KeyFavoriteSinger, "");
        if (stored.Length > 0 && seen.Add(stored)) list.Add(stored);
        foreach (string singer in listSingersSortedConfig)
            if (seen.Add(singer)) list.Add(singer);
        if (songData != null)
            foreach (var song in songData.listSong)
                if (seen.Add(song.singer)) list.Add(song.singer);
        listSingersSorted = list;
        return list;
    }

    public List<string>? GetListAllSongsFromServer() => DataIOManager.GetInstance().Load<List<string>>(FileListAllSongs);

    /// <summary>
    /// Saving does not drop a catalogue already built; the new ids are picked up at the next
    /// rebuild, which needs HasNewSong set or the cache emptied by UseContent.
    /// </summary>
    public void SetListAllSongsFromServer(List<string> list) => DataIOManager.GetInstance().Save(list, FileListAllSongs);

    public List<string>? GetListNewSongsFromServer() => DataIOManager.GetInstance().Load<List<string>>(FileListNewSongs);

    public void SetListNewSongsFromServer(List<string> list) => DataIOManager.GetInstance().Save(list, FileListNewSongs);
}
