/*
 * Holds the built-in looks beyond the default one and feeds them to the square and circle
 * catalogues. Register hands each catalogue a provider delegate: Fill turns the entries of Themes
 * into square themes plus backgrounds of the same id, while ThemesCircles.Fill reads the same list
 * for the circle side. Pictures in Themes are given as functions, so listing a look draws nothing
 * by itself. Lookups of names and icons by id cover the default theme too and have a fallback for
 * ids that are not built in.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Themes;

namespace Kiravo.Prefabs;

/// <summary>
/// The built-in themes and backgrounds beyond the default one, with the names the player sees (ids
/// are never shown). Each theme brings a background of the same id.
/// </summary>
public static class ThemesContent
{
    /// <summary>
    /// These ids tie the parts of a theme together: they key Names, Themes, Square and the circle
    /// palettes, and are compared ordinally, so case counts. Being constants, they can be read by
    /// ThemesCircles without running this class's static initialisers.
    /// </summary>
    public const string GoldenAuraId = "dragon-ball-super";
    public const string SakuraDuskId = "sakura-dusk";
    public const string DeepTideId = "deep-tide";
    public const string NeonGridId = "neon-grid";

    /// <summary>
    /// Kept in a field so that repeated Register calls pass the same delegate instance.
    /// </summary>
    private static readonly Action<GameThemesConfig> Provider = Fill;
    private static readonly Action<GameThemesConfig> CircleProvider = ThemesCircles.Fill;

    /// <summary>
    /// Needs an entry for each built-in id, the default included: GetDisplayName answers "My
    /// picture" for null and for an id missing here, so a forgotten theme would pass for a custom
    /// one.
    /// </summary>
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        [DefaultTheme.Id] = "Midnight Keys",
        [GoldenAuraId] = "Golden Aura",
        [SakuraDuskId] = "Sakura Dusk",
        [DeepTideId] = "Deep Tide",
        [NeonGridId] = "Neon Grid",
    };

    /// <summary>The looks in catalogue order after the default one.</summary>
    public static readonly IReadOnlyList<(ThemeTileLook Look, Func<int, Sprite> Background)> Themes =
    [
        (new ThemeTileLook
        {
            Id = GoldenAuraId,
            ShortKey = () => TileArt.Key("golden-short", Color.FromRgb(62, 36, 20), Color.FromRgb(14, 6, 4), Color.FromRgb(230, 160, 60)),
            LongBody = () => TileArt.Key("golden-long", Color.FromRgb(54, 24, 16), Color.FromRgb(10, 4, 2), Color.FromRgb(255, 120, 40), tall: 2),
            LongFill = () => TileArt.Key("golden-fill", Color.FromRgb(255, 226, 120), Color.FromRgb(255, 140, 40), Color.FromRgb(255, 245, 200), tall: 2),
            StartKey = () => TileArt.Key("golden-start", Color.FromRgb(255, 180, 70), Color.FromRgb(220, 90, 20), Color.FromRgb(255, 230, 170)),
            FailMarker = TileArt.FailTile,
            Coin = () => ThemeArt.Coin("golden", Color.FromRgb(255, 236, 130), Color.FromRgb(240, 150, 30), Color.FromRgb(170, 90, 10), Color.FromRgb(255, 250, 200)),
            Icon = () => ThemeArt.Icon(GoldenAuraId, Color.FromRgb(255, 170, 60), Color.FromRgb(120, 30, 10), Color.FromRgb(255, 246, 200), ThemeArt.Emblem.Burst),
            Dot = Color.FromRgb(255, 210, 120),
            Line = Color.FromRgb(255, 170, 80).WithAlpha(0.85f),
        }, ThemeArt.GoldenAura),
        (new ThemeTileLook
        {
            Id = SakuraDuskId,
            ShortKey = () => TileArt.Key("sakura-short", Color.FromRgb(74, 38, 82), Color.FromRgb(22, 10, 30), Color.FromRgb(240, 150, 190)),
            LongBody = () => TileArt.Key("sakura-long", Color.FromRgb(62, 30, 72), Color.FromRgb(18, 8, 26), Color.FromRgb(255, 140, 190), tall: 2),
            LongFill = () => TileArt.Key("sakura-fill", Color.FromRgb(255, 206, 228), Color.FromRgb(240, 120, 170), Color.FromRgb(255, 236, 246), tall: 2),
            StartKey = () => TileArt.Key("sakura-start", Color.FromRgb(255, 160, 200), Color.FromRgb(214, 84, 146), Color.FromRgb(255, 222, 236)),
            FailMarker = TileArt.FailTile,
            Coin = () => ThemeArt.Coin("sakura", Color.FromRgb(255, 218, 228), Color.FromRgb(230, 130, 160), Color.FromRgb(170, 70, 110), Color.FromRgb(255, 242, 246)),
            Icon = () => ThemeArt.Icon(SakuraDuskId, Color.FromRgb(250, 150, 190), Color.FromRgb(90, 40, 110), Color.FromRgb(255, 238, 244), ThemeArt.Emblem.Blossom),
            CoinIcon = Color.FromRgb(120, 30, 70),
            Dot = Color.FromRgb(255, 190, 215),
            Line = Color.FromRgb(255, 150, 200).WithAlpha(0.85f),
        }, ThemeArt.SakuraDusk),
        (new ThemeTileLook
        {
            Id = DeepTideId,
            ShortKey = () => TileArt.Key("tide-short", Color.FromRgb(24, 60, 88), Color.FromRgb(4, 14, 30), Color.FromRgb(90, 210, 230)),
            LongBody = () => TileArt.Key("tide-long", Color.FromRgb(18, 48, 72), Color.FromRgb(2, 10, 24), Color.FromRgb(80, 200, 255), tall: 2),
            LongFill = () => TileArt.Key("tide-fill", Color.FromRgb(160, 255, 240), Color.FromRgb(40, 190, 220), Color.FromRgb(220, 255, 255), tall: 2),
            StartKey = () => TileArt.Key("tide-start", Color.FromRgb(90, 230, 230), Color.FromRgb(20, 150, 190), Color.FromRgb(200, 255, 255)),
            FailMarker = TileArt.FailTile,
            Coin = () => ThemeArt.Coin("tide", Color.FromRgb(240, 255, 255), Color.FromRgb(150, 210, 230), Color.FromRgb(60, 130, 160), Color.FromRgb(255, 255, 255)),
            Icon = () => ThemeArt.Icon(DeepTideId, Color.FromRgb(60, 200, 220), Color.FromRgb(8, 40, 80), Color.FromRgb(226, 255, 255), ThemeArt.Emblem.Wave),
            CoinIcon = Color.FromRgb(20, 80, 110),
            Dot = Color.FromRgb(150, 255, 240),
            Line = Color.FromRgb(110, 230, 255).WithAlpha(0.85f),
        }, ThemeArt.DeepTide),
        (new ThemeTileLook
        {
            Id = NeonGridId,
            ShortKey = () => TileArt.Key("neon-short", Color.FromRgb(32, 20, 54), Color.FromRgb(6, 4, 14), Color.FromRgb(255, 60, 200)),
            LongBody = () => TileArt.Key("neon-long", Color.FromRgb(24, 16, 46), Color.FromRgb(4, 2, 12), Color.FromRgb(70, 220, 255), tall: 2),
            LongFill = () => TileArt.Key("neon-fill", Color.FromRgb(110, 240, 255), Color.FromRgb(255, 80, 210), Color.FromRgb(230, 250, 255), tall: 2),
            StartKey = () => TileArt.Key("neon-start", Color.FromRgb(255, 90, 210), Color.FromRgb(150, 40, 220), Color.FromRgb(255, 200, 250)),
            FailMarker = TileArt.FailTile,
            Coin = () => ThemeArt.Coin("neon", Color.FromRgb(200, 255, 255), Color.FromRgb(60, 200, 255), Color.FromRgb(40, 60, 170), Color.FromRgb(240, 250, 255)),
            Icon = () => ThemeArt.Icon(NeonGridId, Color.FromRgb(255, 70, 190), Color.FromRgb(30, 10, 70), Color.FromRgb(255, 236, 140), ThemeArt.Emblem.Sun),
            CoinIcon = Color.FromRgb(40, 20, 90),
            Dot = Color.FromRgb(120, 240, 255),
            Line = Color.FromRgb(255, 90, 220).WithAlpha(0.85f),
        }, ThemeArt.NeonGrid),
    ];

    /// <summary>
    /// Must stay below Themes, because static initialisers run in textual order and this one reads
    /// it. A repeated id makes ToDictionary throw, and the whole class would then fail to
    /// initialise. The templates are made once here, so Fill reuses them however often it runs.
    /// </summary>
    private static readonly Dictionary<string, (Prefab Single, Prefab Long, Prefab Bonus, Prefab Start, Prefab Fail)> Square =
        Themes.ToDictionary(t => t.Look.Id, t => DefaultTheme.Templates(t.Look), StringComparer.Ordinal);

    /// <summary>Adds the built-in themes (the default one first) to the square and the circle catalogues.</summary>
    public static void Register()
    {
        // The default theme registers before the provider, which keeps it ahead of the added
        // looks; the circle pair below follows the same order.
        DefaultTheme.Register();
        // Hands over the method without calling it; the catalogue decides when Fill runs and
        // supplies the config.
        GameThemesConfig.RegisterContent(Provider);
        CircleTheme.Register();
        CircleThemeCatalogue.RegisterContent(CircleProvider);
    }

    /// <summary>The name the player sees for a theme or background id; a custom item is "My picture".</summary>
    public static string GetDisplayName(string? id) =>
        id is not null && Names.TryGetValue(id, out var name) ? name : "My picture";

    /// <summary>The theme's own icon, or null for an id that is not built in.</summary>
    public static Sprite? GetIcon(string? id)
    {
        // The default look is not in Themes, so it needs its own branch. A look without an Icon
        // function gives null.
        if (id == DefaultTheme.Id) return ThemeTileLook.Default.Icon?.Invoke();
        foreach (var (look, _) in Themes)
        {
            // Ids are unique, as Square could not be built otherwise, so the first match is the
            // only one. The icon function is invoked again on each call.
            if (look.Id == id) return look.Icon?.Invoke();
        }
        // Reached for null, custom and unknown ids, so callers must be ready for no sprite.
        return null;
    }

    private static void Fill(GameThemesConfig config)
    {
        foreach (var (look, background) in Themes)
        {
            // An id already present keeps its existing theme, and the background is skipped along
            // with it, since only the theme list is checked.
            if (config.gameThemesConfig.Exists(t => t.id == look.Id)) continue;
            // Stages is called once and its result spread twice below, so theme and background
            // share the sprites but each gets a collection of its own; changing one leaves the
            // other alone.
            var pictures = ThemeArt.Stages(background);
            // Cannot miss, because Square was built from this same list.
            var tiles = Square[look.Id];
            config.AddTheme(new GameThemeModel
            {
                id = look.Id,
                backgrounds = [.. pictures],
                noteSingle = tiles.Single,
                noteLong = tiles.Long,
                noteBonus = tiles.Bonus,
                noteStart = tiles.Start,
                noteFail = tiles.Fail,
            });
            // Carries the theme's id, so one entry in Names serves both. ThemesCircles.Fill has no
            // such step and adds themes only.
            config.AddBackground(new GameBgModel { id = look.Id, bgsSprite = [.. pictures] });
        }
    }
}
