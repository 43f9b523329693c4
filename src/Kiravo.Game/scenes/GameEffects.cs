/*
 * Builds the visuals that decorate the game scene in code: two prefabs whose delegates assemble
 * their object, and three particle layers that share one setup method. SceneGame.Build passes the
 * prefabs and the finished layers to the objects that use them. The touch ring and the particle
 * layers are returned inactive, so nothing shows until they are activated. The ring relies on that
 * switch, because its pulse restarts when the object is enabled.
 */
using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Prefabs;

namespace Kiravo.Scenes;

/// <summary>Effect templates of the game scene: the touch ring and the "+" score text.</summary>
public static class GameEffects
{
    public static readonly Prefab TouchRing = new("effects/touchRing", () =>
    {
        var go = new GameObject("TouchRing");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = TileArt.Ring();
        // Starts fully transparent because RingPulse sets the alpha in its Update; a visible start
        // colour could flash at the wrong size before the first pulse step.
        sr.color = Color.FromRgb(150, 210, 255).WithAlpha(0);
        sr.sortingLayerName = "Effect";
        go.AddComponent<RingPulse>().ring = sr;
        go.SetActive(false);
        return go;
    });

    /// <summary>
    /// Unlike the ring, this object is left active. HoveringText works on the TextMesh of the same
    /// object, so the reference has to be handed over here.
    /// </summary>
    public static readonly Prefab ScoreText = new("effects/scoreText", () =>
    {
        var go = new GameObject("ScoreText");
        var text = go.AddComponent<TextMesh>();
        text.characterSize = 0.5f;
        text.color = Color.FromRgb(255, 230, 140);
        var hover = go.AddComponent<HoveringText>();
        hover.guiText = text;
        return go;
    });
}

/// <summary>A ring that grows and fades each time it is shown.</summary>
public sealed class RingPulse : Behaviour
{
    public SpriteRenderer? ring;
    public float duration = 0.4f;
    private float t;

    /// <summary>
    /// Replaying a pulse therefore takes a real switch from inactive to active; activating a ring
    /// that is already active leaves the clock running.
    /// </summary>
    protected override void OnEnable() => t = 0;

    protected override void Update()
    {
        if (ring is null) return;
        t += Time.deltaTime;
        // Progress stops at 1, so a ring left active rests at its final size with zero alpha. The
        // duration must stay above zero because it is the divisor.
        float k = Mathf.Clamp01(t / duration);
        // Growth is fast at first and slows down: the scale runs from 0.5 to 1.6. Halfway, k = 0.5
        // gives 0.5 + 1.1 * 0.75 = 1.325, while the alpha has fallen to 0.45.
        float s = 0.5f + 1.1f * (1 - (1 - k) * (1 - k));
        transform.localScale = new Vector3(s, s, 1);
        ring.color = ring.color.WithAlpha(0.9f * (1 - k));
    }
}

/// <summary>
/// The ambient effects behind the board that grow with the stars: drifting snow from the start, rising
/// bubbles from one star, twinkling sparks from two. They sit behind the tiles and never catch touches.
/// </summary>
public static class Ambient
{
    /// <summary>
    /// Emits from y 6.5, above the design camera's half height of 5, so flakes drift into view. At
    /// 4 per second and at most 14 seconds of life, about 56 are alive, below the cap of 80 in
    /// Layer.
    /// </summary>
    public static GameObject Snow() => Layer("EffectSnow", new Vector2(0, 6.5f), p =>
    {
        p.sprite = Shapes.Glow(32);
        p.startColor = new Color(1, 1, 1, 0.35f);
        p.startColorMax = new Color(0.75f, 0.85f, 1f, 0.55f);
        p.randomBetweenColors = true;
        p.startSize = new MinMaxRange(0.04f, 0.14f);
        p.startSpeed = new MinMaxRange(0.1f, 0.4f);
        p.startLifetime = new MinMaxRange(10, 14);
        p.gravityModifier = 0.008f;
        p.rateOverTime = 4;
        p.colorOverLifetime = new Gradient((0, Color.white.WithAlpha(0)), (0.1f, Color.white), (0.85f, Color.white), (1, Color.white.WithAlpha(0)));
    });

    public static GameObject Bubbles() => Layer("EffectBubble", new Vector2(0, -6.5f), p =>
    {
        p.sprite = TileArt.Ring();
        p.startColor = Color.FromRgb(120, 190, 255).WithAlpha(0.30f);
        p.startColorMax = Color.FromRgb(190, 140, 255).WithAlpha(0.30f);
        p.randomBetweenColors = true;
        p.startSize = new MinMaxRange(0.15f, 0.45f);
        p.startSpeed = new MinMaxRange(0.1f, 0.3f);
        p.startLifetime = new MinMaxRange(8, 11);
        // Negative gravity makes the bubbles rise from their start below the screen.
        p.gravityModifier = -0.012f;
        p.rateOverTime = 2.5f;
        p.colorOverLifetime = new Gradient((0, Color.white.WithAlpha(0)), (0.15f, Color.white), (0.8f, Color.white), (1, Color.white.WithAlpha(0)));
    });

    public static GameObject Sparkles() => Layer("EffectStar", Vector2.Zero, p =>
    {
        p.sprite = TileArt.Star();
        p.startColor = UiStyle.Accent.WithAlpha(0.75f);
        p.startColorMax = Color.white.WithAlpha(0.6f);
        p.randomBetweenColors = true;
        p.startSize = new MinMaxRange(0.08f, 0.22f);
        p.startSpeed = new MinMaxRange(0f, 0.08f);
        p.startLifetime = new MinMaxRange(1.2f, 2.4f);
        p.angularVelocity = new MinMaxRange(-60, 60);
        p.rateOverTime = 5;
        // The sparks swell from nothing to full size at mid-life and shrink again, which does the
        // job the alpha gradient does for snow and bubbles.
        p.sizeOverLifetime = new Platform.Animation.AnimationCurve(
            new Platform.Animation.Keyframe(0, 0, Platform.Animation.Ease.OutQuad), new Platform.Animation.Keyframe(0.5f, 1, Platform.Animation.Ease.InQuad), new Platform.Animation.Keyframe(1, 0));
    });

    /// <summary>
    /// The dress callback runs after the shared settings, so a layer can override them. Order -5
    /// keeps particles behind the judgement band, which has order 5 on the same sorting layer.
    /// </summary>
    private static GameObject Layer(string name, Vector2 at, Action<ParticleSystem> dress)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(at, 0);
        var p = go.AddComponent<ParticleSystem>();
        p.shapeRadius = 5.5f;
        p.sortingLayerName = "Default";
        p.sortingOrder = -5;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.maxParticles = 80;
        dress(p);
        go.SetActive(false);
        return go;
    }
}
