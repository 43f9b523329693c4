/*
 * Builds the tile templates and backdrops of the default theme and puts them in the theme
 * catalogue. Register hands Fill to GameThemesConfig, and Fill adds one theme and one background
 * under the same id. The template fields wrap Build methods, which assemble a tree of game
 * objects, wire its parts into the tile's component and, except for the dot, end by adding
 * animations. They draw from a ThemeTileLook, so Templates can make the same five tiles in another
 * look. MarkerFit later fits the miss marker's picture to the scale of its parent.
 */
using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Themes;

namespace Kiravo.Prefabs;

/// <summary>
/// The "default" theme: classic black keys, long keys with a guide line, note dots and a glowing fill,
/// round gold coins, a blue start key reading "Start", and a red miss marker.
/// </summary>
public static class DefaultTheme
{
    public const string Id = GameThemesConfig.DEFAULT_THEME_ID;

    /// <summary>Sorting order of tiles inside the "Game" layer; effects and texts draw above them.</summary>
    public const int TileOrder = 10;

    private static readonly Action<GameThemesConfig> Provider = Fill;

    public static void Register() => GameThemesConfig.RegisterContent(Provider);

    private static void Fill(GameThemesConfig config)
    {
        // Makes a second run on the same config add nothing: if the id is present, both the theme
        // and the background below are skipped.
        if (config.gameThemesConfig.Exists(t => t.id == Id)) return;
        config.AddTheme(new GameThemeModel
        {
            id = Id,
            backgrounds = [.. Backgrounds()],
            noteSingle = ShortTile,
            noteLong = LongTile,
            noteBonus = BonusTile,
            noteStart = StartTile,
            noteFail = FailMarker,
        });
        // Spreading Backgrounds() again runs the iterator a second time, so one Fill makes six
        // Backdrop calls for its two lists of three.
        config.AddBackground(new GameBgModel { id = Id, bgsSprite = [.. Backgrounds()] });
    }

    /// <summary>Night sky that warms as the stars grow.</summary>
    public static IEnumerable<Sprite?> Backgrounds()
    {
        yield return TileArt.Backdrop("default-0", Color.FromRgb(24, 22, 58), Color.FromRgb(8, 8, 22), Color.FromRgb(70, 90, 200), 11);
        yield return TileArt.Backdrop("default-1", Color.FromRgb(30, 24, 74), Color.FromRgb(12, 10, 30), Color.FromRgb(140, 80, 220), 12);
        yield return TileArt.Backdrop("default-2", Color.FromRgb(60, 24, 80), Color.FromRgb(16, 8, 30), Color.FromRgb(240, 110, 170), 13);
    }

    /// <summary>
    /// SetParent gets false, so the child keeps its default local placement and takes on the
    /// parent's scale. A null colour means white, which leaves the sprite untinted.
    /// </summary>
    private static SpriteRenderer Renderer(GameObject parent, string name, Sprite sprite, int order, Color? color = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = "Game";
        sr.sortingOrder = order;
        sr.color = color ?? Color.white;
        return sr;
    }

    /// <summary>
    /// Draws the key on a child of the tile. Sliced mode keeps the sprite's borders unstretched
    /// when the size changes; the size isn't set in this method, and TileVisual gets the tile, the
    /// renderer and a fixed height to work with.
    /// </summary>
    private static TileVisual Key(GameObject tileGo, BoxBase tile, Sprite sprite, bool followSize = true)
    {
        var holder = new GameObject("Key");
        holder.transform.SetParent(tileGo.transform, false);
        var sr = holder.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.sortingLayerName = "Game";
        sr.sortingOrder = TileOrder;
        var visual = holder.AddComponent<TileVisual>();
        visual.tile = tile;
        visual.body = sr;
        visual.followSizeY = followSize;
        visual.fixedHeight = GameController.DEFAULT_BOX_SIZE;
        return visual;
    }

    public static readonly Prefab ShortTile = new("default/noteSingle", () => BuildShort(ThemeTileLook.Default));

    /// <summary>The five square tile templates drawn with another theme's look.</summary>
    public static (Prefab Single, Prefab Long, Prefab Bonus, Prefab Start, Prefab Fail) Templates(ThemeTileLook look)
    {
        // One dot template per look, as its colour comes from look.Dot; the long tile's builder
        // captures it, so it is made before the tuple.
        var dot = new Prefab(look.Id + "/dot", () => BuildDot(look));
        return (new Prefab(look.Id + "/noteSingle", () => BuildShort(look)),
            new Prefab(look.Id + "/noteLong", () => BuildLong(look, dot)),
            new Prefab(look.Id + "/noteBonus", () => BuildBonus(look)),
            new Prefab(look.Id + "/noteStart", () => BuildStart(look)),
            new Prefab(look.Id + "/noteFail", () => BuildFail(look)));
    }

