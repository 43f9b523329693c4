/*
 * Builds the circle note templates of the built-in themes and puts them in the circle catalogue.
 * At type initialisation each entry of Palettes becomes four Prefabs, which hold delegates that
 * assemble a GameObject tree in the palette's colours. Fill, which ThemesContent registers as a
 * content provider, pairs those templates by id with the looks and backgrounds in
 * ThemesContent.Themes. The Build methods share small helpers for nodes, renderers and animators.
 * Animation clips find their targets by node name, so node names and curve paths must change
 * together.
 */
using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Themes;

namespace Kiravo.Prefabs;

/// <summary>
/// The circle templates of the built-in themes: one set of shapes and pictures (white, tinted on the
/// template) in each theme's colours, plus the theme's icon as "IconFade".
/// </summary>
public static class ThemesCircles
{
    /// <summary>
    /// Base of the drawing order: parts add 0 to 9 to it, and the higher number is drawn on top,
    /// whatever the nesting.
    /// </summary>
    private const int Order = DefaultTheme.TileOrder;

    /// <summary>The colours of one theme's circles.</summary>
    public sealed record Palette(string Id, Color Short, Color ShortRing, Color Long, Color LongCore, Color LongRing,
        Color LongOuterRing, Color Trail, Color TrailCap, Color TrailLine, Color Start, Color StartRing, Color CoinGlow);

    /// <summary>The default theme's circles: cyan glass to tap, magenta beams to hold, a blue start orb.</summary>
    public static readonly Palette DefaultPalette = new(DefaultTheme.Id, Color.FromRgb(110, 222, 255), new(0.7f, 0.94f, 1f, 0.85f),
        Color.FromRgb(255, 128, 214), Color.FromRgb(255, 84, 196), new(1f, 0.7f, 0.92f, 0.85f), new(1f, 0.9f, 0.98f, 0.9f),
        new(1f, 0.45f, 0.85f, 0.75f), new(1f, 0.55f, 0.9f, 0.85f), new(1f, 0.93f, 0.98f, 0.95f), Color.FromRgb(96, 176, 255),
        Color.FromRgb(200, 232, 255), Color.FromRgb(255, 200, 80));

    /// <summary>
    /// Arguments go by position and are nearly all Colors, so two swapped ones compile without
    /// complaint. DefaultPalette is kept out, so Templates holds nothing under the default id;
    /// TemplatesOf still accepts it.
    /// </summary>
    public static readonly IReadOnlyList<Palette> Palettes =
    [
        new(ThemesContent.GoldenAuraId, Color.FromRgb(255, 196, 86), new(1f, 0.95f, 0.8f, 0.9f), Color.FromRgb(255, 122, 52),
            Color.FromRgb(255, 242, 214), new(1f, 0.86f, 0.6f, 0.95f), new(1f, 0.93f, 0.82f, 0.9f), new(1f, 0.55f, 0.2f, 0.42f),
            new(1f, 0.7f, 0.35f, 0.8f), new(1f, 0.96f, 0.88f, 0.95f), Color.FromRgb(255, 158, 60), Color.FromRgb(255, 226, 170), Color.FromRgb(255, 200, 80)),
        new(ThemesContent.SakuraDuskId, Color.FromRgb(255, 170, 210), new(1f, 0.9f, 0.95f, 0.9f), Color.FromRgb(210, 120, 255),
            Color.FromRgb(250, 232, 255), new(0.92f, 0.8f, 1f, 0.95f), new(0.97f, 0.9f, 1f, 0.9f), new(0.8f, 0.45f, 1f, 0.42f),
            new(0.88f, 0.62f, 1f, 0.8f), new(0.98f, 0.94f, 1f, 0.95f), Color.FromRgb(240, 120, 180), Color.FromRgb(255, 214, 234), Color.FromRgb(255, 190, 215)),
        new(ThemesContent.DeepTideId, Color.FromRgb(96, 240, 226), new(0.85f, 1f, 0.98f, 0.9f), Color.FromRgb(70, 170, 255),
            Color.FromRgb(222, 246, 255), new(0.7f, 0.88f, 1f, 0.95f), new(0.86f, 0.95f, 1f, 0.9f), new(0.3f, 0.65f, 1f, 0.42f),
            new(0.5f, 0.8f, 1f, 0.8f), new(0.92f, 0.98f, 1f, 0.95f), Color.FromRgb(40, 190, 220), Color.FromRgb(200, 255, 255), Color.FromRgb(150, 255, 240)),
        new(ThemesContent.NeonGridId, Color.FromRgb(255, 84, 210), new(1f, 0.8f, 0.96f, 0.9f), Color.FromRgb(80, 232, 255),
            Color.FromRgb(230, 252, 255), new(0.7f, 0.95f, 1f, 0.95f), new(0.86f, 0.98f, 1f, 0.9f), new(0.3f, 0.85f, 1f, 0.42f),
            new(0.5f, 0.9f, 1f, 0.8f), new(0.92f, 1f, 1f, 0.95f), Color.FromRgb(170, 70, 240), Color.FromRgb(255, 200, 250), Color.FromRgb(120, 240, 255)),
    ];

