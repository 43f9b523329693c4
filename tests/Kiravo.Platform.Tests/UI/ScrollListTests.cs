/*
 * Drives RecyclingList through a headless host to check scrolling, cell reuse, reloading and
 * animated jumps. MakeList builds a 400 by 500 list over Rows, a data source of 200 rows of 100
 * units, so the content is 20000 units high and the furthest scroll position is 19500. Touch and
 * wheel input is queued or sent first and takes effect as the host steps, so assertions on
 * movement come after Step. Expected step times take one step as 1/60 s.
 */
using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Input;
using Kiravo.Platform.UI;
using static Kiravo.Tests.UI.UiFixture;

namespace Kiravo.Tests.UI;

public class ScrollListTests
{
    private sealed class RowCell : RecyclingListCell
    {
        public Text? Label;
    }

    private sealed class Rows : IRecyclingListDataSource
    {
        public int Count = 200;
        public int Views;
        /// <summary>
        /// Builds a row with its label as a child object and stores that Text on the cell, so
        /// GetRowView can change the words without searching the hierarchy.
        /// </summary>
        public Prefab Template = new("row", static () =>
        {
            var go = new GameObject("row", static () => new RectTransform());
            go.AddComponent<Image>();
            var cell = go.AddComponent<RowCell>();
            var label = new GameObject("label", static () => new RectTransform());
            label.transform.SetParent(go.transform, false);
            cell.Label = label.AddComponent<Text>();
            return go;
        });

        public int GetNumberOfRows(RecyclingList list) => Count;
        public float GetRowSize(RecyclingList list, int row) => 100;

        /// <summary>
        /// Counts each request for a row, whether the list makes a new cell or reuses one. The
        /// label is written every time because a reused cell still carries the text of its former
        /// row.
        /// </summary>
        public RecyclingListCell GetRowView(RecyclingList list, int row)
        {
            Views++;
            var cell = (RowCell)list.GetCell(Template);
            cell.Label!.text = "Bài " + row;
            return cell;
        }
    }

    /// <summary>
    /// The data source has to be in place before ReloadData, which asks it for the row count and
    /// sizes.
    /// </summary>
    private static (Canvas Canvas, RecyclingList List, Rows Rows) MakeList()
    {
        var c = MakeCanvas();
        var view = Centered(c.transform, "list", 400, 500);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var list = view.gameObject.AddComponent<RecyclingList>();
        var rows = new Rows();
        list.dataSource = rows;
        list.ReloadData();
        return (c, list, rows);
    }

    [Fact]
    public void Fling_keeps_moving_after_release_slows_down_and_stops_inside_bounds()
    {
        using var host = new HeadlessHost();
        var (c, list, _) = MakeList();
        host.Step();
        var p0 = Screen(c, 0, -150);
        host.TouchDown(p0);
        host.Step();
        // Ten moves of 20 px, one per step, give the list a steady speed to carry on with after
        // release.
        for (int i = 1; i <= 10; i++)
        {
            host.TouchMove(p0 + new Vector2(0, 20 * i));
            host.Step();
        }
        float atRelease = list.scrollPosition;
        Assert.InRange(atRelease, 150, 240); // finger moved 200 px up, the content follows in canvas units
        host.TouchUp(p0 + new Vector2(0, 200));
        host.Step(2);
        float early = list.scrollPosition;
        host.Step(10);
        float later = list.scrollPosition;
        Assert.True(early > atRelease && later > early, "inertia carries the content on");
        Assert.True(later - early < (early - atRelease) * 10, "and it slows down");
        // About 6.7 s of steps is ample for the fling to end; the position must then be exactly
        // equal ten steps later, so even a slow creep fails.
        host.Step(400);
        float rest = list.scrollPosition;
        host.Step(10);
        Assert.Equal(rest, list.scrollPosition);
        Assert.InRange(rest, 0, list.scrollSize);
    }

