/*
 * Pins down how the song catalogue is ordered, grouped, searched and unlocked. Each test creates a
 * CatalogueWorld before it touches SongsService.Instance, so the service reads that world's assets
 * and empty preferences. Most expectations rest on one order for the default assets: satie,
 * entertainer, maple, sakura, silent, green, entertainer again, jingle, ode, at positions 0 to 8.
 * Lists are cached, and setting UserLocalData's HasNewSong makes the service rebuild them.
 */
using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Platform.Storage;

namespace Kiravo.Tests.Catalogue;

public class SongsServiceTests
{
    /// <summary>
    /// Reduces songs to their ids, keeping order and repeats, so whole lists can be compared at
    /// once.
    /// </summary>
    private static string[] Ids(IEnumerable<Song> songs) => songs.Select(s => s.id).ToArray();

    [Fact]
    public void A_fresh_catalogue_follows_the_built_in_order_with_the_default_favourite_singer_first()
    {
        // Emptying the configured singers lets the default favourite decide the order. The
        // replaced text must match the asset character for character, or the Erik Satie entry
        // would stay in force.
        string lists = CatalogueWorld.SongListsJson.Replace("\"listSingerSorted\":[\"Erik Satie\"]", "\"listSingerSorted\":[]");
        using var world = new CatalogueWorld(songLists: lists);
        var service = SongsService.Instance;

        // The first singer of the asset is the default favourite; the id without a record is left out; the repeat stays.
        Assert.Equal(
            ["folk_sakura-sakura", "folk_greensleeves", "joplin_the-entertainer", "joplin_maple-leaf-rag", "satie_gymnopedie-1",
             "carol_silent-night", "joplin_the-entertainer", "carol_jingle-bells", "beethoven_ode-to-joy"],
            Ids(service.listSongsFromData));
        Assert.Equal("Traditional", service.GetFavoriteSinger());
        // The id is the first entry of listSongIds, not folk_sakura-sakura, which leads the
        // reordered catalogue.
        Assert.Equal("joplin_the-entertainer", service.getLastSongID());
        Assert.Equal("joplin_the-entertainer", GameConfig.MAIN_GAME_ID);
        Assert.Equal("joplin_the-entertainer", new GameDataTransactionModel().SongID);
    }

    [Fact]
    public void Configured_singers_lead_the_singer_list_and_the_groups()
    {
        using var world = new CatalogueWorld();
        var service = SongsService.Instance;

        // The configured singer comes first, then the default favourite, Traditional, and the
        // others in record order.
        Assert.Equal(["Erik Satie", "Traditional", "Scott Joplin", "Franz Gruber", "James Lord Pierpont", "Ludwig van Beethoven"],
            service.GetListSingersSorted());
        Assert.Equal("satie_gymnopedie-1", service.listSongsFromData[0].id);

        var groups = service.getListSongsSortedBySinger();
        // Groups follow the first appearance of each singer in the song list, so Scott Joplin
        // precedes Traditional here, unlike in the singer list.
        Assert.Equal(["Erik Satie", "Scott Joplin", "Traditional", "Franz Gruber", "James Lord Pierpont", "Ludwig van Beethoven"],
            groups.Select(g => g[0].singer));
        // Two songs make three entries because the repeated entertainer is counted twice.
        Assert.Equal(3, groups[1].Count);
    }

    [Fact]
    public void Backend_lists_and_records_replace_the_built_in_order()
    {
        using var world = new CatalogueWorld();
        var service = SongsService.Instance;
        // The four ids cover four cases: a song known only through stored info, a built-in one,
        // one with neither, which is dropped, and one whose stored info is unusable.
        service.SetListAllSongsFromServer(["server_new-song", "folk_greensleeves", "nobody_unknown", "server_broken"]);
        service.setSongInfo("server_new-song", """{"song_name":"New Song","singer_name":"Someone"}""");
        // An array is valid JSON but not a song object. The song stays in the list with an empty
        // name and singer.
        service.setSongInfo("server_broken", "[1,2]");
        service.setSongStatus("server_new-song", 1);

        var list = service.listSongsFromData;
        Assert.Equal(["server_new-song", "folk_greensleeves", "server_broken"], Ids(list));
        var fromServer = list[0];
        // The stored info has no file id, so the song id serves as fileId, and the status of 1
        // shows up as unlock.
        Assert.Equal(("New Song", "Someone", "server_new-song", true), (fromServer.songName, fromServer.singer, fromServer.fileId, fromServer.unlock));
        Assert.Equal(("", ""), (list[2].songName, list[2].singer));
        // Only built-in records count here; info stored from the backend does not.
        Assert.False(service.hasSongData("server_new-song"));
        Assert.True(service.hasSongData("folk_greensleeves"));
    }

