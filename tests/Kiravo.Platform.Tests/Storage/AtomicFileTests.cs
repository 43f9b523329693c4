/*
 * Checks that a write either replaces the whole target or leaves it as it was, and that file names
 * cannot lead out of a data folder. The write tests work in their own TempDir and compare the
 * folder's full listing with the one expected path, which exposes a leftover temporary file. The
 * name tests need no file to exist: they compare the verdict and, for accepted input, the resolved
 * path.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Storage;

namespace Kiravo.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Writes_and_replaces_whole_files_leaving_no_temporary_files()
    {
        using var dir = new TempDir();
        // TempDir.File only joins names, so sub does not exist yet and the first write has to
        // create it.
        string path = dir.File("sub/level.json");

        AtomicFile.WriteAllText(path, "{\"a\":1}");
        Assert.Equal("{\"a\":1}", File.ReadAllText(path));
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));

        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_failing_write_keeps_the_old_content_and_says_so()
    {
        using var dir = new TempDir();
        string path = dir.File("gamedata.dat");
        AtomicFile.WriteAllText(path, "old");
        using var cap = Debug.Capture();

        // The callback writes four bytes before it throws, so a write straight into the target
        // could lose "old". The same exception must reach the caller, not a wrapper.
        var e = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, s =>
        {
            s.Write([9, 9, 9, 9]);
            throw new InvalidOperationException("serializer broke");
        }));

        Assert.Equal("serializer broke", e.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir.Path));
        Assert.True(cap.Contains("could not write " + path));
    }

    [Theory]
    [InlineData("folk_sakura-sakura.json", true)]
    [InlineData("a..b.png", true)]
    [InlineData("list_custom_bgs.dat", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../settings.db", false)]
    [InlineData("a/b.json", false)]
    [InlineData("a\\b.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("x\0y", false)]
    [InlineData("   ", false)]
    [InlineData("line\nbreak", false)]
    public void Only_plain_names_resolve_inside_the_data_folder(string name, bool accepted)
    {
        using var dir = new TempDir();
        using var cap = Debug.Capture();

        bool ok = DataPaths.TryResolveInside(dir.Path, name, out string full);

        Assert.Equal(accepted, ok);
        if (accepted)
            Assert.Equal(Path.Combine(dir.Path, name), full);
        else
            Assert.True(cap.Contains("Refused file name"));
    }

    [Theory]
    [InlineData("/covers/a.png", true)]
    [InlineData("covers/a.png", true)]
    [InlineData("a.json", true)]
    [InlineData("covers/../../a.png", false)]
    [InlineData("covers//a.png", false)]
    [InlineData("covers\\a.png", false)]
    [InlineData("", false)]
    [InlineData("/", false)]
    public void Relative_paths_stay_inside_the_data_folder(string path, bool accepted)
    {
        using var dir = new TempDir();
        Assert.Equal(accepted, DataPaths.TryResolveRelativeInside(dir.Path, path, out string full));
        // The separator belongs to the prefix: a sibling folder named dir.Path plus "x" would also
        // start with dir.Path alone.
        if (accepted) Assert.StartsWith(dir.Path + Path.DirectorySeparatorChar, full);
    }

    [Fact]
    public void A_null_name_is_refused()
    {
        Assert.False(DataPaths.TryResolveInside("/tmp", null, out _));
    }
}
