/*
 * Keeps a current folder and a sorted snapshot of what it holds. Enter is the gate for moving: it
 * normalises the path, checks it against Root, then sets Current and calls Refresh, and GoUp goes
 * through it too. Entries changes only in Refresh, so files added later appear after the next
 * call.
 */
namespace Kiravo.Scenes;

/// <summary>
/// What the in-game picture chooser lists: the folders and picture files of one folder, never above
/// its root folder (the player's home). Hidden entries are left out; folders come first, by name.
/// </summary>
public sealed class FileBrowserModel
{
    public const int MAX_ENTRIES = 400;

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    public readonly record struct Entry(string Name, string FullPath, bool IsFolder);

    public FileBrowserModel(string root)
    {
        // Root and Current are both kept as full paths without a trailing separator, so SamePath
        // can compare them as plain strings.
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        Current = Root;
        Refresh();
    }

    public string Root { get; }
    public string Current { get; private set; }
    public List<Entry> Entries { get; } = [];
    public bool CanGoUp => !SamePath(Current, Root);

    /// <summary>The folder shown, relative to the root ("~" for the root itself).</summary>
    public string DisplayPath => CanGoUp ? "~/" + Path.GetRelativePath(Root, Current).Replace('\\', '/') : "~";

    public static bool IsPicture(string path) =>
        Array.Exists(PictureExtensions, e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>Opens a folder inside the root; false for anything outside it or unreadable.</summary>
    public bool Enter(string folder)
    {
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        // The path is already normalised, so ".." cannot slip past: with root /home/me,
        // "/home/me/Pics/../.." becomes /home and is refused. A refusal leaves Current and Entries
        // as they were.
        if (!IsInsideRoot(full) || !Directory.Exists(full)) return false;
        Current = full;
        Refresh();
        return true;
    }

    public bool GoUp()
    {
        if (!CanGoUp) return false;
        var parent = Path.GetDirectoryName(Current);
        return parent is not null && Enter(parent);
    }

    public void Refresh()
    {
        // Entries is cleared first and filled only after the whole listing succeeds, so a failure
        // leaves it empty, not partly filled.
        Entries.Clear();
        try
        {
            var dir = new DirectoryInfo(Current);
            var folders = new List<Entry>();
            var files = new List<Entry>();
            foreach (var info in dir.EnumerateFileSystemInfos())
            {
                if (info.Name.StartsWith('.') || (info.Attributes & FileAttributes.Hidden) != 0) continue;
                if (info is DirectoryInfo) folders.Add(new Entry(info.Name, info.FullName, true));
                else if (IsPicture(info.Name)) files.Add(new Entry(info.Name, info.FullName, false));
                // The limit counts folders and pictures together, in the order the system returns
                // them, before sorting.
                if (folders.Count + files.Count >= MAX_ENTRIES) break;
            }
            folders.Sort(static (a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
            files.Sort(static (a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
            Entries.AddRange(folders);
            Entries.AddRange(files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Platform.Core.Debug.LogWarning("FileBrowser: cannot list " + Current + " :: " + e.Message);
        }
    }

    /// <summary>
    /// The added separator stops sibling names from matching: /home/me2 starts with /home/me but
    /// not with /home/me/.
    /// </summary>
    private bool IsInsideRoot(string full) =>
        SamePath(full, Root) || full.StartsWith(Root + Path.DirectorySeparatorChar, Comparison);

    private static StringComparison Comparison => OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static bool SamePath(string a, string b) => string.Equals(a, b, Comparison);
}
