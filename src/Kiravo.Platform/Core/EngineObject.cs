/*
 * Gives scene objects a two-stage end and holds the static calls that create, find and keep them.
 * Destroy sets destroyRequested and queues the object; at the end of the frame the engine runs its
 * hooks and sets destroyed. DestroyImmediate goes through the second stage at once. The search
 * calls walk the root objects that SceneManager lists.
 */
namespace Kiravo.Platform.Core;

/// <summary>
/// Base of everything in the scene graph. A destroyed object compares equal to null through
/// <see cref="IsAlive"/>; destruction takes effect at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    public virtual string name { get; set; } = "";

    internal bool destroyRequested;
    internal bool destroyed;

    /// <summary>False once destroyed (or marked for destruction this frame).</summary>
    public bool IsAlive => !destroyed && !destroyRequested;

    /// <summary>
    /// Stays false for an object that is only marked for destruction, although IsAlive is already
    /// false for it.
    /// </summary>
    public static bool IsNullOrDestroyed(EngineObject? o) => o is null || o.destroyed;

    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.destroyed || obj.destroyRequested) return;
        // Marks obj alone, so a second call does not queue it again. Components of a marked
        // GameObject keep getting frame hooks until EndFrame.
        obj.destroyRequested = true;
        Engine.QueueDestroy(obj);
    }

    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null) return;
        if (delaySeconds <= 0) { Destroy(obj); return; }
        Engine.DestroyLater(obj, delaySeconds);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        // A pending mark does not stop this; the entry left in the queue is skipped later because
        // destroyed is set.
        if (obj is null || obj.destroyed) return;
        Engine.DestroyNow(obj);
    }

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);

    public static T Instantiate<T>(Prefab prefab, Transform? parent = null) where T : Component =>
        prefab.Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Prefab '{prefab.name}' has no {typeof(T).Name}");

    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null) return;
        // Moves the root, so the target's parents and siblings go with it.
        SceneManager.MoveToPersistent(go.transform.root.gameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in SceneManager.AllRootObjects())
        {
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in SceneManager.AllRootObjects())
            go.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public override string ToString() => name;
}
