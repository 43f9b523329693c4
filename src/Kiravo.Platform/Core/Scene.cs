/*
 * Holds the ordered list of a scene's parentless objects; anything deeper is reached through their
 * transforms. Transform.SetParent and SceneManager keep the list in step with the tree.
 */
namespace Kiravo.Platform.Core;

public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name) { this.name = name; }

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => roots.Count;

    /// <summary>The root objects in order; the list is the scene's own, do not change it.</summary>
    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;
    internal List<GameObject> Roots => roots;

    internal void AddRoot(GameObject go)
    {
        // Adding a root again leaves it at its present position.
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        // The limit is taken after removal: with three roots, int.MaxValue becomes 2, the last
        // place.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => name;
}
