using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>Scales a renderer so its picture's longer side is <see cref="size"/> units, whatever size the player's picture has.</summary>
public sealed class ThemesIconFit : Behaviour
{
    public float size = 1f;
    private SpriteRenderer? body;
    private Sprite? fitted;

    protected override void Awake() => body = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var sprite = body?.sprite;
        if (sprite is null || sprite == fitted) return;
        fitted = sprite;
        var b = sprite.bounds;
        float longer = MathF.Max(b.X, b.Y);
        float s = longer > 0 ? size / longer : 1;
        transform.localScale = new Vector3(s, s, 1);
    }
}
