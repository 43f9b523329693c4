/*
 * Checks how canvases scale, how rectangles are placed and which draw commands come out. Each test
 * starts a HeadlessHost, builds a canvas with the UiFixture helpers and then compares rectangles
 * or the host's DrawList with numbers worked out by hand. Results that depend on scaling,
 * automatic layout or drawing are read after host.Step, which runs a frame. Canvas units are
 * scaled by scaleFactor to give pixels; world corners count y upwards from the bottom of the
 * screen, draw commands count it downwards from the top.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using static Kiravo.Tests.UI.UiFixture;

namespace Kiravo.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Compares by distance because scaling leaves small rounding errors; tol is in the unit of the
    /// vectors passed in.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A 1080 by 960 screen gives 1.6875 by width and 0.84375 by height. Halfway between them in
    /// log space is the square root of their product, 1.19324; a plain average would give 1.2656.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.84375f)]
    [InlineData(1080, 960, 0f, 1.6875f)]
    [InlineData(1080, 960, 1f, 0.84375f)]
    [InlineData(1080, 960, 0.5f, 1.19324f)]
    public void Scaler_matches_width_or_height_in_log_space(int w, int h, float match, float expected)
    {
        using var host = new HeadlessHost(width: w, height: h);
        var c = MakeCanvas();
        c.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        host.Step();
        Assert.Equal(expected, c.scaleFactor, 3);
        // Dividing pixels by the factor gives the canvas size in units: 1080 / 1.6875 = 640 wide
        // in the second row.
        Near(new Vector2(w / expected, h / expected), c.rectTransform.rect.size, 0.05f);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_rectangles_in_screen_pixels()
    {
        using var host = new HeadlessHost();
        var c = MakeCanvas();
        float k = c.scaleFactor; // 0.84375 at 540x960

        // Stretched with 20-unit margins on each side.
        var panel = Stretched(c.transform, "panel");
        panel.offsetMin = new Vector2(20, 20);
        panel.offsetMax = new Vector2(-20, -20);
        // The canvas is 540 / 0.84375 = 640 by 960 / 0.84375 = 1137.78 units; the two margins take
        // 40 off each side length.
        Near(new Vector2(600, 1097.78f), panel.rect.size, 0.01f);

        // Pinned to the panel's top-right corner by its own top-right pivot.
        var badge = Rect(panel, "badge", Vector2.One, Vector2.One, new Vector2(100, 50));
        badge.pivot = Vector2.One;
        badge.anchoredPosition = new Vector2(-10, -10);
        Span<Vector3> corners = stackalloc Vector3[4];
        badge.GetWorldCorners(corners);
        // Top right corner: 30 units in from the screen's right and top edges.
        Near(new Vector2(540 - 30 * k, 960 - 30 * k), new Vector2(corners[2].X, corners[2].Y), 0.01f);
        // Corner 0 is the bottom left one: 30 + 100 = 130 units from the right edge and 30 + 50 =
        // 80 from the top.
        Near(new Vector2(540 - 130 * k, 960 - 80 * k), new Vector2(corners[0].X, corners[0].Y), 0.01f);

        // The anchored position survives a parent resize; the local position follows it.
        panel.offsetMax = new Vector2(-120, -20);
        badge.GetWorldCorners(corners);
        // The panel's right edge moved from 20 to 120 units inside the canvas, so the badge is now
        // 130 from the right. Its distance from the top is still 30.
        Near(new Vector2(540 - 130 * k, 960 - 30 * k), new Vector2(corners[2].X, corners[2].Y), 0.01f);
        Assert.Equal(new Vector2(-10, -10), badge.anchoredPosition);

        // Setting the local position moves the anchored position by the same amount.
        var lp = badge.localPosition;
        badge.localPosition = lp + new Vector3(5, -5, 0);
        Assert.Equal(new Vector2(-5, -15), badge.anchoredPosition);

        badge.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300, badge.rect.width, 3);
        // The lower left offset is the anchored position minus size times pivot. With the pivot at
        // (1, 1) that is (-5 - 300, -15 - 50) = (-305, -65), so the badge grew to the left.
        Assert.Equal(new Vector2(-5, -15) - new Vector2(300, 50) * badge.pivot, badge.offsetMin);
    }

    [Fact]
    public void Canvas_draws_depth_first_in_sibling_order_with_y_down_pixels_and_mask_clips()
    {
        using var host = new HeadlessHost();
        var c = MakeCanvas();
        var a = Centered(c.transform, "a", 100, 100, -100, 0);
        a.gameObject.AddComponent<Image>().color = Color.red;
        var viewport = Rect(c.transform, "viewport", new Vector2(0, 1), new Vector2(0, 1), new Vector2(200, 200));
        viewport.pivot = new Vector2(0, 1);
        viewport.gameObject.AddComponent<RectMask2D>();
        var inside = Centered(viewport, "inside", 50, 50);
        inside.gameObject.AddComponent<Image>().color = Color.green;
        // Created last but parented to a, so it has to be drawn right after a and on top of it.
        var label = Centered(a, "label", 100, 40);
        var text = label.gameObject.AddComponent<Text>();
        text.text = "Xin chào Việt Nam";
        text.fontSize = 20;
        inside.SetAsFirstSibling();
        // a was created before viewport. Moving it to the end puts viewport's child first in the
        // draw order, which the command checks below rely on.
        a.SetAsLastSibling();
        host.Step();

        var cmds = host.DrawList.Commands;
        Assert.Equal(3, cmds.Length);
        // viewport (empty) has no graphic; its child first, then a, then a's label.
        Assert.Equal(Color.green.ToPackedRgba(), cmds[0].Color);
        Assert.Equal(Color.red.ToPackedRgba(), cmds[1].Color);
        Assert.Equal(DrawKind.Text, cmds[2].Kind);
        Assert.Equal("Xin chào Việt Nam", cmds[2].Text);
        Assert.Equal(20 * c.scaleFactor, cmds[2].FontSize, 3);

        // Top-left of "a" in draw pixels: centre (270, 480) minus 150 units left, plus 50 up → y down.
        float k = c.scaleFactor;
        Near(new Vector2(270 - 150 * k, 480 - 50 * k), cmds[1].Position);
        // For a plain image the scale carries the drawn size in pixels.
        Near(new Vector2(100 * k / 1, 100 * k / 1), cmds[1].Scale);

        // Clip is an index into DrawList.Clips, and -1 means unclipped. Only the image below the
        // masked viewport gets a clip; a is its sibling and stays free.
        Assert.Equal(0, cmds[0].Clip);
        Assert.Equal(-1, cmds[1].Clip);
        // The viewport hangs from the canvas's top left corner, so its clip starts at (0, 0) when
        // y counts downwards.
        var clip = host.DrawList.Clips[0];
        Assert.Equal(0, clip.x, 3);
        Assert.Equal(0, clip.y, 3);
        Assert.Equal(200 * k, clip.width, 3);
    }

    [Fact]
    public void Vertical_layout_stacks_children_with_padding_spacing_and_preferred_heights()
    {
        using var host = new HeadlessHost();
        var c = MakeCanvas();
        // The height starts at 0, so whatever height is measured later comes from the size fitter.
        var list = Rect(c.transform, "list", new Vector2(0, 1), new Vector2(0, 1), new Vector2(300, 0));
        list.pivot = new Vector2(0, 1);
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 5, 5);
        group.spacing = 4;
        group.childControlHeight = true;
        group.childControlWidth = true;
        group.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var heights = new[] { 40f, 60f, 20f };
        var rows = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            // The rows start as 10 by 10, so both measures have to be overwritten by the group.
            rows[i] = Centered(list, "row" + i, 10, 10);
            rows[i].gameObject.AddComponent<LayoutElement>().preferredHeight = heights[i];
        }
        // An inactive child must take no part. If it did, its row and one more gap would make the
        // list taller.
        var hidden = Centered(list, "hidden", 10, 500);
        hidden.gameObject.SetActive(false);
        host.Step();

        // Padding, three rows and two gaps add up to 138.
        Assert.Equal(5 + 40 + 4 + 60 + 4 + 20 + 5, list.rect.height, 3);
        float top = 5;
        for (int i = 0; i < 3; i++)
        {
            // The list is 300 wide, less 10 of padding on each side.
            Assert.Equal(280, rows[i].rect.width, 3);
            Assert.Equal(heights[i], rows[i].rect.height, 3);
            // Distance from the list's top edge to the row's top edge.
            float rowTop = rows[i].localPosition.Y + rows[i].rect.yMax;
            // The list's pivot is its top left corner, so positions below the top edge are
            // negative: the row tops lie at -5, -49 and -113.
            Assert.Equal(-top, rowTop, 3);
            Assert.Equal(10, rows[i].localPosition.X + rows[i].rect.xMin, 3);
            top += heights[i] + 4;
        }
    }

    [Fact]
    public void Radial_fill_from_the_top_clockwise_covers_the_top_right_quarter()
    {
        using var host = new HeadlessHost();
        var c = MakeCanvas();
        // Turns scaling off so that one unit is one pixel, and the 100-unit image spans 220 to 320
        // across and 430 to 530 down.
        c.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var rt = Centered(c.transform, "clock", 100, 100);
        var img = rt.gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillClockwise = true;
        img.fillAmount = 0.25f;
        host.Step();

        var cmd = host.DrawList.Commands[0];
        Assert.Equal(DrawKind.Mesh, cmd.Kind);
        var verts = host.DrawList.Vertices.Slice(cmd.MeshStart, cmd.MeshCount);
        foreach (var v in verts)
        {
            // Centre of the screen is (270, 480) in draw pixels; the quarter is right of it and above it (smaller y).
            Assert.InRange(v.Position.X, 270 - 0.01f, 320 + 0.01f);
            Assert.InRange(v.Position.Y, 430 - 0.01f, 480 + 0.01f);
        }
        float area = 0;
        // Each three vertices form one triangle. Half the absolute cross product of two sides is
        // its area, whichever way round its corners run.
        for (int i = 0; i < verts.Length; i += 3)
        {
            var a = verts[i].Position; var b = verts[i + 1].Position; var d = verts[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) / 2;
        }
        // A quarter of the 100 by 100 square is 50 by 50. The bounds alone would also accept a
        // mesh that fills only part of it; the area would not.
        Assert.Equal(2500, area, 0);
    }
}
