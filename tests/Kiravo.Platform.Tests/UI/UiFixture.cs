/*
 * Builds canvases, rectangles and buttons for UI tests and converts canvas points to screen pixels
 * for simulated touches. Centered and Stretched both go through Rect and differ in the anchors
 * they pass, and MakeButton puts its parts on a Centered rectangle.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Tests.UI;

/// <summary>Small builders for UI trees: a scaled canvas at 540x960 and rectangles inside it.</summary>
internal static class UiFixture
{
    public static Canvas MakeCanvas(int sortingOrder = 0)
    {
        var go = new GameObject("Canvas", static () => new RectTransform());
        go.AddComponent<CanvasScaler>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// The object is created with a RectTransform as its transform, which is what makes the cast
    /// valid.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 pos = default)
    {
        var go = new GameObject(name, static () => new RectTransform());
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// With both anchors on the parent's centre the anchored area has no size, so sizeDelta is the
    /// full width and height and x, y is the offset from that centre.
    /// </summary>
    public static RectTransform Centered(Transform parent, string name, float w, float h, float x = 0, float y = 0) =>
        Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y));

    /// <summary>
    /// Anchors at opposite corners with a zero sizeDelta make the rectangle fill its parent and
    /// follow its size.
    /// </summary>
    public static RectTransform Stretched(Transform parent, string name)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero);
        return rt;
    }

    /// <summary>
    /// The log is filled by the click listener, so it grows after this method returns: two clicks
    /// on "ok" leave "ok", "ok" in it.
    /// </summary>
    public static (Button Button, List<string> Log) MakeButton(Transform parent, string name, float w, float h, float x = 0, float y = 0)
    {
        var rt = Centered(parent, name, w, h, x, y);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        var log = new List<string>();
        b.onClick.AddListener(() => log.Add(name));
        return (b, log);
    }

    /// <summary>Screen pixels (y up) of a canvas point given in canvas units from the centre.</summary>
    public static Vector2 Screen(Canvas c, float x, float y)
    {
        var p = c.rectTransform.TransformPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }
}
