using Kiravo.Platform.Core;
using Kiravo.Platform.Services;

namespace Kiravo.Monetisation;

/// <summary>
/// Network A on the desktop: banner, interstitial and rewarded video drawn by the game itself on the
/// <see cref="AdStage"/>, loading after the set delay and filling at the set rate, with the events a
/// mobile ads SDK raises.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    public const string NAME = "LumenAds";

    private readonly Func<AdSettings> settings;
    private HouseRewardedVideo? rewarded;

    public HouseAdNetwork(Func<AdSettings>? settings = null) => this.settings = settings ?? (static () => AdSettings.Current);

    public string Name => NAME;
    public bool initialized { get; private set; }
    public float applicationVolume { get; private set; } = 1;

    public void Initialize(string appId) => initialized = true;

    public void SetApplicationVolume(float volume) => applicationVolume = Math.Clamp(volume, 0, 1);

    public IAdBanner CreateBanner(string unitId) => new HouseBanner(settings);

    public IAdInterstitial CreateInterstitial(string unitId) => new HouseInterstitial(settings);

    public IAdRewardedVideo RewardedVideo => rewarded ??= new HouseRewardedVideo(settings);

    /// <summary>One load: answers after the delay, filled or not by a draw.</summary>
    internal static void Load(Func<AdSettings> settings, Action filled, Action<string> failed)
    {
        var s = settings();
        var stage = AdStage.Instance;
        stage.After(s.loadDelay, () =>
        {
            if (stage.Draw() < s.fillRate) filled();
            else failed("No fill");
        });
    }
}

internal sealed class HouseBanner(Func<AdSettings> settings) : IAdBanner
{
    // An adaptive banner's height for a portrait phone: about an eighth of its width.
    private const float HeightDivideWidth = 0.125f;
    private bool loaded, visible = true, destroyed;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        HouseAdNetwork.Load(settings, () =>
        {
            if (destroyed) return;
            loaded = true;
            Apply();
            OnAdLoaded?.Invoke();
        }, m => OnAdFailedToLoad?.Invoke(m));
    }

    public void Show()
    {
        visible = true;
        Apply();
    }

    public void Hide()
    {
        visible = false;
        Apply();
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
        Apply();
    }

    public float GetWidthInPixels() => loaded ? Screen.width : 0;

    public float GetHeightInPixels() => loaded ? MathF.Round(Screen.width * HeightDivideWidth) : 0;

    private void Apply()
    {
        var stage = AdStage.Instance;
        if (loaded && visible)
        {
            stage.SetBannerRatio(HeightDivideWidth);
            if (!stage.bannerStrip.gameObject.activeSelf) stage.ShowBanner(HouseAdNetwork.NAME);
        }
        else stage.HideBanner();
    }
}

internal sealed class HouseInterstitial(Func<AdSettings> settings) : IAdInterstitial
{
    private bool loaded, loading, used;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (loaded || loading || used) return;
        loading = true;
        HouseAdNetwork.Load(settings, () =>
        {
            loading = false;
            if (used) return;
            loaded = true;
            OnAdLoaded?.Invoke();
        }, m =>
        {
            loading = false;
            OnAdFailedToLoad?.Invoke(m);
        });
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded) return;
        if (!AdStage.Instance.ShowCard(HouseAdNetwork.NAME, false, settings().interstitialSeconds, null, _ => OnAdClosed?.Invoke())) return;
        // One object, one show: the manager asks for a fresh one after this.
        loaded = false;
        used = true;
        OnAdOpening?.Invoke();
    }

    public void Destroy()
    {
        loaded = false;
        used = true;
    }
}

internal sealed class HouseRewardedVideo(Func<AdSettings> settings) : IAdRewardedVideo
{
    private bool loaded, loading;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request, string unitId)
    {
        if (loaded || loading) return;
        loading = true;
        HouseAdNetwork.Load(settings, () =>
        {
            loading = false;
            loaded = true;
            OnAdLoaded?.Invoke();
        }, m =>
        {
            loading = false;
            OnAdFailedToLoad?.Invoke(m);
        });
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded) return;
        var stage = AdStage.Instance;
        if (!stage.ShowCard(HouseAdNetwork.NAME, true, settings().rewardedSeconds, () => OnAdRewarded?.Invoke(), _ => OnAdClosed?.Invoke()))
        {
            // Another card is on screen: the caller still waits for an answer, so this show fails (a frame later,
            // like a real one); the video stays loaded for the next request.
            stage.After(0, () => OnAdFailedToLoad?.Invoke("Another ad is on screen"));
            return;
        }
        loaded = false;
        OnAdOpening?.Invoke();
    }
}
