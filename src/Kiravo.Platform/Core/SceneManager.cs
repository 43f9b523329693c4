/*
 * Load requests wait in a queue: Advance raises their progress each frame, and ActivatePending
 * swaps in at most one ready scene per call. Two scenes exist side by side, the active one,
 * replaced by each load, and the persistent one, whose objects a load leaves alone. All state is
 * static, and Reset puts back the starting values.
 */
namespace Kiravo.Platform.Core;

/// <summary>
/// Scenes registered by name with a builder. A load takes effect at the end of the frame: the old
/// scene's objects are destroyed (except those marked to survive), then the new scene is built.
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static Scene active = new("Untitled") { isLoaded = true };
    private static Scene persistent = new(PersistentSceneName) { isLoaded = true };
    private static readonly List<AsyncOperation> Pending = [];
    /// <summary>
    /// Shared copy of root lists, so that callbacks may change the real lists during a loop. It
    /// serves one loop at a time: code called from such a loop must not refill it.
    /// </summary>
    private static readonly List<GameObject> RootScratch = [];

    public static event Action<Scene>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Frames a background load takes to reach 0.9, so loading screens see progress.</summary>
    public static int AsyncLoadFrames { get; set; } = 3;

    /// <summary>
    /// Registering a name again replaces its builder, and a load already waiting uses the newer
    /// one, since the lookup happens on activation.
    /// </summary>
    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);
    public static IEnumerable<string> RegisteredNames => Builders.Keys;

    public static Scene GetActiveScene() => active;
    internal static Scene PersistentScene => persistent;

    public static void LoadScene(string name)
    {
        if (!Check(name)) return;
        // Starting at 0.9 makes the load ready for the next ActivatePending, without waiting for
        // Advance.
        var op = new AsyncOperation(name) { progress = 0.9f };
        Pending.Add(op);
    }

    public static AsyncOperation? LoadSceneAsync(string name)
    {
        if (!Check(name)) return null;
        var op = new AsyncOperation(name);
        Pending.Add(op);
        return op;
    }

    private static bool Check(string name)
    {
        if (Builders.ContainsKey(name)) return true;
        Debug.LogError("Scene '" + name + "' couldn't be loaded because it has not been registered");
        return false;
    }

    /// <summary>Per frame: background loads make progress.</summary>
    internal static void Advance()
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            var op = Pending[i];
            // With the default of 3 frames, progress goes 0.3, 0.6, 0.9 and stops there until
            // activation. A setting below 1 counts as one frame.
            if (op.progress < 0.9f)
                op.progress = MathF.Min(0.9f, op.progress + 0.9f / Math.Max(1, AsyncLoadFrames));
        }
    }

    /// <summary>At the end of the frame: the first ready load is activated.</summary>
    internal static void ActivatePending()
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            var op = Pending[i];
            // A load held back by allowSceneActivation does not block the queue; a later ready one
            // may overtake it.
            if (op.progress < 0.9f || !op.allowSceneActivation) continue;
            // Removed before activation, so a builder that throws is not run again next frame, and
            // handlers may queue further loads.
            Pending.RemoveAt(i);
            Activate(op.SceneName);
            op.Complete();
            return;
        }
    }

    private static void Activate(string name)
    {
        var old = active;
        RootScratch.Clear();
        RootScratch.AddRange(old.Roots);
        foreach (var go in RootScratch) EngineObject.DestroyImmediate(go);
        old.isLoaded = false;
        sceneUnloaded?.Invoke(old);

        var scene = new Scene(name);
        // Made active before the builder runs, so that an object detached without a scene lands in
        // the new one, as in Transform.SetParent.
        active = scene;
        Time.levelLoadTimeD = Time.timeD;
        // While building, behaviours put off their enabled refresh, so Awake does not run on a
        // half-built scene.
        Engine.BeginBuild();
        try
        {
            Builders[name](scene);
        }
        finally
        {
            // Set before EndBuild, so code released by it sees the scene as loaded. The finally
            // block closes the build even when the builder throws; sceneLoaded is then not raised.
            scene.isLoaded = true;
            Engine.EndBuild();
        }
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Expects a parentless object, since it is listed as a root without being detached from a
    /// parent.
    /// </summary>
    internal static void MoveToPersistent(GameObject root)
    {
        if (root.sceneValue == persistent) return;
        root.sceneValue?.RemoveRoot(root);
        SetSceneRecursive(root, persistent);
        persistent.AddRoot(root);
    }

    /// <summary>
    /// Only rewrites the scene reference; root lists and active state are left to the caller.
    /// </summary>
    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.sceneValue = scene;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetSceneRecursive(children[i].gameObject, scene);
    }

    /// <summary>Every root of the loaded scenes, the active scene first.</summary>
    internal static IEnumerable<GameObject> AllRootObjects()
    {
        // Reads the live lists as the caller iterates; use ForEachRoot when the work may add or
        // remove roots.
        for (int i = 0; i < active.Roots.Count; i++) yield return active.Roots[i];
        for (int i = 0; i < persistent.Roots.Count; i++) yield return persistent.Roots[i];
    }

    internal static void ForEachRoot(Action<GameObject> action)
    {
        RootScratch.Clear();
        RootScratch.AddRange(active.Roots);
        RootScratch.AddRange(persistent.Roots);
        foreach (var go in RootScratch) action(go);
    }

    /// <summary>
    /// Drops both scenes as they are: no object is destroyed here and sceneUnloaded is not raised.
    /// </summary>
    internal static void Reset()
    {
        Builders.Clear();
        Pending.Clear();
        active = new Scene("Untitled") { isLoaded = true };
        persistent = new Scene(PersistentSceneName) { isLoaded = true };
        sceneLoaded = null;
        sceneUnloaded = null;
        AsyncLoadFrames = 3;
    }
}