    /// <summary>
    /// Must stay below Palettes, because static initialisers run in textual order and this one
    /// reads it. Two palettes with one id would make ToDictionary throw and leave the type
    /// unusable.
    /// </summary>
    private static readonly Dictionary<string, (Prefab Single, Prefab Long, Prefab Bonus, Prefab Start)> Templates =
        Palettes.ToDictionary(p => p.Id, TemplatesOf, StringComparer.Ordinal);

    /// <summary>The four circle templates in a palette's colours.</summary>
    public static (Prefab Single, Prefab Long, Prefab Bonus, Prefab Start) TemplatesOf(Palette p) => (
        new Prefab(p.Id + "/circleSingle", () => BuildShort(p)),
        new Prefab(p.Id + "/circleLong", () => BuildLong(p, new Prefab(p.Id + "/circleDot", () => BuildDot(p)))),
        new Prefab(p.Id + "/circleBonus", () => BuildBonus(p)),
        new Prefab(p.Id + "/circleStart", () => BuildStart(p)));

    /// <summary>Adds the circle themes to the circle catalogue, each with the pictures of its background.</summary>
    public static void Fill(GameThemesConfig config)
    {
        foreach (var (look, background) in ThemesContent.Themes)
        {
            // An id already in the catalogue is left as it is, and a look without a palette is
            // passed over in silence, so a new theme needs an entry in Palettes under the same id
            // to appear here.
            if (config.gameThemesConfig.Exists(t => t.id == look.Id) || !Templates.TryGetValue(look.Id, out var t)) continue;
            config.AddTheme(new GameThemeModel
            {
                id = look.Id,
                backgrounds = ThemeArt.Stages(background),
                noteSingle = t.Single,
                noteLong = t.Long,
                noteBonus = t.Bonus,
                noteStart = t.Start,
                noteFail = DefaultTheme.FailMarker,
            });
        }
    }

