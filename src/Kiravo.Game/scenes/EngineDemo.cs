/*
 * Builds a small demonstration scene whose parts then run on their own. Build creates the camera,
 * the bubbles, the lanes and the label, and has no further role. From then on DemoBubble moves
 * itself within the view of Camera.main, DemoLanes turns keys and touches into bar colours, and
 * DemoLabel registers with RenderPipeline and writes its text in Emit. DemoLanes.Build has to run
 * before that component's first Update, which reads the bars it creates.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Kiravo.Platform.Rendering;
using Kiravo.Prefabs;

namespace Kiravo.Scenes;

/// <summary>The engine's show piece: hundreds of moving sprites, Vietnamese text, lanes that light up under D F J K.</summary>
public static class EngineDemo
{
    public const string Name = "EngineDemo";
    public const int SpriteCount = 400;

    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.backgroundColor = Color.FromRgb(18, 16, 34);
        camGo.transform.localPosition = new Vector3(0, 0, -10);

        var root = new GameObject("Bubbles");
        var circle = Shapes.Glow(96);
        // A fixed seed makes the velocities, sizes and positions below repeat from one build to
        // the next.
        Platform.Core.Random.InitState(7);
        for (int i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("bubble");
            go.transform.SetParent(root.transform, false);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = circle;
            float hue = i / (float)SpriteCount;
            sr.color = Hsv(hue, 0.55f, 1f).WithAlpha(0.75f);
            sr.sortingOrder = i % 3;
            var b = go.AddComponent<DemoBubble>();
            b.Velocity = Platform.Core.Random.insideUnitCircle * 3f;
            float s = Platform.Core.Random.Range(0.25f, 0.9f);
            go.transform.localScale = new Vector3(s, s, 1);
            go.transform.localPosition = new Vector3(Platform.Core.Random.Range(-4.3f, 4.3f), Platform.Core.Random.Range(-7.5f, 7.5f), 0);
        }

        var lanes = new GameObject("Lanes").AddComponent<DemoLanes>();
        lanes.Build();

        var label = new GameObject("Label").AddComponent<DemoLabel>();
        label.Text = "Tiếng Việt: Bắt đầu chơi! Điểm: 12345";
    }

    /// <summary>
    /// Picks one of six hue sectors and blends inside it by the fraction f. The hue wraps into 0 to
    /// 1 first, negatives included: -0.25 becomes 0.75, times 6 is 4.5, so sector 4 with f = 0.5.
    /// </summary>
    public static Color Hsv(float h, float s, float v)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}

/// <summary>Drifts, bounces off the view's edges, and is drawn towards a held finger.</summary>
public sealed class DemoBubble : Behaviour
{
    public Vector2 Velocity;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var t = transform;
        var p = t.localPosition;
        float dt = Time.deltaTime;
        if (Input.touchCount > 0 && Input.GetTouch(0).fingerId == 0)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(Input.GetTouch(0).position, 0));
            var d = new Vector2(w.X - p.X, w.Y - p.Y);
            float len = d.Length();
            // The pull is 12 units per second squared at whatever distance; the length check
            // avoids dividing by zero when the finger is on the bubble.
            if (len > 0.01f) Velocity += d / len * (12f * dt);
        }
        Velocity *= 1f - 0.15f * dt;
        p.X += Velocity.X * dt;
        p.Y += Velocity.Y * dt;
        var half = cam.HalfExtents;
        // Clamping puts the bubble back on the edge; left outside, it could have its velocity
        // flipped again next frame and stick there.
        if (p.X < -half.X || p.X > half.X) { Velocity.X = -Velocity.X; p.X = Math.Clamp(p.X, -half.X, half.X); }
        if (p.Y < -half.Y || p.Y > half.Y) { Velocity.Y = -Velocity.Y; p.Y = Math.Clamp(p.Y, -half.Y, half.Y); }
        t.localPosition = p;
    }
}

/// <summary>Four lanes at the bottom; each lights while its key or a finger in it is down.</summary>
public sealed class DemoLanes : Behaviour
{
    private static readonly KeyCode[] Keys = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];
    private readonly SpriteRenderer[] bars = new SpriteRenderer[4];
    private readonly float[] glow = new float[4];

    public void Build()
    {
        var shape = Shapes.RoundedRect(20);
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("Lane" + i);
            go.transform.SetParent(transform, false);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = shape;
            sr.drawMode = SpriteDrawMode.Sliced;
            sr.size = new Vector2(2.0f, 1.2f);
            sr.sortingOrder = 10;
            // Centres fall at -3.375, -1.125, 1.125 and 3.375; bars 2.0 wide on a 2.25 step leave
            // gaps of 0.25.
            go.transform.localPosition = new Vector3(-3.375f + i * 2.25f, -7f, 0);
            bars[i] = sr;
        }
    }

    protected override void Update()
    {
        var cam = Camera.main;
        for (int i = 0; i < 4; i++)
        {
            bool on = Input.GetKey(Keys[i]);
            for (int t = 0; t < Input.touchCount && !on; t++)
            {
                var touch = Input.GetTouch(t);
                if (cam is null || touch.phase == TouchPhase.Ended) continue;
                var w = cam.ScreenToWorldPoint(new Vector3(touch.position, 0));
                // Touch zones reach 1.1 to each side of a centre, so lanes 2.25 apart do not
                // overlap. World X is compared with a local X, which relies on the Lanes object
                // staying at the origin.
                on = w.Y < -6f && MathF.Abs(w.X - bars[i].transform.localPosition.X) < 1.1f;
            }
            // A held lane is at full glow at once; after release it fades out over a quarter of a
            // second.
            glow[i] = on ? 1f : MathF.Max(0, glow[i] - Time.deltaTime * 4f);
            var c = EngineDemo.Hsv(0.55f + i * 0.1f, 0.6f, 1f);
            bars[i].color = Color.Lerp(new Color(1, 1, 1, 0.12f), c, glow[i]);
        }
    }
}

/// <summary>One line of text in the middle of the screen, drawn straight into the draw list.</summary>
public sealed class DemoLabel : Behaviour, IDrawable
{
    public string Text = "";
    public int SortingLayerOrder => SortingLayer.GetLayerValueFromName("UI");
    public int SortingOrder => 0;

    protected override void OnEnable() => RenderPipeline.Register(this);
    protected override void OnDisable() => RenderPipeline.Unregister(this);

    /// <summary>
    /// Adds the text twice: pass 0 is a half-transparent black copy, slightly offset as a shadow,
    /// and pass 1 the white text. Sizes scale with the screen height over 960, so at 1920 k is 2
    /// and the font size 60.
    /// </summary>
    public void Emit(DrawList list, Camera? camera)
    {
        float k = Screen.height / 960f;
        for (int pass = 0; pass < 2; pass++)
        {
            ref var c = ref list.Add(DrawKind.Text);
            c.Text = Text;
            c.FontSize = 30 * k;
            c.Style = FontStyle.Bold;
            c.Alignment = TextAnchor.MiddleCenter;
            c.Wrap = true;
            c.BoxSize = new Vector2(Screen.width - 40 * k, 120 * k);
            c.Position = new Vector2(20 * k + (pass == 0 ? 2 * k : 0), Screen.height * 0.42f + (pass == 0 ? 3 * k : 0));
            c.Scale = Vector2.One;
            c.Color = pass == 0 ? new Color(0, 0, 0, 0.5f).ToPackedRgba() : Color.white.ToPackedRgba();
        }
    }
}
