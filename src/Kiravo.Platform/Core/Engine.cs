/*
 * Drives behaviours, routines and systems through each frame from static lists.
 * RefreshEnabledState hands a behaviour over through Track and QueueStart; RunFrame then moves the
 * clocks and runs the hooks, and EndFrame carries out queued destruction. Destroyed behaviours and
 * finished routines stay in the lists until EndFrame compacts them, so loops can run by index
 * while game code adds or destroys objects. The host must call RunFrame and EndFrame in turn on
 * one thread, since the frame lists have no lock. Reset empties this state between runs.
 */
namespace Kiravo.Platform.Core;

/// <summary>
/// The frame loop. A host calls <see cref="RunFrame"/> (input, fixed steps, Start, Update, routines,
/// systems, LateUpdate, draw list), draws, then calls <see cref="EndFrame"/> (end-of-frame routines,
/// destruction, scene changes).
/// </summary>
public static class Engine
{
    /// <summary>
    /// Filled by Track once per behaviour as it awakes, so Update calls follow the order of waking.
    /// </summary>
    private static readonly List<Behaviour> Updaters = new(1024);
    private static readonly List<Behaviour> LateUpdaters = new(64);
    private static readonly List<Behaviour> FixedUpdaters = new(64);
    private static readonly List<Behaviour> StartQueue = new(256);
    private static readonly List<Behaviour> Tracked = new(1024);
    internal static readonly List<Coroutine> Routines = new(256);
    private static readonly List<EngineObject> DestroyQueue = new(64);
    private static readonly List<(EngineObject Target, double At)> DelayedDestroy = [];
    private static readonly List<Behaviour> DeferredRefresh = new(256);
    private static readonly List<IEngineSystem> Systems = [];
    private static readonly List<Action> ResetHooks = [];
    /// <summary>
    /// Counts nested builds; while it is above zero, behaviours wait in DeferredRefresh instead of
    /// waking.
    /// </summary>
    private static int buildDepth;
    private static double fixedAccumulator;
    private static bool resetting;

    /// <summary>When set, an exception in game code is logged and the frame goes on (the desktop); tests leave it off so failures surface.</summary>
    public static bool ContinueOnException { get; set; }

    /// <summary>Called at the end of <see cref="RunFrame"/>; the rendering layer builds the draw list here.</summary>
    public static event Action? FrameRendered;

    /// <summary>Raised when the application pauses (true) or resumes (false).</summary>
    public static event Action<bool>? ApplicationPaused;

    internal static bool IsBuilding => buildDepth > 0;

    public static int BehaviourCount => Tracked.Count;

