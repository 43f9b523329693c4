using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>
/// Draws a tile's picture at its real size with crisp corners: it cancels the tile's drawn scale and sizes
/// a sliced sprite instead. Short tiles draw at most the default height, shorter ones at their own.
/// </summary>
public sealed class TileVisual : Behaviour
{
    public BoxBase? tile;
    public SpriteRenderer? body;
    public float width = 1.48f;
    public float gap = 0.06f;
    public bool followSizeY = true;
    public float fixedHeight;
    private Vector3 lastParentScale;
    private float lastHeight = -1;

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        if (body is null) return;
        var ps = transform.parent?.localScale ?? Vector3.One;
        float h = followSizeY && tile is not null ? MathF.Min(tile.sizeY, GameController.DEFAULT_BOX_SIZE) : fixedHeight;
        if (ps == lastParentScale && h == lastHeight) return;
        lastParentScale = ps;
        lastHeight = h;
        float sx = ps.X == 0 ? 1 : ps.X, sy = ps.Y == 0 ? 1 : ps.Y;
        transform.localScale = new Vector3(1 / sx, 1 / sy, 1);
        transform.localPosition = new Vector3(0, gap / 2 / sy, 0);
        body.size = new Vector2(width, MathF.Max(0.1f, h - gap));
    }
}
