using System.Numerics;
using Kiravo.Desktop.Hosting;

namespace Kiravo.Tests.Hosting;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default window: no bars
    [InlineData(1280, 800, 415, 0, 450, 800)]   // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // too tall: bars above and below
    [InlineData(1081, 1920, 0, 0, 1080, 1920)]  // odd width: the spare pixel goes to a bar, never a stretch
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window still gives a drawable view
    public void FitKeepsNineBySixteenCentred(int winW, int winH, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(winW, winH));
    }

    [Fact]
    public void WindowPointsBecomeScreenPixelsFromTheViewsBottomLeft()
    {
        var view = Letterbox.Fit(1280, 800); // 450x800 at x 415
        Assert.Equal(new Vector2(0, 800), view.ToScreen(415, 0));
        Assert.Equal(new Vector2(0, 0), view.ToScreen(415, 800));
        Assert.Equal(new Vector2(225, 400), view.ToScreen(640, 400));
        Assert.True(view.Contains(415, 0));
        Assert.False(view.Contains(414, 400));
        Assert.False(view.Contains(865, 400));
    }
}
