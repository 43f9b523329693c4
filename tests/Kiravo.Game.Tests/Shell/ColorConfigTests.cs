/*
 * Checks that ColorConfig paints the image and the sprite on its own object with a shared colour
 * from GameConfig, chosen by three flags. Each case sets at most one flag, steps a frame and
 * compares both colours.
 */
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Tests.Shell;

public class ColorConfigTests
{
    [Theory]
    [InlineData(true, false, false, "main")]
    [InlineData(false, true, false, "button")]
    [InlineData(false, false, true, "brighter")]
    [InlineData(false, false, false, "none")]
    public void Paints_its_object_with_the_chosen_shared_colour(bool main, bool button, bool brighter, string expected)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Painted");
        var image = go.AddComponent<Image>();
        var sprite = go.AddComponent<SpriteRenderer>();
        var config = go.AddComponent<ColorConfig>();
        // The flags are set before the first step, since the painting is expected to have happened
        // once that frame is over.
        config.isMain = main;
        config.isButton = button;
        config.isBrighter = brighter;
        host.Step();
        // With no flag set, both components keep the white they start with.
        var (imageColor, spriteColor) = expected switch
        {
            "main" => (GameConfig.mainColor, GameConfig.mainColor),
            "button" => (Color.white, GameConfig.buttonColor), // a button paints only its sprite
            "brighter" => (GameConfig.brighterColor, GameConfig.brighterColor),
            _ => (Color.white, Color.white),
        };
        Assert.Equal(imageColor, image.color);
        Assert.Equal(spriteColor, sprite.color);
    }
}
