/*
 * Checks that GalleryUtils passes requests to the current picker and hands the answers back on the
 * main thread, and that it can load a picked file at a limited size. WorkerPicker stands in for a
 * platform picker: it records what was asked and answers from a worker thread. Answers arrive only
 * while the host is stepped, so the tests step before they assert.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.Services;
using Kiravo.Themes;

namespace Kiravo.Tests.Themes;

public class GalleryUtilsTests
{
    /// <summary>Answers from a worker thread, as a native picker does.</summary>
    private sealed class WorkerPicker(string[]? answer) : IGalleryPicker
    {
        public readonly List<(string Title, string Filter)> Asked = [];

        public GalleryPermission PickImage(string title, string mimeType, Action<string?> callback)
        {
            Asked.Add((title, mimeType));
            // A null answer stands for a cancelled pick and is passed on as null.
            Task.Run(() => callback(answer?[0]));
            return GalleryPermission.Granted;
        }

        public GalleryPermission PickImages(string title, string mimeType, Action<string[]?> callback)
        {
            Asked.Add((title, mimeType));
            Task.Run(() => callback(answer));
            // Differs from PickImage so that the logged permission shows which result was
            // reported; the callback still answers despite it.
            return GalleryPermission.Denied;
        }

        public Texture2D? LoadImageAtPath(string path, int maxSize = -1) => null;
    }

    [Fact]
    public void Without_a_picker_every_pick_is_cancelled_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var gallery = GalleryUtils.Instance!;
        bool called = false;
        // Starts as non-null because the expected answer is null, which an untouched variable
        // would otherwise fake.
        string? path = "unset";
        string[]? paths = ["unset"];

        gallery.SelectImage(p => (path, called) = (p, true));
        gallery.SelectImages(p => paths = p);
        // A single step is enough to deliver both cancelled answers.
        host.Step();

        Assert.True(called);
        Assert.Null(path);
        Assert.Null(paths);
        Assert.Equal(2, host.Log.Count("Permission result: Granted"));
    }

    [Fact]
    public void Picks_ask_with_the_fixed_titles_and_answer_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var picker = new WorkerPicker(["/home/p/a.png", "/home/p/b.png"]);
        // Set after the host is created and before the first pick, so that both requests reach
        // this picker.
        GalleryPicker.Current = picker;
        var gallery = GalleryUtils.Instance!;
        string? one = null;
        string[]? many = null;
        bool oneOnMain = false, manyOnMain = false;

        gallery.SelectImage(p => (one, oneOnMain) = (p, MainThread.IsMainThread));
        gallery.SelectImages(p => (many, manyOnMain) = (p, MainThread.IsMainThread));
        // The worker threads finish at no fixed step, so the host is stepped until both answers
        // have arrived.
        Assert.True(host.StepUntil(() => one is not null && many is not null, 1_000_000));

        Assert.Equal([("Select a PNG image", "image/png"), ("Select some PNG image", "image/png")], picker.Asked);
        Assert.Equal("/home/p/a.png", one);
        Assert.Equal(["/home/p/a.png", "/home/p/b.png"], many!);
        Assert.True(oneOnMain && manyOnMain);
        Assert.True(host.Log.Contains("Permission result: Denied"));
    }

    [Fact]
    public void The_stand_in_loader_decodes_picked_files_with_a_size_limit()
    {
        using var host = new HeadlessHost();
        ThemeFixtures.WritePicture(host.DataDir, "big.jpg", 400, 200, 30);
        string file = Path.Combine(host.DataDir, "big.jpg");

        var full = GalleryUtils.Instance!.LoadImageAtPath(file);
        var small = GalleryUtils.Instance!.LoadImageAtPath(file, 100);

        Assert.Equal((400, 200), (full!.width, full.height));
        // The limit applies to the longer side and the shape is kept: 400 x 200 limited to 100
        // gives 100 x 50.
        Assert.Equal((100, 50), (small!.width, small.height));
        // A missing file gives null and does not throw.
        Assert.Null(GalleryUtils.Instance!.LoadImageAtPath(file + ".gone"));
    }
}
