/*
 * Chooses between two ad networks and turns their events into single callbacks for the game. Init
 * creates both networks and starts loading, and later requests use whatever is ready by then.
 * Interstitial closes meet in FullScreenClose, while rewarded outcomes go through Reward or
 * RewardError; these share the stored callbacks and clear them before running them. When an
 * interstitial stands in for a rewarded video, the success callback moves to the full-screen close
 * callback.
 */
using System.Collections;
using Kiravo.Catalogue;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.Services;
using Kiravo.Shell;

namespace Kiravo.Monetisation;

/// <summary>
/// The game's ads over two networks: network A (banner, interstitial, rewarded video) and network B (a
/// default full-screen placement and a rewarded placement). Interstitials are rate-limited and ordered
/// by the server configuration; a rewarded request falls back to an interstitial when no video is ready,
/// and always delivers exactly one outcome.
/// </summary>
public class AdsManager : SingletonBehaviour<AdsManager>
{
    public const float TIME_BETWEEN_TWO_ADS_VIDEO = 15;
    /// <summary>
    /// The play count must exceed this, so at 0 a player needs at least one recorded play before a
    /// rate-limited interstitial.
    /// </summary>
    public const int NUMBER_TIME_PLAY_GAME_CAN_SHOW_ADS = 0;

    /// <summary>Server configuration: try network B before network A for interstitials.</summary>
    public const string KEY_SHOW_NETWORK_B_FIRST = "show_pulse_ads_first";
    /// <summary>Server configuration: draw the first network instead of using a fixed order.</summary>
    public const string KEY_SHOW_ADS_BY_RATE = "show_ads_by_rate";
    /// <summary>Server configuration: percent chance that network B goes first when drawing.</summary>
    public const string KEY_NETWORK_B_RATE = "pulse_ads_rate";

    public const string AD_INTERSTITIAL = "interstitial";
    public const string AD_REWARDED_VIDEO = "rewarded_video";
    public const string ACTION_SHOW = "show";
    public const string ACTION_FAILED_SHOW = "failed_show";

    /// <summary>Makes the two networks at <see cref="Init"/>; the desktop's own by default.</summary>
    public static Func<IAdNetwork> NetworkAFactory { get; set; } = static () => new HouseAdNetwork();
    /// <summary>
    /// Init calls each factory once, so a replacement has to be set before Init to take effect.
    /// </summary>
    public static Func<IAdPlacementService> NetworkBFactory { get; set; } = static () => new HousePlacementAds();

    /// <summary>
    /// An engine reset restores the default factories, so replacements do not carry over into the
    /// next run.
    /// </summary>
    static AdsManager() => Engine.RegisterReset(static () =>
    {
        NetworkAFactory = static () => new HouseAdNetwork();
        NetworkBFactory = static () => new HousePlacementAds();
    });

    public IAdNetwork? networkA;
    public IAdPlacementService? networkB;
    public IAdBanner? bannerView;
    public bool isShowBanner;
    public IAdInterstitial? interstitial;
    public IAdRewardedVideo? rewardBasedVideo;
    /// <summary>
    /// Guards the handlers of the one reused rewarded video; adding them at every reload would
    /// handle each event several times.
    /// </summary>
    public bool rewardBasedEventHandlersSet;
    public bool showNetworkBFirst;
    public bool showAdsByRate;
    /// <summary>
    /// Percentage used only when showAdsByRate is on; the server configuration may replace it.
    /// </summary>
    public int networkBRate = 50;
    public bool rewardAdsSuccess;
    /// <summary>
    /// Seconds on the real-time clock since startup. It begins at 0, so the rate limit also holds
    /// back interstitials during the first 15 seconds.
    /// </summary>
    public float lastTimeShowAdsFullVideo;

    /// <summary>
    /// The first two hold the pending rewarded request; the third runs when a full-screen ad closes
    /// and is set only for a substitute reward.
    /// </summary>
    private Action? adsRewardSuccessCb, adsRewardFailCb, adsFullScreenCloseCb;
    private bool bannerRequested;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the banner should be visible.</summary>
    public bool IsBannerShown => isShowBanner;

    private AdSettings Settings => AdSettings.Current;
    /// <summary>
    /// Before Init there is no network to ask, so the default network's name is used.
    /// </summary>
    private string NetworkAName => networkA?.Name ?? HouseAdNetwork.NAME;
    private string NetworkBName => networkB?.Name ?? HousePlacementAds.NAME;