    public static void AddSystem(IEngineSystem system)
    {
        if (Systems.Contains(system)) return;
        Systems.Add(system);
        // List.Sort is not stable, so systems with equal Order may run in either sequence.
        Systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in Systems) if (s is T t) return t;
        return null;
    }

    public static void RemoveSystem(IEngineSystem system) => Systems.Remove(system);

    /// <summary>Static state outside the engine (singletons, pools) registers here to be cleared between test runs.</summary>
    public static void RegisterReset(Action reset)
    {
        // Hooks outlive Reset, so one registration serves all later runs, and an equal delegate is
        // not added twice.
        lock (ResetHooks) if (!ResetHooks.Contains(reset)) ResetHooks.Add(reset);
    }

    internal static void Register(GameObject go)
    {
        var scene = SceneManager.GetActiveScene();
        go.sceneValue = scene;
        scene.AddRoot(go);
        go.activeInHierarchyValue = true;
    }

    internal static void ComponentAdded(Component c)
    {
        if (c is Behaviour b) b.RefreshEnabledState();
    }

    internal static void Track(Behaviour b)
    {
        Tracked.Add(b);
        if (b.kind.HasUpdate) Updaters.Add(b);
        if (b.kind.HasLateUpdate) LateUpdaters.Add(b);
        if (b.kind.HasFixedUpdate) FixedUpdaters.Add(b);
    }

    internal static void QueueStart(Behaviour b) => StartQueue.Add(b);

    internal static void BeginBuild() => buildDepth++;

    internal static void EndBuild()
    {
        // Only the end of the outermost build wakes the behaviours, so an Awake finds the rest of
        // the built tree in place.
        if (--buildDepth > 0) return;
        // Awake and OnEnable for everything the build made, in creation order.
        for (int i = 0; i < DeferredRefresh.Count; i++)
        {
            var b = DeferredRefresh[i];
            if (!b.destroyed) b.RefreshEnabledState();
        }
        DeferredRefresh.Clear();
    }

    internal static void DeferRefresh(Behaviour b)
    {
        if (!DeferredRefresh.Contains(b)) DeferredRefresh.Add(b);
    }

    internal static void QueueDestroy(EngineObject o) => DestroyQueue.Add(o);

    /// <summary>
    /// Measured on the scaled clock: asked for at 3 s with a delay of 2, the target goes in the
    /// first EndFrame at 5 s or later, and the wait stands still while the time scale is 0.
    /// </summary>
    internal static void DestroyLater(EngineObject o, float delay) => DelayedDestroy.Add((o, Time.timeAsDouble + delay));

    internal static void Guard(Action a)
    {
        if (!ContinueOnException) { a(); return; }
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Everything of one frame up to and including the draw list. <paramref name="unscaledDelta"/> is real seconds since the last frame.</summary>
    public static void RunFrame(double unscaledDelta)
    {
        MainThread.BindToCurrentThread();
        // Limits game time after a long stall and turns a negative delta into 0. With a cap of
        // 0.1, a 3 s stall moves timeD by 0.1 at scale 1, while realtimeD moves the full 3.
        double dt = Math.Clamp(unscaledDelta, 0, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.unscaledDelta = (float)dt;
        Time.delta = (float)(dt * Time.scale);
        Time.unscaledTimeD += dt;
        Time.realtimeD += unscaledDelta;
        Time.timeD += dt * Time.scale;

        MainThread.Drain();
        Platform.Input.Input.BeginFrame();
        SceneManager.Advance();

        RunStarts();
        RunFixedSteps(dt * Time.scale);

        // Count is read again on each pass because an Update may add behaviours. Those have not
        // started yet, so they are skipped here, get Start just below and LateUpdate in this
        // frame, and their first Update in the next.
        for (int i = 0; i < Updaters.Count; i++)
        {
            var b = Updaters[i];
            if (b.enabledState && b.started && !b.destroyRequested) Call(b, Phase.Update);
        }
        RunStarts();
        ResumeRoutines(WaitKind.NextFrame);
        for (int i = 0; i < Systems.Count; i++)
        {
            var s = Systems[i];
            if (ContinueOnException) Guard(s.Update); else s.Update();
        }
        for (int i = 0; i < LateUpdaters.Count; i++)
        {
            var b = LateUpdaters[i];
            if (b.enabledState && b.started && !b.destroyRequested) Call(b, Phase.LateUpdate);
        }
        Rendering.RenderPipeline.Build();
        FrameRendered?.Invoke();
    }

    /// <summary>After the host drew the frame: end-of-frame routines, destruction, scene changes.</summary>
    public static void EndFrame()
    {
        ResumeRoutines(WaitKind.EndOfFrame);
        // Runs backwards because entries are removed on the way. Destroy only queues the target,
        // which the loop below then destroys in this same call.
        for (int i = DelayedDestroy.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroy[i].At > Time.timeAsDouble) continue;
            EngineObject.Destroy(DelayedDestroy[i].Target);
            DelayedDestroy.RemoveAt(i);
        }
        // Destroying can queue more (OnDestroy handlers); keep going until settled.
        for (int i = 0; i < DestroyQueue.Count; i++) DestroyNow(DestroyQueue[i]);
        DestroyQueue.Clear();
        // Comes after destruction, so queued OnDestroy hooks run before the pending scene is
        // activated.
        SceneManager.ActivatePending();
        Compact();
        Platform.Input.Input.EndFrame();
    }

    private enum Phase { Update, LateUpdate, Fixed, Start }

    private static void Call(Behaviour b, Phase phase)
    {
        if (ContinueOnException)
        {
            try { Invoke(b, phase); }
            catch (Exception e) { Debug.LogException(e); }
        }
        else Invoke(b, phase);
    }

    private static void Invoke(Behaviour b, Phase phase)
    {
        switch (phase)
        {
            case Phase.Update: b.InvokeUpdate(); break;
            case Phase.LateUpdate: b.InvokeLateUpdate(); break;
            case Phase.Fixed: b.InvokeFixedUpdate(); break;
            case Phase.Start: b.InvokeStart(); break;
        }
    }

    /// <summary>
    /// Turns variable frame time into whole steps and carries the rest over. With 0.02 s steps, a
    /// frame of 0.05 s runs two and leaves 0.01 s for the next frame.
    /// </summary>
    private static void RunFixedSteps(double scaledDt)
    {
        fixedAccumulator += scaledDt;
        double step = Time.fixedDeltaTime;
        int guard = 0;
        while (fixedAccumulator >= step - 1e-9 && guard++ < 10)
        {
            fixedAccumulator -= step;
            Time.inFixedStep = true;
            for (int i = 0; i < FixedUpdaters.Count; i++)
            {
                var b = FixedUpdaters[i];
                if (b.enabledState && b.started && !b.destroyRequested) Call(b, Phase.Fixed);
            }
            Time.inFixedStep = false;
            ResumeRoutines(WaitKind.FixedStep);
        }
        // Reaching ten steps in a frame drops what is left, so slow steps cannot pile up ever more
        // work. With 0.02 s steps, a sum of 0.25 s runs 0.2 s and loses 0.05 s.
        if (guard >= 10) fixedAccumulator = 0;
    }

    private static void RunStarts()
    {
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            // A behaviour disabled before its turn leaves the queue unstarted; RefreshEnabledState
            // queues it again when it is next enabled. Toggling can also queue it twice, and the
            // started flag stops a second Start.
            if (b.started || !b.enabledState || b.destroyRequested || b.destroyed) continue;
            b.started = true;
            Call(b, Phase.Start);
        }
        StartQueue.Clear();
    }

    private static void ResumeRoutines(WaitKind phase)
    {
        int n = Routines.Count; // routines started now first step at once; they resume from next frame
        for (int i = 0; i < n; i++)
        {
            var r = Routines[i];
            if (!r.Ready(phase)) continue;
            // RefreshEnabledState stops routines on deactivation only for a behaviour that was
            // enabled until then; this check also ends those of one that was already disabled.
            if (r.Owner.destroyed || !r.Owner.gameObject.activeInHierarchy) { r.Finish(); continue; }
            if (ContinueOnException)
            {
                try { r.Step(); }
                catch (Exception e) { r.Finish(); Debug.LogException(e); }
            }
            else r.Step();
        }
    }

    internal static void DestroyNow(EngineObject o)
    {
        if (o.destroyed) return;
        switch (o)
        {
            case GameObject go: DestroyGameObject(go); break;
            // Destroying a transform destroys its whole object. This case must stay above
            // Component, which a transform also matches.
            case Transform t: DestroyGameObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private static void DestroyGameObject(GameObject go)
    {
        // Children first, the object's own components last, detached from its parent after.
        go.destroyRequested = true;
        var children = go.transform.ChildList;
        // Each child takes itself out of this list as it is destroyed, so the loop runs backwards.
        for (int i = children.Count - 1; i >= 0; i--) DestroyGameObject(children[i].gameObject);
        var comps = go.Components;
        // The behaviours run their hooks before the plain components are marked below, so an
        // OnDestroy still finds a live transform.
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Behaviour b) FinishBehaviour(b);
        foreach (var c in comps) { c.destroyed = true; c.destroyRequested = true; }
        go.destroyed = true;
        go.activeInHierarchyValue = false;
        var parent = go.transform.parent;
        if (parent is not null) parent.ChildList.Remove(go.transform);
        else go.sceneValue?.RemoveRoot(go);
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Transform) return;
        if (c is Behaviour b) FinishBehaviour(b);
        c.destroyed = true;
        c.destroyRequested = true;
        c.gameObject.RemoveComponent(c);
    }

    private static void FinishBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        b.destroyRequested = true;
        if (b.enabledState)
        {
            // Cleared before the hook, so an OnDisable that sets enabled to false does not trigger
            // a second OnDisable.
            b.enabledState = false;
            b.StopAllCoroutines();
            if (ContinueOnException) Guard(b.InvokeOnDisableHook); else b.InvokeOnDisableHook();
        }
        // Also ends the routines of a behaviour that was already disabled, and those that
        // OnDisable has just started.
        b.StopAllCoroutines();
        // OnDestroy pairs with Awake: a behaviour that was never active gets neither.
        if (b.awoken)
        {
            if (ContinueOnException) Guard(b.InvokeOnDestroy); else b.InvokeOnDestroy();
        }
        b.destroyed = true;
    }

    private static void Compact()
    {
        // Removal waits until here because the frame loops hold indexes into these lists.
        CompactList(Updaters);
        CompactList(LateUpdaters);
        CompactList(FixedUpdaters);
        CompactList(Tracked);
        if (Routines.Count > 0) Routines.RemoveAll(static r => r.IsDone);
    }

    private static void CompactList(List<Behaviour> list)
    {
        // Moves survivors down in place and keeps their order: for A, a destroyed B and C, the
        // write index ends at 2 with C in slot 1, and the tail is cut.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b.destroyed) continue;
            list[w++] = b;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    public static void SetApplicationPaused(bool paused)
    {
        ApplicationPaused?.Invoke(paused);
        // Tracked holds behaviours from their Awake on, so disabled ones are told too, unlike in
        // the frame loops.
        for (int i = 0; i < Tracked.Count; i++)
        {
            var b = Tracked[i];
            if (!b.destroyed) b.OnApplicationPause(paused);
        }
    }

    public static void SetApplicationFocus(bool focus)
    {
        for (int i = 0; i < Tracked.Count; i++)
        {
            var b = Tracked[i];
            if (!b.destroyed) b.OnApplicationFocus(focus);
        }
    }

    public static void NotifyQuit()
    {
        for (int i = 0; i < Tracked.Count; i++)
        {
            var b = Tracked[i];
            if (!b.destroyed) b.OnApplicationQuit();
        }
    }

    /// <summary>Forgets every object, scene, routine and static service: a fresh engine for the next run.</summary>
    public static void Reset()
    {
        // Stops a hook that itself calls Reset from starting over.
        if (resetting) return;
        resetting = true;
        try
        {
            Action[] hooks;
            // Copied so that the hooks run outside the lock and may register others.
            lock (ResetHooks) hooks = ResetHooks.ToArray();
            foreach (var h in hooks) h();
            // Clearing the lists runs no OnDisable or OnDestroy hooks.
            Updaters.Clear(); LateUpdaters.Clear(); FixedUpdaters.Clear(); StartQueue.Clear();
            Tracked.Clear(); Routines.Clear(); DestroyQueue.Clear(); DelayedDestroy.Clear(); DeferredRefresh.Clear();
            Systems.Clear();
            buildDepth = 0;
            fixedAccumulator = 0;
            FrameRendered = null;
            ApplicationPaused = null;
            ContinueOnException = false;
            SceneManager.Reset();
            Time.Reset();
            Screen.Reset();
            Application.Reset();
            MainThread.Clear();
            Platform.Input.Input.Reset();
            Rendering.RenderPipeline.Reset();
        }
        finally { resetting = false; }
    }
}