    private static GameObject BuildShort(ThemeTileLook look)
    {
        var go = new GameObject("NoteShort");
        var box = go.AddComponent<BoxNoteShort>();
        var key = Key(go, box, look.ShortKey());
        // The player's own icon on a custom theme; shown by the tile only when the theme has one.
        var iconHolder = new GameObject("CustomIcon");
        iconHolder.transform.SetParent(go.transform, false);
        // Undoes a root scale of 1.54 by 2.7: 2.7 times 1 / 2.7 is 1, so the icon isn't squashed
        // and its y of 1.35 lands 1.35 units up, half of 2.7.
        iconHolder.transform.localScale = new Vector3(1 / 1.54f, 1 / 2.7f, 1);
        var icon = Renderer(iconHolder, "Icon", Shapes.Circle(8), TileOrder + 1);
        icon.transform.localPosition = new Vector3(0, 1.35f, 0);
        icon.gameObject.AddComponent<ThemesIconFit>().size = 1.1f;
        // Switches off the holder, not the icon, so activating customIcon alone won't show it: its
        // parent has to be activated.
        iconHolder.SetActive(false);
        box.customIcon = icon;
        // A look without an icon gets no IconFade child, so a search for it by name can find
        // nothing.
        if (look.Icon is not null)
        {
            // The theme's icon for the choosers; never drawn in play.
            var fade = Renderer(go, "IconFade", look.Icon(), TileOrder);
            fade.gameObject.SetActive(false);
        }
        TileAnimations.AddShort(go, key.body!);
        return go;
    }

    public static readonly Prefab StartTile = new("default/noteStart", () => BuildStart(ThemeTileLook.Default));

    private static GameObject BuildStart(ThemeTileLook look)
    {
        var go = new GameObject("NoteStart");
        var box = go.AddComponent<BoxNoteStart>();
        var key = Key(go, box, look.StartKey(), followSize: false);
        var label = new GameObject("Label");
        label.transform.SetParent(key.transform, false);
        label.transform.localPosition = new Vector3(0, 1.35f, 0);
        var text = label.AddComponent<TextMesh>();
        text.text = "Start";
        text.color = look.StartLabel;
        text.characterSize = 0.42f;
        text.sortingLayerOrder = SortingLayer.GetLayerValueFromName("Game");
        text.sortingOrder = TileOrder + 2;
        TileAnimations.AddStart(go, key.body!);
        return go;
    }

    public static readonly Prefab FailMarker = new("default/noteFail", () => BuildFail(ThemeTileLook.Default));

    private static GameObject BuildFail(ThemeTileLook look)
    {
        var go = new GameObject("NoteFail");
        go.AddComponent<BoxNoteSelectFail>();
        var holder = new GameObject("Marker");
        holder.transform.SetParent(go.transform, false);
        var sr = holder.AddComponent<SpriteRenderer>();
        sr.sprite = look.FailMarker();
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.sortingLayerName = "Game";
        sr.sortingOrder = TileOrder + 5;
        var fit = holder.AddComponent<MarkerFit>();
        fit.body = sr;
        // The scale goes on the root and the sprite sits on a child, since MarkerFit reads its
        // parent's scale and cancels it on its own object.
        go.transform.localScale = BoxNoteShort.DrawnScale;
        TileAnimations.AddFail(go, sr);
        return go;
    }

    public static readonly Prefab BonusTile = new("default/noteBonus", () => BuildBonus(ThemeTileLook.Default));

    private static GameObject BuildBonus(ThemeTileLook look)
    {
        var go = new GameObject("NoteBonus");
        var box = go.AddComponent<BoxNoteBonus>();
        // The coin keeps its round shape whatever the tile's drawn scale.
        var holder = new GameObject("CoinHolder");
        holder.transform.SetParent(go.transform, false);
        holder.transform.localScale = new Vector3(1 / 1.54f, 1 / 2.7f, 1);
        var coin = Renderer(holder, "Coin", look.Coin(), TileOrder);
        coin.transform.localPosition = new Vector3(0, 1.35f, 0);
        coin.transform.localScale = new Vector3(1.3f, 1.3f, 1);
        // Coin and note share one point, so the sorting order, 10 for the coin and 11 for the
        // note, is what keeps the note on top.
        var icon = Renderer(holder, "MusicIcon", TileArt.MusicNote(), TileOrder + 1, look.CoinIcon);
        icon.transform.localPosition = new Vector3(0, 1.35f, 0);
        icon.transform.localScale = new Vector3(0.7f, 0.7f, 1);
        box.tBonusMusicIcon = icon.transform;
        TileAnimations.AddBonus(go, coin, icon);
        return go;
    }

    public static readonly Prefab Dot = new("default/dot", () => BuildDot(ThemeTileLook.Default));

