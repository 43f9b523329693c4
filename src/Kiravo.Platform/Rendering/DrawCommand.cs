using System.Numerics;

namespace Kiravo.Platform.Rendering;

public enum DrawKind : byte { Sprite, Text, Mesh }

public enum TextAnchor : byte { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle : byte { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// One thing to draw, in screen pixels with the origin at the top left (y down), as hosts want it.
/// Sprites: <see cref="Source"/> of <see cref="Texture"/>, placed so that <see cref="Origin"/> (source pixels)
/// lands on <see cref="Position"/>, scaled and turned clockwise by <see cref="Rotation"/> radians.
/// Texts: laid out in a box of <see cref="BoxSize"/> pixels; the box point <see cref="Origin"/> (default its top left)
/// lands on <see cref="Position"/>, then the same scale and turn as sprites.
/// Meshes: triangles in <see cref="DrawList.Vertices"/> from <see cref="MeshStart"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture2D? Texture;
    public Core.Rect Source;
    public Vector2 Position;
    public Vector2 Origin;
    public Vector2 Scale;
    public float Rotation;
    public uint Color;
    public short Clip;

    public string? Text;
    public float FontSize;
    public TextAnchor Alignment;
    public FontStyle Style;
    public bool Wrap;
    public Vector2 BoxSize;
    public float LineSpacing;

    public int MeshStart;
    public int MeshCount;
}

/// <summary>A vertex of a mesh command: screen pixels (y down), texture coordinates 0..1, packed RGBA.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public uint Color;
}
