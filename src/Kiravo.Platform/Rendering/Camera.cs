using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Rendering;

/// <summary>
/// Orthographic camera: <see cref="orthographicSize"/> is half the view height in world units.
/// Screen points are pixels with the origin at the bottom left; viewport points run 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> Cameras = [];

    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.05f, 0.05f, 0.08f, 1);
    public int depth { get; set; }

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (c.isActiveAndEnabled && (best is null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    public float aspect => Screen.height == 0 ? 1 : (float)Screen.width / Screen.height;
    public float pixelWidth => Screen.width;
    public float pixelHeight => Screen.height;

    /// <summary>Pixels per world unit at the current screen size.</summary>
    public float PixelsPerUnit => Screen.height / (2f * orthographicSize);

    protected override void OnEnable() => Cameras.Add(this);
    protected override void OnDisable() => Cameras.Remove(this);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        float k = PixelsPerUnit;
        return new Vector3((world.X - c.X) * k + Screen.width / 2f, (world.Y - c.Y) * k + Screen.height / 2f, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        float k = PixelsPerUnit;
        return new Vector3((screen.X - Screen.width / 2f) / k + c.X, (screen.Y - Screen.height / 2f) / k + c.Y, c.Z + screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.width, s.Y / Screen.height, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * Screen.width, viewport.Y * Screen.height, viewport.Z));

    /// <summary>World point to draw-list pixels (y down).</summary>
    public Vector2 WorldToDrawPoint(Vector2 world)
    {
        var c = transform.position;
        float k = PixelsPerUnit;
        return new Vector2((world.X - c.X) * k + Screen.width / 2f, Screen.height / 2f - (world.Y - c.Y) * k);
    }

    /// <summary>Half the view's width and height in world units.</summary>
    public Vector2 HalfExtents => new(orthographicSize * aspect, orthographicSize);

    internal static void ResetAll() => Cameras.Clear();
}
