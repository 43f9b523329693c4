/*
 * Each transform stores local values and its links in the tree, and works out its world matrix
 * only when asked. A write to a local value marks the branch below as dirty; the next world read
 * calls EnsureWorld, which brings the parents up to date first. Drawing is flat, so x and y go
 * through a 2D matrix while depth and rotation are summed separately along the chain. SetParent
 * relinks the tree and keeps the scene's root list, scene references and active state in step with
 * it. Subclasses can take part through LocalTranslation, localPosition and the two change hooks.
 */
using System.Numerics;

namespace Kiravo.Platform.Core;

/// <summary>
/// Position, scale and z rotation relative to the parent, with ordered children. The world matrix is
/// cached and recomputed only when this transform or an ancestor changed.
/// </summary>
public class Transform : Component
{
    private Transform? parentValue;
    private readonly List<Transform> children = [];
    private Vector3 localPositionValue;
    private Vector3 localScaleValue = Vector3.One;
    private float localRotationZ;
    private bool worldDirty = true;
    private Matrix3x2 world = Matrix3x2.Identity;
    /// <summary>
    /// The 2D matrix has no depth, so z is summed down the chain, untouched by scale or rotation.
    /// </summary>
    private float worldZ;
    private float worldRotationZ;

    /// <summary>Bumped whenever the world matrix may have changed; lets caches such as draw data notice.</summary>
    public int version { get; private set; }

