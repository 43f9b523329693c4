using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.UI;

/// <summary>
/// A vertical list of any length that keeps only the visible rows as objects: rows scrolled out are
/// deactivated and handed back for the next row that scrolls in. Sits on a <see cref="ScrollRect"/>;
/// the content is stretched across the top and as tall as all rows. Scroll position 0 is the top.
/// </summary>
public sealed class RecyclingList : UIBehaviour
{
    private readonly List<float> offsets = new(256);
    private readonly List<float> sizes = new(256);
    private readonly List<RecyclingListCell> active = new(32);
    private readonly List<RecyclingListCell> recycled = new(32);
    private ScrollRect? scroll;
    private float totalHeight;
    private int rowCount;
    private float lastPosition = float.NaN, lastViewHeight = float.NaN;
    private bool jumping;
    private float jumpFrom, jumpTo, jumpDuration, jumpElapsed;
    private Ease jumpEase;
    private Action? jumpDone;

    public IRecyclingListDataSource? dataSource { get; set; }
    public float spacing { get; set; }
    public float paddingTop { get; set; }
    public float paddingBottom { get; set; }

    /// <summary>Extra rows kept built above and below the view, so fast flings do not show gaps.</summary>
    public int lookAheadRows { get; set; } = 1;

    public ScrollRect scrollRect => scroll ??= Setup();
    public RectTransform container => scrollRect.content!;
    public int numberOfRows => rowCount;
    public bool isJumping => jumping;

    /// <summary>Rows that currently have a view (visible or look-ahead).</summary>
    public int activeCellCount => active.Count;

    /// <summary>Views made so far (active and recycled); stays flat while scrolling once warmed up.</summary>
    public int createdCellCount => active.Count + recycled.Count;

    public UIEvent<float> onScrolled { get; } = new();

    public float viewportHeight => (scrollRect.viewport ?? rectTransform).rect.height;

    /// <summary>How far the view is past the top, in canvas units.</summary>
    public float scrollPosition
    {
        get => container.anchoredPosition.Y;
        set
        {
            var p = container.anchoredPosition;
            p.Y = Math.Clamp(value, 0, scrollSize);
            container.anchoredPosition = p;
            Refresh();
        }
    }

    public float scrollSize => MathF.Max(0, totalHeight - viewportHeight);

    public int startRowVisible => RowAt(scrollPosition);
    public int endRowVisible => RowAt(scrollPosition + viewportHeight - 0.001f);

    protected override void Awake() => scroll ??= Setup();

    protected override void LateUpdate()
    {
        var sr = scrollRect;
        if (jumping)
        {
            if (sr.isDragging) jumping = false;
            else
            {
                jumpElapsed += Time.unscaledDeltaTime;
                float t = jumpDuration <= 0 ? 1 : Math.Clamp(jumpElapsed / jumpDuration, 0, 1);
                sr.StopMovement();
                scrollPosition = jumpFrom + (jumpTo - jumpFrom) * EaseFunctions.Evaluate(jumpEase, t);
                if (t >= 1)
                {
                    jumping = false;
                    var done = jumpDone;
                    jumpDone = null;
                    done?.Invoke();
                }
            }
        }
        Refresh();
    }

    /// <summary>Asks the data source again for the row count, sizes and views; keeps the position or goes back to the top.</summary>
    public void ReloadData(bool keepPosition = false)
    {
        float keep = rowCount > 0 ? scrollPosition : 0;
        for (int i = active.Count - 1; i >= 0; i--) Recycle(active[i]);
        active.Clear();
        Measure();
        jumping = false;
        scrollRect.StopMovement();
        var p = container.anchoredPosition;
        p.Y = keepPosition ? Math.Clamp(keep, 0, scrollSize) : 0;
        container.anchoredPosition = p;
        lastPosition = float.NaN;
        Refresh();
    }

    /// <summary>Scrolls so a row's top sits at the top of the view (or where <paramref name="viewportOffset"/> says: 0 top, 1 bottom).</summary>
    public void JumpToRow(int row, float duration = 0, Ease ease = Ease.InOutQuad, float viewportOffset = 0, float cellOffset = 0, Action? onComplete = null)
    {
        if (rowCount == 0) { onComplete?.Invoke(); return; }
        row = Math.Clamp(row, 0, rowCount - 1);
        float target = offsets[row] + cellOffset * sizes[row] - viewportOffset * viewportHeight;
        target = Math.Clamp(target, 0, scrollSize);
        scrollRect.StopMovement();
        if (duration <= 0)
        {
            jumping = false;
            scrollPosition = target;
            onComplete?.Invoke();
            return;
        }
        jumping = true;
        jumpFrom = scrollPosition;
        jumpTo = target;
        jumpDuration = duration;
        jumpElapsed = 0;
        jumpEase = ease;
        jumpDone = onComplete;
    }

