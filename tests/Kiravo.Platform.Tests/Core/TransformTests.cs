/*
 * These tests check how a Transform combines its local values with its parent's and how it orders
 * its children. Positions are worked out by hand and compared through AssertNear, which allows for
 * float rounding.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;

namespace Kiravo.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_position_follows_parent_scale_rotation_and_reparenting()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 1);
        parent.localRotation = 90;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0, 0);
        // Scale comes first, then rotation, then the offset: (1, 0) doubles to (2, 0), turns by 90
        // degrees to (0, 2) and moves to (10, 2).
        AssertNear(new Vector3(10, 2, 0), child.position);

        child.SetParent(null, true);
        AssertNear(new Vector3(10, 2, 0), child.position);
        Assert.Equal(2f, child.localScale.X, 4);

        parent.localPosition = Vector3.Zero;
        child.SetParent(parent, true);
        AssertNear(new Vector3(10, 2, 0), child.position);
        // The inverse path: (10, 2) turned back by 90 degrees is (2, -10), and halved by the
        // parent's scale it is (1, -5).
        AssertNear(new Vector3(1, -5, 0), child.localPosition);
    }

    [Fact]
    public void Sibling_order_is_kept_and_changeable()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").transform;
        var a = new GameObject("a").transform; a.SetParent(p);
        var b = new GameObject("b").transform; b.SetParent(p);
        var c = new GameObject("c").transform; c.SetParent(p);
        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], Enumerable.Range(0, p.childCount).Select(i => p.GetChild(i).name));
        // An index past the end is clamped to the last place, so the order becomes c, b, a.
        a.SetSiblingIndex(5);
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(b, p.Find("b"));
        // c is already a child of p, so this would close a loop in the hierarchy and must throw.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
