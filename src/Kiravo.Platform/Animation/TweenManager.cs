/*
 * Keeps new tweens in one list, filled by the Tween constructor, and advances them on each Update.
 * A tween that has a parent sequence is skipped here and dropped from the list. The pass marks
 * what is gone and leaves removal to Compact, so callbacks can kill or create tweens without
 * shifting the entries still to be visited.
 */
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Animation;

/// <summary>Runs the top-level tweens once a frame; made and registered with the engine on first use.</summary>
internal sealed class TweenManager : IEngineSystem
{
    private static TweenManager? instance;
    private readonly List<Tween> active = new(256);

    /// <summary>
    /// After an engine reset the next use of Instance builds an empty manager and registers it
    /// again.
    /// </summary>
    static TweenManager() => Engine.RegisterReset(static () => instance = null);

    public static TweenManager Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new TweenManager();
                Engine.AddSystem(instance);
            }
            return instance;
        }
    }

    public int Order => 0;

    internal List<Tween> Active => active;

    public void Add(Tween t) => active.Add(t);

    public void Update()
    {
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        int n = active.Count; // tweens made during this pass start next frame
        bool anyGone = false;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.killed || t.parent is not null) { anyGone = true; continue; }
            if (t.TargetGone)
            {
                // Its object was destroyed: dropped without callbacks.
                t.killed = true;
                anyGone = true;
                continue;
            }
            t.Advance(t.independentUpdate ? udt : dt);
            if (t.killed) anyGone = true;
        }
        if (anyGone) Compact();
    }

    /// <summary>
    /// Keeps the order of the survivors: [A, killed B, C] becomes [A, C] with w = 2, then one entry
    /// is cut off. It scans the whole list, including tweens added during the pass.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.killed || t.parent is not null) continue;
            active[w++] = t;
        }
        active.RemoveRange(w, active.Count - w);
    }
}
