/*
 * Checks a slash-separated asset path, then tries the extensions in the order given and returns
 * the first existing file's full path, or null for a rejected path or no match.
 */
using Kiravo.Platform.Content;

namespace Kiravo.Platform.Audio;

/// <summary>Finds a sound asset's file under the content folder; asset paths have folders ("PianoSound/60") but never leave it.</summary>
public static class ContentFiles
{
    public static string? Find(string path, params string[] extensions)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains('\0') || Path.IsPathRooted(path)) return null;
        foreach (var segment in path.Split('/'))
            if (segment is "" or "." or "..") return null;
        string root = Path.GetFullPath(Resources.ContentRoot);
        // The closing separator keeps sibling folders out: with root /data/content, the path
        // /data/content2/a.ogg fails the prefix test.
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        foreach (var ext in extensions)
        {
            string full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(prefix, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
