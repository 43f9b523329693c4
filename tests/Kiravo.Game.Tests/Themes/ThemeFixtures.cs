using Kiravo.Platform.Core;
using Kiravo.Platform.Imaging;
using Kiravo.Platform.Rendering;
using Kiravo.Themes;

namespace Kiravo.Tests.Themes;

/// <summary>Small catalogues and pictures for the theme tests.</summary>
internal static class ThemeFixtures
{
    public static Prefab FakePrefab(string name) => new(name, () => new GameObject(name));

    public static GameThemeModel Theme(string id) => new()
    {
        id = id,
        noteSingle = FakePrefab(id + "_single"),
        noteLong = FakePrefab(id + "_long"),
        noteBonus = FakePrefab(id + "_bonus"),
        noteStart = FakePrefab(id + "_start"),
        noteFail = FakePrefab(id + "_fail"),
        backgrounds = [SolidSprite(id + "_bg", 640, 960, 10)],
    };

    /// <summary>"default" and "dragon-ball-super" themes; backgrounds "default" (three pictures) and "short" (two).</summary>
    public static GameThemesConfig SmallCatalogue() => new GameThemesConfig()
        .AddTheme(Theme("default"))
        .AddTheme(Theme("dragon-ball-super"))
        .AddBackground(new GameBgModel
        {
            id = "default",
            bgsSprite = [SolidSprite("d0", 640, 960, 1), SolidSprite("d1", 640, 960, 2), SolidSprite("d2", 640, 960, 3)],
        })
        .AddBackground(new GameBgModel { id = "short", bgsSprite = [SolidSprite("s0", 64, 96, 4), SolidSprite("s1", 64, 96, 5)] });

    public static Texture2D Solid(int width, int height, byte red, byte green = 0, byte blue = 0)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = red;
            pixels[i + 1] = green;
            pixels[i + 2] = blue;
            pixels[i + 3] = 255;
        }
        return new Texture2D(width, height, pixels);
    }

    public static Sprite SolidSprite(string name, int width, int height, byte red)
    {
        var sprite = Sprite.Create(Solid(width, height, red));
        sprite.name = name;
        return sprite;
    }

    /// <summary>A picture file in the data folder, JPEG bytes whatever the extension, as the game writes them.</summary>
    public static void WritePicture(string dataDir, string fileName, int width, int height, byte red)
    {
        var image = new PixelImage(width, height, Solid(width, height, red).GetRawData());
        File.WriteAllBytes(Path.Combine(dataDir, fileName), ImageCodec.EncodeJpeg(image));
    }

    /// <summary>Red channel of the centre pixel; JPEG keeps a flat colour within a few steps.</summary>
    public static int CentreRed(Sprite sprite)
    {
        var t = sprite.texture;
        return (int)MathF.Round(t.GetPixel(t.width / 2, t.height / 2).r * 255);
    }
}
