/*
 * Gives every subclass T its own instance, lock and quit flag, because static fields of a generic
 * class exist once per T. Instance tests the quit flag first, then under the lock returns the live
 * instance, adopts one from the scene, or makes a new object and calls OnCreated. OnDestroy sets
 * the flag; the engine reset clears it together with the instance.
 */
using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>
/// A plain service with one instance per type, adopted from the scene or made on first use. Once its
/// instance is destroyed (the application quits) it is never made again in the same run.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? instance;
    private static readonly object Lock = new();
    private static bool applicationIsQuitting;

    static Singleton()
    {
        Engine.RegisterReset(() =>
        {
            instance = null;
            applicationIsQuitting = false;
        });
    }

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (Lock)
            {
                if (instance is not null && instance.IsAlive) return instance;
                var found = FindObjectsOfType<T>();
                if (found.Count > 1)
                {
                    Debug.LogError("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return instance = found[0];
                }
                if (found.Count == 0)
                {
                    var go = new GameObject("(singleton) " + typeof(T).Name);
                    instance = go.AddComponent<T>();
                    // Runs only for an instance made here, not for one adopted from the scene. The
                    // field is already set, so the hook can rely on it.
                    instance.OnCreated();
                    DontDestroyOnLoad(go);
                    Debug.Log("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + go.name + "' was created with DontDestroyOnLoad.");
                }
                else
                {
                    instance = found[0];
                    Debug.Log("[Singleton] Using instance already created: " + instance.gameObject.name);
                    DontDestroyOnLoad(instance.gameObject);
                }
                return instance;
            }
        }
    }

    protected virtual void OnCreated() { }

    /// <summary>
    /// An override has to call this base method, or Instance would make a new object after this one
    /// is gone.
    /// </summary>
    protected override void OnDestroy() => applicationIsQuitting = true;
}
