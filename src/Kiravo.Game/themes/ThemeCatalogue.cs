using Kiravo.Platform.Core;

namespace Kiravo.Themes;

/// <summary>
/// A theme catalogue filled from code: content providers fill <see cref="Config"/> when it is first used,
/// and each run starts from fresh content (theme resolution changes the models in place).
/// </summary>
public sealed class ThemeCatalogue
{
    private readonly List<Action<GameThemesConfig>> providers = [];
    private GameThemesConfig? config;

    public ThemeCatalogue()
    {
        Engine.RegisterReset(() =>
        {
            lock (providers) config = null;
        });
    }

    public GameThemesConfig Config
    {
        get
        {
            lock (providers)
            {
                if (config is not null) return config;
                // Published before the providers run, so a provider that reads the catalogue sees this one.
                var made = config = new GameThemesConfig();
                foreach (var provide in providers.ToArray()) provide(made);
                return made;
            }
        }
    }

    /// <summary>Adds a content provider; a catalogue already built receives it at once, so start-up order does not matter.</summary>
    public void RegisterContent(Action<GameThemesConfig> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        lock (providers)
        {
            if (providers.Contains(provider)) return;
            providers.Add(provider);
            if (config is not null) provider(config);
        }
    }

    public void UnregisterContent(Action<GameThemesConfig> provider)
    {
        lock (providers)
        {
            providers.Remove(provider);
            config = null;
        }
    }
}
