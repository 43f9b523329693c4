using Kiravo.Platform.Core;

namespace Kiravo.Themes;

/// <summary>
/// The theme catalogue. The game's content is added from code: content providers registered with
/// <see cref="RegisterContent"/> fill <see cref="Default"/> when it is first used; tests build their own.
/// </summary>
public sealed class GameThemesConfig
{
    public const string DEFAULT_THEME_ID = "default";

    private static readonly ThemeCatalogue Square = new();

    /// <summary>Built-in themes; one must have the id "default".</summary>
    public List<GameThemeModel> gameThemesConfig = [];

    /// <summary>Built-in backgrounds; only those with three pictures are offered.</summary>
    public List<GameBgModel> bgList = [];

    private List<GameThemeModel>? allGameThemeConfig;

    /// <summary>The game's catalogue (square tiles), built by the registered content providers on first use.</summary>
    public static GameThemesConfig Default => Square.Config;

    /// <summary>Adds a content provider that fills the catalogue with themes and backgrounds.</summary>
    public static void RegisterContent(Action<GameThemesConfig> provider) => Square.RegisterContent(provider);

    public static void UnregisterContent(Action<GameThemesConfig> provider) => Square.UnregisterContent(provider);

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
