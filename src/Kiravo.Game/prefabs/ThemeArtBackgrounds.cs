/*
 * Paints the theme backgrounds as per-pixel functions. Each painter first turns the stage into
 * colours and strengths, then passes a closure to Background, which goes through Picture and its
 * caches. Inside a closure the layers are laid from back to front, with Mix covering what is below
 * and Add brightening it; sums may pass 1, as the byte conversion clamps them. The closures run on
 * several rows at once, so they must depend only on their coordinates and captured constants. The
 * caches know a picture by its key alone, so whatever changes the pixels has to be part of that
 * key.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>The background pictures of the built-in themes; stage 0 to 2 grow brighter as the stars grow.</summary>
public static partial class ThemeArt
{
    private const float W = BgWidth, H = BgHeight;

    /// <summary>
    /// Takes the default single sample per pixel, at the pixel's centre, so a shader has to soften
    /// its own edges.
    /// </summary>
    private static Sprite Background(string key, Shader shade) =>
        Picture("bg:" + key, BgWidth, BgHeight, shade, new Vector2(0.5f, 0.5f));

    /// <summary>Warm energy: a sunburst of gold rays rising from below, embers and sparks.</summary>
    public static Sprite GoldenAura(int stage)
    {
        // Gives 0.55, 0.80 and 1.05 for stages 0 to 2. Other stages are not rejected: they take
        // the last colours of the switches, while strengths like this one keep following the
        // number.
        float power = 0.55f + 0.25f * stage;
        var top = stage switch { 0 => Color.FromRgb(28, 10, 18), 1 => Color.FromRgb(44, 12, 16), _ => Color.FromRgb(70, 18, 12) };
        var bottom = stage switch { 0 => Color.FromRgb(92, 30, 12), 1 => Color.FromRgb(140, 52, 10), _ => Color.FromRgb(190, 84, 14) };
        var ray = Color.FromRgb(255, 190, 80);
        return Background("golden-" + stage, (x, y) =>
        {
            // The exponent holds the dark top longer: halfway down, only about 0.33 of the bottom
            // colour is mixed in.
            var c = Mix(top, bottom, MathF.Pow(y / H, 1.6f));
            // The centre is at 672, which is 32 below the last row, so the point where the rays
            // meet is outside the picture.
            float cx = W / 2, cy = H * 1.05f;
            float dx = x - cx, dy = y - cy;
            float dist = MathF.Sqrt(dx * dx + dy * dy);
            float ang = MathF.Atan2(dy, dx);
            // Cosines moved into 0 to 1 and raised to a power leave narrow beams, 20 degrees apart
            // in the first set and about 51 in the second. Higher powers make them thinner.
            float rays = MathF.Pow(0.5f + 0.5f * MathF.Cos(ang * 18), 6) * 0.6f + MathF.Pow(0.5f + 0.5f * MathF.Cos(ang * 7 + 1.3f), 10) * 0.5f;
            float fall = MathF.Exp(-dist / (H * 0.55f));
            c = Add(c, ray, rays * fall * 0.5f * power);
            // The core glow at the bottom.
            float core = MathF.Exp(-dist * dist / (2 * 180f * 180f));
            c = Add(c, Color.FromRgb(255, 150, 60), core * 0.55f * power);
            // Rising embers: short vertical streaks.
            float ember = Sparkles(x * 2.2f, y * 0.55f, 26, 0.28f, 31 + stage, 1.4f);
            // Scaling the coordinates makes the points 2.2 times narrower and about 1.8 times
            // taller, hence streaks. The last factor is about 0.23 at the top and reaches 1 at row
            // 440.
            c = Add(c, Color.FromRgb(255, 200, 120), ember * 0.55f * power * Smooth(0, H, y + 200));
            c = Add(c, Color.white, Sparkles(x, y, 34, 0.18f, 7, 1.1f) * 0.35f * (1 - y / H));
            return c;
        });
    }

    /// <summary>Cherry-blossom dusk: a violet sky, a rising moon, layered hills and drifting petals.</summary>
    public static Sprite SakuraDusk(int stage)
    {
        var top = stage switch { 0 => Color.FromRgb(44, 28, 78), 1 => Color.FromRgb(56, 30, 92), _ => Color.FromRgb(78, 30, 96) };
        var horizon = stage switch { 0 => Color.FromRgb(214, 120, 160), 1 => Color.FromRgb(236, 140, 176), _ => Color.FromRgb(255, 160, 190) };
        var hillFar = Color.FromRgb(96, 54, 112);
        var hillNear = Color.FromRgb(52, 26, 70);
        // The moon's centre climbs from 230.4 to 192 and then 153.6, as row 0 is the top.
        float moonY = H * (0.36f - 0.06f * stage);
        return Background("sakura-" + stage, (x, y) =>
        {
            float t = y / H;
            var c = Mix(top, horizon, Smooth(0.05f, 0.72f, t));
            c = Add(c, Color.white, Sparkles(x, y, 30, 0.22f, 5, 1.0f) * 0.5f * (1 - Smooth(0.1f, 0.6f, t)));
            // The moon with a wide halo.
            float md = MathF.Sqrt((x - W * 0.68f) * (x - W * 0.68f) + (y - moonY) * (y - moonY));
            c = Add(c, Color.FromRgb(255, 210, 230), MathF.Exp(-md / 70f) * (0.25f + 0.12f * stage));
            c = Mix(c, Color.FromRgb(255, 240, 246), Disc(x, y, W * 0.68f, moonY, 38 + 4 * stage, 1.2f));
            // Two layers of hills.
            float far = H * 0.70f + MathF.Sin(x / 47f + 1.1f) * 16 + MathF.Sin(x / 19f) * 5;
            // The clamp gives the ridge a soft edge one pixel high. The far ridge stays between
            // rows 427 and 469 and the near one between 484 and 540, so a strip of far hill
            // remains visible throughout.
            c = Mix(c, hillFar, Math.Clamp(y - far + 0.5f, 0, 1));
            float near = H * 0.80f + MathF.Sin(x / 61f + 3.0f) * 22 + MathF.Sin(x / 23f + 0.4f) * 6;
            c = Mix(c, Mix(hillNear, Color.FromRgb(24, 12, 36), (y - near) / 160f), Math.Clamp(y - near + 0.5f, 0, 1));
            // Petals: tilted soft ellipses, one per lucky cell.
            float cell = 46 - 6 * stage;
            // A petal may cross its cell's border, so the neighbouring cells are searched too. The
            // longest reach is about 10 pixels against a smallest cell of 34, so one ring of
            // neighbours is enough.
            int gx = (int)MathF.Floor(x / cell), gy = (int)MathF.Floor(y / cell);
            float petals = 0;
            for (int oy = -1; oy <= 1; oy++)
                for (int ox = -1; ox <= 1; ox++)
                {
                    int cx = gx + ox, cy = gy + oy;
                    if (Hash(cx, cy, 77) > 0.45f + 0.12f * stage) continue;
                    float px = (cx + Hash(cx, cy, 78)) * cell, py = (cy + Hash(cx, cy, 79)) * cell;
                    // Half a turn covers all tilts, because an ellipse looks the same after 180
                    // degrees.
                    float a = Hash(cx, cy, 80) * MathF.PI;
                    float s = 3.2f + 3.5f * Hash(cx, cy, 81);
                    float lx = (x - px) * MathF.Cos(a) + (y - py) * MathF.Sin(a);
                    float ly = -(x - px) * MathF.Sin(a) + (y - py) * MathF.Cos(a);
                    // This is 1 in the centre and 0 on the outline. Multiplying by the size
                    // afterwards turns it into roughly a pixel distance, so small and large petals
                    // get similarly soft edges.
                    float e = 1 - MathF.Sqrt(lx * lx / (s * s * 2.2f) + ly * ly / (s * s * 0.7f));
                    petals = MathF.Max(petals, Math.Clamp(e * s, 0, 1) * (0.55f + 0.45f * Hash(cx, cy, 82)));
                }
            c = Mix(c, Color.FromRgb(255, 196, 214), petals * 0.85f);
            return c;
        });
    }

    /// <summary>Under the sea: light shafts and ripples from the surface, bubbles and glowing plankton.</summary>
    public static Sprite DeepTide(int stage)
    {
        var top = stage switch { 0 => Color.FromRgb(20, 96, 128), 1 => Color.FromRgb(24, 122, 150), _ => Color.FromRgb(34, 150, 168) };
        var bottom = stage switch { 0 => Color.FromRgb(4, 14, 40), 1 => Color.FromRgb(6, 22, 54), _ => Color.FromRgb(10, 30, 64) };
        var glow = Color.FromRgb(120, 255, 230);
        return Background("tide-" + stage, (x, y) =>
        {
            float t = y / H;
            var c = Mix(top, bottom, MathF.Pow(t, 0.75f));
            // Shafts of light, tilted, fading with depth.
            float u = x + y * 0.32f;
            // The slant in u moves each shaft 0.32 pixels to the left per row. The two sets repeat
            // about every 145 and 258 pixels, so their overlaps look irregular.
            float shafts = MathF.Pow(0.5f + 0.5f * MathF.Sin(u / 23f), 8) * 0.6f + MathF.Pow(0.5f + 0.5f * MathF.Sin(u / 41f + 2f), 12) * 0.7f;
            c = Add(c, Color.FromRgb(170, 240, 255), shafts * MathF.Exp(-t * 3.2f) * 0.35f);
            // Ripples near the surface.
            float rip = MathF.Sin(x / 9f + MathF.Sin(y / 13f) * 2) * MathF.Sin(y / 7f + MathF.Sin(x / 17f) * 2);
            // Only crests above 0.55 show, and the decay has cut them to about 0.41 by row 64.
            c = Add(c, Color.white, MathF.Max(0, rip - 0.55f) * 0.5f * MathF.Exp(-t * 9));
            // Bubbles: thin rings with a bright spot.
            float cell = 58;
            int gx = (int)MathF.Floor(x / cell), gy = (int)MathF.Floor(y / cell);
            float ring = 0;
            for (int oy = -1; oy <= 1; oy++)
                for (int ox = -1; ox <= 1; ox++)
                {
                    int cx = gx + ox, cy = gy + oy;
                    if (Hash(cx, cy, 41) > 0.30f) continue;
                    float px = (cx + Hash(cx, cy, 42)) * cell, py = (cy + Hash(cx, cy, 43)) * cell;
                    float r = 3 + 8 * Hash(cx, cy, 44);
                    float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                    // The ring is full within 0.2 pixels of the radius and gone at 1.2; the spot
                    // sits to the upper left. Taking the maximum keeps overlapping bubbles from
                    // adding up.
                    ring = MathF.Max(ring, Math.Clamp(1.2f - MathF.Abs(d - r), 0, 1) * 0.6f + Disc(x, y, px - r * 0.4f, py - r * 0.4f, r * 0.25f) * 0.8f);
                }
            c = Add(c, Color.FromRgb(200, 250, 255), ring * 0.55f);
            // Plankton glow deepens with the stars.
            c = Add(c, glow, Sparkles(x, y, 22, 0.35f, 9 + stage, 1.3f) * (0.2f + 0.25f * stage) * t);
            float floor = MathF.Exp(-(H - y) / 90f);
            // Stage 0 gets no glow from the sea floor, as the factor is zero.
            c = Add(c, glow, floor * 0.12f * stage);
            return c;
        });
    }

    /// <summary>Retro neon: a striped sun on the horizon and a glowing grid running toward it.</summary>
    public static Sprite NeonGrid(int stage)
    {
        var skyTop = stage switch { 0 => Color.FromRgb(10, 6, 34), 1 => Color.FromRgb(16, 6, 44), _ => Color.FromRgb(26, 6, 52) };
        var skyLow = stage switch { 0 => Color.FromRgb(120, 24, 110), 1 => Color.FromRgb(170, 30, 120), _ => Color.FromRgb(220, 40, 120) };
        var grid = stage == 2 ? Color.FromRgb(255, 90, 200) : Color.FromRgb(255, 60, 190);
        var grid2 = Color.FromRgb(70, 220, 255);
        float horizon = H * 0.60f;
        float sunR = 92 + 12 * stage;
        return Background("neon-" + stage, (x, y) =>
        {
            Color c;
            if (y < horizon)
            {
                float t = y / horizon;
                c = Mix(skyTop, skyLow, t * t);
                c = Add(c, Color.white, Sparkles(x, y, 26, 0.3f, 13, 1.0f) * 0.6f * (1 - t));
                // The sun: warm gradient with bands cut out of its lower half.
                float sy = horizon - 18;
                float cov = Disc(x, y, W / 2, sy, sunR, 1.2f);
                if (cov > 0)
                {
                    float k = (y - (sy - sunR)) / (2 * sunR);
                    var sun = Mix(Color.FromRgb(255, 236, 120), Color.FromRgb(255, 70, 150), k * 1.4f);
                    // Here k runs from 0 at the sun's top to 0.5 at its centre. The threshold
                    // rises with k, so the gaps widen downwards, and a band of 0 lets the sky
                    // through.
                    float band = k > 0.45f ? (MathF.Sin((y - sy) / 5.5f * (1 + k)) > -0.1f + (k - 0.45f) * 1.4f ? 1 : 0) : 1;
                    c = Mix(c, sun, cov * band);
                }
                float sd = MathF.Sqrt((x - W / 2) * (x - W / 2) + (y - sy) * (y - sy));
                // The distance is held at zero inside the sun, so the glow is at full strength
                // there, gaps included, and fades only outside.
                c = Add(c, Color.FromRgb(255, 80, 160), MathF.Exp(-MathF.Max(0, sd - sunR) / 40f) * 0.35f);
            }
            else
            {
                float d = y - horizon;
                c = Mix(Color.FromRgb(30, 6, 46), Color.FromRgb(6, 2, 16), d / (H - horizon));
                // Perspective: rows crowd toward the horizon, columns fan out from its centre.
                float z = 40f / (d + 4f);
                float f = z * 6 + stage * 0.33f;
                // Dividing by the slope of f, 240 / (d + 4)², turns the distance into pixels, so
                // lines keep their thickness at any depth. The columns do the same with z / 18.
                float rowPx = MathF.Abs(f - MathF.Round(f)) * (d + 4f) * (d + 4f) / 240f;
                float rowLine = Math.Clamp(1.6f - rowPx, 0, 1);
                float colU = (x - W / 2) * z / 18f;
                float colPx = MathF.Abs(colU - MathF.Round(colU)) / (z / 18f);
                float colLine = Math.Clamp(1.4f - colPx, 0, 1);
                // Rows closer than a few pixels near the horizon would shimmer; they fade into the glow instead.
                float fade = Smooth(12, 90, d);
                float line = MathF.Max(rowLine * fade, colLine * Smooth(0, 30, d));
                c = Add(c, Mix(grid, grid2, d / (H - horizon)), line * (0.75f + 0.1f * stage));
                c = Add(c, grid, MathF.Exp(-d / 24f) * 0.6f);
            }
            return c;
        });
    }

    /// <summary>The three pictures of a background, by the painter of its theme.</summary>
    public static List<Sprite?> Stages(Func<int, Sprite> painter) => [painter(0), painter(1), painter(2)];
}
