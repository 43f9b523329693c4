using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>Activates objects kept inactive in the scene's template once this object exists.</summary>
public sealed class EnableAtStart : Behaviour
{
    public List<GameObject?> objects = [];

    protected override void Awake()
    {
        foreach (var go in objects)
            if (go is not null && go.IsAlive) go.SetActive(true);
    }
}