    /// <summary>A view made from <paramref name="template"/>: a recycled one when there is one, else a new one.</summary>
    public RecyclingListCell GetCell(Prefab template)
    {
        for (int i = recycled.Count - 1; i >= 0; i--)
        {
            var c = recycled[i];
            if (c.template != template || c.destroyed) continue;
            recycled.RemoveAt(i);
            c.gameObject.SetActive(true);
            return c;
        }
        var go = template.Instantiate(container);
        var cell = go.GetComponent<RecyclingListCell>() ?? throw new InvalidOperationException($"template '{template.name}' has no RecyclingListCell");
        cell.template = template;
        return cell;
    }

    public RecyclingListCell? GetCellAtRow(int row)
    {
        for (int i = 0; i < active.Count; i++) if (active[i].dataIndex == row) return active[i];
        return null;
    }

    public void RefreshActiveCells()
    {
        for (int i = 0; i < active.Count; i++) active[i].RefreshCellView();
    }

    /// <summary>Top of a row from the top of the content.</summary>
    public float GetRowOffset(int row) => row >= 0 && row < offsets.Count ? offsets[row] : 0;

    private ScrollRect Setup()
    {
        var sr = GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>();
        sr.horizontal = false;
        sr.vertical = true;
        if (sr.content is null)
        {
            var go = new GameObject("Container", static () => new RectTransform());
            go.transform.SetParent(sr.viewport ?? rectTransform, false);
            sr.content = (RectTransform)go.transform;
        }
        var c = sr.content;
        c.anchorMin = new Vector2(0, 1);
        c.anchorMax = new Vector2(1, 1);
        c.pivot = new Vector2(0.5f, 1);
        c.sizeDelta = new Vector2(0, c.sizeDelta.Y);
        return sr;
    }

    private void Measure()
    {
        offsets.Clear();
        sizes.Clear();
        rowCount = dataSource?.GetNumberOfRows(this) ?? 0;
        float y = paddingTop;
        for (int i = 0; i < rowCount; i++)
        {
            float s = MathF.Max(0, dataSource!.GetRowSize(this, i));
            offsets.Add(y);
            sizes.Add(s);
            y += s + (i < rowCount - 1 ? spacing : 0);
        }
        totalHeight = y + paddingBottom;
        container.sizeDelta = new Vector2(container.sizeDelta.X, totalHeight);
    }

    /// <summary>The row at a distance from the top of the content.</summary>
    private int RowAt(float y)
    {
        if (rowCount == 0) return -1;
        int lo = 0, hi = rowCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (offsets[mid] <= y) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private void Refresh()
    {
        if (dataSource is null || scroll is null) return;
        float pos = scrollPosition, view = viewportHeight;
        if (pos == lastPosition && view == lastViewHeight) return;
        lastPosition = pos;
        lastViewHeight = view;
        int first = -1, last = -2;
        if (rowCount > 0)
        {
            first = Math.Max(0, RowAt(pos) - lookAheadRows);
            last = Math.Min(rowCount - 1, RowAt(pos + MathF.Max(0, view) - 0.001f) + lookAheadRows);
        }
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var c = active[i];
            if (c.dataIndex >= first && c.dataIndex <= last && !c.destroyed) continue;
            active.RemoveAt(i);
            Recycle(c);
        }
        for (int row = first; row <= last; row++)
        {
            if (GetCellAtRow(row) is not null) continue;
            var cell = dataSource.GetRowView(this, row);
            Place(cell, row);
            active.Add(cell);
        }
        onScrolled.Invoke(pos);
    }

    private void Place(RecyclingListCell cell, int row)
    {
        cell.dataIndex = row;
        if (!cell.gameObject.activeSelf) cell.gameObject.SetActive(true);
        var rt = cell.rectTransform;
        if (rt.parent != container) rt.SetParent(container, false);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, sizes[row]);
        rt.anchoredPosition = new Vector2(0, -offsets[row]);
    }

    private void Recycle(RecyclingListCell c)
    {
        c.dataIndex = -1;
        if (c.destroyed) return;
        c.gameObject.SetActive(false);
        recycled.Add(c);
    }
}
