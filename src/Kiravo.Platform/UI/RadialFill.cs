/*
 * Draws part of a textured rectangle as triangles around one centre. Emit picks the centre, start
 * angle and sweep in the unit square, cuts the sweep wherever it passes a corner, and writes one
 * triangle between each pair of neighbouring cuts. Edge turns a cut's angle into a point on the
 * square's border, and Vertex maps that point to a draw position and texture coordinate.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>
/// Clock-wipe fills as a triangle fan. Angles are measured in the rectangle's unit square, so a quarter
/// of the amount is always a quarter of the square whatever the rectangle's aspect.
/// </summary>
internal static class RadialFill
{
    public static void Emit(in UIDrawContext ctx, RectTransform rt, Rect r, Texture2D tex, Rect src, Color c,
        Image.FillMethod method, int origin, bool clockwise, float amount)
    {
        Vector2 center;
        float start, sweep;
        float dir = clockwise ? -1 : 1;
        switch (method)
        {
            case Image.FillMethod.Radial90:
            {
                // Origins: bottom left, top left, top right, bottom right.
                origin &= 3;
                center = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                float bisector = origin switch { 0 => 45, 1 => -45, 2 => -135, _ => 135 };
                // Steps back half the quarter turn so the sweep stays inside the square. Origin 0
                // clockwise starts at 45 + 45 = 90, up the left edge; amount 0.5 then ends at 45,
                // on the diagonal.
                start = bisector - dir * 45;
                sweep = 90 * amount;
                break;
            }
            case Image.FillMethod.Radial180:
            {
                // Origins: bottom, left, top, right.
                origin &= 3;
                center = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                float inward = origin switch { 0 => 90, 1 => 0, 2 => -90, _ => 180 };
                start = inward - dir * 90;
                sweep = 180 * amount;
                break;
            }
            default:
                center = new(0.5f, 0.5f);
                start = (origin & 3) switch { 0 => -90, 1 => 0, 2 => 90, _ => 180 };
                sweep = 360 * amount;
                break;
        }

        // Room for the start, up to four corners and the end of the sweep.
        Span<float> cuts = stackalloc float[6];
        int n = 0;
        cuts[n++] = 0;
        Span<Vector2> corners = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - center;
            // A corner lying on the centre has no direction.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            // Degrees travelled from the start in the fill direction. The remainder keeps its
            // sign, so 360 is added: -225 becomes 135. Corners at either end of the sweep are
            // dropped, since they would only add empty triangles.
            float t = ((a - start) * dir % 360 + 360) % 360;
            if (t > 1e-4f && t < sweep - 1e-4f) cuts[n++] = t;
        }
        // Corners were visited in square order, but the fan needs rising angles.
        cuts[1..n].Sort();
        cuts[n++] = sweep;

        int tris = n - 1;
        var verts = ctx.List.AddMesh(tex, tris * 3);
        uint packed = c.ToPackedRgba();
        var cv = Vertex(ctx, rt, r, tex, src, center, packed);
        var prev = Vertex(ctx, rt, r, tex, src, Edge(center, start + dir * cuts[0]), packed);
        for (int i = 1; i < n; i++)
        {
            var next = Vertex(ctx, rt, r, tex, src, Edge(center, start + dir * cuts[i]), packed);
            verts[(i - 1) * 3] = cv;
            verts[(i - 1) * 3 + 1] = prev;
            verts[(i - 1) * 3 + 2] = next;
            prev = next;
        }
    }

    /// <summary>Where a ray from the centre at an angle (degrees) leaves the unit square.</summary>
    internal static Vector2 Edge(Vector2 c, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        // The tolerance skips an axis the ray barely moves along. From centre (0, 0) at 90
        // degrees, rounding can leave X slightly negative, and dividing by it would stop the ray
        // at the centre.
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        var p = c + d * t;
        return new Vector2(Mathf.Clamp01(p.X), Mathf.Clamp01(p.Y));
    }

    /// <summary>
    /// The unit square's y runs up while texture rows run down, hence 1 - uv.Y.
    /// </summary>
    private static DrawVertex Vertex(in UIDrawContext ctx, RectTransform rt, Rect r, Texture2D tex, Rect src, Vector2 uv, uint color) => new()
    {
        Position = ctx.LocalToDraw(rt, new Vector2(r.x + uv.X * r.width, r.y + uv.Y * r.height)),
        Uv = new Vector2((src.x + uv.X * src.width) / tex.width, (src.y + (1 - uv.Y) * src.height) / tex.height),
        Color = color,
    };
}
