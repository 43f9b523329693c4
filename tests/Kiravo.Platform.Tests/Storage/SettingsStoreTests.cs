/*
 * Checks a key-value settings store kept in an SQLite file, and the static PlayerPrefs front that
 * uses it. Most tests write through one store and then open a second on the same folder, so the
 * values must come from the file and not from memory. Others damage the file or pass an unusable
 * folder, and expect Open to return a working store and log what happened. Stores that use a file
 * must be closed before a test changes that file.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Storage;

namespace Kiravo.Tests.Storage;

public class SettingsStoreTests
{
    [Fact]
    public void Values_survive_reopening_with_their_types()
    {
        using var dir = new TempDir();
        using (var store = SettingsStore.Open(dir.Path))
        {
            store.SetInt("player_coin", 300);
            store.SetInt("negative", int.MinValue);
            store.SetFloat("MUSIC_VOLUME_KEY", 0.3f);
            store.SetString("last_song_id", "folk_sakura-sakura");
            store.SetString("vi", "Tiếng Việt: Bắt đầu chơi!");
            store.SetString("empty", "");
            // A key holds one value of one type: the later string replaces the int.
            store.SetInt("changed_type", 5);
            store.SetString("changed_type", "now text");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(300, reopened.GetInt("player_coin"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal(0.3f, reopened.GetFloat("MUSIC_VOLUME_KEY"));
        Assert.Equal("folk_sakura-sakura", reopened.GetString("last_song_id"));
        Assert.Equal("Tiếng Việt: Bắt đầu chơi!", reopened.GetString("vi"));
        // An empty string is a stored value, so the key exists and the next read returns "" and
        // not the default.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("now text", reopened.GetString("changed_type"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(7, reopened.GetInt("gone", 7));
    }

    [Fact]
    public void Every_set_is_committed_without_save_or_close()
    {
        using var dir = new TempDir();
        using var writer = SettingsStore.Open(dir.Path);
        writer.SetInt("high_score_a", 1234);
        writer.SetFloat("SFX_VOLUME_KEY", 1f);

        // A second connection sees the rows while the first is still open and never saved.
        using var reader = SettingsStore.Open(dir.Path);
        Assert.Equal(1234, reader.GetInt("high_score_a"));
        Assert.Equal(1f, reader.GetFloat("SFX_VOLUME_KEY"));
    }

    /// <summary>
    /// Complements the test above: there a second connection may read the rows from a log beside
    /// the database, here the main file has to hold them by itself.
    /// </summary>
    [Fact]
    public async Task Save_gets_the_values_into_the_database_file_itself()
    {
        using var dir = new TempDir();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("player_coin", 300);
        store.Save();
        store.SetInt("player_coin", 310);
        store.Save();
        // A Save with nothing changed since the last one must do no harm.
        store.Save();
        // Save hands back no result to wait on, so the copy below has to wait for this task or it
        // could miss the value 310.
        await store.PendingSave;

        // A copy of the main file alone (no log beside it) must already hold the last saved value.
        using var copy = new TempDir();
        File.Copy(dir.File(SettingsStore.DefaultFileName), copy.File(SettingsStore.DefaultFileName));
        using var reopened = SettingsStore.Open(copy.Path);
        Assert.Equal(310, reopened.GetInt("player_coin"));
    }

    /// <summary>
    /// Values are not converted on reading, not even where it would be easy: the string "12" is not
    /// read as an int, nor the int 12 as a float. The key still counts as present.
    /// </summary>
    [Fact]
    public void Reading_under_another_type_gives_the_default()
    {
        using var store = SettingsStore.InMemory();
        store.SetString("n", "12");
        store.SetInt("i", 12);
        store.SetFloat("f", 1.5f);

        Assert.Equal(-1, store.GetInt("n", -1));
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.True(store.HasKey("n"));
    }

    [Fact]
    public void DeleteAll_clears_the_file_too()
    {
        using var dir = new TempDir();
        using (var store = SettingsStore.Open(dir.Path))
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            store.SetInt("c", 3);
        }
        using var reopened = SettingsStore.Open(dir.Path);
        // Only the key set after DeleteAll is left, so the clearing reached the file and the store
        // stayed usable after it.
        Assert.Equal(["c"], reopened.Keys);
    }

    /// <summary>
    /// Four ways to break the file at a given path. The first replaces it with text, the second
    /// cuts it at half its length plus 7 bytes, the third flips bits in every third byte from
    /// offset 4196 on, and the fourth keeps just the first 100 bytes, the length of an SQLite
    /// header.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "not a database", path => File.WriteAllText(path, "this is not an SQLite file, just some text that is long enough to look like a header") },
        { "truncated", path => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..(b.Length / 2 + 7)]); } },
        { "page garbage", path => { var b = File.ReadAllBytes(path); for (int i = 4096 + 100; i < b.Length; i += 3) b[i] ^= 0x5A; File.WriteAllBytes(path, b); } },
        { "header only", path => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..100]); } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_database_is_moved_aside_and_a_fresh_store_starts(string what, Action<string> damage)
    {
        using var dir = new TempDir();
        string path = dir.File(SettingsStore.DefaultFileName);
        using (var store = SettingsStore.Open(dir.Path))
        {
            // The 400 values add up to 17,090 characters, more than four blocks of 4096 bytes, so
            // the garbage and truncation cases have stored rows to hit.
            for (int i = 0; i < 400; i++) store.SetString("song_info_" + i, new string('x', 40) + i);
        }
        // The store above is closed by now, so the damage is done to a file it no longer holds
        // open.
        damage(path);

        using var cap = Debug.Capture();
        using var fresh = SettingsStore.Open(dir.Path);

        Assert.True(File.Exists(path + ".corrupt"), what);
        Assert.True(cap.Contains("Settings store moved aside"), what);
        Assert.Empty(fresh.Keys);
        fresh.SetInt("player_coin", 300);
        // Closes the store early so that the next Open reads from disk. The using declaration
        // disposes it again at the end of the test, so a second Dispose must be harmless.
        fresh.Dispose();
        using var again = SettingsStore.Open(dir.Path);
        Assert.Equal(300, again.GetInt("player_coin"));
    }

    [Fact]
    public void A_value_of_an_unknown_kind_counts_as_damage()
    {
        using var dir = new TempDir();
        using (var store = SettingsStore.Open(dir.Path)) store.SetInt("a", 1);
        // Without pooling, disposing the connection really closes the file. A pooled one could
        // keep it open while the store tries to move it.
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + dir.File(SettingsStore.DefaultFileName) + ";Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // The statement has no WHERE clause, but the table holds just the one row for "a". The
            // database itself stays valid, so only the store's own check of kind can notice.
            cmd.CommandText = "UPDATE prefs SET kind = 9;";
            cmd.ExecuteNonQuery();
        }
        using var cap = Debug.Capture();
        using var fresh = SettingsStore.Open(dir.Path);
        Assert.Empty(fresh.Keys);
        Assert.True(cap.Contains("damaged"));
    }

    [Fact]
    public void A_file_name_that_leaves_the_data_folder_is_refused()
    {
        using var dir = new TempDir();
        Assert.Throws<ArgumentException>(() => SettingsStore.Open(dir.Path, "../settings.db"));
        // Looks in the parent of the test folder, which is where "../settings.db" would have ended
        // up.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(dir.Path)!, "settings.db"));
    }

    [Fact]
    public void An_unusable_data_folder_gives_a_store_in_memory()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("file"), "x");
        using var cap = Debug.Capture();

        // "file" is a regular file, so no folder can exist below it and the store cannot create
        // its database there.
        using var store = SettingsStore.Open(dir.File("file/sub"));

        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
        // A null FilePath is how a caller can tell that the values will not outlive the store.
        Assert.Null(store.FilePath);
        Assert.True(cap.Contains("is not usable"));
    }

    [Fact]
    public void PlayerPrefs_uses_the_opened_store_and_falls_back_to_memory()
    {
        using var dir = new TempDir();
        try
        {
            // PlayerPrefs is static, so a store left open elsewhere would still be in use; closing
            // it gives a known start. The finally block closes it again for later tests, even when
            // an assertion fails.
            PlayerPrefs.Close();
            using (var cap = Debug.Capture())
            {
                PlayerPrefs.SetInt("before_open", 1);
                Assert.True(cap.Contains("kept in memory only"));
            }

            PlayerPrefs.Open(dir.Path);
            // Values set before Open are dropped, not carried over into the opened store.
            Assert.False(PlayerPrefs.HasKey("before_open"));
            PlayerPrefs.SetInt("player_coin", 42);
            PlayerPrefs.SetFloat("MUSIC_VOLUME_KEY", 0.25f);
            PlayerPrefs.Save();
            PlayerPrefs.Close();

            PlayerPrefs.Open(dir.Path);
            Assert.Equal(42, PlayerPrefs.GetInt("player_coin"));
            Assert.Equal(0.25f, PlayerPrefs.GetFloat("MUSIC_VOLUME_KEY"));
            Assert.Equal("", PlayerPrefs.GetString("missing"));
        }
        finally
        {
            PlayerPrefs.Close();
        }
    }
}
