/*
 * Measures two kinds of steady interface work: scrolling a recycling list and advancing a large
 * set of tweens. Scroll builds a canvas and a list fed by Rows, then times whole host frames while
 * the position moves back and forth. Tweens starts endless animations and times the tween
 * manager's update alone, without the rest of the frame. Both warm up before measuring and report
 * a median time and the average bytes allocated per pass.
 */
using System.Diagnostics;
using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.UI;

namespace Kiravo.Bench;

/// <summary>A 200-row recycling list scrolling every frame, and 1000 tweens updated in one pass.</summary>
public static class UiBench
{
    /// <summary>
    /// Sample count for both measurements, and the divisor for their bytes per frame.
    /// </summary>
    private const int Frames = 600;

    public static void Run(string? filter)
    {
        if (Figures.Wanted(filter, "ui.")) Scroll();
        if (Figures.Wanted(filter, "tween.")) Tweens();
    }

    private sealed class Cell : RecyclingListCell
    {
        public Text? Title, Singer;
    }

    private sealed class Rows : IRecyclingListDataSource
    {
        private readonly string[] titles = new string[200];
        private readonly string[] singers = new string[200];

        /// <summary>
        /// Builds one complete cell with its background, two labels and button. GetRowView relies
        /// on the root carrying a Cell whose Title and Singer are set, so changes here must keep
        /// both.
        /// </summary>
        public readonly Prefab Template = new("cell", static () =>
        {
            var go = new GameObject("cell", static () => new RectTransform());
            go.AddComponent<Image>();
            var cell = go.AddComponent<Cell>();
            cell.Title = Label(go, "title", 32);
            cell.Singer = Label(go, "singer", 24);
            go.AddComponent<Button>();
            return go;
        });

        /// <summary>
        /// Row texts are made up front so that GetRowView only hands out existing strings; building
        /// them there would add the benchmark's own garbage to the allocation figure.
        /// </summary>
        public Rows()
        {
            for (int i = 0; i < titles.Length; i++)
            {
                titles[i] = "Bài hát số " + (i + 1);
                singers[i] = "Ca sĩ " + (i % 17);
            }
        }

        private static Text Label(GameObject parent, string name, int size)
        {
            var go = new GameObject(name, static () => new RectTransform());
            go.transform.SetParent(parent.transform, false);
            var rt = (RectTransform)go.transform;
            // Anchors at opposite corners with a zero size delta stretch the label over its whole
            // parent.
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            var t = go.AddComponent<Text>();
            t.fontSize = size;
            return t;
        }

        public int GetNumberOfRows(RecyclingList list) => titles.Length;
        /// <summary>
        /// One fixed height for 200 rows gives 48,000 units of content.
        /// </summary>
        public float GetRowSize(RecyclingList list, int row) => 240;

        public RecyclingListCell GetRowView(RecyclingList list, int row)
        {
            // The cell may have shown another row before, so both texts are set on each call.
            var c = (Cell)list.GetCell(Template);
            c.Title!.text = titles[row];
            c.Singer!.text = singers[row];
            return c;
        }
    }

    private static void Scroll()
    {
        using var host = new HeadlessHost();
        var canvasGo = new GameObject("Canvas", static () => new RectTransform());
        canvasGo.AddComponent<CanvasScaler>();
        var canvas = canvasGo.AddComponent<Canvas>();
        var viewGo = new GameObject("list", static () => new RectTransform());
        viewGo.transform.SetParent(canvas.transform, false);
        var view = (RectTransform)viewGo.transform;
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        view.sizeDelta = Vector2.Zero;
        viewGo.AddComponent<Image>();
        viewGo.AddComponent<RectMask2D>();
        var list = viewGo.AddComponent<RecyclingList>();
        list.dataSource = new Rows();
        // Comes after the data source is assigned, because the rows are read from it.
        list.ReloadData();

        float speed = 23;
        void Frame()
        {
            float next = list.scrollPosition + speed;
            // The step that crosses an end is still applied, and the reversed speed brings the
            // list back on the next frame. At 23 units a frame, a 240-unit row passes in about
            // 10.4 frames, so most frames only move cells and some bring in a new row.
            if (next > list.scrollSize || next < 0) speed = -speed;
            list.scrollPosition = next;
            host.Step();
        }
        // These frames scroll 27,600 units, about 115 rows, so cells have already been swapped
        // many times before timing starts.
        for (int i = 0; i < 1200; i++) Frame(); // warm up: JIT, every cell made

        var times = new double[Frames];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Figures.Print("ui.scroll_frame_us", Figures.Median(times), "us");
        Figures.Print("ui.scroll_alloc_bytes", (double)alloc / Frames, "bytes");
        // The count includes the cells made during setup and warm-up. With working reuse it stays
        // far below the 200 rows.
        Figures.Print("ui.scroll_cells_made", list.createdCellCount, "cells");
    }

    private static void Tweens()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 1000; i++)
        {
            var t = new GameObject("t").transform;
            // Splits the 1000 objects into 334 moves, 333 scalings and 333 rotations, mixing value
            // types and easings. All loop without end, so none finishes and the load stays
            // constant while timing.
            switch (i % 3)
            {
                // The remainder is scaled before the addition, so durations range from 1.0 to 1.6
                // seconds and the moves drift out of step with one another.
                case 0: t.DOLocalMoveX(10, 1 + i % 7 * 0.1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DOScale(2, 0.5f + i % 5 * 0.1f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart); break;
                default: t.DOLocalRotate(new Vector3(0, 0, 360), 2, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1); break;
            }
        }
        // Gets the tweens started and the update code warm, so the samples hold only running
        // tweens.
        host.Step(120);
        var manager = TweenManager.Instance;
        var times = new double[Frames];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Called directly rather than through host.Step, which would add the cost of the other
            // frame work.
            manager.Update();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Figures.Print("tween.update_us_1000", Figures.Median(times), "us");
        Figures.Print("tween.update_alloc_bytes", (double)alloc / Frames, "bytes");
    }
}