    [Fact]
    public void New_catalogue_data_rebuilds_the_lists_and_the_favourite_singer_moves_to_the_top()
    {
        using var world = new CatalogueWorld();
        var service = SongsService.Instance;
        Assert.Equal("satie_gymnopedie-1", service.listSongsFromData[0].id);

        service.SetFavoriteSinger("Franz Gruber");
        // The new favourite has no effect yet because the list built earlier is still cached.
        Assert.Equal("satie_gymnopedie-1", service.listSongsFromData[0].id);

        UserLocalData.Instance.HasNewSong = true;
        var list = service.listSongsFromData;
        Assert.Equal("carol_silent-night", list[0].id);
        // The favourite singer's song gets priority 1 and the others 0. Franz Gruber has one song,
        // so the second entry is already back at 0.
        Assert.Equal([1, 0], list.Take(2).Select(s => s.priority));
    }

    [Fact]
    public void New_songs_come_from_the_stored_list_or_the_built_in_one()
    {
        using var world = new CatalogueWorld();
        var service = SongsService.Instance;
        // The asset names three new songs, and the one without a record is left out.
        Assert.Equal(["carol_silent-night", "folk_greensleeves"], Ids(service.listNewSongsFromData));

        service.SetListNewSongsFromServer(["joplin_maple-leaf-rag"]);
        UserLocalData.Instance.HasNewSong = true;
        Assert.Equal(["joplin_maple-leaf-rag"], Ids(service.listNewSongsFromData));
        Assert.Equal(["joplin_maple-leaf-rag"], service.GetListNewSongsFromServer());
    }

    [Fact]
    public void Albums_group_configured_prefixes_and_otherwise_the_series_part()
    {
        using var world = new CatalogueWorld();
        var service = SongsService.Instance;

        var albums = service.listAlbumsFromData;
        // The album key is the part of the id before the underscore, in order of first appearance.
        // The configured album claims the prefix carol, so both carol songs land in christmas.
        Assert.Equal(["satie", "joplin", "folk", "christmas", "beethoven"], albums.Select(a => a.albumID));
        var joplin = albums[1];
        // An album without configuration takes its singer's name, and the repeated entertainer
        // brings its count to 3.
        Assert.Equal(("Scott Joplin", 3), (joplin.albumName, joplin.numSong));
        var christmas = albums[3];
        Assert.Equal(("Christmas", 2), (christmas.albumName, christmas.listSongs.Count));

        Assert.Same(christmas, service.GetAlbumBySong(service.getSongByID("carol_jingle-bells"), false));
        Assert.Null(service.GetAlbumBySong(null, true));
        var stray = new Song("other_thing", "", "Thing", "Nobody", false, 0);
        Assert.Null(service.GetAlbumBySong(stray, false));
        // Passing true creates the missing album, named after the song's singer, and adds it to
        // the cached list, which grows from 5 to 6.
        Assert.Equal("Nobody", service.GetAlbumBySong(stray, true)!.albumName);
        Assert.Equal(6, service.listAlbumsFromData.Count);
    }

