using Kiravo.Platform.Core;
using Kiravo.Platform.Storage;

namespace Kiravo.Catalogue;

/// <summary>
/// Object files in the data folder: one [MS-NRBF] graph per file, named by its key and ".dat"
/// ("gamedata.dat" without a key). Only types on the allowlist are read or written; a file that is
/// missing, damaged, foreign or of another type reads as nothing stored.
/// </summary>
public sealed class DataIOManager
{
    public const string DefaultFileName = "gamedata.dat";
    private const string Extension = ".dat";

    /// <summary>The object-file allowlist; lists and arrays of strings and primitives need no entry.</summary>
    public static NrbfTypeRegistry Types { get; } = new();

    // Declared after the allowlist: static fields initialise in order.
    public static readonly DataIOManager ins = new();

    private readonly NrbfObjectReader reader = new(Types);

    private DataIOManager()
    {
    }

    public static DataIOManager GetInstance() => ins;

    /// <summary>Adds a class of ours to the allowlist; registering the same class again does nothing.</summary>
    public static void RegisterType(NrbfTypeMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        lock (Types)
        {
            if (Types.IsAllowed(map.ClrType)) return;
            Types.Add(map);
        }
    }

    /// <summary>The file of a key, or false (logged) for a key that would leave the data folder.</summary>
    public static bool TryGetPath(string? key, out string path)
    {
        string name = key == null ? DefaultFileName : key + Extension;
        return DataPaths.TryResolveInside(Application.persistentDataPath, name, out path);
    }

    /// <summary>Writes the graph atomically: a failed write keeps the previous file readable. Failures reach the caller.</summary>
    public void Save<T>(T target, string? key = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!TryGetPath(key, out string path)) return;
        try
        {
            NrbfWriter.WriteFile(path, target, Types);
        }
        catch (NotSupportedException e)
        {
            Debug.LogError("DataIOManager.Save " + path + " :: " + e.Message);
            throw;
        }
    }

    /// <summary>The stored graph, or null when nothing readable of that type is stored.</summary>
    public T? Load<T>(string? key = null) where T : class
    {
        if (!TryGetPath(key, out string path)) return null;
        if (!File.Exists(path)) return null;
        try
        {
            return reader.ReadFile<T>(path);
        }
        catch (NotSupportedException e)
        {
            Debug.LogError("DataIOManager.Load " + path + " :: " + e.Message);
            return null;
        }
    }

    /// <summary>Deletes every object file directly in the data folder.</summary>
    public void DeleteAll()
    {
        string folder = Application.persistentDataPath;
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.GetFiles(folder))
        {
            Debug.Log("File :: " + file);
            // Only our own object files: the settings store, levels and pictures share the folder.
            if (!file.EndsWith(Extension, StringComparison.Ordinal)) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("DataIOManager.DeleteAll " + file + " :: " + e.Message);
            }
        }
    }
}
