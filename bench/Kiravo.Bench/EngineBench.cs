/*
 * Measures what the engine adds on top of raw arithmetic when it moves and draws many sprites. Run
 * builds a headless scene in which a Mover bounces each sprite, then times whole frames through
 * Figures.Frames. Baseline repeats that arithmetic over flat arrays, with no engine objects
 * involved. The two median times are divided to give the reported ratio, so start values, limits
 * and warm-up length must stay the same on both sides.
 */
using System.Diagnostics;
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Rendering;
using Kiravo.Prefabs;

namespace Kiravo.Bench;

/// <summary>One headless frame with 2000 moving sprites against a plain loop doing the same arithmetic.</summary>
public static class EngineBench
{
    private const int Count = 2000;

    public static void Run(string? filter)
    {
        if (!Figures.Wanted(filter, "engine.")) return;
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 8;
        var sprite = Shapes.Circle(32);
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("s");
            go.AddComponent<SpriteRenderer>().sprite = sprite;
            var m = go.AddComponent<Mover>();
            // Speeds run from -3 to 3 across and -2 to 2 upwards; the start points below stay
            // within 4 and 7 of the centre, so sprites begin inside Mover's limits.
            m.Velocity = new Vector2(i % 7 - 3, i % 5 - 2);
            go.transform.localPosition = new Vector3(i % 9 - 4, i % 15 - 7, 0);
        }
        host.Step(300); // warm up: JIT, tiered compilation, list growth

        const int frames = 600;
        var (frameUs, bytes) = Figures.Frames(() => host.Step(), frames);

        double baseUs = Baseline(frames);
        Figures.Print("engine.frame_us", frameUs, "us");
        Figures.Print("engine.frame_alloc_bytes", bytes, "bytes");
        Figures.Print("engine.baseline_ratio", frameUs / baseUs, "x");
    }

    private sealed class Mover : Behaviour
    {
        public Vector2 Velocity;

        protected override void Update()
        {
            var p = transform.localPosition;
            p.X += Velocity.X * Time.deltaTime;
            p.Y += Velocity.Y * Time.deltaTime;
            // The overshooting position is kept and just the velocity flips, so the next step
            // heads back inside.
            if (p.X < -4.5f || p.X > 4.5f) Velocity.X = -Velocity.X;
            if (p.Y < -8f || p.Y > 8f) Velocity.Y = -Velocity.Y;
            transform.localPosition = p;
        }
    }

    /// <summary>The same per-sprite work over flat arrays: move, bounce, build a matrix, project to the screen.</summary>
    private static double Baseline(int frames)
    {
        var pos = new Vector2[Count];
        var vel = new Vector2[Count];
        var outPos = new Vector2[Count];
        for (int i = 0; i < Count; i++) { pos[i] = new(i % 9 - 4, i % 15 - 7); vel[i] = new(i % 7 - 3, i % 5 - 2); }
        var times = new double[frames];
        // 60 pixels per unit fits a view of half-height 8 to 480 pixels: y = 8 maps to 0, y = -8
        // to 960, and x = 4.5 to 540.
        const float dt = 1f / 60, k = 60f;
        for (int f = 0; f < frames + 300; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Count; i++)
            {
                var p = pos[i] + vel[i] * dt;
                if (p.X < -4.5f || p.X > 4.5f) vel[i].X = -vel[i].X;
                if (p.Y < -8f || p.Y > 8f) vel[i].Y = -vel[i].Y;
                pos[i] = p;
                var m = Matrix3x2.CreateScale(1) * Matrix3x2.CreateRotation(0) * Matrix3x2.CreateTranslation(p);
                outPos[i] = new Vector2(m.M31 * k + 270, 480 - m.M32 * k);
            }
            // The first 300 passes are warm-up and go unrecorded; pass 300 fills times[0].
            if (f >= 300) times[f - 300] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        // Keeps the projected results in use, so the work that produces them counts as needed.
        GC.KeepAlive(outPos);
        return Figures.Median(times);
    }
}
