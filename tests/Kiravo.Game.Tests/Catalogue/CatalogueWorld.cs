/*
 * Sets up and tears down the disk content that catalogue tests read. The constructor writes the
 * two JSON assets into a folder of its own and then starts the host on it; tests add level files
 * afterwards and dispose the world at the end. The default assets hold deliberate irregularities
 * that the expected orders and counts in the tests depend on, so changing them changes those
 * results.
 */
using Kiravo.Platform.Hosting;

namespace Kiravo.Tests.Catalogue;

/// <summary>
/// A headless engine with a fresh data folder and a small content folder: eight built-in songs,
/// one repeated in the catalogue order and one listed without a record.
/// </summary>
internal sealed class CatalogueWorld : IDisposable
{
    public const string SongDataJson = """
        {"listSong":[
          {"songName":"Sakura Sakura","singer":"Traditional","id":"folk_sakura-sakura","fileId":""},
          {"songName":"The Entertainer","singer":"Scott Joplin","id":"joplin_the-entertainer","fileId":""},
          {"songName":"Maple Leaf Rag","singer":"Scott Joplin","id":"joplin_maple-leaf-rag","fileId":""},
          {"songName":"Greensleeves","singer":"Traditional","id":"folk_greensleeves","fileId":"greensleeves-level"},
          {"songName":"Gymnopedie No. 1","singer":"Erik Satie","id":"satie_gymnopedie-1","fileId":""},
          {"songName":"Silent Night","singer":"Franz Gruber","id":"carol_silent-night","fileId":""},
          {"songName":"Jingle Bells","singer":"James Lord Pierpont","id":"carol_jingle-bells","fileId":""},
          {"songName":"Ode to Joy","singer":"Ludwig van Beethoven","id":"beethoven_ode-to-joy","fileId":""}
        ]}
        """;

    /// <summary>
    /// Ten ids give nine catalogue entries, because nobody_missing-song has no record and the
    /// second joplin_the-entertainer is kept.
    /// </summary>
    public const string SongListsJson = """
        {
          "listSongIds":["joplin_the-entertainer","joplin_maple-leaf-rag","folk_sakura-sakura","satie_gymnopedie-1",
                         "nobody_missing-song","carol_silent-night","folk_greensleeves","joplin_the-entertainer",
                         "carol_jingle-bells","beethoven_ode-to-joy"],
          "listNewSongIds":["carol_silent-night","nobody_missing-song","folk_greensleeves"],
          "listSongsIdsOnlyPlayByAds":["beethoven_ode-to-joy"],
          "listSingerSorted":["Erik Satie"],
          "listAlbumsConfig":[{"albumID":"christmas","albumName":"Christmas","listAlbumID":["carol","noel"]}]
        }
        """;

    /// <summary>
    /// The smallest sound level: one row with one frame, matching an e1 of 1.
    /// </summary>
    public const string MiniLevel = """{"b1":"Mini","e1":1,"g1":[{"speed":1,"o1":[[{"p1":1,"k1":2.7,"o1":[{"h1":60}]}]]}]}""";

    private readonly string contentDir;

    public CatalogueWorld(string songData = SongDataJson, string songLists = SongListsJson, bool withSongData = true)
    {
        // A random suffix keeps worlds apart when tests run in parallel or an earlier folder was
        // left behind.
        contentDir = Path.Combine(Path.GetTempPath(), "kiravo-content-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(contentDir, "Level"));
        // Without the song asset the order lists are still written, so a test can look at the
        // missing asset alone.
        if (withSongData) File.WriteAllText(Path.Combine(contentDir, "SongData.json"), songData);
        File.WriteAllText(Path.Combine(contentDir, "SongLists.json"), songLists);
        Host = new HeadlessHost(contentRoot: contentDir);
    }

    public HeadlessHost Host { get; }

    public string DataDir => Host.DataDir;

    public void AddBuiltInLevel(string name, string text) => File.WriteAllText(Path.Combine(contentDir, "Level", name + ".json"), text);

    public void Dispose()
    {
        // The host goes first so that it no longer uses the folder being deleted. An IOException
        // during the clean-up is ignored, so a leftover folder does not fail a test.
        Host.Dispose();
        try { Directory.Delete(contentDir, recursive: true); } catch (IOException) { }
    }
}
