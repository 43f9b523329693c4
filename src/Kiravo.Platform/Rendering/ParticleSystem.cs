/*
 * Simulates a pool of sprite particles and draws them. Update ages and moves the living in
 * Simulate, then RunEmission advances the system clock, fires due bursts and turns the steady rate
 * into whole particles through Spawn. The live particles are the first count entries of the array,
 * in no lasting order. OnEnable registers the system with RenderPipeline, and the drawable's Emit
 * turns those entries into draw-list sprites without changing them.
 */
using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Rendering;

/// <summary>
/// Sprite particles from a point or a circle: bursts and a steady rate, start values picked from ranges,
/// colour and size over each particle's life, gravity. Particles live in a fixed pool of
/// <see cref="maxParticles"/>, so a running system allocates nothing. Sizes and speeds are world units.
/// </summary>
public sealed class ParticleSystem : Behaviour, IDrawable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Rotation, AngularVelocity;
        public Color Color;
    }

    /// <summary>
    /// Grows by doubling, up to maxParticles. Slots from count onwards hold stale data, so Spawn
    /// has to set all fields of the slot it takes.
    /// </summary>
    private Particle[] particles = new Particle[64];
    private int count;
    private float systemTime, emitCarry;
    private int nextBurst;
    /// <summary>
    /// A non-looping run clears emitting when it reaches its duration, and playing once the last
    /// particle has died. Stop clears both at once.
    /// </summary>
    private bool playing, emitting;
    private int maxParticlesValue = 1000;

    public float duration { get; set; } = 5;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public MinMaxRange startLifetime { get; set; } = 1;
    public MinMaxRange startSpeed { get; set; } = 5;
    public MinMaxRange startSize { get; set; } = 1;
    public MinMaxRange startRotation { get; set; } = 0;
    public MinMaxRange angularVelocity { get; set; } = 0;

    /// <summary>Each particle takes a colour between these two.</summary>
    public Color startColor { get; set; } = Color.white;
    public Color startColorMax { get; set; } = Color.white;
    public bool randomBetweenColors { get; set; }

    /// <summary>Multiplies 9.81 units/s² of downward pull.</summary>
    public float gravityModifier { get; set; }
    public ParticleSystemSimulationSpace simulationSpace { get; set; }
    public float rateOverTime { get; set; } = 10;
    public List<ParticleBurst> bursts { get; } = [];

    /// <summary>Particles start anywhere within this radius of the centre.</summary>
    public float shapeRadius { get; set; }

    /// <summary>Directions spread this many degrees around the object's up (360: every way).</summary>
    public float shapeArc { get; set; } = 360;

    public Gradient? colorOverLifetime { get; set; }

    /// <summary>A multiplier of the start size over life (time 0..1).</summary>
    public AnimationCurve? sizeOverLifetime { get; set; }

    public float simulationSpeed { get; set; } = 1;
    public bool useUnscaledTime { get; set; }
    public Sprite? sprite { get; set; }
    public int sortingOrder { get; set; }
    public int sortingLayerOrder { get; set; } = SortingLayer.GetLayerValueFromName("Effect");

    public string sortingLayerName
    {
        get => SortingLayer.NameOf(sortingLayerOrder);
        set => sortingLayerOrder = SortingLayer.GetLayerValueFromName(value);
    }

    public int maxParticles
    {
        get => maxParticlesValue;
        set
        {
            maxParticlesValue = Math.Max(1, value);
            // Lowering the limit drops the particles at the end of the pool at once; the array
            // keeps its size.
            if (count > maxParticlesValue) count = maxParticlesValue;
        }
    }

    public int particleCount => count;
    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public bool isStopped => !playing && count == 0;
    public float time => systemTime;

    int IDrawable.SortingLayerOrder => sortingLayerOrder;
    int IDrawable.SortingOrder => sortingOrder;

    protected override void Start()
    {
        if (playOnAwake && !playing) Play();
    }

    protected override void OnEnable() => RenderPipeline.Register(this);
    protected override void OnDisable() => RenderPipeline.Unregister(this);

    public void Play()
    {
        // Calling Play during a run keeps the clock, the carried fraction and the burst position.
        if (!playing)
        {
            systemTime = 0;
            emitCarry = 0;
            nextBurst = 0;
        }
        playing = true;
        emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits at once, playing or not.</summary>
    public void Emit(int n)
    {
        // Spawn ignores requests beyond the pool limit, so n may be larger than the room left;
        // zero or a negative n does nothing.
        for (int i = 0; i < n; i++) Spawn();
    }

    protected override void Update()
    {
        float dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * simulationSpeed;
        // With time stopped, neither ageing nor emission runs, so the effect freezes as it is.
        if (dt <= 0) return;
        // Age the living first so a full pool frees room for this frame's newcomers.
        Simulate(dt);
        if (emitting) RunEmission(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void RunEmission(float dt)
    {
        systemTime += dt;
        // The loop below stops at the first burst not yet due, so the list must be in time order.
        // It is sorted while nextBurst is 0, since sorting later would move entries that the index
        // has already passed.
        if (bursts.Count > 1 && nextBurst == 0) bursts.Sort(static (a, b) => a.time.CompareTo(b.time));
        while (nextBurst < bursts.Count && bursts[nextBurst].time <= systemTime && bursts[nextBurst].time <= duration)
        {
            Emit(bursts[nextBurst].count);
            nextBurst++;
        }
        // The fraction is carried between frames. At a rate of 10 and a dt of 0.016 each frame
        // adds 0.16, so the seventh reaches 1.12, emits one particle and carries 0.12 on.
        emitCarry += rateOverTime * dt;
        int n = (int)emitCarry;
        emitCarry -= n;
        Emit(n);
        if (systemTime >= duration)
        {
            if (loop)
            {
                // Subtracting keeps the overshoot, so cycles do not drift: with a duration of 5
                // and the clock at 5.02, the next cycle starts at 0.02 and a burst at time 0 fires
                // in this same frame.
                systemTime -= duration;
                nextBurst = 0;
                while (nextBurst < bursts.Count && bursts[nextBurst].time <= systemTime)
                {
                    Emit(bursts[nextBurst].count);
                    nextBurst++;
                }
            }
            else emitting = false;
        }
    }

    private void Spawn()
    {
        // A full pool drops the newcomer rather than replacing a living particle.
        if (count >= maxParticlesValue) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticlesValue, particles.Length * 2));
        ref var p = ref particles[count++];
        float arc = shapeArc * Mathf.Deg2Rad;
        // The arc is centred on straight up, half to either side: a shapeArc of 60 gives angles
        // from 60 to 120 degrees.
        float angle = MathF.PI / 2 + (Core.Random.value - 0.5f) * arc;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = shapeRadius > 0 ? Core.Random.insideUnitCircle * shapeRadius : Vector2.Zero;
        // In world space the position and direction are fixed at birth, so particles stay behind
        // when the object moves. Normalizing removes the object's scale from the speed. In local
        // space the raw values are kept and the matrix is applied when drawing.
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = transform.localToWorldMatrix;
            var origin = Vector2.Transform(offset, m);
            dir = Vector2.Normalize(Vector2.TransformNormal(dir, m));
            p.Position = origin;
        }
        else p.Position = offset;
        p.Velocity = dir * startSpeed.Pick();
        p.Age = 0;
        // Drawing divides age by life, so the lifetime must stay above zero.
        p.Life = MathF.Max(0.0001f, startLifetime.Pick());
        p.Size = startSize.Pick();
        p.Rotation = startRotation.Pick();
        p.AngularVelocity = angularVelocity.Pick();
        p.Color = randomBetweenColors ? Color.Lerp(startColor, startColorMax, Core.Random.value) : startColor;
    }

    private void Simulate(float dt)
    {
        // The velocity change for this step. In local space it is applied before the object's
        // matrix, so a turned object turns the direction of the pull too.
        var g = new Vector2(0, -9.81f * gravityModifier * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap, and stepping i back makes sure it is aged
                // in this pass as well. Removal costs one copy but changes the order of the pool.
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    void IDrawable.Emit(DrawList list, Camera? camera)
    {
        if (count == 0 || camera is null) return;
        var s = sprite ?? Sprite.whiteSprite;
        var r = s.rect;
        float k = camera.PixelsPerUnit;
        bool local = simulationSpace == ParticleSystemSimulationSpace.Local;
        var m = transform.localToWorldMatrix;
        // Scale and turn are read from the object's transformed x axis, so under uneven scaling
        // the x factor sets the particle size. World-space particles ignore both.
        float sx = local ? MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) : 1;
        float baseRot = local ? MathF.Atan2(m.M12, m.M11) : 0;
        var origin = new Vector2(r.width / 2, r.height / 2);
        // Makes the sprite's longer side span the particle's size. A 64 by 32 sprite at 100 pixels
        // per unit gives 1.5625, so a particle of size 2 is drawn 200 by 100 pixels.
        float pxPerSourcePixel = k / MathF.Max(r.width, r.height);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float life = p.Age / p.Life;
            var c = colorOverLifetime is null ? p.Color : p.Color * colorOverLifetime.Evaluate(life);
            if (c.a <= 0) continue;
            float size = p.Size * sx * (sizeOverLifetime?.Evaluate(life) ?? 1);
            if (size <= 0) continue;
            var world = local ? Vector2.Transform(p.Position, m) : p.Position;
            float scale = size * pxPerSourcePixel;
            // The angle is negated because the draw list turns clockwise with y down, while world
            // angles run counter-clockwise.
            list.AddSprite(s.texture, r, camera.WorldToDrawPoint(world), origin, new Vector2(scale, scale), -(baseRot + p.Rotation * Mathf.Deg2Rad), c);
        }
    }

    /// <summary>World positions of the live particles, for tests and effects that follow them.</summary>
    public int GetParticlePositions(Span<Vector2> into)
    {
        // Writes no more than the span holds and returns how many were written. An index does not
        // identify a particle from frame to frame, since deaths reorder the pool.
        int n = Math.Min(into.Length, count);
        var m = transform.localToWorldMatrix;
        bool local = simulationSpace == ParticleSystemSimulationSpace.Local;
        for (int i = 0; i < n; i++) into[i] = local ? Vector2.Transform(particles[i].Position, m) : particles[i].Position;
        return n;
    }
}
