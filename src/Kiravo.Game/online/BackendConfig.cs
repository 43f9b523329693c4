/*
 * Gathers the backend client's settings into one object that can't be changed from outside. Load
 * picks each value by priority, checks it, and falls back to the one in Built when the check
 * fails, so a bad setting doesn't stop the start. ReadFile turns every expected file problem into
 * null, which Load treats as no file. Current runs Load on first use and keeps the result until an
 * engine reset or an assignment, so later changes to the file or environment go unseen until then.
 */
using System.Text.Json;
using Kiravo.Platform.Core;
using Kiravo.Platform.Net;

namespace Kiravo.Online;

/// <summary>
/// The backend's build settings: address, shared password, API key pairs and limits. Each comes from an
/// environment variable, else from "backend.json" in the data folder, else from the built development
/// defaults, which match a backend run locally. Nothing here is ever logged with its value.
/// </summary>
public sealed class BackendConfig
{
    public const string FileName = "backend.json";
    public const string EnvUrl = "KIRAVO_BACKEND_URL";
    public const string EnvPassword = "KIRAVO_BACKEND_PASSWORD";
    public const string EnvKeys = "KIRAVO_BACKEND_KEYS";
    public const string EnvSecrets = "KIRAVO_BACKEND_SECRETS";
    public const string EnvTimeoutMs = "KIRAVO_BACKEND_TIMEOUT_MS";

    private static BackendConfig? current;

    static BackendConfig()
    {
        Engine.RegisterReset(() => current = null);
    }

    /// <summary>Development values: a release build sets its own through the environment or the file.</summary>
    public static readonly BackendConfig Built = new()
    {
        url = "http://127.0.0.1:5080/",
        password = "731",
        credentials = new GSConfig(
            ["kvdevkey0001", "kvdevkey0002"],
            ["kvdevsecret0001aaaaaaaaaaaaaaaaa", "kvdevsecret0002bbbbbbbbbbbbbbbbb"]),
        timeoutMs = 30000,
        maxResponseBytes = 8L * 1024 * 1024,
    };

    public string url { get; private init; } = "";
    public string password { get; private init; } = "";
    public GSConfig credentials { get; private init; } = new();
    public int timeoutMs { get; private init; }
    public long maxResponseBytes { get; private init; }

    /// <summary>The settings of this run, read once from the data folder and the environment.</summary>
    public static BackendConfig Current
    {
        get => current ??= Load(Application.persistentDataPath, Environment.GetEnvironmentVariable);
        set => current = value;
    }

    public BackendClientOptions ToClientOptions() => new() { baseUrl = url, timeoutMs = timeoutMs, maxResponseBytes = maxResponseBytes };

    public override string ToString() => "backend at " + url + " with " + credentials;

    /// <summary>
    /// The environment is passed in as a lookup that returns null for an unset name, so a caller
    /// can supply its own values.
    /// </summary>
    public static BackendConfig Load(string dataDir, Func<string, string?> environment)
    {
        var file = ReadFile(Path.Combine(dataDir, FileName));

        // Only null moves on to the next source. A value that is present but invalid goes straight
        // to the built one: a bad address in the environment hides a good one in the file.
        string url = environment(EnvUrl) ?? file?.GetString("url") ?? Built.url;
        if (!IsHttpAddress(url))
        {
            Debug.LogWarning("Backend settings: the address is not an http or https address; the built one is used");
            url = Built.url;
        }

        string password = environment(EnvPassword) ?? file?.GetString("password") ?? Built.password;
        if (password.Length == 0 || password.Length > 64)
        {
            Debug.LogWarning("Backend settings: the password must be 1 to 64 characters; the built one is used");
            password = Built.password;
        }

        // Keys and secrets are picked separately, so the keys may come from the environment and
        // the secrets from the file; they must still pair up by position.
        string[]? keys = SplitList(environment(EnvKeys)) ?? file?.GetStringList("apiKeys")?.ToArray();
        string[]? secrets = SplitList(environment(EnvSecrets)) ?? file?.GetStringList("apiSecrets")?.ToArray();
        var credentials = Built.credentials;
        if (keys is not null || secrets is not null)
        {
            // If only one list was given, the other becomes empty, IsValid fails and both built
            // lists stay. Given lists are never mixed with built ones.
            var given = new GSConfig(keys ?? [], secrets ?? []);
            if (given.IsValid) credentials = given;
            else Debug.LogWarning("Backend settings: the API keys and secrets must pair up, 12 and 32 letters or digits each; the built ones are used");
        }

        int timeout = Built.timeoutMs;
        // Text that isn't a whole number falls through to the file, but a number out of range does
        // not: with 5000 in the file, "abc" gives 5000, while "0" gives the built 30000.
        if (int.TryParse(environment(EnvTimeoutMs), out int envTimeout)) timeout = envTimeout;
        else if (file?.GetInt("timeoutMs") is { } fileTimeout) timeout = fileTimeout;
        if (timeout < 1 || timeout > 600_000)
        {
            Debug.LogWarning("Backend settings: timeoutMs must be 1 to 600000; the built one is used");
            timeout = Built.timeoutMs;
        }

        // Read from the file only, and accepted from 1024 bytes to 256 MB inclusive; anything else
        // becomes the built limit without a warning.
        long maxBytes = file?.GetLong("maxResponseBytes") is { } b && b >= 1024 && b <= 256L * 1024 * 1024 ? b : Built.maxResponseBytes;

        return new BackendConfig
        {
            url = url.EndsWith('/') ? url : url + "/",
            password = password,
            credentials = credentials,
            timeoutMs = timeout,
            maxResponseBytes = maxBytes,
        };
    }

    /// <summary>
    /// Returns null for a file that is missing, too large, malformed, unreadable or not a JSON
    /// object. All but the missing file log a warning.
    /// </summary>
    private static BackendData? ReadFile(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var stream = File.OpenRead(path);
            // The length is checked before parsing, so an oversized file is never loaded; exactly
            // 65536 bytes still passes.
            if (stream.Length > 64 * 1024)
            {
                Debug.LogWarning("Backend settings: " + FileName + " is too large; the built settings are used");
                return null;
            }
            // Comments and trailing commas are allowed for hand editing, but a repeated property
            // name throws JsonException and so drops the whole file.
            using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false });
            var data = BackendData.FromJson(doc.RootElement.GetRawText());
            if (data is null) Debug.LogWarning("Backend settings: " + FileName + " does not hold a JSON object; the built settings are used");
            return data;
        }
        catch (JsonException e)
        {
            // The message of a JSON error quotes the text it choked on, which may be a secret.
            Debug.LogWarning("Backend settings: " + FileName + " is not valid JSON (line " + ((e.LineNumber ?? 0) + 1) + "); the built settings are used");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Backend settings: " + FileName + " could not be read (" + e.GetType().Name + "); the built settings are used");
            return null;
        }
    }

    /// <summary>
    /// Null stays null so that the file is asked next, while text with no entries gives an empty
    /// array, which counts as given. For example, "a, ,b" gives "a" and "b"; dropping a blank entry
    /// shifts the later ones, which matters for pairing.
    /// </summary>
    private static string[]? SplitList(string? text) =>
        text is null ? null : text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// An address carrying a user name or password is refused; ToString prints the address in full,
    /// so such a login would show up there.
    /// </summary>
    private static bool IsHttpAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && string.IsNullOrEmpty(uri.UserInfo);
}
