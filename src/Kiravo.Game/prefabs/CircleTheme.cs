using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Themes;

namespace Kiravo.Prefabs;

/// <summary>
/// The "default" theme's circles: cyan glass orbs to tap, magenta orbs trailing a beam of light to hold,
/// round gold coins, and a large blue start orb. Colours are set on the templates.
/// </summary>
public static class CircleTheme
{
    public const string Id = GameThemesConfig.DEFAULT_THEME_ID;

    private const int Order = DefaultTheme.TileOrder;

    public static readonly Color ShortColor = Color.FromRgb(110, 222, 255);
    public static readonly Color ShortRingColor = new(0.7f, 0.94f, 1f, 0.85f);
    public static readonly Color LongColor = Color.FromRgb(255, 128, 214);
    public static readonly Color LongCoreColor = Color.FromRgb(255, 84, 196);
    public static readonly Color LongRingColor = new(1f, 0.7f, 0.92f, 0.85f);
    public static readonly Color LongOuterRingColor = new(1f, 0.9f, 0.98f, 0.9f);
    public static readonly Color TrailColor = new(1f, 0.45f, 0.85f, 0.75f);
    public static readonly Color TrailCapColor = new(1f, 0.55f, 0.9f, 0.85f);
    public static readonly Color TrailLineColor = new(1f, 0.93f, 0.98f, 0.95f);
    public static readonly Color StartColor = Color.FromRgb(96, 176, 255);

    private static readonly Action<GameThemesConfig> Provider = Fill;

    public static void Register() => CircleThemeCatalogue.RegisterContent(Provider);

    private static void Fill(GameThemesConfig config)
    {
        if (config.gameThemesConfig.Exists(t => t.id == Id)) return;
        config.AddTheme(new GameThemeModel
        {
            id = Id,
            backgrounds = [.. CircleArt.Backdrops()],
            noteSingle = ShortCircle,
            noteLong = LongCircle,
            noteBonus = BonusCircle,
            noteStart = StartCircle,
            // Kept hidden in this mode; a revival measures the missed circle from it.
            noteFail = DefaultTheme.FailMarker,
        });
        config.AddBackground(new GameBgModel { id = Id, bgsSprite = [.. CircleArt.Backdrops()] });
        // A built-in background the player chose for the square mode shows here too.
        foreach (var bg in GameThemesConfig.Default.bgList)
            if (config.GetBgModelByID(bg.id) is null) config.AddBackground(bg);
    }

