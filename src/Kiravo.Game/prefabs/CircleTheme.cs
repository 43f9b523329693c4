using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Themes;

namespace Kiravo.Prefabs;

/// <summary>
/// The "default" theme's circles: cyan glass orbs to tap, magenta orbs trailing a beam of light to hold,
/// round gold coins, and a large blue start orb. Colours are set on the templates.
/// </summary>
public static class CircleTheme
{
    public const string Id = GameThemesConfig.DEFAULT_THEME_ID;

    private static readonly (Prefab Single, Prefab Long, Prefab Bonus, Prefab Start) Circles = ThemesCircles.TemplatesOf(ThemesCircles.DefaultPalette);

    public static Prefab ShortCircle => Circles.Single;
    public static Prefab LongCircle => Circles.Long;
    public static Prefab BonusCircle => Circles.Bonus;
    public static Prefab StartCircle => Circles.Start;

    private static readonly Action<GameThemesConfig> Provider = Fill;

    public static void Register() => CircleThemeCatalogue.RegisterContent(Provider);

    private static void Fill(GameThemesConfig config)
    {
        if (config.gameThemesConfig.Exists(t => t.id == Id)) return;
        config.AddTheme(new GameThemeModel
        {
            id = Id,
            backgrounds = [.. CircleArt.Backdrops()],
            noteSingle = ShortCircle,
            noteLong = LongCircle,
            noteBonus = BonusCircle,
            noteStart = StartCircle,
            // Kept hidden in this mode; a revival measures the missed circle from it.
            noteFail = DefaultTheme.FailMarker,
        });
        config.AddBackground(new GameBgModel { id = Id, bgsSprite = [.. CircleArt.Backdrops()] });
        // A built-in background the player chose for the square mode shows here too.
        foreach (var bg in GameThemesConfig.Default.bgList)
            if (config.GetBgModelByID(bg.id) is null) config.AddBackground(bg);
    }
}

/// <summary>Scales a custom icon of any picture size to sit inside its circle.</summary>
internal sealed class CircleIconFit : Behaviour
{
    /// <summary>The icon's width inside the orb picture, in the circle's own units.</summary>
    public const float Fit = CircleArt.OrbUnits * 0.62f;

    public SpriteRenderer? icon;
    private Sprite? fitted;

    protected override void LateUpdate()
    {
        if (icon?.sprite is not { } sprite || sprite == fitted) return;
        fitted = sprite;
        var b = sprite.bounds;
        float k = Fit / MathF.Max(0.01f, MathF.Max(b.X, b.Y));
        transform.localScale = new Vector3(k, k, 1);
    }
}