    private static GameObject BuildDot(ThemeTileLook look)
    {
        var go = new GameObject("Dot");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Shapes.Circle(48);
        sr.color = look.Dot;
        sr.sortingLayerName = "Game";
        sr.sortingOrder = TileOrder + 3;
        go.transform.localScale = new Vector3(0.22f, 0.22f, 1);
        return go;
    }

    public static readonly Prefab LongTile = new("default/noteLong", () => BuildLong(ThemeTileLook.Default, Dot));

    /// <summary>
    /// Stacks the parts by sorting order: body 10, fill 11, stroke 12, and 13 for dots made from
    /// the template. The dot is a parameter so that each look's long tile gets dots of its own
    /// colour.
    /// </summary>
    private static GameObject BuildLong(ThemeTileLook look, Prefab dot)
    {
        var go = new GameObject("NoteLong");
        var box = go.AddComponent<BoxNoteLong>();
        // The body is drawn at half scale in y, so its sliced size is twice the tile height; Back is as
        // wide as a tile (the miss marker takes its width from it) and Inner undoes that for the pictures.
        var back = new GameObject("Back");
        back.transform.SetParent(go.transform, false);
        back.transform.localScale = new Vector3(1.54f, 0.5f, 1);
        var inner = new GameObject("Inner");
        inner.transform.SetParent(back.transform, false);
        inner.transform.localScale = new Vector3(1 / 1.54f, 1, 1);
        var body = Renderer(inner, "Body", look.LongBody(), TileOrder);
        body.drawMode = SpriteDrawMode.Sliced;
        // A width of 1.48 within the tile's 1.54 leaves 0.03 free on each side; the y offset of
        // 0.06 below, halved by Back's scale, lifts the body by the same 0.03.
        body.size = new Vector2(1.48f, 2 * GameController.DEFAULT_BOX_SIZE);
        body.transform.localPosition = new Vector3(0, 0.06f, 0);
        var fill = Renderer(inner, "Fill", look.LongFill(), TileOrder + 1);
        fill.drawMode = SpriteDrawMode.Sliced;
        fill.size = new Vector2(1.48f, 2);
        fill.transform.localPosition = new Vector3(0, 0.06f, 0);
        fill.gameObject.SetActive(false);

        var line = new GameObject("Line");
        line.transform.SetParent(go.transform, false);
        line.transform.localPosition = new Vector3(0, 1.15f, 0);
        // Once the line is scaled by 1.54 the width comes to 0.06 / 1.54 * 1.54 = 0.06; y stays 1,
        // so the stroke follows the line's height in full.
        var stroke = Renderer(line, "Stroke", TileArt.Line(), TileOrder + 2, look.Line);
        // The line object is scaled (1.54, height) by the tile; the stroke keeps itself thin.
        stroke.transform.localScale = new Vector3(LineWidth / 1.54f, 1, 1);

        var overlay = new GameObject("Dots");
        overlay.transform.SetParent(go.transform, false);
        var dotStart = new GameObject("DotStart");
        dotStart.transform.SetParent(go.transform, false);

        box.backObj = back;
        // sprbackObj and spriteLongBack hold one renderer, so a change made through either field
        // shows through the other.
        box.sprbackObj = body;
        box.spriteLongBack = body;
        box.selectedObj = fill;
        box.lineObj = line;
        box.overlayObj = overlay;
        box.dotObjBase = dot;
        box.dotStartTransform = dotStart.transform;
        TileAnimations.AddLong(go, body);
        return go;
    }

    /// <summary>The long tile's guide line: 1 unit wide texture squeezed to a thin stroke.</summary>
    internal const float LineWidth = 0.06f;
}

/// <summary>Keeps the miss marker's picture the size its object is scaled to, with round corners intact.</summary>
public sealed class MarkerFit : Behaviour
{
    public SpriteRenderer? body;
    /// <summary>
    /// The parent scale last fitted. It begins at zero, so a first scale other than zero gets
    /// applied.
    /// </summary>
    private Vector3 last;

    protected override void LateUpdate()
    {
        // Leaves last untouched, so a body assigned later still gets its first fit.
        if (body is null) return;
        var s = transform.parent?.localScale ?? Vector3.One;
        if (s == last) return;
        last = s;
        // A zero axis counts as 1, which keeps the divisions below finite.
        float sx = s.X == 0 ? 1 : s.X, sy = s.Y == 0 ? 1 : s.Y;
        // Cancels the parent's scale and moves it into the sliced size, so the corners aren't
        // stretched. For a parent of 1.54 by 2.7 the object scales by about 0.65 and 0.37, giving
        // 1 overall, and the picture becomes 1.50 by 2.66. Abs lets a mirrored parent count by its
        // magnitude.
        transform.localScale = new Vector3(1 / sx, 1 / sy, 1);
        body.size = new Vector2(MathF.Abs(sx) - 0.04f, MathF.Abs(sy) - 0.04f);
    }
}
