namespace Kiravo.Platform.Core;

/// <summary>
/// A template: a factory that builds a fresh object tree. Awake runs for the whole tree after it is
/// built and parented, so builders may set fields after AddComponent.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        Engine.BeginBuild();
        try
        {
            var go = build();
            if (parent is not null) go.transform.SetParent(parent, worldPositionStays);
            return go;
        }
        finally
        {
            Engine.EndBuild();
        }
    }

    public override string ToString() => name;
}
