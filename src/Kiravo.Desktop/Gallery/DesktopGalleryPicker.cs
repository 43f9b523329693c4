using System.Diagnostics;
using Debug = Kiravo.Platform.Core.Debug;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.Services;
using Kiravo.Scenes;

namespace Kiravo.Desktop.Gallery;

/// <summary>
/// Picture chooser of the desktop: the desktop's own file dialog (zenity, else kdialog) run as a
/// helper program with an argument list and waited for off the main thread, else the game's own
/// browser of the home folder. Answers are handed to the main thread; a cancel answers null.
/// </summary>
public sealed class DesktopGalleryPicker : IGalleryPicker
{
    private readonly Func<string, string?> findProgram;
    private readonly Func<ProcessStartInfo, Task<DialogResult>> run;
    private readonly string home;

    public DesktopGalleryPicker()
        : this(FindOnPath, RunAsync, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
    {
    }

    public DesktopGalleryPicker(Func<string, string?> findProgram, Func<ProcessStartInfo, Task<DialogResult>> run, string home)
    {
        this.findProgram = findProgram;
        this.run = run;
        this.home = string.IsNullOrEmpty(home) ? Environment.CurrentDirectory : home;
    }

    /// <summary>How the helper program ended: its exit code and what it printed.</summary>
    public readonly record struct DialogResult(int ExitCode, string Output);

    public GalleryPermission PickImage(string title, string mimeType, Action<string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Pick(title, mimeType, false, paths => callback(paths is { Length: > 0 } ? paths[0] : null));
        return GalleryPermission.Granted;
    }

    public GalleryPermission PickImages(string title, string mimeType, Action<string[]?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Pick(title, mimeType, true, callback);
        return GalleryPermission.Granted;
    }

    /// <summary>Decoded by our own loader, which refuses pictures over 8192 pixels a side.</summary>
    public Texture2D? LoadImageAtPath(string path, int maxSize = -1) => GalleryPicker.LoadImageFile(path, maxSize);

    private void Pick(string title, string mimeType, bool multiple, Action<string[]?> callback)
    {
        var dialog = BuildDialog(title, mimeType, multiple);
        if (dialog is null)
        {
            MainThread.Post(() => OpenBrowser(title, callback));
            return;
        }
        _ = Task.Run(async () =>
        {
            string[]? paths = null;
            bool fallBack = false;
            try
            {
                var result = await run(dialog).ConfigureAwait(false);
                // 0 is a choice, 1 a cancel; anything else means the dialog could not show.
                if (result.ExitCode == 0) paths = ParseOutput(result.Output);
                else fallBack = result.ExitCode != 1;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever failed, the player still gets a way to choose: our own browser.
                Debug.LogWarning("file dialog " + dialog.FileName + " failed: " + e.Message);
                fallBack = true;
            }
            if (fallBack) MainThread.Post(() => OpenBrowser(title, callback));
            else MainThread.Post(() => callback(paths));
        });
    }

    private void OpenBrowser(string title, Action<string[]?> callback) =>
        FileBrowserOverlay.Open(home, title, path => callback(path is null ? null : [path]));

    /// <summary>The dialog program to run, or null when the desktop has none.</summary>
    public ProcessStartInfo? BuildDialog(string title, string mimeType, bool multiple)
    {
        var zenity = findProgram("zenity");
        if (zenity is not null)
        {
            var psi = Start(zenity);
            psi.ArgumentList.Add("--file-selection");
            psi.ArgumentList.Add("--title=" + title);
            if (multiple)
            {
                psi.ArgumentList.Add("--multiple");
                psi.ArgumentList.Add("--separator=\n");
            }
            psi.ArgumentList.Add("--filename=" + home + Path.DirectorySeparatorChar);
            psi.ArgumentList.Add("--file-filter=" + FilterName(mimeType) + " | " + string.Join(' ', Patterns(mimeType)));
            psi.ArgumentList.Add("--file-filter=Pictures (PNG, JPEG) | " + string.Join(' ', Patterns("image/*")));
            return psi;
        }
        var kdialog = findProgram("kdialog");
        if (kdialog is not null)
        {
            var psi = Start(kdialog);
            psi.ArgumentList.Add("--title");
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add("--getopenfilename");
            psi.ArgumentList.Add(home);
            psi.ArgumentList.Add(mimeType == "image/png" ? "image/png image/jpeg" : mimeType);
            if (multiple)
            {
                psi.ArgumentList.Add("--multiple");
                psi.ArgumentList.Add("--separate-output");
            }
            return psi;
        }
        return null;
    }

    /// <summary>One chosen path per line; null when nothing usable was printed.</summary>
    public static string[]? ParseOutput(string output)
    {
        var paths = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(p => Path.IsPathFullyQualified(p))
            .ToArray();
        return paths.Length > 0 ? paths : null;
    }

    private static string FilterName(string mimeType) => mimeType switch
    {
        "image/png" => "PNG image",
        "image/jpeg" => "JPEG image",
        _ => "Pictures",
    };

    private static string[] Patterns(string mimeType) => mimeType switch
    {
        "image/png" => ["*.png", "*.PNG"],
        "image/jpeg" => ["*.jpg", "*.jpeg", "*.JPG", "*.JPEG"],
        _ => ["*.png", "*.PNG", "*.jpg", "*.jpeg", "*.JPG", "*.JPEG"],
    };

    private static ProcessStartInfo Start(string program) => new(program)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        RedirectStandardInput = false,
        CreateNoWindow = true,
    };

    private static async Task<DialogResult> RunAsync(ProcessStartInfo psi)
    {
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the dialog did not start");
        // Both pipes are drained, so a chatty dialog can never block on a full one.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().ConfigureAwait(false);
        await errors.ConfigureAwait(false);
        return new DialogResult(process.ExitCode, await output.ConfigureAwait(false));
    }

    /// <summary>The program's full path from PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var full = Path.Combine(dir, name);
                if (File.Exists(full)) return full;
            }
            catch (ArgumentException)
            {
                // A malformed PATH entry is skipped.
            }
        }
        return null;
    }
}
