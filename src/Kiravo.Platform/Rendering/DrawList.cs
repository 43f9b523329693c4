using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Rendering;

/// <summary>The frame's flat list of draw commands, reused from frame to frame so drawing allocates nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[1024];
    private DrawVertex[] vertices = new DrawVertex[1024];
    private readonly List<Rect> clips = [];
    private readonly Stack<short> clipStack = new();
    private short currentClip = -1;

    public int Count { get; private set; }
    public int VertexCount { get; private set; }
    public Color ClearColor { get; set; } = Color.black;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);
    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ref DrawCommand this[int index] => ref commands[index];

    /// <summary>Clip rectangles in screen pixels, y down; a command's Clip indexes this list (-1 for none).</summary>
    public IReadOnlyList<Rect> Clips => clips;

    public void Clear(int screenWidth, int screenHeight)
    {
        // Drop references so textures and strings of the last frame are not kept alive by stale slots.
        Array.Clear(commands, 0, Count);
        Count = 0;
        VertexCount = 0;
        clips.Clear();
        clipStack.Clear();
        currentClip = -1;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        c.Clip = currentClip;
        return ref c;
    }

    public void AddSprite(Texture2D texture, Rect source, Vector2 position, Vector2 origin, Vector2 scale, float rotation, Color color)
    {
        ref var c = ref Add(DrawKind.Sprite);
        c.Texture = texture;
        c.Source = source;
        c.Position = position;
        c.Origin = origin;
        c.Scale = scale;
        c.Rotation = rotation;
        c.Color = color.ToPackedRgba();
    }

    /// <summary>Reserves triangle vertices for a mesh command; fill the returned span.</summary>
    public Span<DrawVertex> AddMesh(Texture2D texture, int vertexCount)
    {
        if (VertexCount + vertexCount > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + vertexCount));
        ref var c = ref Add(DrawKind.Mesh);
        c.Texture = texture;
        c.MeshStart = VertexCount;
        c.MeshCount = vertexCount;
        VertexCount += vertexCount;
        return vertices.AsSpan(c.MeshStart, vertexCount);
    }

    /// <summary>Clips what follows to a screen rectangle (y down), intersected with any enclosing clip.</summary>
    public void PushClip(Rect screenRect)
    {
        if (currentClip >= 0) screenRect = screenRect.Intersect(clips[currentClip]);
        clipStack.Push(currentClip);
        clips.Add(screenRect);
        currentClip = (short)(clips.Count - 1);
    }

    public void PopClip() => currentClip = clipStack.Count > 0 ? clipStack.Pop() : (short)-1;

    public short CurrentClip => currentClip;
}
