/*
 * Checks the helpers that place prefabs under a parent, size an image to its sprite and fill texts
 * from object names. The layouts are built in code with UiBuild under a canvas, and the resulting
 * rectangles are compared.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

public class CommonUIToolsTests
{
    [Fact]
    public void Spawned_stretched_rectangle_fills_its_parent_and_a_fixed_one_keeps_its_size()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas("Canvas");
        var parent = UiBuild.Node("Parent", canvas.transform);
        parent.sizeDelta = new Vector2(300, 200);
        // Size, offset and scale are set to values the spawn must reset. With anchors at opposite
        // corners sizeDelta adds to the parent's size, so a leftover 40 would make the rectangle
        // 340 by 240 instead of 300 by 200.
        var stretched = new Prefab("Stretched", () =>
        {
            var rt = UiBuild.Node("Stretched", null);
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = new Vector2(40, 40);
            rt.anchoredPosition = new Vector2(7, 7);
            rt.localScale = new Vector3(3, 3, 1);
            return rt.gameObject;
        });
        // Both anchors sit at one point, so here sizeDelta is the size itself and must survive the
        // spawn.
        var fixedSize = new Prefab("Fixed", () => UiBuild.Place(UiBuild.Node("Fixed", null), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 60)).gameObject);

        var a = (RectTransform)CommonUITools.SpawnTemplate(stretched, parent).transform;
        Assert.Same(parent, a.parent);
        Assert.Equal(Vector2.Zero, a.sizeDelta);
        Assert.Equal(Vector2.Zero, a.anchoredPosition);
        Assert.Equal(Vector3.One, a.localScale);
        Assert.Equal(parent.rect, a.rect);

        // This overload takes position and scale from the caller and returns the requested
        // component.
        var b = CommonUITools.SpawnTemplate<RectTransform>(fixedSize, new Vector3(10, 20, 0), new Vector3(2, 2, 1), parent)!;
        Assert.Equal(new Vector2(50, 60), b.sizeDelta);
        Assert.Equal(new Vector2(10, 20), b.anchoredPosition);
        Assert.Equal(new Vector3(2, 2, 1), b.localScale);
    }

    [Fact]
    public void Image_takes_its_sprite_size_and_named_texts_show_their_names()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas("Canvas");
        var img = UiBuild.Image(canvas.transform, "Icon", Color.white, UiStyle.Circle);
        CommonFunction.SetImageSizeOfSprite(img);
        // The circle sprite measures 128 by 128, and the image's rectangle must match it.
        Assert.Equal(new Vector2(128, 128), img.rectTransform.rect.size);

        // The object's name and its text differ, so the final check can pass only if the name was
        // copied over.
        var label = UiBuild.Label(canvas.transform, "Play now", "?");
        var namer = new GameObject("namer").AddComponent<StringUtils>();
        namer.tranlateText.Add(label);
        // The names are written during the frame, so the label must be in the list before this
        // step.
        host.Step();
        Assert.Equal("Play now", label.text);
    }
}
