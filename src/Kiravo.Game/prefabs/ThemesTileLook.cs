using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>
/// What one theme's square tiles are drawn with. The pictures are made lazily (they are engine objects,
/// made again after an engine reset); the default theme's look is <see cref="Default"/>.
/// </summary>
public sealed class ThemeTileLook
{
    public required string Id;
    public required Func<Sprite> ShortKey;
    public required Func<Sprite> LongBody;
    public required Func<Sprite> LongFill;
    public required Func<Sprite> StartKey;
    public required Func<Sprite> FailMarker;
    public required Func<Sprite> Coin;
    public Func<Sprite>? Icon;
    public Color CoinIcon = Color.FromRgb(120, 70, 10);
    public Color Dot = Color.FromRgb(150, 215, 255);
    public Color Line = Color.FromRgb(110, 170, 255).WithAlpha(0.85f);
    public Color StartLabel = Color.white;

    public static readonly ThemeTileLook Default = new()
    {
        Id = "default",
        ShortKey = TileArt.ShortTile,
        LongBody = TileArt.LongBody,
        LongFill = TileArt.LongFill,
        StartKey = TileArt.StartTile,
        FailMarker = TileArt.FailTile,
        Coin = TileArt.Coin,
        Icon = () => ThemeArt.Icon("default", Color.FromRgb(70, 110, 230), Color.FromRgb(24, 26, 70), Color.FromRgb(240, 246, 255), ThemeArt.Emblem.Keys),
    };
}
