using System.Collections;

namespace Kiravo.Platform.Core;

/// <summary>
/// A component with a lifecycle. Order for one object:
/// <c>Awake</c> once, when the object is first active in the hierarchy (after a prefab's whole tree is built);
/// <c>OnEnable</c> each time it becomes enabled and active; <c>Start</c> once, before its first <c>Update</c>;
/// then per frame <c>FixedUpdate</c> (zero or more 0.02 s steps), <c>Update</c>, routines, <c>LateUpdate</c>;
/// <c>OnDisable</c> when disabled, deactivated or destroyed; <c>OnDestroy</c> last. Destruction and scene
/// changes take effect at the end of the frame. Deactivating the object stops its routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledValue = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledState;
    internal readonly BehaviourKind kind;
    internal List<Coroutine>? routines;

    protected Behaviour()
    {
        kind = BehaviourKind.Of(GetType());
    }

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            RefreshEnabledState();
        }
    }

    public bool isActiveAndEnabled => enabledState;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool pause) { }
    protected internal virtual void OnApplicationFocus(bool focus) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnDisableHook() => OnDisable();

    internal void RefreshEnabledState()
    {
        if (Engine.IsBuilding) { Engine.DeferRefresh(this); return; }
        bool should = enabledValue && !destroyed && gameObject.activeInHierarchy;
        if (should && !awoken)
        {
            awoken = true;
            Engine.Track(this);
            Awake();
            if (destroyed || destroyRequested) return;
            should = enabledValue && gameObject.activeInHierarchy;
        }
        if (should == enabledState) return;
        enabledState = should;
        if (should)
        {
            if (!started) Engine.QueueStart(this);
            OnEnable();
        }
        else
        {
            if (!gameObject.activeInHierarchy || destroyed) StopAllCoroutines();
            OnDisable();
        }
    }

    /// <summary>Starts a routine; its first step runs at once, as the caller expects.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(this, routine);
        if (!gameObject.activeInHierarchy)
        {
            Debug.LogWarning("Coroutine couldn't be started because the game object '" + name + "' is inactive!");
            c.Finish();
            return c;
        }
        (routines ??= new List<Coroutine>(2)).Add(c);
        Engine.Routines.Add(c);
        c.Step();
        return c;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Finish();
    }

    public void StopAllCoroutines()
    {
        if (routines is null) return;
        for (int i = 0; i < routines.Count; i++) routines[i].Finish();
        routines.Clear();
    }

    public void Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeAfter(action, delaySeconds));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

/// <summary>Which frame hooks a behaviour type overrides, found once per type, so empty hooks cost nothing.</summary>
internal sealed class BehaviourKind
{
    private static readonly Dictionary<Type, BehaviourKind> Cache = [];
    public bool HasUpdate, HasLateUpdate, HasFixedUpdate;

    public static BehaviourKind Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var k)) return k;
            k = new BehaviourKind
            {
                HasUpdate = Overrides(t, "Update"),
                HasLateUpdate = Overrides(t, "LateUpdate"),
                HasFixedUpdate = Overrides(t, "FixedUpdate"),
            };
            Cache[t] = k;
            return k;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
