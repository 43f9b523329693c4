using Kiravo.Themes;

namespace Kiravo.Prefabs;

/// <summary>
/// The circle mode's own theme catalogue: the same kind of list as the square mode's, holding each
/// theme's circle templates. Content providers fill it on first use; a theme adds its circles here.
/// </summary>
public static class CircleThemeCatalogue
{
    private static readonly ThemeCatalogue Circle = new();

    public static GameThemesConfig Config => Circle.Config;

    public static void RegisterContent(Action<GameThemesConfig> provider) => Circle.RegisterContent(provider);

    public static void UnregisterContent(Action<GameThemesConfig> provider) => Circle.UnregisterContent(provider);
}
