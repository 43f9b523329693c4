using Kiravo.Platform.Rendering;

namespace Kiravo.Themes;

/// <summary>A built-in background: three pictures make a selectable one.</summary>
public sealed class GameBgModel
{
    public const int PICTURE_COUNT = 3;

    public string id = "";
    public List<Sprite?> bgsSprite = [];

    public bool IsSelectable => bgsSprite.Count == PICTURE_COUNT;
}
