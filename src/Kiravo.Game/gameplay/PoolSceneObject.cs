using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>Tiles and score texts of the play: free objects and those in use, in the order they were taken.</summary>
public sealed class PoolSceneObject
{
    public readonly List<GameObject> listAvai = [];
    public readonly List<GameObject> listInUse = [];

    /// <summary>The first free object, shown and moved to the in-use list; destroyed entries are dropped on the way.</summary>
    public GameObject? getInCache()
    {
        while (listAvai.Count > 0)
        {
            var go = listAvai[0];
            listAvai.RemoveAt(0);
            if (!go.IsAlive) continue;
            listInUse.Add(go);
            go.SetActive(true);
            return go;
        }
        return null;
    }

    public void cacheNew(GameObject go) => listInUse.Add(go);

    public void backToCache(GameObject go)
    {
        if (listInUse.Remove(go)) listAvai.Add(go);
    }

    public void backToCache(GameObject go, bool isVisible)
    {
        go.SetActive(isVisible);
        backToCache(go);
    }

    public void deleteAllCurrent()
    {
        for (int i = 0; i < listInUse.Count; i++)
        {
            var go = listInUse[i];
            if (go.IsAlive) { go.SetActive(false); listAvai.Add(go); }
        }
        listInUse.Clear();
    }

    public void destroyAll()
    {
        foreach (var go in listInUse) EngineObject.DestroyImmediate(go);
        foreach (var go in listAvai) EngineObject.DestroyImmediate(go);
        listInUse.Clear();
        listAvai.Clear();
    }
}
