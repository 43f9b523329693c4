/*
 * Finds the nearest canvas at or above a rectangle, lets it turn a screen point into a world
 * point, then tests that point or carries it into local space with the inverse of the rectangle's
 * matrix. The conversion from world to screen goes through the camera alone.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>Screen points (pixels, y up) to and from a rectangle's local space, through its canvas.</summary>
public static class RectTransformUtility
{
    /// <summary><paramref name="camera"/> is kept for callers; the rectangle's own canvas decides the mapping.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        var canvas = FindCanvas(rect);
        // Without a canvas, the screen point is taken as a world point unchanged.
        var world = canvas?.ScreenToWorld(screenPoint) ?? screenPoint;
        // A matrix flattened by a zero scale has no inverse; callers then get false and a zero
        // point.
        if (!Matrix3x2.Invert(rect.localToWorldMatrix, out var inv))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = Vector2.Transform(world, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        var canvas = FindCanvas(rect);
        return rect.ContainsWorldPoint(canvas?.ScreenToWorld(screenPoint) ?? screenPoint);
    }

    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static Canvas? FindCanvas(Transform t)
    {
        // The search starts at the object itself and passes over destroyed canvases.
        for (var p = (Transform?)t; p is not null; p = p.parent)
            if (p is RectTransform r && r.canvas is { destroyed: false } c) return c;
        return null;
    }
}
