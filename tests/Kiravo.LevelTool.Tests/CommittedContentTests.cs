/*
 * Guards the shipped content folder: the content checker must accept it, the catalogue must keep
 * its expected shape, and the levels must equal a fresh build from the music sources. The folder
 * is found by walking up from the test binaries, and the rebuild happens in a temporary copy so
 * that the committed files are only read.
 */
using System.Text.Json;
using Kiravo.LevelTool.Catalog;

namespace Kiravo.LevelTool.Tests;

/// <summary>The levels and catalogue files the game ships, as committed.</summary>
public class CommittedContentTests
{
    /// <summary>
    /// Climbs from the output folder until a folder holds Kiravo.sln, so the depth of the build
    /// output does not matter. Reaching the root without finding it throws.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kiravo.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("Kiravo.sln not found above the test folder");
    }

    [Fact]
    public void Every_committed_level_and_the_catalogue_pass_the_check()
    {
        var log = new StringWriter();
        var exit = ContentChecker.Check(ContentRoot(), log);
        // The checker's log serves as the failure message, so a failing run shows what it
        // complained about.
        Assert.True(exit == 0, log.ToString());
        Assert.Contains("levels ok: ", log.ToString());
    }

    [Fact]
    public void Catalogue_has_the_songs_and_albums_the_game_expects()
    {
        using var lists = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot(), "SongLists.json")));
        var ids = lists.RootElement.GetProperty("listSongIds").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.True(ids.Count >= 24, $"{ids.Count} songs");
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.True(lists.RootElement.GetProperty("listAlbumsConfig").GetArrayLength() >= 2);

        using var data = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot(), "SongData.json")));
        var first = data.RootElement.GetProperty("listSong")[0];
        // Names and their order are both compared, on the first song only.
        Assert.Equal(
            new[] { "songName", "singer", "id", "fileId", "speed_offset", "unlock", "priority", "canUnlock", "IsOnline", "costAds" },
            first.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Committed_levels_match_what_the_tool_builds_from_the_sources()
    {
        var temp = Directory.CreateTempSubdirectory("kiravo-levels-");
        try
        {
            // Only the music is copied, so whatever the build needs beyond it must be produced by
            // the build.
            CopyTree(Path.Combine(ContentRoot(), "music"), Path.Combine(temp.FullName, "music"));
            var log = new StringWriter();
            Assert.True(new ContentBuilder(temp.FullName).Build(log) == 0, log.ToString());
            foreach (var built in Directory.GetFiles(Path.Combine(temp.FullName, "Level")).Append(Path.Combine(temp.FullName, "SongData.json")).Append(Path.Combine(temp.FullName, "SongLists.json")))
            {
                // Swapping the root turns a built path into its committed counterpart. The texts
                // must then match exactly, including formatting.
                var committed = built.Replace(temp.FullName, ContentRoot(), StringComparison.Ordinal);
                Assert.True(File.Exists(committed) && File.ReadAllText(committed) == File.ReadAllText(built),
                    $"{Path.GetFileName(built)} is stale: run the level tool's build");
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no copy is left behind.
            temp.Delete(true);
        }
    }

    /// <summary>
    /// Copies recursively into a new folder; File.Copy throws if a target file already exists.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
