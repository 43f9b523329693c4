namespace Kiravo.Platform.Services;

/// <summary>A banner anchored at the bottom of the screen, as a mobile ads network offers it.</summary>
public interface IAdBanner
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    float GetWidthInPixels();
    float GetHeightInPixels();
}
