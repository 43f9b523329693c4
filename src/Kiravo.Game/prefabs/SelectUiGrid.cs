using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Prefabs;

/// <summary>
/// Lays its active children out in sibling order on a grid of fixed cells, from the top left, and
/// sizes itself to fit: rows of <see cref="columns"/> cells, or one row that grows sideways.
/// </summary>
public sealed class SelectUiGrid : Behaviour
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = new(16, 16);
    public int columns = 3;
    public bool singleRow;
    public float padding;

    protected override void LateUpdate()
    {
        if (transform is not RectTransform rt) return;
        int index = 0;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform child || !child.gameObject.activeSelf) continue;
            int col = singleRow ? index : index % Math.Max(1, columns);
            int row = singleRow ? 0 : index / Math.Max(1, columns);
            child.anchorMin = child.anchorMax = new Vector2(0, 1);
            child.pivot = new Vector2(0.5f, 0.5f);
            child.sizeDelta = cellSize;
            child.anchoredPosition = new Vector2(padding + col * (cellSize.X + spacing.X) + cellSize.X / 2,
                -padding - row * (cellSize.Y + spacing.Y) - cellSize.Y / 2);
            index++;
        }
        if (singleRow)
        {
            float w = 2 * padding + index * cellSize.X + Math.Max(0, index - 1) * spacing.X;
            if (MathF.Abs(rt.sizeDelta.X - w) > 0.5f) rt.sizeDelta = new Vector2(w, rt.sizeDelta.Y);
        }
        else
        {
            int rows = (index + Math.Max(1, columns) - 1) / Math.Max(1, columns);
            float h = 2 * padding + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
            if (MathF.Abs(rt.sizeDelta.Y - h) > 0.5f) rt.sizeDelta = new Vector2(rt.sizeDelta.X, h);
        }
    }
}
