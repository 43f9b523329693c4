using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Monetisation;

/// <summary>
/// The strip at the bottom of a screen that keeps room for the banner: as tall as the banner is at the
/// canvas's width, with the listed rectangles lifted to sit just above it.
/// </summary>
public sealed class BannerArea : Behaviour
{
    /// <summary>Banner height divided by its width; 0 while no banner shows.</summary>
    public static float heightDevideWidth;

    static BannerArea() => Engine.RegisterReset(static () => heightDevideWidth = 0);

    public float currentHeightDevideWidth = -1;
    public RectTransform[] listReposition = [];

    protected override void Update()
    {
        if (currentHeightDevideWidth == heightDevideWidth) return;
        currentHeightDevideWidth = heightDevideWidth;
        Resize();
    }

    private void Resize()
    {
        var canvas = GetComponentInParent<Canvas>();
        float w = canvas is not null ? ((RectTransform)canvas.rootCanvas.transform).rect.width : 0;
        float h = w * currentHeightDevideWidth;
        if (transform is RectTransform own) own.sizeDelta = new Vector2(own.sizeDelta.X, h);
        foreach (var rt in listReposition)
            if (rt is not null) rt.offsetMin = new Vector2(rt.offsetMin.X, h);
    }

    public void Show()
    {
        gameObject.SetActive(true);
        AdsManager.Instance.showBannerView();
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        AdsManager.Instance.hideBannerView();
    }
}
