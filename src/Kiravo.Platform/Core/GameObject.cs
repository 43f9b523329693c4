/*
 * An object is a list of components plus one transform, which holds its place in the tree. Its own
 * active flag is combined with the parent's state into a cached value, and a change of that value
 * is pushed first to its behaviours, then down through its children. Lookups scan the component
 * list in order and reach relatives through the transform, skipping components already marked
 * destroyed.
 */
namespace Kiravo.Platform.Core;

public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelfValue = true;
    /// <summary>
    /// Cached by UpdateActiveInHierarchy from the parent's cached value, so a parent has to be
    /// updated before its children.
    /// </summary>
    internal bool activeInHierarchyValue;
    internal Scene? sceneValue;

    public Transform transform { get; private set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }

    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>Creates an object with a transform of the given kind (for example a RectTransform).</summary>
    public GameObject(string name, Func<Transform>? transformFactory)
    {
        this.name = name;
        // A missing factory, or one that returns null, gives a plain Transform.
        transform = transformFactory?.Invoke() ?? new Transform();
        transform.Attach(this);
        components.Add(transform);
        Engine.Register(this);
    }

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyValue;
    public Scene? scene => sceneValue;
    internal List<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value) return;
        activeSelfValue = value;
        UpdateActiveInHierarchy();
    }

    internal void UpdateActiveInHierarchy()
    {
        var parent = transform.parent;
        // A root counts as active only while it belongs to a scene; a child follows its parent's
        // cached value instead.
        bool now = activeSelfValue && !destroyed && (parent is null ? sceneValue is not null : parent.gameObject.activeInHierarchyValue);
        // Children depend on this object only through this value, so when it is unchanged the
        // whole branch can be skipped. Switching an object off under an inactive parent therefore
        // changes just its own flag.
        if (now == activeInHierarchyValue) return;
        activeInHierarchyValue = now;
        // Own components first, then children, as a hierarchy activates top-down.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.RefreshEnabledState();
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.UpdateActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        if (c is Transform t)
        {
            // A transform type takes the place of the present transform instead of joining it, so
            // this path adds no second one.
            ReplaceTransform(t);
            return c;
        }
        // The component is listed and knows its owner before the engine hears of it.
        components.Add(c);
        c.Attach(this);
        Engine.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Takes a ready instance, for components that need constructor arguments or setup beforehand.
    /// </summary>
    public Component AddComponent(Component c)
    {
        components.Add(c);
        c.Attach(this);
        Engine.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// The new transform takes the old one's slot in the component list, and CopyFrom gives it the
    /// same parent, sibling position and children. Attach comes first so that it has its object
    /// before it enters the tree. A reference to the old transform taken earlier does not follow
    /// the swap.
    /// </summary>
    private void ReplaceTransform(Transform next)
    {
        var old = transform;
        next.Attach(this);
        next.CopyFrom(old);
        components[components.IndexOf(old)] = next;
        transform = next;
    }

    /// <summary>
    /// T may be an interface or base class; the first match in the order of the list wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Everything below an inactive object is inactive too, so the search can drop the whole
        // branch here.
        if (!includeInactive && !activeInHierarchyValue) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, own components before those of children,
    /// so one list can gather several trees.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (destroyed || (!includeInactive && !activeInHierarchyValue)) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(includeInactive, into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object's own components and climbs to the root, whether or not the
        // objects are active.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Finds a descendant by name, depth first (includes inactive ones).</summary>
    public GameObject? FindChild(string childName)
    {
        // Only descendants are searched; this object's own name is not tested.
        var t = transform.FindDeep(childName);
        return t?.gameObject;
    }
}
