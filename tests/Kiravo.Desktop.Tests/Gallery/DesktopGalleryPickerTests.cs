/*
 * Checks how the desktop gallery picker asks for an image: through zenity, else kdialog, else the
 * in-game file browser. The Picker helper replaces the program lookup, the process run and the
 * home folder, so no real dialog opens. Tests that pick an image also need a HeadlessHost, whose
 * steps deliver the answer or bring up the browser.
 */
using System.Diagnostics;
using Kiravo.Desktop.Gallery;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Scenes;

namespace Kiravo.Tests.Gallery;

public class DesktopGalleryPickerTests
{
    /// <summary>
    /// Only names in installed resolve to a path. Without a run function the dialog ends with exit
    /// code 1 and no output, which counts as a cancel.
    /// </summary>
    private static DesktopGalleryPicker Picker(string[] installed, Func<ProcessStartInfo, Task<DesktopGalleryPicker.DialogResult>>? run = null, string home = "/home/player") =>
        new(name => Array.IndexOf(installed, name) >= 0 ? "/usr/bin/" + name : null,
            run ?? (_ => Task.FromResult(new DesktopGalleryPicker.DialogResult(1, ""))), home);

    [Fact]
    public void The_dialog_is_zenity_then_kdialog_with_the_title_as_one_argument_and_none_without_either()
    {
        var zenity = Picker(["zenity", "kdialog"]).BuildDialog("Select a PNG image", "image/png", false)!;
        Assert.Equal("/usr/bin/zenity", zenity.FileName);
        Assert.False(zenity.UseShellExecute);
        Assert.Contains("--file-selection", zenity.ArgumentList);
        Assert.Contains("--title=Select a PNG image", zenity.ArgumentList);
        Assert.Contains(zenity.ArgumentList, a => a.StartsWith("--file-filter=PNG image | *.png", StringComparison.Ordinal));
        // JPEG files are offered too, although the request names only image/png.
        Assert.Contains(zenity.ArgumentList, a => a.Contains("*.jpg", StringComparison.Ordinal));

        // The title holds a space, a semicolon and a tilde; it must arrive as one unchanged list
        // entry, with no shell to split or expand it.
        var kdialog = Picker(["kdialog"]).BuildDialog("a title; rm -rf ~", "image/png", true)!;
        Assert.Equal("/usr/bin/kdialog", kdialog.FileName);
        Assert.Equal(["--title", "a title; rm -rf ~", "--getopenfilename", "/home/player", "image/png image/jpeg", "--multiple", "--separate-output"], kdialog.ArgumentList);

        Assert.Null(Picker([]).BuildDialog("t", "image/png", false));
    }

    /// <summary>
    /// An answer needs exit code 0 and an absolute path after the line end is trimmed; a blank
    /// line, a relative path or exit code 1 gives null.
    /// </summary>
    [Theory]
    [InlineData(0, "/home/player/a.png\n", "/home/player/a.png")]
    [InlineData(0, "\n", null)]
    [InlineData(0, "relative.png", null)]
    [InlineData(1, "", null)]
    public void The_chosen_path_arrives_on_the_main_thread_and_a_cancel_gives_none(int exitCode, string output, string? expected)
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var picker = Picker(["zenity"], async _ =>
        {
            // Yielding makes the task finish later instead of at once, so the answer has to find
            // its own way back to the main thread.
            await Task.Yield();
            return new DesktopGalleryPicker.DialogResult(exitCode, output);
        });
        bool answered = false;
        // Starts as a value no row expects, so a null answer can be told from no answer.
        string? got = "unset";
        int answeredOn = -1;
        picker.PickImage("Select a PNG image", "image/png", p =>
        {
            (answered, got, answeredOn) = (true, p, Environment.CurrentManagedThreadId);
        });
        var clock = Stopwatch.StartNew();
        // The host must keep stepping for the answer to be delivered; the ten-second limit turns a
        // lost answer into a failure instead of a hang.
        while (!answered && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Yield();
        }
        Assert.True(answered);
        Assert.Equal(expected, got);
        Assert.Equal(mainThread, answeredOn);
    }

    [Fact]
    public void Without_a_dialog_program_the_in_game_browser_lists_the_home_pictures_and_answers_the_choice()
    {
        using var host = new HeadlessHost();
        string home = Path.Combine(Application.persistentDataPath, "home");
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        Directory.CreateDirectory(Path.Combine(home, ".hidden"));
        // The upper-case extension checks that the picture filter ignores case.
        File.WriteAllBytes(Path.Combine(home, "Pictures", "cat.JPG"), [1]);
        File.WriteAllBytes(Path.Combine(home, "notes.txt"), [1]);
        File.WriteAllBytes(Path.Combine(home, "b.png"), [1]);
        string? got = "unset";
        Picker([], home: home).PickImage("Select a PNG image", "image/png", p => got = p);
        host.Step(2);

        var browser = EngineObject.FindObjectOfType<FileBrowserOverlay>()!;
        var model = browser.model!;
        // Folders come before files, while .hidden and notes.txt are left out.
        Assert.Equal(["Pictures", "b.png"], model.Entries.Select(e => e.Name));
        // The home folder is the top: there is no way up, and entering its parent directly is
        // refused.
        Assert.False(model.CanGoUp);
        Assert.False(model.Enter(Path.GetDirectoryName(home)!));
        browser.Activate(0);
        Assert.Equal("~/Pictures", model.DisplayPath);
        // The only picture in this folder answers to index 1, while at home index 0 was the first
        // entry, so indices shift by one below the top.
        browser.Activate(1);
        Assert.Equal(Path.Combine(home, "Pictures", "cat.JPG"), got);
    }
}
