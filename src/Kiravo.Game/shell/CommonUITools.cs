/*
 * Creates an object from a template, then gives it its parent, scale and position. The
 * SpawnTemplate overloads go through Spawn, which instantiates and then calls SetInitProperties;
 * that method can also be called alone on an existing object. The generic overloads return the
 * requested component instead of the object.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>Spawning a template under a parent at a set position and scale; a fully stretched rectangle fills the parent.</summary>
public static class CommonUITools
{
    public static GameObject SpawnTemplate(Prefab template, Transform? parent) =>
        Spawn(template, Vector3.Zero, Vector3.One, parent, true);

    public static T? SpawnTemplate<T>(Prefab template, Transform? parent, bool worldPositionStays = true) where T : class =>
        Spawn(template, Vector3.Zero, Vector3.One, parent, worldPositionStays).GetComponent<T>();

    public static T? SpawnTemplate<T>(Prefab template, Vector3 position, Transform? parent, bool worldPositionStays = true) where T : class =>
        Spawn(template, position, Vector3.One, parent, worldPositionStays).GetComponent<T>();

    public static T? SpawnTemplate<T>(Prefab template, Vector3 position, Vector3 scale, Transform? parent, bool worldPositionStays = true) where T : class =>
        Spawn(template, position, scale, parent, worldPositionStays).GetComponent<T>();

    /// <summary>
    /// Position is relative to the parent: the anchored position of a rectangle, the local position
    /// of anything else. Parenting comes first, because with worldPositionStays it may alter the
    /// local values set after it.
    /// </summary>
    public static void SetInitProperties(GameObject obj, Vector3 position, Vector3 scale, Transform? parent, bool worldPositionStays = true)
    {
        var t = obj.transform;
        if (t.parent != parent) t.SetParent(parent, worldPositionStays);
        t.localScale = scale;
        if (t is RectTransform rt)
        {
            rt.anchoredPosition3D = position;
            // With anchors at (0,0) and (1,1) sizeDelta is added to the parent's size, so zero
            // gives an exact fit. With other anchors the size is left alone.
            if (rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One) rt.sizeDelta = Vector2.Zero;
        }
        else t.localPosition = position;
    }

    private static GameObject Spawn(Prefab template, Vector3 position, Vector3 scale, Transform? parent, bool worldPositionStays)
    {
        // Built at the origin and parented inside the build, so its behaviours wake up under the parent.
        var go = template.Instantiate(parent, worldPositionStays);
        SetInitProperties(go, position, scale, parent, worldPositionStays);
        return go;
    }
}
