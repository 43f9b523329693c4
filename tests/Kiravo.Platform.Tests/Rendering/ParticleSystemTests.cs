/*
 * These tests run particle systems through whole frames and check how many particles live, where
 * they are and what gets drawn. Make sets up a camera and a configured system, Step or Emit then
 * creates particles, and the tests read the counts, the positions or the host's draw list. The
 * expected numbers are worked out from rate, lifetime and gravity, with ranges where the frame
 * steps cause small errors.
 */
using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Rendering;

namespace Kiravo.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        new GameObject("cam").AddComponent<Camera>();
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        // Runs before any frame does, so the settings, playOnAwake among them, are in place when
        // the first Step comes.
        setup(ps);
        return ps;
    }

    [Fact]
    public void Burst_appears_at_once_and_dies_after_its_lifetime()
    {
        using var host = new HeadlessHost();
        // With the rate at zero the burst at time 0 is the only source, so 30 particles must give
        // 30 draw commands.
        var ps = Make(p => { p.rateOverTime = 0; p.loop = false; p.duration = 1; p.startLifetime = 0.5f; p.bursts.Add(new ParticleBurst(0, 30)); });
        host.Step();
        Assert.True(ps.isPlaying);
        Assert.Equal(30, ps.particleCount);
        Assert.Equal(30, host.DrawList.Count);
        host.Step(30);
        Assert.Equal(0, ps.particleCount);
        host.Step(40); // past the duration with nothing alive: it stops by itself
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Steady_rate_settles_at_rate_times_lifetime_and_stop_lets_them_die()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.rateOverTime = 60; p.startLifetime = new MinMaxRange(0.5f, 0.5f); p.maxParticles = 100; });
        host.Step(120);
        // 60 particles a second living 0.5 s settle at 30. The range allows for births and deaths
        // that fall on a frame boundary.
        Assert.InRange(ps.particleCount, 28, 31);
        // Stop ends emission but leaves living particles alone; they run out their half second
        // within the next 31 frames.
        ps.Stop();
        Assert.False(ps.isEmitting);
        host.Step(31);
        Assert.Equal(0, ps.particleCount);

        // Emit works on a stopped system as well, since it doesn't depend on the running emission.
        ps.Emit(5);
        Assert.Equal(5, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);

        // The rate alone would again lead to about 30, so a count of exactly 10 shows the cap at
        // work.
        ps.maxParticles = 10;
        ps.Play();
        host.Step(60);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Gravity_colour_and_size_over_life_and_simulation_space()
    {
        using var host = new HeadlessHost();
        var local = Make(p =>
        {
            // Keeps the system from emitting by itself, so the single particle from Emit is the
            // only one to measure.
            p.playOnAwake = false;
            p.startSpeed = 0;
            p.startLifetime = 2;
            p.gravityModifier = 1;
            p.startColor = Color.red;
            p.colorOverLifetime = Gradient.Fade(Color.white, new Color(1, 1, 1, 0));
            p.sizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
        });
        local.Emit(1);
        host.Step(60);
        Span<Vector2> pos = stackalloc Vector2[4];
        local.GetParticlePositions(pos);
        // Half of 9.81 is 4.9 after one second. Summing up frame by frame can overshoot that
        // slightly, which the range allows for.
        Assert.InRange(pos[0].Y, -5.1f, -4.8f); // about g t² / 2 after a second
        var cmd = host.DrawList.Commands[0];
        Assert.Equal(0x0000FFu, cmd.Color & 0xFFFFFF); // red start colour
        // After one of its two seconds the particle is at half its life: alpha is near 127, and
        // the size curve has fallen from 1 to 0.5.
        Assert.InRange(cmd.Color >> 24, 126u, 129u); // half faded
        Assert.Equal(0.5f * Camera.main!.PixelsPerUnit, cmd.Scale.X, 1);

        // Moving the system carries local particles along; world ones stay behind.
        var world = new GameObject("w").AddComponent<ParticleSystem>();
        world.playOnAwake = false;
        world.startSpeed = 0;
        world.startLifetime = 5;
        world.simulationSpace = ParticleSystemSimulationSpace.World;
        world.Emit(1);
        // Emitting zero adds nothing, so index 0 is still the particle made at the start.
        local.Emit(0);
        world.transform.localPosition = new Vector3(3, 0, 0);
        local.transform.localPosition = new Vector3(3, 0, 0);
        // No frame runs between the move and the reading, so any difference comes from the
        // simulation space and not from motion.
        world.GetParticlePositions(pos);
        Assert.Equal(0, pos[0].X, 3);
        local.GetParticlePositions(pos);
        Assert.Equal(3, pos[0].X, 3);
    }
}
