/*
 * Checks the file helpers of ImageDownloader, which read and write text, bytes and pictures by
 * name inside the data folder. The tests that touch files create a HeadlessHost first, because its
 * DataDir is the folder the names resolve to. Problems come back as empty values, null or false
 * rather than exceptions, with the log giving the cause.
 */
using Kiravo.Online;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Core;
using Kiravo.Platform.Imaging;
using Kiravo.Platform.UI;

namespace Kiravo.Tests.Online;

public class ImageDownloaderTests
{
    [Fact]
    public void A_name_with_a_leading_or_doubled_separator_names_the_same_file()
    {
        using var host = new HeadlessHost();
        Assert.False(ImageDownloader.isFileExist("/folk_song.json"));

        Assert.True(ImageDownloader.writeText("/folk_song.json", "{\"e1\":1}"));
        Assert.True(ImageDownloader.isFileExist("/folk_song.json"));
        Assert.True(ImageDownloader.isFileExist("//folk_song.json"));
        Assert.True(File.Exists(Path.Combine(host.DataDir, "folk_song.json")));
        Assert.Equal("{\"e1\":1}", ImageDownloader.loadText("folk_song.json"));

        // A second write replaces the whole content, and no temporary file may remain beside it.
        ImageDownloader.writeText("/folk_song.json", "new");
        Assert.Equal("new", ImageDownloader.loadText("/folk_song.json"));
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.tmp"));
    }

    [Fact]
    public void Reading_a_missing_file_gives_empty_results_and_a_log_line()
    {
        using var host = new HeadlessHost();
        // Missing text reads as an empty string but missing bytes as null, so callers must test
        // for them differently.
        Assert.Equal("", ImageDownloader.loadText("/missing.json"));
        Assert.Null(ImageDownloader.loadBytes("/missing.png"));
        Assert.True(host.Log.Contains("missing.json"));
    }

    /// <summary>
    /// Refusal goes further than climbing out: a subfolder, a bare separator and a backslash are
    /// rejected too, so a name must be one plain file name after its leading separators.
    /// </summary>
    [Theory]
    [InlineData("/../outside.json")]
    [InlineData("/series/title.json")]
    [InlineData("..")]
    [InlineData("/")]
    [InlineData("a\\b.json")]
    public void A_name_that_would_leave_the_data_folder_is_refused(string name)
    {
        using var host = new HeadlessHost();
        // The place where the first case would land if its ".." were followed, one level above the
        // data folder.
        string outside = Path.Combine(Path.GetDirectoryName(host.DataDir)!, "outside.json");

        Assert.False(ImageDownloader.writeText(name, "x"));
        Assert.False(ImageDownloader.isFileExist(name));
        Assert.Equal("", ImageDownloader.loadText(name));
        Assert.False(File.Exists(outside));
        Assert.True(host.Log.Contains("Refused file name"));
    }

    [Fact]
    public void Pictures_load_as_a_centred_sprite_and_bad_ones_as_none()
    {
        using var host = new HeadlessHost();
        // Width and height differ so that swapped sides would show up in the sprite's size.
        File.WriteAllBytes(Path.Combine(host.DataDir, "ad_3.png"), ImageCodec.EncodePng(new PixelImage(6, 4)));
        File.WriteAllBytes(Path.Combine(host.DataDir, "empty.png"), []);
        File.WriteAllText(Path.Combine(host.DataDir, "broken.png"), "not a picture");

        var sprite = ImageDownloader.loadSprite("/ad_3.png");
        Assert.NotNull(sprite);
        Assert.Equal((6f, 4f, 0.5f, 0.5f), (sprite.rect.width, sprite.rect.height, sprite.pivot.X, sprite.pivot.Y));
        Assert.Null(ImageDownloader.loadSprite("/empty.png"));
        Assert.Null(ImageDownloader.loadSprite("/broken.png"));
        Assert.Null(ImageDownloader.loadSprite("/missing.png"));
        // The name is refused and not shortened to ad_3.png, which does exist.
        Assert.Null(ImageDownloader.loadSprite("/../ad_3.png"));

        var view = new GameObject("view").AddComponent<RawImage>();
        Assert.True(ImageDownloader.loadImage(view, "/ad_3.png"));
        Assert.Equal(6, view.texture!.width);
        // A failed load returns false and leaves the earlier picture in the view.
        Assert.False(ImageDownloader.loadImage(view, "/broken.png"));
        Assert.Equal(6, view.texture.width);
    }

    [Fact]
    public void Saving_to_disc_is_allowed_until_a_play_says_otherwise()
    {
        // Reads the static value without a host, so it expects that nothing has switched it off
        // beforehand.
        Assert.True(ImageDownloader.canSaveToDisc);
    }
}