    [Fact]
    public void Lookups_by_position_and_id()
    {
        using var world = new CatalogueWorld();
        var service = SongsService.Instance;
        var list = service.listSongsFromData;

        // There is no wrap-around: the first song has no previous one and the last has no next.
        Assert.Null(service.getPreviousSong(list[0].id));
        Assert.Same(list[0], service.getPreviousSong(list[1].id));
        Assert.Same(list[1], service.getNextSong(list[0].id));
        Assert.Null(service.getNextSong(list[^1].id));
        Assert.Null(service.getNextSong("nobody_missing-song"));
        Assert.Null(service.getSongByID("nobody_missing-song"));
        Assert.Equal("greensleeves-level", Song.FindFileIDFromSongId("folk_greensleeves"));
        // A record with an empty fileId falls back to the song id, while an id without a record
        // gives an empty string.
        Assert.Equal("carol_silent-night", Song.FindFileIDFromSongId("carol_silent-night"));
        Assert.Equal("", Song.FindFileIDFromSongId("nobody_missing-song"));
        // This id is in listSongsIdsOnlyPlayByAds, which excludes it from unlocking.
        Assert.False(service.CanUnlockSong("beethoven_ode-to-joy"));
        Assert.True(service.CanUnlockSong("carol_silent-night"));
        // The singer part ends at the underscore and is lower-cased.
        Assert.Equal("my-hero", SongsService.GetSingerId("My-Hero_Peace-Sign"));
    }

    [Fact]
    public void Progress_keeps_only_improvements()
    {
        using var world = new CatalogueWorld();
        var service = SongsService.Instance;
        const string id = "folk_sakura-sakura";

        // Five stars are capped at 3 before storing, so the later attempt with 3 equals the best
        // and reports no improvement.
        Assert.True(service.saveHighScoreStar(id, 5));
        Assert.Equal(3, service.getHighScoreStar(id));
        Assert.False(service.saveHighScoreStar(id, 3));

        Assert.True(service.saveHighScore(id, 120));
        // An equal score is refused just like a lower one; only a strictly higher score is stored.
        Assert.False(service.saveHighScore(id, 120));
        Assert.False(service.saveHighScore(id, 80));
        Assert.Equal(120, PlayerPrefs.GetInt("high_score_" + id));

        service.setFavoriteSong(id, true);
        Assert.Equal([id], Ids(service.GetListSongsFavorite()));
        service.setNumberAdsOfSong(id, 2);
        Assert.Equal(2, PlayerPrefs.GetInt("ads_song_" + id));
    }

    [Fact]
    public void Recent_unlocks_keep_the_last_three_oldest_first()
    {
        using var world = new CatalogueWorld();
        var service = SongsService.Instance;
        Assert.Empty(service.getListLastSongsUnlock());

        foreach (string id in new[] { "a", "b", "c", "d" }) service.setLastSongsUnlock(id);
        // Four unlocks overflow the three places, so the oldest, "a", drops out of the
        // comma-separated value.
        Assert.Equal("b,c,d", PlayerPrefs.GetString("last_songs_unlock"));
        Assert.Equal(["b", "c", "d"], service.getListLastSongsUnlock());
    }

    [Fact]
    public void Unlocking_marks_records_and_counts()
    {
        using var world = new CatalogueWorld();
        var service = SongsService.Instance;
        var list = service.listSongsFromData;

        Assert.Equal(0, service.getFirstSongLock());
        service.UnlockListSongsDefault();
        Assert.True(service.isSongUnlock(list[0].id));
        // The default unlock opens the first song but is not counted as one the player earned.
        Assert.Equal(0, service.getTotalNumberSongUnlock());
        // The first locked song is now at 1 and the result is the position before it, 0. The
        // result was also 0 when position 0 itself was locked, so it never goes negative.
        Assert.Equal(0, service.getFirstSongLock());

        var song = service.UnlockSong("joplin_maple-leaf-rag");
        Assert.NotNull(song);
        Assert.True(song.unlock);
        Assert.Equal(1, service.getTotalNumberSongUnlock());
        Assert.Equal(["joplin_maple-leaf-rag"], service.getListLastSongsUnlock());
        Assert.Null(service.UnlockSong("nobody_missing-song"));

        // list: satie, entertainer, maple, sakura, ...: the first locked is the entertainer at 1.
        Assert.Equal(0, service.getFirstSongLock());
        service.setSongStatus("joplin_the-entertainer", 1);
        // With positions 0 to 2 unlocked, the first locked song is sakura at 3, which gives 3 - 1
        // = 2.
        Assert.Equal(2, service.getFirstSongLock());

        // The search starts after the given song, so sakura at 3 yields the locked songs at 4 and
        // 5.
        Assert.Equal(["carol_silent-night", "folk_greensleeves"], service.getListSongIDToUnlock("folk_sakura-sakura", 2));
        Assert.Empty(service.getListSongIDToUnlock(list[^1].id, 2));
        // Satie, maple and both entertainer entries are unlocked, which leaves 9 - 4 = 5 locked
        // entries.
        Assert.Equal(list.Count(s => !service.isSongUnlock(s.id)), service.getListSongLocked().Count);

        // Each call must unlock a song that was still locked and return null when none is left, or
        // this loop would not end.
        while (service.unlockRandomSong() != null) { }
        Assert.Empty(service.getListSongLocked());
        Assert.Equal(list.Count, service.getListSongUnLocked().Count);
        Assert.Equal(0, service.getFirstSongLock());
    }

