using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>Sprites a selectable swaps onto its target image in the pressed and disabled states.</summary>
public struct SpriteState
{
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;
}