    /// <summary>Once, from the loading screen.</summary>
    public void Init()
    {
        if (IsInitialized) return;
        // Set before the calls below, because showBannerView does nothing but record the wish
        // while this is false.
        IsInitialized = true;
        var s = Settings;
        networkA = NetworkAFactory();
        networkA.Initialize(s.networkAAppId);
        networkA.SetApplicationVolume(0.5f);
        networkB = NetworkBFactory();
        networkB.Initialize(s.networkBGameId);
        showBannerView();
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    // ---- Banner ----

    public virtual void showBannerView()
    {
        // The wish is recorded even when no banner can show yet; checkBannerStatus reads it once
        // the banner has loaded.
        isShowBanner = true;
        if (!IsInitialized) return;
        if (bannerView is null)
        {
            // The first call only creates and loads the banner. Its load event comes back here
            // through checkBannerStatus, and then bannerView is set.
            RequestBanner();
            return;
        }
        bannerView.Show();
        float w = bannerView.GetWidthInPixels(), h = bannerView.GetHeightInPixels();
        Debug.Log("Banner size " + w + "x" + h);
        // Stores height over width for the layout: a 320x50 banner gives 0.15625. The check on the
        // width avoids a division by zero.
        if (w > 0) BannerArea.heightDevideWidth = h / w;
    }

    public virtual void hideBannerView()
    {
        if (bannerView is not null)
        {
            bannerView.Hide();
            // A ratio of 0 gives back the space held for the banner.
            BannerArea.heightDevideWidth = 0;
        }
        isShowBanner = false;
    }

    private void RequestBanner()
    {
        if (bannerRequested || networkA is null) return;
        // Marks the one creation, so that repeated show calls do not make a second banner.
        bannerRequested = true;
        bannerView = networkA.CreateBanner(Settings.networkABannerId);
        bannerView.OnAdLoaded += checkBannerStatus;
        bannerView.OnAdFailedToLoad += m => Debug.Log("Fail to load banner " + m);
        // A created banner shows once loaded; keep it hidden until then as the strip says.
        bannerView.LoadAd(NewRequest());
    }

    private void checkBannerStatus()
    {
        // The game may have hidden the banner while it was loading, so the latest wish decides.
        if (isShowBanner) showBannerView();
        else bannerView?.Hide();
    }

    // ---- Interstitials ----

    public bool CanShowAdsFullVideo() =>
        Time.realtimeSinceStartup - lastTimeShowAdsFullVideo >= TIME_BETWEEN_TWO_ADS_VIDEO
        && UserLocalData.Instance.GetNumberTimePlaySongs() > NUMBER_TIME_PLAY_GAME_CAN_SHOW_ADS;

    /// <summary>An interstitial at a natural break, when the rate limit allows.</summary>
    public virtual void ShowAds()
    {
        if (!CanShowAdsFullVideo()) return;
        // Stamped before the attempt, so one that finds no ad also uses up the interval.
        // FullScreenClose stamps again, which makes the 15 seconds count from the close.
        lastTimeShowAdsFullVideo = Time.realtimeSinceStartup;
        ShowAds(null);
    }

    /// <summary>An interstitial now, without the rate limit; the callback tells whether one was shown.</summary>
    public virtual void ShowAds(Action<bool>? cb)
    {
        ReadServerConfig();
        bool bFirst;
        if (showAdsByRate)
        {
            Debug.Log("Show ads by rate ");
            int r = Platform.Core.Random.Range(0, 100);
            // With a rate of 30, a draw of 29 puts network B first and a draw of 30 puts network A
            // first.
            bFirst = r < networkBRate;
            Debug.Log(bFirst ? "Rate " + r + ": " + NetworkBName + " first" : "Rate " + r + ": " + NetworkAName + " first");
        }
        else
        {
            bFirst = showNetworkBFirst;
            Debug.Log(bFirst ? "Order: " + NetworkBName + " first" : "Order: " + NetworkAName + " first");
        }
        // The second network is tried only when the first returns false, so at most one ad is
        // shown per call.
        if (bFirst ? TryNetworkBFullScreen() || TryNetworkAInterstitial() : TryNetworkAInterstitial() || TryNetworkBFullScreen())
        {
            // Runs as soon as the ad has been started, not when it closes.
            cb?.Invoke(true);
            return;
        }
        Debug.Log("No interstitial available");
        cb?.Invoke(false);
        // Cleared first, because FullScreenClose would otherwise run it although no ad has closed.
        // The call is still needed to end the loading overlay.
        adsFullScreenCloseCb = null;
        FullScreenClose();
        Analytics.NewAdEvent(ACTION_FAILED_SHOW, AD_INTERSTITIAL, NetworkAName, Settings.networkAInterstitialId);
    }

    private void ReadServerConfig()
    {
        if (!GSM.HasInstance) return;
        var config = GSM.Instance.CONFIG;
        if (config is null) return;
        // A key without a value fails the type pattern and leaves the current setting in place.
        if (config.GetBoolean(KEY_SHOW_NETWORK_B_FIRST) is bool first) showNetworkBFirst = first;
        if (config.GetBoolean(KEY_SHOW_ADS_BY_RATE) is bool byRate) showAdsByRate = byRate;
        if (config.GetInt(KEY_NETWORK_B_RATE) is int rate) networkBRate = rate;
    }

    // One card at a time: while one is on screen no other full-screen ad can show, so none is counted as shown.
    private static bool CardOnScreen => AdStage.Current?.IsShowingCard == true;

    private bool TryNetworkBFullScreen()
    {
        if (CardOnScreen) return false;
        if (networkB is null || !networkB.isInitialized || !networkB.IsReady()) return false;
        Debug.Log("Show " + NetworkBName + " full-screen ad");
        // The result is ignored here: finished, skipped or failed, the ad is over and the common
        // close steps run.
        networkB.Show(null, _ => FullScreenClose());
        Analytics.NewAdEvent(ACTION_SHOW, AD_INTERSTITIAL, NetworkBName, Settings.networkBGameId);
        return true;
    }

    private bool TryNetworkAInterstitial()
    {
        if (CardOnScreen) return false;
        if (interstitial is null || !interstitial.IsLoaded()) return false;
        Debug.Log("Show " + NetworkAName + " interstitial");
        interstitial.Show();
        // Requested after Show, since this replaces the interstitial field with an ad that has yet
        // to load.
        RequestInterstitial();
        Analytics.NewAdEvent(ACTION_SHOW, AD_INTERSTITIAL, NetworkAName, Settings.networkAInterstitialId);
        return true;
    }

    private void RequestInterstitial()
    {
        if (networkA is null) return;
        // The shown object keeps its close handler; the fresh one is loaded beside it.
        var fresh = networkA.CreateInterstitial(Settings.networkAInterstitialId);
        // Handlers are attached before LoadAd, so an answer cannot arrive unheard.
        fresh.OnAdClosed += FullScreenClose;
        fresh.OnAdFailedToLoad += m => Debug.Log("Fail to load interstitial " + m);
        fresh.LoadAd(NewRequest());
        interstitial = fresh;
    }

    private void FullScreenClose()
    {
        AlphaLoading.Current?.EndLoading();
        lastTimeShowAdsFullVideo = Time.realtimeSinceStartup;
        var cb = adsFullScreenCloseCb;
        // Cleared before it runs, so a second close event cannot repeat it and a callback that
        // starts another ad can register its own.
        adsFullScreenCloseCb = null;
        cb?.Invoke();
    }

    // ---- Rewarded ads ----

    /// <summary>A rewarded ad: exactly one of the two callbacks runs, never in the frame of this call when an ad shows.</summary>
    public virtual void ShowRewardedAd(Action? success, Action? fail)
    {
        adsRewardSuccessCb = success;
        adsRewardFailCb = fail;
        // A close callback left from an earlier substitute must not answer this request.
        adsFullScreenCloseCb = null;
        // Reset so that the reward of an earlier video is not credited to this one when it closes.
        rewardAdsSuccess = false;

        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
        {
            // The outcome arrives by events: OnAdRewarded sets rewardAdsSuccess, and
            // HandleRewardBasedVideoClosed then picks success or failure.
            rewardBasedVideo.Show();
            ShowLoading();
            return;
        }
        if (networkB is not null && networkB.isInitialized && networkB.IsReady(HousePlacementAds.REWARDED_PLACEMENT))
        {
            networkB.Show(HousePlacementAds.REWARDED_PLACEMENT, HandleNetworkBRewardedResult);
            ShowLoading();
            return;
        }
        if (!CardOnScreen && interstitial is not null && interstitial.IsLoaded())
        {
            // A substitute: the reward comes when this interstitial closes.
            interstitial.Show();
            ShowLoading();
            RequestInterstitial();
            // FullScreenClose runs this when the interstitial closes, as the OnAdClosed handler
            // attached in RequestInterstitial leads there.
            adsFullScreenCloseCb = TakeSubstituteReward();
            Analytics.NewAdEvent(ACTION_SHOW, AD_INTERSTITIAL, NetworkAName, Settings.networkAInterstitialId);
            return;
        }
        if (!CardOnScreen && networkB is not null && networkB.isInitialized && networkB.IsReady())
        {
            // The default placement also ends in FullScreenClose whatever its result, and that
            // runs the substitute reward set next.
            networkB.Show(null, _ => FullScreenClose());
            adsFullScreenCloseCb = TakeSubstituteReward();
            ShowLoading();
            Analytics.NewAdEvent(ACTION_SHOW, AD_INTERSTITIAL, NetworkBName, Settings.networkBGameId);
            return;
        }
        var failCb = adsRewardFailCb;
        // Emptied before the callback runs, since it may start a request of its own. The reload
        // below can then fail into RewardError without answering this request twice.
        ClearRewardCallbacks();
        failCb?.Invoke();
        RequestRewardBasedVideo();
        Analytics.NewAdEvent(ACTION_FAILED_SHOW, AD_REWARDED_VIDEO, NetworkAName, Settings.networkARewardedId);
        Debug.Log("No video available");
    }

    // The substitute's close is this request's one outcome: nothing else may still answer it.
    private Action TakeSubstituteReward()
    {
        var cb = adsRewardSuccessCb;
        // Dropping the fail callback matters too: a rewarded video still loading may fail while
        // the substitute is on screen, and RewardError must then find nothing to call.
        ClearRewardCallbacks();
        return () => cb?.Invoke();
    }

    private void RequestRewardBasedVideo()
    {
        if (networkA is null) return;
        // Unlike interstitials, which are created anew, one rewarded video object is kept and
        // loaded again.
        rewardBasedVideo ??= networkA.RewardedVideo;
        if (!rewardBasedEventHandlersSet)
        {
            rewardBasedEventHandlersSet = true;
            rewardBasedVideo.OnAdRewarded += () => rewardAdsSuccess = true;
            rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
            rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        }
        rewardBasedVideo.LoadAd(NewRequest(), Settings.networkARewardedId);
    }

    private void HandleRewardBasedVideoClosed()
    {
        // The next video starts loading at once, whether or not this one earned its reward.
        RequestRewardBasedVideo();
        Debug.Log("Done reward video. Try load again");
        if (rewardAdsSuccess)
        {
            Reward();
            Analytics.NewAdEvent(ACTION_SHOW, AD_REWARDED_VIDEO, NetworkAName, Settings.networkARewardedId);
        }
        else RewardError();
    }

    private void HandleRewardBasedVideoFailedToLoad(string message)
    {
        Debug.Log("Fail to load. Try load again");
        // A load can fail with no request waiting, as after Init; the callbacks are then null and
        // only the overlay is ended.
        RewardError();
        Analytics.NewAdEvent(ACTION_FAILED_SHOW, AD_REWARDED_VIDEO, NetworkAName, Settings.networkARewardedId);
    }

    private void HandleNetworkBRewardedResult(AdShowResult result)
    {
        switch (result)
        {
            case AdShowResult.Finished:
                Debug.Log("The ad was successfully shown.");
                Reward();
                Analytics.NewAdEvent(ACTION_SHOW, AD_REWARDED_VIDEO, NetworkBName, HousePlacementAds.REWARDED_PLACEMENT);
                break;
            case AdShowResult.Skipped:
                Debug.Log("The ad was skipped before reaching the end.");
                RewardError();
                break;
            default:
                Debug.LogError("The ad failed to be shown.");
                RewardError();
                break;
        }
    }

    private void Reward()
    {
        var cb = adsRewardSuccessCb;
        ClearRewardCallbacks();
        // Success is delivered 0.1 real seconds later through a coroutine, whereas RewardError
        // runs its callback at once.
        if (cb is not null) StartCoroutine(RunAfter(0.1f, cb));
        rewardAdsSuccess = true;
        // A rewarded video also restarts the interval for rate-limited interstitials.
        lastTimeShowAdsFullVideo = Time.realtimeSinceStartup;
        AlphaLoading.Current?.EndLoading();
    }

    private void RewardError()
    {
        var cb = adsRewardFailCb;
        // Cleared before the call because a fail callback may ask for another ad straight away, as
        // the revival popup does.
        ClearRewardCallbacks();
        cb?.Invoke();
        AlphaLoading.Current?.EndLoading();
    }

    private void ClearRewardCallbacks()
    {
        adsRewardSuccessCb = null;
        adsRewardFailCb = null;
    }

    private static IEnumerator RunAfter(float seconds, Action run)
    {
        // Waits in real time, so the reward still arrives while the time scale is 0.
        yield return new WaitForSecondsRealtime(seconds);
        run();
    }

    /// <summary>
    /// Each overlay started here is ended by FullScreenClose, Reward or RewardError, so a new way
    /// of finishing an ad has to reach one of them.
    /// </summary>
    private static void ShowLoading() => AlphaLoading.Instance?.StartLoading();

    private static AdRequest NewRequest() => new AdRequest().AddTestDevice("SIMULATOR");
}
