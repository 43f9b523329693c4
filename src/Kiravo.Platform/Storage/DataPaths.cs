using Kiravo.Platform.Core;

namespace Kiravo.Platform.Storage;

/// <summary>
/// The one check every file name from outside (a song id from the server, a picture name) passes
/// before it touches the disk: the name must be a plain file name that stays inside the data folder.
/// </summary>
public static class DataPaths
{
    private static readonly char[] Separators = ['/', '\\'];

    /// <summary>
    /// Resolves <paramref name="name"/> as a plain file name directly inside <paramref name="root"/>.
    /// Refuses (with a log line) empty names, "." and "..", absolute paths, names with a path separator,
    /// control characters or characters the file system does not allow.
    /// </summary>
    public static bool TryResolveInside(string root, string? name, out string fullPath)
    {
        fullPath = "";
        if (!IsPlainFileName(name))
        {
            Debug.LogWarning("Refused file name outside the data folder: \"" + Printable(name) + "\"");
            return false;
        }

        string rootFull = Path.GetFullPath(root);
        string candidate = Path.GetFullPath(Path.Combine(rootFull, name!));
        if (!IsInside(rootFull, candidate))
        {
            Debug.LogWarning("Refused file name outside the data folder: \"" + Printable(name) + "\"");
            return false;
        }
        fullPath = candidate;
        return true;
    }

    /// <summary>
    /// Like <see cref="TryResolveInside"/> for a relative path of plain names joined by "/" (as in
    /// "covers/folk_sakura-sakura.png"); a leading "/" is taken as the data folder itself.
    /// </summary>
    public static bool TryResolveRelativeInside(string root, string? relativePath, out string fullPath)
    {
        fullPath = "";
        string trimmed = relativePath?.TrimStart('/') ?? "";
        string[] parts = trimmed.Split('/');
        foreach (string part in parts)
        {
            if (!IsPlainFileName(part))
            {
                Debug.LogWarning("Refused file name outside the data folder: \"" + Printable(relativePath) + "\"");
                return false;
            }
        }
        string rootFull = Path.GetFullPath(root);
        string candidate = Path.GetFullPath(Path.Combine([rootFull, .. parts]));
        if (!IsInside(rootFull, candidate))
        {
            Debug.LogWarning("Refused file name outside the data folder: \"" + Printable(relativePath) + "\"");
            return false;
        }
        fullPath = candidate;
        return true;
    }

    /// <summary>True when <paramref name="name"/> names a file and nothing more: no folder part, no way up.</summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..") return false;
        if (name.Length > 255) return false;
        if (name.IndexOfAny(Separators) >= 0) return false;
        if (Path.IsPathRooted(name)) return false;
        if (name.Trim().Length == 0) return false;
        foreach (char c in name)
        {
            if (char.IsControl(c)) return false;
        }
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return true;
    }

    /// <summary>True when <paramref name="candidate"/> (a full path) lies below <paramref name="root"/> (a full path).</summary>
    public static bool IsInside(string root, string candidate)
    {
        string r = Path.TrimEndingDirectorySeparator(root);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return candidate.Length > r.Length + 1
            && candidate.StartsWith(r, comparison)
            && (candidate[r.Length] == Path.DirectorySeparatorChar || candidate[r.Length] == Path.AltDirectorySeparatorChar);
    }

    private static string Printable(string? name)
    {
        if (name is null) return "null";
        var chars = name.Length > 80 ? name[..80].ToCharArray() : name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