    /// <summary>
    /// The first unlock costs 1 video or 1 star. From one unlocked song onwards the price stays at
    /// 3 videos or 2 stars, however large the count.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(5000, 3, 2)]
    [InlineData(99999, 3, 2)]
    public void Unlock_prices_follow_the_number_of_unlocked_songs(int unlocked, int ads, int stars)
    {
        using var world = new CatalogueWorld();
        Assert.Equal((ads, stars), (SongsService.Instance.getNumberAdsNeedToUnLock(unlocked), SongsService.Instance.getNumberStarNeedToUnLock(unlocked)));
    }

    [Fact]
    public void The_start_up_pass_unlocks_by_stars_and_videos_once_per_data_version()
    {
        using var world = new CatalogueWorld();
        var service = SongsService.Instance;
        // Order: satie, entertainer, maple, sakura, silent, green, entertainer, jingle, ode.
        service.saveHighScoreStar("satie_gymnopedie-1", 2);       // unlocked by its own stars, and unlocks the next
        service.setSongStatus("folk_sakura-sakura", 1);           // already unlocked: counted
        service.setNumberAdsOfSong("carol_jingle-bells", 3);      // three videos: enough once n >= 1
        service.saveHighScoreStar("folk_greensleeves", 1);        // one star: below the price of 2

        service.checkAndUpdateListSong();

        // Distinct folds the two entertainer entries, which share one unlock state.
        string[] unlocked = service.listSongsFromData.Where(s => service.isSongUnlock(s.id)).Select(s => s.id).Distinct().ToArray();
        Assert.Equal(["satie_gymnopedie-1", "joplin_the-entertainer", "folk_sakura-sakura", "carol_jingle-bells"], unlocked);
        Assert.Equal(109, PlayerPrefs.GetInt("setup_song_data_version"));
        // Songs opened by this pass leave the unlock counter and the recent list alone, as those
        // follow UnlockSong.
        Assert.Equal(0, service.getTotalNumberSongUnlock());
        Assert.Empty(service.getListLastSongsUnlock());

        service.setNumberAdsOfSong("beethoven_ode-to-joy", 9);
        service.checkAndUpdateListSong();
        // Nine videos exceed the price of 3, but the version stored by the first pass equals the
        // current one, so the second pass does nothing.
        Assert.False(service.isSongUnlock("beethoven_ode-to-joy"));
    }

    [Fact]
    public void The_start_up_pass_without_a_song_asset_logs_and_does_nothing()
    {
        using var world = new CatalogueWorld(withSongData: false);
        SongsService.Instance.checkAndUpdateListSong();
        Assert.True(world.Host.Log.Contains("Song Data is null"));
        Assert.Empty(SongsService.Instance.listSongsFromData);
    }

    [Fact]
    public void A_damaged_song_asset_reads_as_missing_and_a_damaged_list_as_empty()
    {
        // The song asset is cut off in the middle of a record, and the list asset is an array
        // where an object is expected.
        using var world = new CatalogueWorld(songData: "{\"listSong\":[{\"id\":", songLists: "[]");
        var service = SongsService.Instance;
        Assert.Null(service.songData);
        Assert.Empty(service.listSongsFromData);
        Assert.Equal("", service.getLastSongID());
        Assert.True(world.Host.Log.Contains("SongData :: "));
    }
}
