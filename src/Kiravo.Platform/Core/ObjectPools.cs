namespace Kiravo.Platform.Core;

/// <summary>
/// Pools of scene objects keyed by name: preallocate, take (making one with the factory when none is
/// free) and give back. Objects destroyed while pooled are dropped when they come up.
/// </summary>
public static class ObjectPools
{
    private static readonly Dictionary<string, Stack<GameObject>> Pools = new(StringComparer.Ordinal);

    static ObjectPools()
    {
        Engine.RegisterReset(Pools.Clear);
    }

    public static void Preallocate(string poolName, Func<GameObject> make, int count)
    {
        var pool = PoolOf(poolName);
        for (int i = 0; i < count; i++)
        {
            var go = make();
            go.SetActive(false);
            pool.Push(go);
        }
    }

    /// <summary>A free object of the pool, or a new one from <paramref name="make"/>; null when neither.</summary>
    public static GameObject? Get(string poolName, Func<GameObject>? make = null)
    {
        var pool = PoolOf(poolName);
        while (pool.Count > 0)
        {
            var go = pool.Pop();
            if (go.IsAlive) return go;
        }
        return make?.Invoke();
    }

    public static void Recycle(string poolName, GameObject go)
    {
        if (!go.IsAlive) return;
        PoolOf(poolName).Push(go);
    }

    public static int FreeCount(string poolName) => Pools.TryGetValue(poolName, out var p) ? p.Count : 0;

    private static Stack<GameObject> PoolOf(string name)
    {
        if (!Pools.TryGetValue(name, out var pool)) Pools[name] = pool = new Stack<GameObject>();
        return pool;
    }
}
