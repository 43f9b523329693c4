using System.Numerics;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Prefabs;

namespace Kiravo.Shell;

/// <summary>Shows short messages low on the screen that drift up and go; toast objects are reused from a pool.</summary>
public sealed class ToastManager : Singleton<ToastManager>, IToastManager
{
    public const string ToastResource = "Toast";

    private string poolName = "";

    /// <summary>The pool the toast objects cycle through, named after this manager's object.</summary>
    public string PoolName => poolName;

    protected override void OnCreated()
    {
        UiPrefabs.Register();
        ObjectPools.Preallocate(poolName, MakeToast, 1);
    }

    protected override void Awake()
    {
        if (poolName.Length == 0) poolName = gameObject.name;
    }

    public void showToast(string info, bool useLastToast = false, Action? callbackDone = null)
    {
        var holder = ToastHolder.Instance;
        if (holder is null)
        {
            Debug.LogError("Can not find toast holder. Please add one");
            return;
        }
        var go = ObjectPools.Get(poolName, MakeToast);
        var toast = go?.GetComponent<Toast>();
        if (go is null || toast is null) return;
        go.SetActive(true);
        var t = go.transform;
        t.SetParent(holder.transform, false);
        t.localScale = Vector3.One;
        t.position = Vector3.Zero;
        toast.showToast(this, info, callbackDone);
    }

    public void backToCache(GameObject g)
    {
        if (!g.IsAlive) return;
        // Back under the manager, which outlives the scene, so the object can serve the next scene too.
        g.transform.SetParent(transform, false);
        ObjectPools.Recycle(poolName, g);
    }

    private GameObject MakeToast()
    {
        var prefab = Resources.LoadPrefab(ToastResource) ?? UiPrefabs.ToastPrefab;
        var go = prefab.Instantiate(transform);
        go.SetActive(false);
        return go;
    }
}
