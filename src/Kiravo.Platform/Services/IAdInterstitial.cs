namespace Kiravo.Platform.Services;

/// <summary>A full-screen ad of a mobile ads network; one object serves one show.</summary>
public interface IAdInterstitial
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