    private static GameObject Node(GameObject parent, string name, float x = 0, float y = 0, float scale = 1)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(x, y, 0);
        go.transform.localScale = new Vector3(scale, scale, 1);
        return go;
    }

    private static SpriteRenderer Renderer(GameObject parent, string name, Sprite? sprite, int order, Color color, float x = 0, float y = 0, float scale = 1)
    {
        var go = Node(parent, name, x, y, scale);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = "Game";
        sr.sortingOrder = order;
        sr.color = color;
        return sr;
    }

    private static Animator Animate(GameObject go, params (string State, AnimationClip Clip)[] states)
    {
        var anim = go.AddComponent<Animator>();
        foreach (var (state, clip) in states)
        {
            anim.AddState(state, clip);
            anim.AddTrigger(state, state);
        }
        return anim;
    }

    private static AnimationCurve Keys(params (float T, float V)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].T, keys[i].V, Ease.OutQuad);
        return new AnimationCurve(frames);
    }

    /// <summary>The custom icon sits in a holder of its own, which is what the theme shows or hides.</summary>
    private static SpriteRenderer CustomIcon(GameObject circle, int order)
    {
        var holder = Node(circle, "CustomHolder");
        var icon = Renderer(holder, "Custom", null, order, Color.white);
        icon.gameObject.AddComponent<CircleIconFit>().icon = icon;
        holder.SetActive(false);
        return icon;
    }

    public static readonly Prefab ShortCircle = new("default/circleSingle", () =>
    {
        var go = new GameObject("CircleShort");
        var box = go.AddComponent<CircleBoxNoteShort>();
        box.effects = go.AddComponent<CircleBoxNoteEffects>();
        var holder = Node(go, "Holder", 0, CircleBoxNoteShort.CIRCLE_SIZE_Y / 2);
        var circle = Renderer(holder, "Circle", CircleArt.Orb(), Order + 1, ShortColor, scale: CircleBoxNoteShort.SCALE_NOTE_CIRCLE_MIN);
        box.circle1 = circle;
        box.circle1Back = Renderer(circle.gameObject, "Back", CircleArt.OrbBack(), Order, ShortColor);
        box.circle1Custom = CustomIcon(circle.gameObject, Order + 2);
        box.circle3 = Renderer(holder, "Ring", CircleArt.Ring(), Order + 3, ShortRingColor, scale: CircleBoxNoteShort.SCALE_NOTE_EFF_MIN);
        box.iconMusic1 = Renderer(go, "MusicIcon", TileArt.MusicNote(), Order + 4, Color.white.WithAlpha(0), 0, 1, 0.62f);
        box.circleColor1 = ShortColor;
        box.circleColor3 = ShortRingColor;
        return go;
    });

    public static readonly Prefab Dot = new("default/circleDot", () =>
    {
        var go = new GameObject("Dot");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = CircleArt.Dot();
        sr.color = Color.FromRgb(255, 240, 252);
        sr.sortingLayerName = "Game";
        sr.sortingOrder = Order + 2;
        return go;
    });

    public static readonly Prefab LongCircle = new("default/circleLong", () =>
    {
        var go = new GameObject("CircleLong");
        var box = go.AddComponent<CircleBoxNoteLong>();
        box.effects = go.AddComponent<CircleBoxNoteEffects>();

        var line = Node(go, "Line", 0, CircleBoxNoteLong.OFFSET_Y_FRONT_LINE);
        var body = Renderer(line, "Body", CircleArt.Trail(), Order, TrailColor);
        body.drawMode = SpriteDrawMode.Sliced;
        body.size = new Vector2(CircleArt.TrailUnits, 1);
        var cap = Renderer(line, "Cap", CircleArt.TrailCap(), Order, TrailCapColor);
        var dots = Node(line, "Dots", 0, CircleBoxNoteLong.OFFSET_Y_DOTS);
        var lineFront = Node(go, "LineFront");
        var front = Renderer(lineFront, "Front", CircleArt.FrontLine(), Order + 1, TrailLineColor, 0, CircleBoxNoteLong.OFFSET_Y_FRONT_LINE);
        front.drawMode = SpriteDrawMode.Sliced;
        front.size = new Vector2(0.12f, 1);

        var head = Node(go, "Head", 0, CircleBoxNoteLong.OFFSET_Y_SHOW_TOUCH);
        const float centre = CircleBoxNoteLong.CIRCLE_SIZE_Y / 2 - CircleBoxNoteLong.OFFSET_Y_SHOW_TOUCH;
        Renderer(head, "Glow", CircleArt.Halo(), Order + 2, LongColor.WithAlpha(0), 0, centre, 0.95f);
        var circle = Renderer(head, "Circle", CircleArt.Orb(), Order + 4, LongColor, 0, centre, CircleBoxNoteLong.SCALE_NOTE_CIRCLE_MIN);
        box.circle1 = circle;
        box.circle1Back = Renderer(circle.gameObject, "Back", CircleArt.OrbBack(), Order + 3, LongColor);
        box.circle1Custom = CustomIcon(circle.gameObject, Order + 5);
        box.circle2 = Renderer(head, "Inner", CircleArt.Core(), Order + 6, LongCoreColor, 0, centre, CircleBoxNoteLong.SCALE_NOTE_CIRCLE_2_MIN);
        var arrow = Node(head, "Arrow");
        Renderer(arrow, "Chevron", CircleArt.Arrow(), Order + 7, Color.white, 0, centre + 0.02f);
        arrow.SetActive(false);

        var fx = Node(go, "Effects", 0, CircleBoxNoteLong.CIRCLE_SIZE_Y / 2, CircleBoxNoteLong.EFFECT_PARENT_SCALE);
        box.circle3 = Renderer(fx, "Ring", CircleArt.Ring(), Order + 8, LongRingColor.WithAlpha(0), scale: CircleBoxNoteLong.SCALE_NOTE_EFF_MIN);
        box.circle4 = Renderer(fx, "OuterRing", CircleArt.Ring(), Order + 8, LongOuterRingColor.WithAlpha(0), scale: CircleBoxNoteLong.SCALE_NOTE_EFF_MIN);
        box.iconMusic1 = Renderer(go, "MusicIcon1", TileArt.MusicNote(), Order + 9, Color.white.WithAlpha(0), -0.32f, 1, 0.55f);
        box.iconMusic2 = Renderer(go, "MusicIcon2", TileArt.MusicNote(), Order + 9, Color.white.WithAlpha(0), 0.32f, 1, 0.55f);
        box.iconMusic3 = Renderer(go, "MusicIcon3", TileArt.MusicNote(), Order + 9, Color.white.WithAlpha(0), 0, 1, 0.55f);

        box.lineObj = line;
        box.lineObjFront = lineFront;
        box.lineBack1 = body;
        box.topLineBack1 = cap;
        box.lineFront = front;
        box.overlayObj = dots;
        box.dotObjBase = Dot;
        box.arrow = arrow;
        box.circleColor1 = LongColor;
        box.circleColor2 = LongCoreColor;
        box.circleColor3 = LongRingColor;
        box.circleColor4 = LongOuterRingColor;
        box.lineBackColor1 = TrailColor;
        box.lineBackColor2 = TrailCapColor;
        box.lineFrontColor = TrailLineColor;

        // A flash of light around the head when it is caught.
        var idle = new AnimationClip("Idle").SetCurve("Head/Glow", AnimatedProperty.ColorA, AnimationCurve.Constant(0, 0.01f, 0));
        var caught = new AnimationClip("BoxDestroy").SetCurve("Head/Glow", AnimatedProperty.ColorA, Keys((0, 0), (0.08f, 0.85f), (0.5f, 0)));
        Animate(go, ("Idle", idle), ("BoxDestroy", caught));
        return go;
    });

    public static readonly Prefab BonusCircle = new("default/circleBonus", () =>
    {
        var go = new GameObject("CircleBonus");
        var box = go.AddComponent<CircleBoxNoteBonus>();
        box.effects = go.AddComponent<CircleBoxNoteEffects>();
        Renderer(go, "Glow", CircleArt.Halo(), Order, Color.FromRgb(255, 200, 80).WithAlpha(0), 0, 0.5f, 0.8f);
        box.circle1 = Renderer(go, "Coin", CircleArt.Coin(), Order + 1, Color.white, 0, 0.5f);
        var icon = Renderer(go, "MusicIcon", TileArt.MusicNote(), Order + 2, Color.FromRgb(255, 246, 200), 0, 0.462f, 0.6f);
        box.tBonusMusicIcon = icon.transform;
        // The coin arrives with a warm flare.
        var init = new AnimationClip("BoxBonusInit")
            .SetCurve("Glow", AnimatedProperty.ColorA, Keys((0, 0), (0.12f, 0.9f), (0.6f, 0.38f)))
            .SetCurve("Glow", AnimatedProperty.LocalScaleX, Keys((0, 0.5f), (0.2f, 0.9f), (0.6f, 0.8f)))
            .SetCurve("Glow", AnimatedProperty.LocalScaleY, Keys((0, 0.5f), (0.2f, 0.9f), (0.6f, 0.8f)));
        Animate(go, ("BoxBonusInit", init), ("BoxInit", init));
        return go;
    });

    public static readonly Prefab StartCircle = new("default/circleStart", () =>
    {
        var go = new GameObject("CircleStart");
        go.AddComponent<CircleBoxNoteStart>();
        // The tile is drawn at scale (1.54, 2); the holder cancels it so the orb stays round.
        var s = CircleBoxNoteStart.DrawnScale;
        var holder = Node(go, "Holder", 0, CircleBoxNoteStart.CIRCLE_SIZE_Y / 2 / s.Y);
        holder.transform.localScale = new Vector3(1 / s.X, 1 / s.Y, 1);
        Renderer(holder, "Back", CircleArt.OrbBack(), Order, StartColor, scale: 0.7f);
        Renderer(holder, "Circle", CircleArt.Orb(), Order + 1, StartColor, scale: 0.7f);
        Renderer(holder, "Ring", CircleArt.Ring(), Order + 2, Color.FromRgb(200, 232, 255).WithAlpha(0.8f), scale: 0.7f);
        var label = Node(holder, "Label");
        var text = label.AddComponent<TextMesh>();
        text.text = "Start";
        text.characterSize = 0.36f;
        text.sortingLayerOrder = SortingLayer.GetLayerValueFromName("Game");
        text.sortingOrder = Order + 3;
        go.transform.localScale = s;
        // A ring breathes out of the orb while it waits.
        var breathe = new AnimationClip("BoxInit") { isLooping = true }
            .SetCurve("Holder/Ring", AnimatedProperty.LocalScaleX, Keys((0, 0.62f), (1.3f, 0.95f)))
            .SetCurve("Holder/Ring", AnimatedProperty.LocalScaleY, Keys((0, 0.62f), (1.3f, 0.95f)))
            .SetCurve("Holder/Ring", AnimatedProperty.ColorA, Keys((0, 0.9f), (1.3f, 0)));
        Animate(go, ("BoxInit", breathe));
        return go;
    });
}

/// <summary>Scales a custom icon of any picture size to sit inside its circle.</summary>
internal sealed class CircleIconFit : Behaviour
{
    /// <summary>The icon's width inside the orb picture, in the circle's own units.</summary>
    public const float Fit = CircleArt.OrbUnits * 0.62f;

    public SpriteRenderer? icon;
    private Sprite? fitted;

    protected override void LateUpdate()
    {
        if (icon?.sprite is not { } sprite || sprite == fitted) return;
        fitted = sprite;
        var b = sprite.bounds;
        float k = Fit / MathF.Max(0.01f, MathF.Max(b.X, b.Y));
        transform.localScale = new Vector3(k, k, 1);
    }
}
