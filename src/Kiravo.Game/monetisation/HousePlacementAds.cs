/*
 * Keeps two ad placements filled and shows them as cards on the AdStage. Initialize starts a load
 * for both; a fill marks the placement in ready, while no fill schedules another try after
 * retrySeconds. Show needs that mark, clears it once the card is up, and starts the next load when
 * the card closes, just before the caller hears the result.
 */
using Kiravo.Platform.Services;

namespace Kiravo.Monetisation;

/// <summary>
/// Network B on the desktop: a default full-screen placement and a rewarded placement, each kept loaded
/// by the service itself (again after every show, and after a pause when nothing filled), shown as the
/// game's own card on the <see cref="AdStage"/>.
/// </summary>
public sealed class HousePlacementAds : IAdPlacementService
{
    public const string NAME = "PulseAds";
    public const string DEFAULT_PLACEMENT = "video";
    public const string REWARDED_PLACEMENT = "rewardedVideo";

    private readonly Func<AdSettings> settings;
    private readonly Dictionary<string, bool> ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);

    public HousePlacementAds(Func<AdSettings>? settings = null) => this.settings = settings ?? (static () => AdSettings.Current);

    public string Name => NAME;
    public bool isInitialized { get; private set; }

    public void Initialize(string gameId)
    {
        if (isInitialized) return;
        isInitialized = true;
        Load(DEFAULT_PLACEMENT);
        Load(REWARDED_PLACEMENT);
    }

    /// <summary>
    /// A null id means the default placement; an id that was never loaded has no entry and counts
    /// as not ready.
    /// </summary>
    public bool IsReady(string? placementId = null) =>
        isInitialized && ready.TryGetValue(placementId ?? DEFAULT_PLACEMENT, out bool r) && r;

    public void Show(string? placementId, Action<AdShowResult>? resultCallback)
    {
        string placement = placementId ?? DEFAULT_PLACEMENT;
        var stage = AdStage.Instance;
        if (!IsReady(placement))
        {
            // The failure goes through After with no delay, so the callback runs a frame later and
            // not inside Show.
            stage.After(0, () => resultCallback?.Invoke(AdShowResult.Failed));
            return;
        }
        bool rewarded = placement == REWARDED_PLACEMENT;
        var s = settings();
        if (!stage.ShowCard(NAME, rewarded, rewarded ? s.rewardedSeconds : s.interstitialSeconds, null, watched =>
            {
                Load(placement);
                resultCallback?.Invoke(watched ? AdShowResult.Finished : AdShowResult.Skipped);
            }))
        {
            // A refused card leaves ready as it was, so the loaded ad can still serve the next
            // request.
            stage.After(0, () => resultCallback?.Invoke(AdShowResult.Failed));
            return;
        }
        ready[placement] = false;
    }

    private void Load(string placement)
    {
        // Add returns false while this placement is loading, which keeps it to one load at a time.
        // Both answers must remove the entry first, or the retry would stop here.
        if (!loading.Add(placement)) return;
        HouseAdNetwork.Load(settings, () =>
        {
            loading.Remove(placement);
            ready[placement] = true;
        }, _ =>
        {
            loading.Remove(placement);
            AdStage.Instance.After(settings().retrySeconds, () => Load(placement));
        });
    }
}
