using Kiravo.Platform.Core;

namespace Kiravo.Themes;

/// <summary>
/// The theme catalogue. The game's content is added from code: content providers registered with
/// <see cref="RegisterContent"/> fill <see cref="Default"/> when it is first used; tests build their own.
/// </summary>
public sealed class GameThemesConfig
{
    public const string DEFAULT_THEME_ID = "default";

    private static readonly List<Action<GameThemesConfig>> Providers = [];
    private static GameThemesConfig? defaultConfig;

    static GameThemesConfig()
    {
        // Models are changed in place by theme resolution, so each run starts from fresh content.
        Engine.RegisterReset(() =>
        {
            lock (Providers) defaultConfig = null;
        });
    }

    /// <summary>Built-in themes; one must have the id "default".</summary>
    public List<GameThemeModel> gameThemesConfig = [];

    /// <summary>Built-in backgrounds; only those with three pictures are offered.</summary>
    public List<GameBgModel> bgList = [];

    private List<GameThemeModel>? allGameThemeConfig;

    /// <summary>The game's catalogue, built by the registered content providers on first use.</summary>
    public static GameThemesConfig Default
    {
        get
        {
            lock (Providers)
            {
                if (defaultConfig is not null) return defaultConfig;
                // Published before the providers run, so a provider that reads Default sees this one.
                var made = defaultConfig = new GameThemesConfig();
                foreach (var provide in Providers.ToArray()) provide(made);
                return made;
            }
        }
    }

    /// <summary>
    /// Adds a content provider that fills the catalogue with themes and backgrounds. A catalogue
    /// already built receives it at once, so the order of start-up does not matter.
    /// </summary>
    public static void RegisterContent(Action<GameThemesConfig> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        lock (Providers)
        {
            if (Providers.Contains(provider)) return;
            Providers.Add(provider);
            if (defaultConfig is not null) provider(defaultConfig);
        }
    }

    public static void UnregisterContent(Action<GameThemesConfig> provider)
    {
        lock (Providers)
        {
            Providers.Remove(provider);
            defaultConfig = null;
        }
    }

    /// <summary>The cached theme list: a copy of <see cref="gameThemesConfig"/> made on first use.</summary>
    public List<GameThemeModel> AllGameThemeConfig => allGameThemeConfig ??= [.. gameThemesConfig];

    public GameThemesConfig AddTheme(GameThemeModel theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        gameThemesConfig.Add(theme);
        allGameThemeConfig?.Add(theme);
        return this;
    }

    public GameThemesConfig AddBackground(GameBgModel background)
    {
        ArgumentNullException.ThrowIfNull(background);
        bgList.Add(background);
        return this;
    }

    /// <summary>The background with that id, or null.</summary>
    public GameBgModel? GetBgModelByID(string? id)
    {
        foreach (var bg in bgList)
        {
            if (bg.id == id) return bg;
        }
        return null;
    }

    /// <summary>
    /// The catalogue's own model with that id (shared by all callers). An unknown id, such as a custom
    /// icon name, gives a fresh model with the default theme's tiles and nothing else.
    /// </summary>
    public GameThemeModel GetGameThemeModelByID(string? id)
    {
        var found = Find(id);
        if (found is null)
        {
            var model = new GameThemeModel { id = DEFAULT_THEME_ID };
            var fallback = Find(DEFAULT_THEME_ID);
            if (fallback is not null) model.CopyTemplatesFrom(fallback);
            else Debug.LogError("GameThemesConfig has no \"" + DEFAULT_THEME_ID + "\" theme");
            return model;
        }
        if (found.customIcon is not null && found.noteSingle is null)
        {
            var fallback = Find(DEFAULT_THEME_ID);
            if (fallback is not null) found.CopyTemplatesFrom(fallback);
        }
        return found;
    }

    private GameThemeModel? Find(string? id)
    {
        foreach (var theme in AllGameThemeConfig)
        {
            if (theme.id == id) return theme;
        }
        return null;
    }
}
