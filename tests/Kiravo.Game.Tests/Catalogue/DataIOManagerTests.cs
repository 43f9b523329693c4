/*
 * Covers saving, loading, refusing and deleting object files through DataIOManager. Each test
 * starts a HeadlessHost, whose DataDir receives the files, and a key such as "one" becomes one.dat
 * there. Loading answers null for whatever cannot be read as the requested type, and the tests
 * write broken files by hand to prove it.
 */
using Kiravo.Catalogue;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Storage;

namespace Kiravo.Tests.Catalogue;

public class DataIOManagerTests
{
    /// <summary>A stand-in for a game class kept in an object file.</summary>
    private sealed class Record
    {
        public string name = "";
        public int count;
    }

    /// <summary>
    /// The type map must be registered before a Record is saved or loaded. A static constructor
    /// does this once, ahead of the first test, and the names given to Member tie stored values to
    /// the fields.
    /// </summary>
    static DataIOManagerTests()
    {
        DataIOManager.RegisterType(NrbfTypeMap.For("Record", "Kiravo.Game.Tests", () => new Record())
            .Member("name", r => r.name, (r, v) => r.name = v)
            .Member("count", r => r.count, (r, v) => r.count = v));
    }

    [Fact]
    public void Saved_graphs_load_back_and_a_null_key_is_the_game_data_file()
    {
        using var host = new HeadlessHost();
        var io = DataIOManager.GetInstance();
        io.Save(new List<string> { "a_b", "c_d" }, "list_all_songs_from_server");
        // No key is passed, so the record goes to gamedata.dat, separate from the keyed list file.
        io.Save(new Record { name = "missions", count = 3 });

        Assert.Equal(["a_b", "c_d"], io.Load<List<string>>("list_all_songs_from_server"));
        Assert.True(File.Exists(Path.Combine(host.DataDir, "list_all_songs_from_server.dat")));
        var record = io.Load<Record>();
        Assert.Equal(("missions", 3), (record!.name, record.count));
        Assert.True(File.Exists(Path.Combine(host.DataDir, "gamedata.dat")));

        // A second save under the same key replaces the first list instead of adding to it.
        io.Save(new List<string> { "e_f" }, "list_all_songs_from_server");
        Assert.Equal(["e_f"], io.Load<List<string>>("list_all_songs_from_server"));
    }

    [Fact]
    public void Files_that_are_missing_damaged_foreign_or_of_another_type_read_as_nothing_stored()
    {
        using var host = new HeadlessHost();
        var io = DataIOManager.GetInstance();
        Assert.Null(io.Load<List<string>>("nothing"));

        io.Save(new List<string> { "a_b", "c_d" }, "strings");
        // The file itself is intact; only the requested type differs from the stored one.
        Assert.Null(io.Load<Record>("strings"));

        byte[] whole = File.ReadAllBytes(Path.Combine(host.DataDir, "strings.dat"));
        // Half of a valid file keeps a correct beginning, so the reader has to cope with data that
        // ends too early, not just with a wrong header.
        File.WriteAllBytes(Path.Combine(host.DataDir, "cut.dat"), whole[..(whole.Length / 2)]);
        Assert.Null(io.Load<List<string>>("cut"));

        File.WriteAllText(Path.Combine(host.DataDir, "foreign.dat"), "{\"not\":\"nrbf\"}");
        Assert.Null(io.Load<List<string>>("foreign"));
        File.WriteAllBytes(Path.Combine(host.DataDir, "empty.dat"), []);
        Assert.Null(io.Load<List<string>>("empty"));

        // The damaged files cost only themselves.
        Assert.Equal(["a_b", "c_d"], io.Load<List<string>>("strings"));
    }

    [Fact]
    public void A_key_that_would_leave_the_data_folder_is_refused()
    {
        using var host = new HeadlessHost();
        var io = DataIOManager.GetInstance();
        io.Save(new List<string> { "x" }, "../escape");
        Assert.Null(io.Load<List<string>>("../escape"));
        // The key "../escape" would resolve to the folder above DataDir, so that is where a leaked
        // file would appear.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(host.DataDir)!, "escape.dat")));
        Assert.True(host.Log.Contains("Refused file name"));
    }

    [Fact]
    public void Delete_all_removes_object_files_only_and_logs_each_file()
    {
        using var host = new HeadlessHost();
        var io = DataIOManager.GetInstance();
        io.Save(new List<string> { "x" }, "one");
        io.Save(new List<string> { "y" });
        File.WriteAllText(Path.Combine(host.DataDir, "folk_song.json"), "{}");

        io.DeleteAll();

        Assert.Empty(Directory.GetFiles(host.DataDir, "*.dat"));
        Assert.True(File.Exists(Path.Combine(host.DataDir, "folk_song.json")));
        Assert.True(host.Log.Contains("File :: " + Path.Combine(host.DataDir, "one.dat")));
        // The JSON file is logged although it survives: the log covers the files found in the
        // folder, while only the .dat files are removed.
        Assert.True(host.Log.Contains("File :: " + Path.Combine(host.DataDir, "folk_song.json")));
    }
}
