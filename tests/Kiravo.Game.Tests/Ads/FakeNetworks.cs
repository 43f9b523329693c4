/*
 * Scripted ad networks let a test decide when an ad is ready, what it reports and when it ends,
 * with no timers or real requests. Network A raises its events synchronously inside LoadAd, Show,
 * Close and Finish, so handlers have run by the time those calls return. Network B only records a
 * show, and the test later invokes the stored callback with the result it wants.
 */
using Kiravo.Platform.Services;

namespace Kiravo.Tests.Ads;

/// <summary>Network A whose ads are loaded or not as the test says, shown at once and closed by the test.</summary>
internal sealed class FakeNetworkA : IAdNetwork
{
    public readonly FakeRewarded Video = new();
    public readonly List<FakeInterstitial> Interstitials = [];
    public bool InterstitialsLoad = true;

    public string Name => "A";
    public void Initialize(string appId) { }
    public void SetApplicationVolume(float volume) { }
    public IAdBanner CreateBanner(string unitId) => new NullBanner();

    public IAdInterstitial CreateInterstitial(string unitId)
    {
        // The flag is copied when the interstitial is created, so changing InterstitialsLoad later
        // affects only interstitials created after the change.
        var i = new FakeInterstitial { loadsOnRequest = InterstitialsLoad };
        Interstitials.Add(i);
        return i;
    }

    public IAdRewardedVideo RewardedVideo => Video;

    /// <summary>The interstitial on screen, if any.</summary>
    public FakeInterstitial? Showing => Interstitials.Find(i => i.shown && !i.closed);

    internal sealed class FakeInterstitial : IAdInterstitial
    {
        public bool loadsOnRequest, loaded, shown, closed;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public void LoadAd(AdRequest request)
        {
            loaded = loadsOnRequest;
            if (loaded) OnAdLoaded?.Invoke();
            else OnAdFailedToLoad?.Invoke("No fill");
        }
        public bool IsLoaded() => loaded;
        public void Show()
        {
            // Loaded is cleared before the event, so a handler that asks IsLoaded while the ad
            // opens already gets false, and another show needs another LoadAd.
            loaded = false;
            shown = true;
            OnAdOpening?.Invoke();
        }
        public void Close()
        {
            closed = true;
            OnAdClosed?.Invoke();
        }
        public void Destroy() { }
    }

    internal sealed class FakeRewarded : IAdRewardedVideo
    {
        public bool loaded, showing;
        public int loads;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdRewarded;
        public event Action? OnAdClosed;
        public void LoadAd(AdRequest request, string unitId)
        {
            loads++;
            // An unloaded video stays silent here instead of failing, which leaves the request
            // pending until the test calls FailLoad. The loads counter still rises, so retries can
            // be counted.
            if (loaded) OnAdLoaded?.Invoke();
        }
        public void FailLoad() => OnAdFailedToLoad?.Invoke("No fill");
        public bool IsLoaded() => loaded;
        public void Show()
        {
            loaded = false;
            showing = true;
            OnAdOpening?.Invoke();
        }
        public void Finish(bool watched)
        {
            showing = false;
            // The reward is raised before the close, so a handler of OnAdClosed can already know
            // whether the video was watched.
            if (watched) OnAdRewarded?.Invoke();
            OnAdClosed?.Invoke();
        }
    }

    private sealed class NullBanner : IAdBanner
    {
        /// <summary>
        /// Empty accessors satisfy the interface without storing handlers, since this banner never
        /// raises anything.
        /// </summary>
        public event Action? OnAdLoaded { add { } remove { } }
        public event Action<string>? OnAdFailedToLoad { add { } remove { } }
        public void LoadAd(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
        public float GetWidthInPixels() => 0;
        public float GetHeightInPixels() => 0;
    }
}

/// <summary>Network B with placements ready as the test says; a show waits for the test's result.</summary>
internal sealed class FakeNetworkB : IAdPlacementService
{
    public readonly HashSet<string> Ready = [];
    public readonly List<(string Placement, Action<AdShowResult>? Result)> Shows = [];

    public string Name => "B";
    public bool isInitialized { get; private set; }
    public void Initialize(string gameId) => isInitialized = true;
    /// <summary>
    /// A null placement stands for "video" here and in Show, so Ready must contain "video" for a
    /// call without an id to succeed.
    /// </summary>
    public bool IsReady(string? placementId = null) => Ready.Contains(placementId ?? "video");
    public void Show(string? placementId, Action<AdShowResult>? resultCallback) => Shows.Add((placementId ?? "video", resultCallback));
}
