using Kiravo.Platform.Core;

namespace Kiravo.Platform.Storage;

/// <summary>
/// What game code calls: the settings store of the current run. Hosts call <see cref="Open"/> with the
/// data folder; until then values live in memory only (with one warning), so nothing is written to an
/// unexpected place.
/// </summary>
public static class PlayerPrefs
{
    private static readonly object Gate = new();
    private static SettingsStore? current;

    public static SettingsStore Store
    {
        get
        {
            var s = Volatile.Read(ref current);
            return s ?? CreateFallback();
        }
    }

    /// <summary>Opens the store in <paramref name="dataDir"/>, closing any store opened before.</summary>
    public static SettingsStore Open(string dataDir)
    {
        var opened = SettingsStore.Open(dataDir);
        lock (Gate)
        {
            var old = current;
            current = opened;
            old?.Dispose();
        }
        return opened;
    }

    /// <summary>Closes the current store; the next use starts an in-memory one. Hosts call this on shutdown and between tests.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            current?.Dispose();
            current = null;
        }
    }

    private static SettingsStore CreateFallback()
    {
        lock (Gate)
        {
            if (current is null)
            {
                Debug.LogWarning("PlayerPrefs used before a data folder was opened; values are kept in memory only");
                current = SettingsStore.InMemory();
            }
            return current;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
