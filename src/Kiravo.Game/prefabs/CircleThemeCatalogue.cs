using Kiravo.Platform.Core;
using Kiravo.Themes;

namespace Kiravo.Prefabs;

/// <summary>
/// The circle mode's own theme catalogue: the same kind of list as the square mode's, holding each
/// theme's circle templates. Content providers fill it on first use; a theme adds its circles here.
/// </summary>
public static class CircleThemeCatalogue
{
    private static readonly List<Action<GameThemesConfig>> Providers = [];
    private static GameThemesConfig? config;

    static CircleThemeCatalogue()
    {
        Engine.RegisterReset(() =>
        {
            lock (Providers) config = null;
        });
    }

    /// <summary>The catalogue, built by the registered providers on first use.</summary>
    public static GameThemesConfig Config
    {
        get
        {
            lock (Providers)
            {
                if (config is not null) return config;
                var made = config = new GameThemesConfig();
                foreach (var provide in Providers.ToArray()) provide(made);
                return made;
            }
        }
    }

    /// <summary>Adds a provider of circle themes; a catalogue already built receives it at once.</summary>
    public static void RegisterContent(Action<GameThemesConfig> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        lock (Providers)
        {
            if (Providers.Contains(provider)) return;
            Providers.Add(provider);
            if (config is not null) provider(config);
        }
    }

    public static void UnregisterContent(Action<GameThemesConfig> provider)
    {
        lock (Providers)
        {
            Providers.Remove(provider);
            config = null;
        }
    }
}