    internal List<Transform> ChildList => children;

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue is not null) t = t.parentValue;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Virtual so that rectangle transforms can derive it from their anchoring.</summary>
    public virtual Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkDirty(); }
    }

    /// <summary>Rotation about the depth axis, in degrees. X and Y are kept for callers but not drawn.</summary>
    public Vector3 localEulerAngles
    {
        // Only the z angle is stored, so x and y read back as 0.
        get => new(0, 0, localRotationZ);
        set { localRotationZ = value.Z; MarkDirty(); }
    }

    public float localRotation
    {
        get => localRotationZ;
        set { localRotationZ = value; MarkDirty(); }
    }

    public Vector3 eulerAngles
    {
        // The sum of the angles along the chain, not wrapped at 360: 350 under a parent at 20
        // reads 370.
        get { EnsureWorld(); return new(0, 0, worldRotationZ); }
        set
        {
            float parentRot = parentValue is null ? 0 : parentValue.eulerAngles.Z;
            // A world angle of 90 under a parent at 30 is stored as a local 60.
            localRotation = value.Z - parentRot;
        }
    }

    public Vector3 position
    {
        get
        {
            EnsureWorld();
            return new Vector3(world.M31, world.M32, worldZ);
        }
        set
        {
            // Without a parent, local and world space are the same, so the value needs no
            // conversion.
            if (parentValue is null) { localPosition = value; return; }
            localPosition = parentValue.InverseTransformPoint(value);
        }
    }

    /// <summary>
    /// Multiplies the scales axis by axis up to the root and ignores rotation. It is not cached, so
    /// each read walks the chain.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScaleValue;
            for (var p = parentValue; p is not null; p = p.parentValue)
                s *= p.localScaleValue;
            return s;
        }
    }

    public Matrix3x2 localToWorldMatrix
    {
        get { EnsureWorld(); return world; }
    }

    public Vector3 right
    {
        // The first matrix row is where the local x axis points in the world; normalizing takes
        // the scale out. The second row does the same for up.
        get { EnsureWorld(); return Vector3.Normalize(new Vector3(world.M11, world.M12, 0)); }
    }

    public Vector3 up
    {
        get { EnsureWorld(); return Vector3.Normalize(new Vector3(world.M21, world.M22, 0)); }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), world);
        // Depth is only offset, never scaled, which InverseTransformPoint mirrors by subtracting
        // worldZ.
        return new Vector3(p.X, p.Y, worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        EnsureWorld();
        // A zero scale on this transform or an ancestor flattens the matrix so that it has no
        // inverse; the answer is then the zero vector.
        if (!Matrix3x2.Invert(world, out var inv)) return Vector3.Zero;
        var p = Vector2.Transform(new Vector2(worldPoint.X, worldPoint.Y), inv);
        return new Vector3(p.X, p.Y, worldPoint.Z - worldZ);
    }

    public void Translate(Vector3 delta) => localPosition += delta;
    public void Translate(float x, float y, float z = 0) => localPosition += new Vector3(x, y, z);
    public void Rotate(float degreesZ) => localRotation = localRotationZ + degreesZ;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Also covers a root given a null parent, which keeps its scene and its place among the
        // roots.
        if (newParent == parentValue) return;
        // Climbs from the new parent to its root. A loop in the tree would make walks such as root
        // and lossyScale run forever, so it is refused before anything changes.
        for (var p = newParent; p is not null; p = p.parentValue)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor");

        Vector3 worldPos = default;
        Vector3 worldScale = default;
        float worldRot = 0;
        // World values must be read before relinking, because they come from the old chain of
        // parents.
        if (worldPositionStays)
        {
            worldPos = position;
            worldScale = lossyScale;
            worldRot = eulerAngles.Z;
        }

        var go = gameObject;
        // An object is listed either in its parent's children or in its scene's roots, so it
        // leaves whichever holds it now.
        if (parentValue is not null) parentValue.children.Remove(this);
        else go.sceneValue?.RemoveRoot(go);

        parentValue = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            // The whole branch takes the parent's scene, or none when the parent has none.
            SceneManager.SetSceneRecursive(go, newParent.gameObject.sceneValue);
        }
        else
        {
            // A detached object stays in the scene it was in; the active scene is used only when
            // it had none.
            var scene = go.sceneValue ?? SceneManager.GetActiveScene();
            SceneManager.SetSceneRecursive(go, scene);
            scene.AddRoot(go);
        }

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Removes the new parent's scale: a world scale of 4 under a parent scaled by 2
            // becomes a local 2. The fields are written directly so that one MarkDirty covers
            // scale and rotation.
            localScaleValue = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            localRotationZ = worldRot - (newParent?.eulerAngles.Z ?? 0);
            MarkDirty();
            // Goes through the property, so the world point is converted into the new parent's
            // space.
            position = worldPos;
        }
        else MarkDirty();
        OnParentChanged();
        // Comes last because it can run Awake, OnEnable or OnDisable, which should find links,
        // scene and placement settled.
        go.UpdateActiveInHierarchy();
    }

    /// <summary>
    /// Under a parent scaled to zero no local value can restore the world scale, so it is kept as
    /// it was instead of turning infinite.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Called by SetParent after the new placement is set and before active states are refreshed.
    /// </summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (parentValue is not null) return parentValue.children.IndexOf(this);
        // A root without a scene reports 0.
        return gameObject.sceneValue?.IndexOfRoot(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parentValue is null)
        {
            gameObject.sceneValue?.MoveRoot(gameObject, index);
            return;
        }
        var list = parentValue.children;
        list.Remove(this);
        // Clamped after removal, so among four siblings int.MaxValue becomes 3, the last place,
        // which is what SetAsLastSibling relies on.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        parentValue.OnChildrenReordered();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Called on the parent whose children moved; roots have no parent, so reordering them does not
    /// reach it.
    /// </summary>
    protected virtual void OnChildrenReordered() { }

    public Transform? Find(string childName)
    {
        // A path "a/b" walks names level by level, as scene lookups expect.
        var t = this;
        foreach (var part in childName.Split('/'))
        {
            Transform? next = null;
            // The first child with the name is taken and never revisited: if two children are
            // named "a" and only the second holds "b", "a/b" gives null.
            for (int i = 0; i < t.children.Count; i++)
                if (t.children[i].gameObject.name == part) { next = t.children[i]; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    internal Transform? FindDeep(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            // Each child is tested and then searched to the bottom before its next sibling, so a
            // deep match under the first child wins over a direct second child.
            if (children[i].gameObject.name == childName) return children[i];
            var found = children[i].FindDeep(childName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentValue)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Meant for a fresh transform with no children of its own. Roots are listed by object, not by
    /// transform, so only a parent's child list needs the swap.
    /// </summary>
    internal void CopyFrom(Transform old)
    {
        localPositionValue = old.localPositionValue;
        localScaleValue = old.localScaleValue;
        localRotationZ = old.localRotationZ;
        parentValue = old.parentValue;
        if (parentValue is not null)
        {
            int i = parentValue.children.IndexOf(old);
            // Written into the same slot, so the sibling order is kept.
            parentValue.children[i] = this;
        }
        children.AddRange(old.children);
        foreach (var c in children) c.parentValue = this;
        old.children.Clear();
        MarkDirty();
    }

    /// <summary>Marks this transform and all below as needing a new world matrix.</summary>
    protected void MarkDirty()
    {
        // Stopping here relies on the branch below having been marked together with this
        // transform; it spares repeated walks when several values are set in a row.
        if (worldDirty) { version++; return; }
        worldDirty = true;
        version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>The translation of the local matrix; rectangle transforms add their anchoring to it.</summary>
    protected virtual Vector2 LocalTranslation() => new(localPositionValue.X, localPositionValue.Y);

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        var t = LocalTranslation();
        // Points are multiplied from the left, so scale applies first, then rotation, then
        // translation. With scale 2, rotation 90 and translation (5, 0), the point (1, 0) goes to
        // (2, 0), then (0, 2), then (5, 2).
        var local = Matrix3x2.CreateScale(localScaleValue.X, localScaleValue.Y)
                    * Matrix3x2.CreateRotation(localRotationZ * Mathf.Deg2Rad)
                    * Matrix3x2.CreateTranslation(t);
        if (parentValue is null)
        {
            world = local;
            worldZ = localPositionValue.Z;
            worldRotationZ = localRotationZ;
        }
        else
        {
            // Must precede the next two lines: reading localToWorldMatrix brings the parent up to
            // date, and only then are its worldZ and worldRotationZ fields current.
            world = local * parentValue.localToWorldMatrix;
            worldZ = parentValue.worldZ + localPositionValue.Z;
            worldRotationZ = parentValue.worldRotationZ + localRotationZ;
        }
        worldDirty = false;
    }
}
