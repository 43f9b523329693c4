using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>
/// A scene service with one live instance, adopted from the scene or made on first use, kept across
/// scene loads. A second component of the same type removes itself when it is created.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>, new()
{
    private static T? instance;

    static SingletonBehaviour()
    {
        Engine.RegisterReset(() => instance = null);
    }

    public static T Instance
    {
        get
        {
            if (instance is not null && instance.IsAlive) return instance;
            instance = FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
            DontDestroyOnLoad(instance.gameObject);
            return instance;
        }
    }

    /// <summary>True when a live instance exists, without making one.</summary>
    public static bool HasInstance => instance is not null && instance.IsAlive;

    protected override void Awake() => CheckInstance();

    public bool CheckInstance()
    {
        if (this == Instance) return true;
        Destroy(this);
        return false;
    }
}