    [Fact]
    public void Pulling_past_the_top_springs_back_and_the_wheel_scrolls()
    {
        using var host = new HeadlessHost();
        var (c, list, _) = MakeList();
        host.Step();
        var p0 = Screen(c, 0, 0);
        host.TouchDown(p0);
        host.Step();
        // Screen y points up, so subtracting drags the finger down and pulls the content below its
        // top edge, which shows as a negative scroll position.
        for (int i = 1; i <= 10; i++) { host.TouchMove(p0 - new Vector2(0, 30 * i)); host.Step(); }
        Assert.True(list.scrollPosition < 0, "elastic overshoot while held");
        // Dividing by scaleFactor turns the 300 px of finger travel into canvas units, the unit of
        // scrollPosition.
        Assert.True(list.scrollPosition > -300 / c.scaleFactor, "but less than the finger moved");
        host.TouchUp(p0 - new Vector2(0, 300));
        host.Step(120);
        Assert.Equal(0, list.scrollPosition, 1);

        // The scroll event carries no position, so the pointer is first moved over the list. A
        // scroll of -2 then advances the list by 80 units, 40 for each unit of scroll.
        Input.Enqueue(new InputEvent(InputEventKind.PointerMove, p0));
        Input.Enqueue(new InputEvent(InputEventKind.Scroll, Scroll: -2));
        host.Step(2);
        Assert.Equal(80, list.scrollPosition, 1);
    }

    [Fact]
    public void Rows_reuse_a_few_views_while_scrolling_through_all_of_them()
    {
        using var host = new HeadlessHost();
        var (_, list, rows) = MakeList();
        host.Step();
        Assert.Equal(20000, list.container.rect.height, 1);
        // Steps of 37 are shorter than a row, so no row is jumped over, and they stop at many
        // offsets within a row. The last one is 527 * 37 = 19499, where row 199 is in view.
        for (float y = 0; y <= list.scrollSize; y += 37)
        {
            list.scrollPosition = y;
            host.Step();
            for (int row = list.startRowVisible; row <= list.endRowVisible; row++)
            {
                var cell = (RowCell?)list.GetCellAtRow(row);
                Assert.NotNull(cell);
                Assert.Equal("Bài " + row, cell!.Label!.text);
                // Rows hang from the top of the container with y pointing up, so row 3 sits at
                // -300.
                Assert.Equal(-row * 100f, cell.rectTransform.anchoredPosition.Y);
            }
        }
        Assert.Equal(199, list.endRowVisible);
        // A 500-unit window cuts across at most six rows of 100, so nine cells leave room for a
        // few spares.
        Assert.True(list.createdCellCount <= 9, $"made {list.createdCellCount} views");
        Assert.Equal(200, rows.Views); // scrolling one way builds each row once
    }

    [Fact]
    public void Reload_keeps_or_resets_the_position_and_jump_eases_in_and_out()
    {
        using var host = new HeadlessHost();
        var (_, list, rows) = MakeList();
        list.scrollPosition = 1234;
        list.ReloadData(keepPosition: true);
        Assert.Equal(1234, list.scrollPosition);
        list.ReloadData();
        Assert.Equal(0, list.scrollPosition);

        list.scrollPosition = 1800;
        rows.Count = 10; // 1000 units: at most 500 past the top
        list.ReloadData(keepPosition: true);
        Assert.Equal(500, list.scrollPosition);
        Assert.Equal(10, list.numberOfRows);

        rows.Count = 200;
        list.ReloadData();
        // Without a duration the jump is immediate: 30 * 100 = 3000, with no Step needed before
        // the check.
        list.JumpToRow(30);
        Assert.Equal(3000, list.scrollPosition);
        Assert.Equal(30, list.startRowVisible);

        bool done = false;
        list.JumpToRow(80, 0.5f, Ease.InOutQuad, onComplete: () => done = true);
        host.Step(3); // 0.05 s: ease-in starts slowly
        float early = list.scrollPosition - 3000;
        // The way is 8000 - 3000 = 5000. After a tenth of the time InOutQuad has covered 2 * 0.1²
        // = 0.02 of it, or 100 units, where a linear move would have covered 500; the limit of 250
        // tells them apart.
        Assert.InRange(early, 0.1f, 5000 * 0.05f);
        host.Step(12); // 0.25 s: half way
        Assert.Equal(5500, list.scrollPosition, 0);
        // Brings the total to 31 steps, one more than the 30 that make up 0.5 s, so rounding in
        // the step times can't leave the jump unfinished.
        host.Step(16);
        Assert.True(done);
        Assert.Equal(8000, list.scrollPosition);
        Assert.False(list.isJumping);
    }
}
