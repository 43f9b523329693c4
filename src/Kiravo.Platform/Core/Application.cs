/*
 * Holds process-wide state as static members: build settings, the data folder, the device id, and
 * the focus and quit signals. The host calls SetFocus and Quit, which update the flags here and
 * pass the change on to subscribers and to Engine. SetDataPath decides where the device id is read
 * and stored, so call it before the id is first needed. Reset restores the run state but leaves
 * the settings and the data folder alone.
 */
using System.Diagnostics;

namespace Kiravo.Platform.Core;

/// <summary>Process-wide facts and actions: the data folder, ids, links, quitting, focus.</summary>
public static class Application
{
    private static string dataPath = DefaultDataPath();
    /// <summary>
    /// Cached after the first read; null means the id must be fetched from the current data folder.
    /// </summary>
    private static string? deviceId;

    /// <summary>The persistent data folder; everything the game writes stays inside it.</summary>
    public static string persistentDataPath => dataPath;

    public static string identifier { get; set; } = "com.kiravo.piano";
    public static string version { get; set; } = "1.0.0";
    public static string productName { get; set; } = "Kiravo";
    public static bool isPlaying { get; internal set; } = true;
    public static bool isFocused { get; private set; } = true;
    public static bool isMobilePlatform => false;
    public static bool isEditor => false;
    public static int targetFrameRate { get; set; } = 60;
    public static bool runInBackground { get; set; } = true;

    /// <summary>The store page address pattern; "{0}" is replaced by the package id.</summary>
    public static string storeUrlPattern { get; set; } = "https://kiravo.example/store/{0}";

    /// <summary>Opens http and https addresses only; anything else is refused with a log line.</summary>
    public static Func<string, bool> UrlOpener { get; set; } = OpenWithSystemBrowser;

    /// <summary>Set by the host to close the window.</summary>
    public static Action? QuitHandler { get; set; }

    public static event Action<bool>? focusChanged;
    public static event Action? quitting;

    /// <summary>The makers' other apps and support page; build settings like the package id.</summary>
    public static string developerUrl { get; set; } = "https://kiravo.example/developer";
    public static string supportUrl { get; set; } = "https://kiravo.example/support";

    /// <summary>
    /// The pattern goes through string.Format, so literal braces in it have to be doubled.
    /// </summary>
    public static string StoreUrl(string packageId) => string.Format(storeUrlPattern, packageId);

    /// <summary>
    /// Reads the build settings (package id, store and support links) from a JSON file; missing keys keep
    /// their defaults and a broken file is logged and ignored.
    /// </summary>
    public static void LoadSettings(string file)
    {
        if (!File.Exists(file)) return;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            // A key whose value is not a JSON string counts as missing, so the current value
            // stays.
            string? Get(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString() : null;
            identifier = Get("packageId") ?? identifier;
            var pattern = Get("storeUrlPattern");
            // Without the placeholder every package id would give the same address, so such a
            // pattern is ignored.
            if (pattern is not null && pattern.Contains("{0}", StringComparison.Ordinal)) storeUrlPattern = pattern;
            developerUrl = Get("developerUrl") ?? developerUrl;
            supportUrl = Get("supportUrl") ?? supportUrl;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("app settings could not be read (" + file + "): " + e.Message);
        }
    }

    /// <summary>
    /// Follows the XDG convention: XDG_DATA_HOME when set, otherwise .local/share under the user's
    /// home, with "kiravo" appended in both cases.
    /// </summary>
    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "kiravo");
    }

    public static void SetDataPath(string path)
    {
        dataPath = Path.GetFullPath(path);
        Directory.CreateDirectory(dataPath);
        // Each data folder has its own id file, so the id from the previous folder must be
        // forgotten.
        deviceId = null;
    }

    /// <summary>A random id made on first use and kept in the data folder.</summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            if (deviceId is not null) return deviceId;
            var file = Path.Combine(dataPath, "device_id");
            try
            {
                if (File.Exists(file))
                {
                    var text = File.ReadAllText(file).Trim();
                    // Accepts just the shape written below, a GUID in "N" format: 32 hex digits
                    // without dashes. Anything else is replaced by a new id.
                    if (text.Length == 32 && text.All(Uri.IsHexDigit)) return deviceId = text;
                    Debug.LogWarning("device id file is damaged; making a new id");
                }
                // Assigned before the write, so if storing fails this id still serves for the rest
                // of the run.
                deviceId = Guid.NewGuid().ToString("N");
                Directory.CreateDirectory(dataPath);
                Storage.AtomicFile.WriteAllText(file, deviceId);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("device id could not be stored: " + e.Message);
                // Fills the id only when the failure came earlier, while reading the existing
                // file. It is not stored, so the next run may get a different one.
                deviceId ??= Guid.NewGuid().ToString("N");
            }
            return deviceId;
        }
    }

    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning("OpenURL refused (only http and https addresses open): " + url);
            return;
        }
        // Passes on the parsed, normalised address rather than the raw text; the opener's result
        // is not used.
        UrlOpener(uri.AbsoluteUri);
    }

    private static bool OpenWithSystemBrowser(string url)
    {
        try
        {
            // The address goes in as a single argument with no shell between, so characters such
            // as & or spaces are not interpreted. A true result means that the process started,
            // not that a page opened.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e)
        {
            Debug.LogWarning("could not open the browser: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Subscribers and Engine are notified while isPlaying is still true, and the host's handler
    /// runs last, so the window closes only after they have finished. An exception from a
    /// subscriber stops the later steps.
    /// </summary>
    public static void Quit()
    {
        quitting?.Invoke();
        Engine.NotifyQuit();
        isPlaying = false;
        QuitHandler?.Invoke();
    }

    public static void SetFocus(bool focused)
    {
        // Repeated reports of the same state stop here, so listeners see changes only. The flag is
        // set before the event, so handlers reading isFocused get the new value.
        if (isFocused == focused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
        Engine.SetApplicationFocus(focused);
        // Losing focus also pauses the engine, whatever runInBackground says, since that setting
        // is not consulted here.
        Engine.SetApplicationPaused(!focused);
    }

    /// <summary>
    /// Drops subscribers and the quit handler without calling them, so they have to be attached
    /// again afterwards. Focus returns to true without raising focusChanged.
    /// </summary>
    internal static void Reset()
    {
        isPlaying = true;
        isFocused = true;
        focusChanged = null;
        quitting = null;
        QuitHandler = null;
        UrlOpener = OpenWithSystemBrowser;
        targetFrameRate = 60;
    }
}
