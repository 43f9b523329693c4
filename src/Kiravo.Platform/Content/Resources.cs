/*
 * Turns content paths into typed assets. Load checks the cache, then runs the loader registered
 * for the exact type, and file-based loaders find their file through FindFile, which confines
 * paths to the content root. Prefabs bypass all this: they are registered in code and looked up by
 * path. The tables are plain dictionaries shared by all callers without locking.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.Storage;

namespace Kiravo.Platform.Content;

/// <summary>
/// Assets by path from the content folder ("Level/x", "PianoSound/60", "SongData"), through typed loaders.
/// A loaded asset is cached; a missing or broken one gives null and a log line.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<Type, Func<string, object?>> Loaders = [];
    /// <summary>
    /// The type is part of the key because one path can be loaded both as a Texture2D and as a
    /// Sprite.
    /// </summary>
    private static readonly Dictionary<(Type, string), object> Cache = [];
    /// <summary>
    /// Survives a change of content root and UnloadUnusedAssets; only an engine reset empties it,
    /// after which prefabs must be registered again.
    /// </summary>
    private static readonly Dictionary<string, Prefab> Prefabs = new(StringComparer.Ordinal);
    private static string? root;

    public static string ContentRoot
    {
        get => root ??= Path.Combine(AppContext.BaseDirectory, "content");
        // Cache keys are relative to the root, so old entries would otherwise answer for files in
        // the new folder.
        set { root = Path.GetFullPath(value); Cache.Clear(); }
    }

    static Resources()
    {
        RegisterDefaults();
        Engine.RegisterReset(() => { Cache.Clear(); Prefabs.Clear(); });
    }

    private static void RegisterDefaults()
    {
        RegisterLoader<TextAsset>(path =>
        {
            // Order decides which file wins: "SongData" prefers .json over .txt. The empty
            // extension comes last and lets a path that already names its extension match.
            var file = FindFile(path, ".json", ".txt", ".bytes", "");
            if (file is null) return null;
            var bytes = File.ReadAllBytes(file);
            return new TextAsset(Path.GetFileNameWithoutExtension(file), System.Text.Encoding.UTF8.GetString(bytes), bytes);
        });
        RegisterLoader<Texture2D>(path =>
        {
            var file = FindFile(path, ".png", ".jpg", ".jpeg");
            return file is null ? null : TextureLoader.LoadFile(file);
        });
        RegisterLoader<Sprite>(path =>
        {
            // Loading through the cache lets the sprite share its texture with direct Texture2D
            // loads of the same path.
            var tex = Load<Texture2D>(path);
            return tex is null ? null : Sprite.Create(tex, 100f);
        });
    }

    /// <summary>Back to the "content" folder beside the program.</summary>
    public static void ResetContentRoot()
    {
        root = null;
        Cache.Clear();
    }

    /// <summary>
    /// Replaces any earlier loader for the type, but assets already cached stay until the cache is
    /// cleared.
    /// </summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class =>
        Loaders[typeof(T)] = p => loader(p);

    /// <summary>The file for a path with the first extension that exists, or null. Paths never leave the content folder.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        foreach (var ext in extensions)
        {
            // A path refused for one extension ends the search at once instead of trying the rest.
            if (!DataPaths.TryResolveRelativeInside(ContentRoot, path + ext, out var full)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>
    /// Failures are not cached, so a later call tries again. Exception types outside the filter
    /// below reach the caller.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Cache.TryGetValue((typeof(T), path), out var hit)) return (T)hit;
        if (!Loaders.TryGetValue(typeof(T), out var loader))
        {
            Debug.LogError("Resources.Load: no loader for " + typeof(T).Name);
            return null;
        }
        object? asset;
        try
        {
            asset = loader(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            Debug.LogError("Resources.Load: could not read '" + path + "': " + e.Message);
            return null;
        }
        if (asset is not T typed) return null;
        Cache[(typeof(T), path)] = typed;
        return typed;
    }

    public static string? LoadText(string path) => Load<TextAsset>(path)?.text;

    /// <summary>Every asset of a folder ("Level"), by its path without extension.</summary>
    public static List<string> ListPaths(string folder, string extension)
    {
        var list = new List<string>();
        if (!DataPaths.TryResolveRelativeInside(ContentRoot, folder, out var dir) || !Directory.Exists(dir)) return list;
        foreach (var f in Directory.GetFiles(dir, "*" + extension))
            list.Add(folder + "/" + Path.GetFileNameWithoutExtension(f));
        // Directory order is not guaranteed, so sorting makes the list repeatable. It is ordinal:
        // "Level/10" comes before "Level/2".
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    public static void RegisterPrefab(string path, Prefab prefab) => Prefabs[path] = prefab;

    public static Prefab? LoadPrefab(string path)
    {
        if (Prefabs.TryGetValue(path, out var p)) return p;
        Debug.LogError("Resources.LoadPrefab: no prefab '" + path + "'");
        return null;
    }

    /// <summary>
    /// Empties the whole cache, in use or not; callers keep the objects they hold, and the next
    /// Load creates new ones.
    /// </summary>
    public static void UnloadUnusedAssets() => Cache.Clear();
}
