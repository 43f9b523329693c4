/*
 * Checks where the LevelData constructor finds the text for a song id: a downloaded file first,
 * then a built-in level named by the catalogue record, or by the id itself when there is no
 * record. Each test opens a CatalogueWorld, places its texts, and only then constructs the level.
 */
using Kiravo.Gameplay;
using Kiravo.Online;
using Kiravo.Tests.Catalogue;

namespace Kiravo.Tests.Gameplay;

public class LevelLoadingTests
{
    /// <summary>
    /// Title and tile count differ from the "Mini" and 1 of the built-in level, so the asserts
    /// reveal which source was read.
    /// </summary>
    private const string Downloaded = """{"b1":"From download","e1":9}""";

    [Fact]
    public void A_built_in_level_is_found_through_the_file_id_of_its_catalogue_record()
    {
        using var world = new CatalogueWorld();
        world.AddBuiltInLevel("greensleeves-level", CatalogueWorld.MiniLevel);

        var level = new LevelData("folk_greensleeves");
        Assert.Equal(("Mini", 1, "folk_greensleeves"), (level.songName, level.numNote, level.songID));
        Assert.Single(level.listSegments);
    }

    [Fact]
    public void A_downloaded_level_wins_over_the_built_in_one()
    {
        using var world = new CatalogueWorld();
        world.AddBuiltInLevel("greensleeves-level", CatalogueWorld.MiniLevel);
        ImageDownloader.writeText("/folk_greensleeves.json", Downloaded);

        var level = new LevelData("folk_greensleeves");
        Assert.Equal(("From download", 9), (level.songName, level.numNote));
    }

    [Fact]
    public void An_empty_download_falls_back_to_the_built_in_level()
    {
        using var world = new CatalogueWorld();
        world.AddBuiltInLevel("carol_silent-night", CatalogueWorld.MiniLevel);
        // The file exists but holds only spaces, which counts as empty.
        ImageDownloader.writeText("/carol_silent-night.json", "  ");

        Assert.Equal("Mini", new LevelData("carol_silent-night").songName);
    }

    [Fact]
    public void A_song_not_in_the_catalogue_is_read_from_a_level_named_by_its_id()
    {
        using var world = new CatalogueWorld();
        world.AddBuiltInLevel("extra_song", CatalogueWorld.MiniLevel);
        Assert.Equal(1, new LevelData("extra_song").numNote);
    }

    /// <summary>
    /// No level is added, so a plain id, one with path parts and an empty one must all end in log
    /// lines, not an exception.
    /// </summary>
    [Theory]
    [InlineData("joplin_the-entertainer")]
    [InlineData("../SongData")]
    [InlineData("")]
    public void A_missing_level_logs_both_lines_and_stays_empty(string songId)
    {
        using var world = new CatalogueWorld();
        var level = new LevelData(songId);

        Assert.True(world.Host.Log.Contains("error :: "));
        Assert.True(world.Host.Log.Contains("song is not exists :: " + songId));
        Assert.Empty(level.listSegments);
        // The score is 0 here, not the default 10 that a parsed text without score keys receives.
        Assert.Equal((0, 0, 0, (string?)null), (level.numNote, level.scoreStar1, level.numberNoteStar3, level.songName));
        Assert.Null(new MusicService(songId).GetNextNotes(false));
    }
}
