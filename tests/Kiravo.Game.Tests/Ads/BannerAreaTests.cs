/*
 * Checks that the banner strip and the content above it share the screen while a banner is shown
 * and after it is hidden. A headless host steps time, AdsManager loads and shows the banner, and
 * BannerArea resizes its own strip and lifts the rectangles it was given.
 */
using System.Numerics;
using Kiravo.Monetisation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;

namespace Kiravo.Tests.Ads;

public class BannerAreaTests
{
    [Fact]
    public void The_strip_takes_the_banners_height_and_lifts_the_listed_rectangles_then_gives_the_room_back()
    {
        using var host = new HeadlessHost();
        AdSettings.Current = new AdSettings { loadDelay = 0.1f };
        var canvas = UiBuild.Canvas("Screen");
        var content = UiBuild.Stretch(UiBuild.Node("Content", canvas.transform));
        var strip = UiBuild.Node("BannerArea", canvas.transform);
        // Both anchors sit at Y 0, so the anchored height is zero and sizeDelta.Y is the strip's
        // height itself.
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(1, 0);
        var area = strip.gameObject.AddComponent<BannerArea>();
        area.listReposition = [content];

        AdsManager.Instance.Init(); // shows the banner once it has loaded
        // Stepping 0.3 seconds outlasts the 0.1 second load delay.
        host.StepFor(0.3);
        float width = ((RectTransform)canvas.transform).rect.width;
        Assert.True(BannerArea.heightDevideWidth > 0);
        Assert.Equal(width * BannerArea.heightDevideWidth, strip.sizeDelta.Y, 2);
        Assert.Equal(strip.sizeDelta.Y, content.offsetMin.Y, 2);
        Assert.True(AdStage.Instance.bannerStrip.gameObject.activeSelf);

        AdsManager.Instance.hideBannerView();
        host.Step();
        Assert.Equal(0, strip.sizeDelta.Y);
        Assert.Equal(0, content.offsetMin.Y);
        Assert.False(AdStage.Instance.bannerStrip.gameObject.activeSelf);
    }
}
