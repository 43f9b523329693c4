using System.Collections;
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>Short-lived effect objects from a template, recycled through a named pool after <see cref="timeEffect"/>.</summary>
public sealed class EffectFactory : Behaviour
{
    public Prefab? effectTemplate;
    public float timeEffect = 1f;
    public bool isEnableDisableWhenOutInPool = true;
    private string poolName = "";

    protected override void Start()
    {
        poolName = "effect:" + gameObject.name + ":" + GetHashCode();
        if (effectTemplate is not null) ObjectPools.Preallocate(poolName, Make, 3);
    }

    private GameObject Make() => effectTemplate!.Instantiate(transform);

    public GameObject? SpawnEffect()
    {
        if (effectTemplate is null) return null;
        if (poolName.Length == 0) Start();
        var go = ObjectPools.Get(poolName, Make);
        if (go is null) return null;
        if (isEnableDisableWhenOutInPool) go.SetActive(true);
        StartCoroutine(RecycleLater(go));
        return go;
    }

    private IEnumerator RecycleLater(GameObject go)
    {
        yield return new WaitForSeconds(timeEffect);
        if (!go.IsAlive) yield break;
        if (isEnableDisableWhenOutInPool) go.SetActive(false);
        ObjectPools.Recycle(poolName, go);
    }
}
