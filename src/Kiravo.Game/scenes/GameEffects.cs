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
        sr.color = Color.FromRgb(150, 210, 255).WithAlpha(0);
        sr.sortingLayerName = "Effect";
        go.AddComponent<RingPulse>().ring = sr;
        go.SetActive(false);
        return go;
    });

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

    protected override void OnEnable() => t = 0;

    protected override void Update()
    {
        if (ring is null) return;
        t += Time.deltaTime;
        float k = Mathf.Clamp01(t / duration);
        float s = 0.5f + 1.1f * (1 - (1 - k) * (1 - k));
        transform.localScale = new Vector3(s, s, 1);
        ring.color = ring.color.WithAlpha(0.9f * (1 - k));
    }
}

/// <summary>The ambient effects behind the board that grow with the stars.</summary>
public static class Ambient
{
    public static GameObject Snow() => Layer("EffectSnow");
    public static GameObject Bubbles() => Layer("EffectBubble");
    public static GameObject Sparkles() => Layer("EffectStar");

    private static GameObject Layer(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
