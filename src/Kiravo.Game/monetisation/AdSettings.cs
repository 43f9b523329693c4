using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kiravo.Platform.Core;

namespace Kiravo.Monetisation;

/// <summary>
/// How the desktop's own ad networks behave, and the ad ids the game is built with. Each value comes from
/// an environment variable, else from "ads.json" in the data folder, else from the defaults, which fill
/// every request so that a player can always unlock songs by watching.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";
    public const string EnvFillRate = "KIRAVO_ADS_FILL_RATE";
    public const string EnvLoadDelay = "KIRAVO_ADS_LOAD_DELAY";
    public const string EnvInterstitialSeconds = "KIRAVO_ADS_INTERSTITIAL_SECONDS";
    public const string EnvRewardedSeconds = "KIRAVO_ADS_REWARDED_SECONDS";

    private static AdSettings? current;

    static AdSettings() => Engine.RegisterReset(static () => current = null);

    /// <summary>Chance, 0 to 1, that a load finds an ad.</summary>
    public float fillRate { get; init; } = 1f;

    /// <summary>Real seconds between a load request and its answer.</summary>
    public float loadDelay { get; init; } = 0.5f;

    /// <summary>How long an interstitial runs before it can be closed.</summary>
    public float interstitialSeconds { get; init; } = 3f;

    /// <summary>How long a rewarded video runs; closing it sooner forfeits the reward.</summary>
    public float rewardedSeconds { get; init; } = 5f;

    /// <summary>How long the placement service waits before it tries again after no fill.</summary>
    public float retrySeconds { get; init; } = 10f;

    // Build settings, in the forms the networks give them.
    public string networkAAppId { get; init; } = "lm-app-pub-7310452298861204~5820193347";
    public string networkABannerId { get; init; } = "lm-app-pub-7310452298861204/1093846652";
    public string networkAInterstitialId { get; init; } = "lm-app-pub-7310452298861204/4417702981";
    public string networkARewardedId { get; init; } = "lm-app-pub-7310452298861204/9962013578";
    public string networkBGameId { get; init; } = "3184207";

    public static AdSettings Current
    {
        get => current ??= Load(Application.persistentDataPath, Environment.GetEnvironmentVariable);
        set => current = value;
    }

    public static AdSettings Load(string dataDir, Func<string, string?> environment)
    {
        JsonObject? file = null;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path)) file = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning("Ad settings: " + FileName + " is unreadable; the defaults are used");
        }
        var d = new AdSettings();
        return new AdSettings
        {
            fillRate = Math.Clamp(Number(environment(EnvFillRate), file, "fillRate", d.fillRate), 0f, 1f),
            loadDelay = Math.Clamp(Number(environment(EnvLoadDelay), file, "loadDelay", d.loadDelay), 0f, 60f),
            interstitialSeconds = Math.Clamp(Number(environment(EnvInterstitialSeconds), file, "interstitialSeconds", d.interstitialSeconds), 0f, 120f),
            rewardedSeconds = Math.Clamp(Number(environment(EnvRewardedSeconds), file, "rewardedSeconds", d.rewardedSeconds), 0f, 120f),
            retrySeconds = Math.Clamp(Number(null, file, "retrySeconds", d.retrySeconds), 0.1f, 3600f),
        };
    }

    private static float Number(string? env, JsonObject? file, string key, float fallback)
    {
        if (env is not null && float.TryParse(env, NumberStyles.Float, CultureInfo.InvariantCulture, out float e) && float.IsFinite(e)) return e;
        try
        {
            if (file?[key] is JsonValue v && v.TryGetValue(out double f) && double.IsFinite(f)) return (float)f;
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException) { }
        return fallback;
    }
}
