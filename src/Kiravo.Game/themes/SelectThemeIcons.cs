using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Themes;

/// <summary>
/// The picture that stands for a theme in the choosers: its custom icon, else the built-in icon of its
/// id, else the circle of its short tile template, else the template's "IconFade" picture. The built-in
/// icon comes before the circle because circle pictures are white and take their colour from the tile.
/// </summary>
public static class SelectThemeIcons
{
    public const string ICON_FADE_NAME = "IconFade";

    private static readonly Dictionary<Prefab, Sprite?> FromTemplate = [];

    static SelectThemeIcons()
    {
        Engine.RegisterReset(FromTemplate.Clear);
    }

    public static Sprite? GetIcon(GameThemeModel theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        if (theme.customIcon is not null) return theme.customIcon;
        return Prefabs.ThemesContent.GetIcon(theme.id)
               ?? (theme.noteSingle is null ? null : GetTemplateIcon(theme.noteSingle, true));
    }

    /// <summary>The circle tile's <c>circle1</c> picture; with <paramref name="iconFade"/>, the "IconFade" child's when there is none.</summary>
    public static Sprite? GetTemplateIcon(Prefab template, bool iconFade)
    {
        if (!FromTemplate.TryGetValue(template, out var sprite))
        {
            // Built once and thrown away: templates are factories, their pictures are shared and cached.
            var go = template.Instantiate();
            go.SetActive(false);
            var circle = go.GetComponent<CircleBoxNoteShort>()?.circle1?.sprite;
            var fade = go.transform.Find(ICON_FADE_NAME)?.GetComponent<SpriteRenderer>()?.sprite;
            EngineObject.DestroyImmediate(go);
            sprite = circle ?? fade;
            FromTemplate[template] = sprite;
        }
        return sprite;
    }
}