    /// <summary>
    /// Position and scale are local to the parent, so a part moves and grows with whatever it hangs
    /// from. The name becomes one step in the path used by animation curves, such as "Head/Glow".
    /// </summary>
    private static GameObject Node(GameObject parent, string name, float x = 0, float y = 0, float scale = 1)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(x, y, 0);
        go.transform.localScale = new Vector3(scale, scale, 1);
        return go;
    }

    /// <summary>
    /// Gives the picture a node of its own, so it can be moved, scaled or switched off apart from
    /// its siblings. A null sprite is accepted: CustomIcon passes one, and GetIcon may return one.
    /// </summary>
    private static SpriteRenderer Renderer(GameObject parent, string name, Sprite? sprite, int order, Color color, float x = 0, float y = 0, float scale = 1)
    {
        var sr = Node(parent, name, x, y, scale).AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = "Game";
        sr.sortingOrder = order;
        sr.color = color;
        return sr;
    }

    /// <summary>
    /// Puts the same OutQuad ease on each key. For example, (0, 0), (0.08, 0.85), (0.5, 0) makes a
    /// quick rise to 0.85 and a slower fall back to 0.
    /// </summary>
    private static AnimationCurve Keys(params (float T, float V)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].T, keys[i].V, Ease.OutQuad);
        return new AnimationCurve(frames);
    }

    private static void Animate(GameObject go, params (string State, AnimationClip Clip)[] states)
    {
        var anim = go.AddComponent<Animator>();
        foreach (var (state, clip) in states)
        {
            anim.AddState(state, clip);
            anim.AddTrigger(state, state);
        }
    }

    /// <summary>
    /// Prepares an empty slot for a custom picture: no sprite yet, and an inactive holder. The
    /// renderer is returned, not the holder, so whoever shows the picture has to activate the
    /// renderer's parent as well as set the sprite.
    /// </summary>
    private static SpriteRenderer CustomIcon(GameObject circle, int order)
    {
        var holder = Node(circle, "CustomHolder");
        var icon = Renderer(holder, "Custom", null, order, Color.white);
        icon.gameObject.AddComponent<CircleIconFit>().icon = icon;
        holder.SetActive(false);
        return icon;
    }

    private static GameObject BuildShort(Palette p)
    {
        var go = new GameObject("CircleShort");
        var box = go.AddComponent<CircleBoxNoteShort>();
        box.effects = go.AddComponent<CircleBoxNoteEffects>();
        // Lifts the circle by half its height, so the root's origin lies at its lower edge.
        var holder = Node(go, "Holder", 0, CircleBoxNoteShort.CIRCLE_SIZE_Y / 2);
        var circle = Renderer(holder, "Circle", CircleArt.Orb(), Order + 1, p.Short, scale: CircleBoxNoteShort.SCALE_NOTE_CIRCLE_MIN);
        box.circle1 = circle;
        // A child of the circle so as to share its scale, yet drawn behind it because its order is
        // one lower.
        box.circle1Back = Renderer(circle.gameObject, "Back", CircleArt.OrbBack(), Order, p.Short);
        box.circle1Custom = CustomIcon(circle.gameObject, Order + 2);
        box.circle3 = Renderer(holder, "Ring", CircleArt.Ring(), Order + 3, p.ShortRing, scale: CircleBoxNoteShort.SCALE_NOTE_EFF_MIN);
        box.iconMusic1 = Renderer(go, "MusicIcon", TileArt.MusicNote(), Order + 4, Color.white.WithAlpha(0), 0, 1, 0.62f);
        box.circleColor1 = p.Short;
        box.circleColor3 = p.ShortRing;
        // Starts inactive under a name taken from SelectThemeIcons, so that it can be found by
        // that name. DefaultPalette works here too, because GetIcon also knows the default id.
        Renderer(go, SelectThemeIcons.ICON_FADE_NAME, ThemesContent.GetIcon(p.Id), Order, Color.white).gameObject.SetActive(false);
        return go;
    }

    /// <summary>
    /// Puts the renderer on the root itself. BuildLong only stores this template in dotObjBase and
    /// makes no dot from it; Order + 2 places dots above the trail and the front line.
    /// </summary>
    private static GameObject BuildDot(Palette p)
    {
        var go = new GameObject("Dot");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = CircleArt.Dot();
        sr.color = p.TrailLine;
        sr.sortingLayerName = "Game";
        sr.sortingOrder = Order + 2;
        return go;
    }

    private static GameObject BuildLong(Palette p, Prefab dot)
    {
        var go = new GameObject("CircleLong");
        var box = go.AddComponent<CircleBoxNoteLong>();
        box.effects = go.AddComponent<CircleBoxNoteEffects>();
        var line = Node(go, "Line", 0, CircleBoxNoteLong.OFFSET_Y_FRONT_LINE);
        var body = Renderer(line, "Body", CircleArt.Trail(), Order, p.Trail);
        // Sliced mode stretches through size instead of scale, so the length can change without
        // distorting the sprite's borders.
        body.drawMode = SpriteDrawMode.Sliced;
        body.size = new Vector2(CircleArt.TrailUnits, 1);
        var cap = Renderer(line, "Cap", CircleArt.TrailCap(), Order, p.TrailCap);
        var dots = Node(line, "Dots", 0, CircleBoxNoteLong.OFFSET_Y_DOTS);
        var lineFront = Node(go, "LineFront");
        var front = Renderer(lineFront, "Front", CircleArt.FrontLine(), Order + 1, p.TrailLine, 0, CircleBoxNoteLong.OFFSET_Y_FRONT_LINE);
        front.drawMode = SpriteDrawMode.Sliced;
        front.size = new Vector2(0.12f, 1);

        var head = Node(go, "Head", 0, CircleBoxNoteLong.OFFSET_Y_SHOW_TOUCH);
        // Heights under head are relative to it, so its own offset is taken off again:
        // OFFSET_Y_SHOW_TOUCH + centre comes to CIRCLE_SIZE_Y / 2 above the root, the same height
        // as the Effects node.
        const float centre = CircleBoxNoteLong.CIRCLE_SIZE_Y / 2 - CircleBoxNoteLong.OFFSET_Y_SHOW_TOUCH;
        Renderer(head, "Glow", CircleArt.Halo(), Order + 2, p.Long.WithAlpha(0), 0, centre, 0.95f);
        var circle = Renderer(head, "Circle", CircleArt.Orb(), Order + 4, p.Long, 0, centre, CircleBoxNoteLong.SCALE_NOTE_CIRCLE_MIN);
        box.circle1 = circle;
        box.circle1Back = Renderer(circle.gameObject, "Back", CircleArt.OrbBack(), Order + 3, p.Long);
        box.circle1Custom = CustomIcon(circle.gameObject, Order + 5);
        box.circle2 = Renderer(head, "Inner", CircleArt.Core(), Order + 6, p.LongCore, 0, centre, CircleBoxNoteLong.SCALE_NOTE_CIRCLE_2_MIN);
        var arrow = Node(head, "Arrow");
        Renderer(arrow, "Chevron", CircleArt.Arrow(), Order + 7, Color.white, 0, centre + 0.02f);
        arrow.SetActive(false);

        // Hangs from the root and not from head, so moving or scaling the head leaves the rings
        // alone. Its scale multiplies the SCALE_NOTE_EFF_MIN of each ring.
        var fx = Node(go, "Effects", 0, CircleBoxNoteLong.CIRCLE_SIZE_Y / 2, CircleBoxNoteLong.EFFECT_PARENT_SCALE);
        // The renderer starts at alpha 0, but circleColor3 gets the palette colour with its own
        // alpha; circle4 and circleColor4 follow the same rule.
        box.circle3 = Renderer(fx, "Ring", CircleArt.Ring(), Order + 8, p.LongRing.WithAlpha(0), scale: CircleBoxNoteLong.SCALE_NOTE_EFF_MIN);
        box.circle4 = Renderer(fx, "OuterRing", CircleArt.Ring(), Order + 8, p.LongOuterRing.WithAlpha(0), scale: CircleBoxNoteLong.SCALE_NOTE_EFF_MIN);
        box.iconMusic1 = Renderer(go, "MusicIcon1", TileArt.MusicNote(), Order + 9, Color.white.WithAlpha(0), -0.32f, 1, 0.55f);
        box.iconMusic2 = Renderer(go, "MusicIcon2", TileArt.MusicNote(), Order + 9, Color.white.WithAlpha(0), 0.32f, 1, 0.55f);
        box.iconMusic3 = Renderer(go, "MusicIcon3", TileArt.MusicNote(), Order + 9, Color.white.WithAlpha(0), 0, 1, 0.55f);

        box.lineObj = line;
        box.lineObjFront = lineFront;
        box.lineBack1 = body;
        box.topLineBack1 = cap;
        box.lineFront = front;
        box.overlayObj = dots;
        box.dotObjBase = dot;
        box.arrow = arrow;
        box.circleColor1 = p.Long;
        box.circleColor2 = p.LongCore;
        box.circleColor3 = p.LongRing;
        box.circleColor4 = p.LongOuterRing;
        box.lineBackColor1 = p.Trail;
        box.lineBackColor2 = p.TrailCap;
        box.lineFrontColor = p.TrailLine;

        // Holds the glow's alpha at 0 while idle; BoxDestroy flashes it to 0.85 at 0.08 and lets
        // it fade out by 0.5.
        var idle = new AnimationClip("Idle").SetCurve("Head/Glow", AnimatedProperty.ColorA, AnimationCurve.Constant(0, 0.01f, 0));
        var caught = new AnimationClip("BoxDestroy").SetCurve("Head/Glow", AnimatedProperty.ColorA, Keys((0, 0), (0.08f, 0.85f), (0.5f, 0)));
        Animate(go, ("Idle", idle), ("BoxDestroy", caught));
        return go;
    }

    private static GameObject BuildBonus(Palette p)
    {
        var go = new GameObject("CircleBonus");
        var box = go.AddComponent<CircleBoxNoteBonus>();
        box.effects = go.AddComponent<CircleBoxNoteEffects>();
        Renderer(go, "Glow", CircleArt.Halo(), Order, p.CoinGlow.WithAlpha(0), 0, 0.5f, 0.8f);
        box.circle1 = Renderer(go, "Coin", CircleArt.Coin(), Order + 1, Color.white, 0, 0.5f);
        var icon = Renderer(go, "MusicIcon", TileArt.MusicNote(), Order + 2, Color.FromRgb(255, 246, 200), 0, 0.462f, 0.6f);
        box.tBonusMusicIcon = icon.transform;
        // The glow swells from 0.5 to 0.9, then settles at 0.8, the scale it was built with, while
        // its alpha peaks at 0.9 and stays at 0.38 instead of going out.
        var init = new AnimationClip("BoxBonusInit")
            .SetCurve("Glow", AnimatedProperty.ColorA, Keys((0, 0), (0.12f, 0.9f), (0.6f, 0.38f)))
            .SetCurve("Glow", AnimatedProperty.LocalScaleX, Keys((0, 0.5f), (0.2f, 0.9f), (0.6f, 0.8f)))
            .SetCurve("Glow", AnimatedProperty.LocalScaleY, Keys((0, 0.5f), (0.2f, 0.9f), (0.6f, 0.8f)));
        // One clip under two names, so either trigger plays the same entrance.
        Animate(go, ("BoxBonusInit", init), ("BoxInit", init));
        return go;
    }

    private static GameObject BuildStart(Palette p)
    {
        var go = new GameObject("CircleStart");
        go.AddComponent<CircleBoxNoteStart>();
        var s = CircleBoxNoteStart.DrawnScale;
        // The root is scaled by s at the end, so offset and scale are divided by it here and
        // cancel out: with s.Y = 2, the holder sits at a quarter of CIRCLE_SIZE_Y and ends up at
        // half. Both components of s must be non-zero.
        var holder = Node(go, "Holder", 0, CircleBoxNoteStart.CIRCLE_SIZE_Y / 2 / s.Y);
        holder.transform.localScale = new Vector3(1 / s.X, 1 / s.Y, 1);
        Renderer(holder, "Back", CircleArt.OrbBack(), Order, p.Start, scale: 0.7f);
        Renderer(holder, "Circle", CircleArt.Orb(), Order + 1, p.Start, scale: 0.7f);
        Renderer(holder, "Ring", CircleArt.Ring(), Order + 2, p.StartRing.WithAlpha(0.8f), scale: 0.7f);
        var text = Node(holder, "Label").AddComponent<TextMesh>();
        text.text = "Start";
        text.characterSize = 0.36f;
        text.sortingLayerOrder = SortingLayer.GetLayerValueFromName("Game");
        text.sortingOrder = Order + 3;
        go.transform.localScale = s;
        // Each loop grows the ring from 0.62 to 0.95 while its alpha falls from 0.9 to 0, so it
        // has faded out before it jumps back to the small size. These curves take over from the
        // 0.7 scale and 0.8 alpha set above.
        var breathe = new AnimationClip("BoxInit") { isLooping = true }
            .SetCurve("Holder/Ring", AnimatedProperty.LocalScaleX, Keys((0, 0.62f), (1.3f, 0.95f)))
            .SetCurve("Holder/Ring", AnimatedProperty.LocalScaleY, Keys((0, 0.62f), (1.3f, 0.95f)))
            .SetCurve("Holder/Ring", AnimatedProperty.ColorA, Keys((0, 0.9f), (1.3f, 0)));
        Animate(go, ("BoxInit", breathe));
        return go;
    }
}
