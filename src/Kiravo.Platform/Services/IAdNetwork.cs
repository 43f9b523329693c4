namespace Kiravo.Platform.Services;

/// <summary>A mobile ads network: banner, interstitial and rewarded video, addressed by unit ids.</summary>
public interface IAdNetwork
{
    /// <summary>The name analytics events carry.</summary>
    string Name { get; }

    void Initialize(string appId);
    void SetApplicationVolume(float volume);

    /// <summary>An adaptive banner at full screen width, anchored at the bottom.</summary>
    IAdBanner CreateBanner(string unitId);

    IAdInterstitial CreateInterstitial(string unitId);

    IAdRewardedVideo RewardedVideo { get; }
}
