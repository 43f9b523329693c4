using Kiravo.Platform.Core;
using Kiravo.Shell;

namespace Kiravo.Monetisation;

/// <summary>
/// Banners, interstitials and rewarded videos. Until the ad networks are wired this reports that no ad
/// is available, so every flow that offers one falls through to its no-ad path.
/// </summary>
public class AdsManager : SingletonBehaviour<AdsManager>
{
    public bool IsBannerShown { get; private set; }

    /// <summary>Exactly one of the two callbacks runs.</summary>
    public virtual void ShowRewardedAd(Action? success, Action? fail)
    {
        Debug.Log("no ad available");
        fail?.Invoke();
    }

    public virtual void ShowAds() { }

    /// <summary>The callback tells whether an ad was shown.</summary>
    public virtual void ShowAds(Action<bool>? onDone) => onDone?.Invoke(false);

    public virtual void showBannerView() => IsBannerShown = true;
    public virtual void hideBannerView() => IsBannerShown = false;
}
