/*
 * Runs the catalogue's command-line checks against small content folders and compares exit codes
 * and printed lines. Each test builds a CatalogueWorld, adds the level files it wants, and passes
 * a command to Run, which captures what the command writes. Exit code 0 goes with a sound
 * catalogue and 1 with any failure, whose reason is on a FAIL line.
 */
using Kiravo.Catalogue;
using Kiravo.Platform.Storage;

namespace Kiravo.Tests.Catalogue;

public class CatalogueCommandsTests
{
    /// <summary>
    /// One song has a fileId and the other has none, so both ways of finding a level file are used:
    /// "entertainer" from the fileId, and the song id itself for the other.
    /// </summary>
    private const string SongData = """
        {"listSong":[
          {"songName":"Sakura Sakura","singer":"Traditional","id":"folk_sakura-sakura"},
          {"songName":"The Entertainer","singer":"Scott Joplin","id":"joplin_the-entertainer","fileId":"entertainer"}
        ]}
        """;

    private const string Lists = """{"listSongIds":["joplin_the-entertainer","folk_sakura-sakura"]}""";

    /// <summary>
    /// The counts agree with the expected "3 tiles, 2 rows": the first row has one frame and the
    /// second has two, matching e1 of 3. Keys 21 and 108 are the two ends of the accepted range, so
    /// this level also proves that both bounds are inclusive.
    /// </summary>
    private const string Good = """
        {"e1":3,"g1":[{"speed":1,"o1":[[{"p1":1,"k1":2.7,"o1":[{"h1":21}]}],[{"p1":1,"k1":2.7,"o1":[{"h1":108}]},{"p1":1,"k1":2.7,"o1":[{"h1":64}]}]]}]}
        """;

    private static (int Code, string[] Lines) Run(Func<TextWriter, int> command)
    {
        var output = new StringWriter();
        int code = command(output);
        // Trimming and dropping empty entries makes the comparison independent of the platform's
        // line ending and of the final newline.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void Sound_levels_pass_with_one_line_each_and_a_count()
    {
        using var world = new CatalogueWorld(SongData, Lists);
        world.AddBuiltInLevel("entertainer", Good);
        world.AddBuiltInLevel("folk_sakura-sakura", Good);

        var (code, lines) = Run(CatalogueCommands.LevelsCheck);
        Assert.Equal(0, code);
        Assert.Equal(["ok entertainer: 3 tiles, 2 rows, \"\"", "ok folk_sakura-sakura: 3 tiles, 2 rows, \"\"", "levels ok: 2"], lines);
    }

    /// <summary>
    /// Each case breaks one rule: a key just below 21, a tile count that disagrees with the frames,
    /// a zero height, a frame without notes, a row of three or zero frames, cut-off JSON, and no
    /// rows at all.
    /// </summary>
    [Theory]
    [InlineData("""{"e1":1,"g1":[{"o1":[[{"k1":2.7,"o1":[{"h1":20}]}]]}]}""", "key 20 outside 21..108")]
    [InlineData("""{"e1":2,"g1":[{"o1":[[{"k1":2.7,"o1":[{"h1":60}]}]]}]}""", "num_note is 2 but the level has 1 tiles")]
    [InlineData("""{"e1":1,"g1":[{"o1":[[{"k1":0,"o1":[{"h1":60}]}]]}]}""", "height 0")]
    [InlineData("""{"e1":1,"g1":[{"o1":[[{"k1":2.7,"o1":[]}]]}]}""", "first frame has no main note")]
    [InlineData("""{"e1":3,"g1":[{"o1":[[{"k1":2.7,"o1":[{"h1":60}]},{"k1":2.7,"o1":[{"h1":62}]},{"k1":2.7,"o1":[{"h1":64}]}]]}]}""", "has 3 frames")]
    [InlineData("""{"e1":0,"g1":[{"o1":[[]]}]}""", "has 0 frames")]
    [InlineData("""{"e1":1,"g1":[{"o1":[[{"k1":2.7,"o1":[{"h1":60}]}]""", "does not parse")]
    [InlineData("""{"e1":0}""", "has no rows")]
    public void A_faulty_level_fails_the_check_with_its_reason(string text, string reason)
    {
        using var world = new CatalogueWorld(SongData, Lists);
        world.AddBuiltInLevel("entertainer", Good);
        world.AddBuiltInLevel("folk_sakura-sakura", text);

        var (code, lines) = Run(CatalogueCommands.LevelsCheck);
        Assert.Equal(1, code);
        string fail = Assert.Single(lines, l => l.StartsWith("FAIL ", StringComparison.Ordinal));
        Assert.StartsWith("FAIL folk_sakura-sakura: ", fail);
        Assert.Contains(reason, fail);
        // The sound level is still counted in the total, so one bad level does not stop the check
        // of the others.
        Assert.Equal("levels failed: 1 (of 2 levels)", lines[^1]);
    }

    [Fact]
    public void A_song_without_its_level_fails_the_check()
    {
        using var world = new CatalogueWorld(SongData, Lists);
        world.AddBuiltInLevel("folk_sakura-sakura", Good);

        var (code, lines) = Run(CatalogueCommands.LevelsCheck);
        Assert.Equal(1, code);
        // The failure is named by song id, while the path uses the fileId.
        Assert.Contains("FAIL joplin_the-entertainer: no level file \"Level/entertainer\"", lines);
    }

    [Fact]
    public void Songs_prints_the_catalogue_of_a_new_player()
    {
        using var world = new CatalogueWorld(SongData, Lists);
        // The player's own favourite singer must not change what a new player sees.
        PlayerPrefs.SetString("favorite_singer", "Scott Joplin");
        string dataDir = world.DataDir;

        var (code, lines) = Run(CatalogueCommands.Songs);
        Assert.Equal(0, code);
        // The singer of the first record, Traditional, leads the order. Had the stored favourite
        // been used, The Entertainer would come first.
        Assert.Equal(["folk_sakura-sakura\tSakura Sakura\tTraditional", "joplin_the-entertainer\tThe Entertainer\tScott Joplin"], lines);
        // The command must leave the data path and the player's preferences as it found them,
        // because the host is still using both.
        Assert.Equal(dataDir, Kiravo.Platform.Core.Application.persistentDataPath);
        Assert.Equal("Scott Joplin", PlayerPrefs.GetString("favorite_singer"));
    }
}
