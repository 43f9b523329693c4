using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>
/// How one canvas maps its world space to draw-list pixels (y down) while it emits: screen-space canvases
/// are in screen pixels (y up) already, world-space ones go through the camera.
/// </summary>
public readonly struct UIDrawContext
{
    private readonly Camera? camera;
    private readonly float screenHeight;

    internal UIDrawContext(DrawList list, Camera? worldCamera, float screenHeight)
    {
        List = list;
        camera = worldCamera;
        this.screenHeight = screenHeight;
    }

    public DrawList List { get; }

    /// <summary>Draw pixels per world unit.</summary>
    public float PixelScale => camera?.PixelsPerUnit ?? 1f;

    public Vector2 ToDraw(Vector2 world) => camera is null ? new Vector2(world.X, screenHeight - world.Y) : camera.WorldToDrawPoint(world);

    /// <summary>The rectangle's screen bounds in draw pixels, for clipping.</summary>
    public Rect DrawRect(RectTransform rt)
    {
        var w = rt.WorldRect();
        var a = ToDraw(new Vector2(w.xMin, w.yMax));
        var b = ToDraw(new Vector2(w.xMax, w.yMin));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Draws <paramref name="source"/> of a texture over a local rectangle of <paramref name="rt"/>.</summary>
    public void AddQuad(RectTransform rt, Rect local, Texture2D texture, Rect source, Color color)
    {
        if (local.width <= 0 || local.height <= 0 || source.width <= 0 || source.height <= 0) return;
        var m = rt.localToWorldMatrix;
        Axes(m, out float ax, out float ay, out float rot);
        var p = ToDraw(Vector2.Transform(new Vector2(local.xMin, local.yMax), m));
        float k = PixelScale;
        List.AddSprite(texture, source, p, Vector2.Zero,
            new Vector2(local.width * ax * k / source.width, local.height * ay * k / source.height), rot, color);
    }

    /// <summary>A text laid out in a local rectangle of <paramref name="rt"/>.</summary>
    public ref DrawCommand AddText(RectTransform rt, Rect local, string text, float fontSize, Color color)
    {
        var m = rt.localToWorldMatrix;
        Axes(m, out float ax, out float ay, out float rot);
        float k = PixelScale;
        ref var c = ref List.Add(DrawKind.Text);
        c.Text = text;
        c.FontSize = fontSize * MathF.Abs(ay) * k;
        c.BoxSize = new Vector2(local.width * MathF.Abs(ax) * k, local.height * MathF.Abs(ay) * k);
        c.Position = ToDraw(Vector2.Transform(new Vector2(local.xMin, local.yMax), m));
        c.Scale = new Vector2(1, ay < 0 ? -1 : 1);
        c.Rotation = rot;
        c.Color = color.ToPackedRgba();
        c.LineSpacing = 1;
        return ref c;
    }

    /// <summary>Local point of <paramref name="rt"/> in draw pixels.</summary>
    public Vector2 LocalToDraw(RectTransform rt, Vector2 local) => ToDraw(Vector2.Transform(local, rt.localToWorldMatrix));

    private static void Axes(Matrix3x2 m, out float ax, out float ay, out float rot)
    {
        ax = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        ay = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (m.M11 * m.M22 - m.M12 * m.M21 < 0) ay = -ay; // mirrored
        rot = -MathF.Atan2(m.M12, m.M11);
    }
}
