using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Themes;

/// <summary>One theme: its tile templates, its game-scene backgrounds and, for a custom theme, the player's icon.</summary>
public sealed class GameThemeModel
{
    /// <summary>The reference screen a background picture has to cover.</summary>
    public const float REFERENCE_WIDTH = 1280f;
    public const float REFERENCE_HEIGHT = 1920f;

    public string id = "";

    /// <summary>Game-scene background pictures in order; an entry is null when its picture is not loaded.</summary>
    public List<Sprite?> backgrounds = [];

    public Prefab? noteSingle;
    public Prefab? noteLong;
    public Prefab? noteBonus;
    public Prefab? noteStart;
    public Prefab? noteFail;

    public Sprite? customIcon;

    /// <summary>How much the background at index must grow to cover the reference screen; 1 when there is none.</summary>
    public float GetBackgroundScale(int index)
    {
        if (index < 0 || index >= backgrounds.Count) return 1f;
        var sprite = backgrounds[index];
        if (sprite is null || sprite.rect.width <= 0 || sprite.rect.height <= 0) return 1f;
        return MathF.Max(REFERENCE_WIDTH / sprite.rect.width, REFERENCE_HEIGHT / sprite.rect.height);
    }

    internal void CopyTemplatesFrom(GameThemeModel other)
    {
        noteSingle = other.noteSingle;
        noteLong = other.noteLong;
        noteBonus = other.noteBonus;
        noteStart = other.noteStart;
        noteFail = other.noteFail;
    }
}
