using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Rendering;

/// <summary>Text placed in the world (score pops on tiles, judgement words): sized in world units, sorted like sprites.</summary>
public sealed class TextMesh : Behaviour, IDrawable
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;

    /// <summary>Height of one line in world units.</summary>
    public float characterSize { get; set; } = 0.5f;
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;
    public FontStyle fontStyle { get; set; } = FontStyle.Bold;
    public int sortingOrder { get; set; }
    public int sortingLayerOrder { get; set; } = SortingLayer.GetLayerValueFromName("Effect");

    /// <summary>Draw a soft dark copy behind the text so it reads on any tile.</summary>
    public bool shadow { get; set; } = true;

    int IDrawable.SortingLayerOrder => sortingLayerOrder;
    int IDrawable.SortingOrder => sortingOrder;

    protected override void OnEnable() => RenderPipeline.Register(this);
    protected override void OnDisable() => RenderPipeline.Unregister(this);

    void IDrawable.Emit(DrawList list, Camera? camera)
    {
        if (camera is null || string.IsNullOrEmpty(text) || color.a <= 0) return;
        var m = transform.localToWorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float k = camera.PixelsPerUnit;
        float px = characterSize * k;
        var pos = camera.WorldToDrawPoint(new Vector2(m.M31, m.M32));
        // The box is wide enough for any caption; alignment places the text inside it around the anchor.
        var box = new Vector2(px * 20, px * 1.6f);
        var origin = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => new Vector2(0, box.Y / 2),
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => new Vector2(box.X, box.Y / 2),
            _ => box / 2,
        };
        float rot = -MathF.Atan2(m.M12, m.M11);
        if (shadow) Add(list, pos + new Vector2(px * 0.05f, px * 0.07f), origin, box, new Vector2(sx, sy), rot, new Color(0, 0, 0, color.a * 0.45f));
        Add(list, pos, origin, box, new Vector2(sx, sy), rot, color);
    }

    private void Add(DrawList list, Vector2 pos, Vector2 origin, Vector2 box, Vector2 scale, float rot, Color c)
    {
        ref var cmd = ref list.Add(DrawKind.Text);
        cmd.Text = text;
        cmd.FontSize = box.Y / 1.6f;
        cmd.Style = fontStyle;
        cmd.Alignment = anchor;
        cmd.BoxSize = box;
        cmd.Origin = origin;
        cmd.Position = pos;
        cmd.Scale = scale;
        cmd.Rotation = rot;
        cmd.Color = c.ToPackedRgba();
    }
}
