namespace Kiravo.Platform.Services;

/// <summary>
/// The rewarded video of a mobile ads network (one per app). A show reports rewarded only when the
/// video was watched to its end, then closed; a load that finds no ad reports failed to load.
/// </summary>
public interface IAdRewardedVideo
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdRewarded;
    event Action? OnAdClosed;

    void LoadAd(AdRequest request, string unitId);
    bool IsLoaded();
    void Show();
}
