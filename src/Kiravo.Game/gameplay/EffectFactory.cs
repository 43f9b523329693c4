/*
 * Hands out effect objects made from one prefab and takes them back once their time is up.
 * SpawnEffect draws an object from ObjectPools and notes its end time in live; Update recycles the
 * expired ones under the same pool name. Prepare sets the name and the maker once, from Start or
 * from the first spawn, whichever comes first.
 */
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>Short-lived effect objects from a template, recycled through a named pool after <see cref="timeEffect"/>.</summary>
public sealed class EffectFactory : Behaviour
{
    public Prefab? effectTemplate;
    public float timeEffect = 1f;
    public bool isEnableDisableWhenOutInPool = true;
    private string poolName = "";
    private Func<GameObject>? make;

    // Live effects and when they go back; checked each frame instead of a routine per effect.
    private readonly List<(GameObject Effect, double Until)> live = new(16);

    protected override void Start() => Prepare();

    private void Prepare()
    {
        if (poolName.Length > 0) return;
        poolName = "effect:" + gameObject.name + ":" + GetHashCode();
        make = () => effectTemplate!.Instantiate(transform);
        if (effectTemplate is not null) ObjectPools.Preallocate(poolName, make, 3);
    }

    public GameObject? SpawnEffect()
    {
        if (effectTemplate is null) return null;
        Prepare();
        var go = ObjectPools.Get(poolName, make);
        if (go is null) return null;
        if (isEnableDisableWhenOutInPool) go.SetActive(true);
        live.Add((go, Time.timeAsDouble + timeEffect));
        return go;
    }

    protected override void Update()
    {
        if (live.Count == 0) return;
        double now = Time.timeAsDouble;
        int w = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var (go, until) = live[i];
            // Effects still running are packed to the front in order, and RemoveRange then drops
            // the tail.
            if (until > now) { live[w++] = live[i]; continue; }
            // An object destroyed elsewhere leaves the list without going back to the pool.
            if (!go.IsAlive) continue;
            if (isEnableDisableWhenOutInPool) go.SetActive(false);
            ObjectPools.Recycle(poolName, go);
        }
        live.RemoveRange(w, live.Count - w);
    }
}
