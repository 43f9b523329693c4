/*
 * Replays one frame's command list onto the bound render target, keeping list order so that later
 * commands paint over earlier ones. Draw hands each command to a sprite, text or mesh method.
 * Sprites and text go through Begin, which keeps one deferred batch open while clip and sampler
 * stay the same; a mesh closes that batch first and draws directly on the device. The open batch's
 * state, the current list and the target size are fields shared by these methods, and Draw must
 * set the list and size before any command runs.
 */
using FontStashSharp;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Kiravo.Platform.Core.Color;
using EngineTexture = Kiravo.Platform.Rendering.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Kiravo.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw list in order: sprites and texts through one sprite batch (restarted only when
/// the clip or the filter changes), meshes through a basic effect. Everything is premultiplied alpha.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly BasicEffect meshEffect;
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly TextLayout layout;
    /// <summary>
    /// Culling is off in both states, so triangles draw whichever way they wind; only this one
    /// obeys the scissor rectangle.
    /// </summary>
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState unclipped = new() { CullMode = CullMode.None };
    private readonly HashSet<string> reported = [];
    /// <summary>
    /// Scratch space reused by each mesh; it grows on demand and never shrinks.
    /// </summary>
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[1024];
    private bool open;
    /// <summary>
    /// With openSampler, describes the batch only while open is true. A negative clip means no
    /// clipping.
    /// </summary>
    private short openClip;
    private SamplerState? openSampler;
    private DrawList? list;
    private int width, height;

    public DrawListRenderer(GraphicsDevice device, FontLibrary fonts, TextLayout layout)
    {
        this.device = device;
        this.fonts = fonts;
        this.layout = layout;
        batch = new SpriteBatch(device);
        textures = new TextureCache(device);
        meshEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    /// <summary>Draws into the bound target, which is the list's screen size.</summary>
    public void Draw(DrawList frame, int targetWidth, int targetHeight)
    {
        list = frame;
        width = targetWidth;
        height = targetHeight;
        var cc = frame.ClearColor;
        // The clear colour is multiplied by its alpha too, so the target starts out premultiplied
        // like what is blended onto it.
        device.Clear(new XnaColor(cc.r * cc.a, cc.g * cc.a, cc.b * cc.a, cc.a));
        var commands = frame.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            // Caught per command, so an exception does not end the loop over the list.
            try
            {
                ref readonly var c = ref commands[i];
                switch (c.Kind)
                {
                    case DrawKind.Sprite: DrawSprite(in c); break;
                    case DrawKind.Text: DrawText(in c); break;
                    case DrawKind.Mesh: DrawMesh(in c, frame); break;
                }
            }
            catch (Exception e)
            {
                Report(e);
                open = false;
            }
        }
        // Deferred sprites reach the device only when their batch ends, so the last batch has to
        // be closed here.
        try { End(); }
        catch (Exception e) { Report(e); open = false; }
        textures.Sweep();
        list = null;
    }

    private void Report(Exception e)
    {
        // Once per distinct failure: a broken command repeats every frame.
        if (reported.Count < 64 && reported.Add(e.GetType().Name + e.Message)) Debug.LogError("drawing failed: " + e);
    }

    private void DrawSprite(in DrawCommand c)
    {
        // Without a texture the white one is used, which leaves just the command's colour.
        var tex = c.Texture ?? EngineTexture.whiteTexture;
        var gpu = textures.Get(tex);
        if (!Begin(c.Clip, tex.filterMode == FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp)) return;
        var s = c.Source;
        // An empty source rectangle means the whole texture. Otherwise each side is at least one
        // texel: a width of 0.3 rounds to 0 and becomes 1.
        var src = s.width > 0 && s.height > 0
            ? new Rectangle((int)MathF.Round(s.x), (int)MathF.Round(s.y), Math.Max(1, (int)MathF.Round(s.width)), Math.Max(1, (int)MathF.Round(s.height)))
            : new Rectangle(0, 0, tex.width, tex.height);
        var scale = new XnaVector2(c.Scale.X, c.Scale.Y);
        var origin = new XnaVector2(c.Origin.X, c.Origin.Y);
        var effects = SpriteEffects.None;
        // The batch culls mirrored quads; a flip about the same origin draws the same picture.
        if (scale.X < 0) { scale.X = -scale.X; origin.X = src.Width - origin.X; effects |= SpriteEffects.FlipHorizontally; }
        if (scale.Y < 0) { scale.Y = -scale.Y; origin.Y = src.Height - origin.Y; effects |= SpriteEffects.FlipVertically; }
        batch.Draw(gpu, new XnaVector2(c.Position.X, c.Position.Y), src, Premultiplied(c.Color), c.Rotation, origin, scale, effects, 0);
    }

    private void DrawText(in DrawCommand c)
    {
        var text = c.Text;
        // Alpha is the top byte of the packed colour, so fully transparent text is skipped before
        // any layout work.
        if (string.IsNullOrEmpty(text) || c.FontSize <= 0 || (c.Color >> 24) == 0) return;
        var block = layout.Get(text, c.FontSize, c.Style, c.Wrap ? c.BoxSize.X : 0, c.LineSpacing);
        var font = fonts.Get(c.Style, c.FontSize);
        if (block is null || font is null) return;
        if (!Begin(c.Clip, SamplerState.LinearClamp)) return;
        var color = Premultiplied(c.Color);
        // Alignment counts through a three by three grid, row by row: 5 gives column 2 (right) and
        // row 1 (middle).
        int column = (int)c.Alignment % 3, row = (int)c.Alignment / 3;
        // For a box 100 high and a block 40 high, y starts at 0, 30 or 60. A block taller than its
        // box starts above it when centred or bottom aligned.
        float y = row switch { 0 => 0, 1 => (c.BoxSize.Y - block.Height) * 0.5f, _ => c.BoxSize.Y - block.Height };
        bool plain = c.Rotation == 0 && c.Scale.X == 1 && c.Scale.Y == 1;
        var scale = new XnaVector2(c.Scale.X, c.Scale.Y);
        var lines = block.Lines;
        for (int i = 0; i < lines.Length; i++, y += block.LineHeight)
        {
            var line = lines[i];
            // An empty line draws nothing, yet the loop header still moves y down by one line.
            if (line.Length == 0) continue;
            float x = column switch { 0 => 0, 1 => (c.BoxSize.X - line.Width) * 0.5f, _ => c.BoxSize.X - line.Width };
            // The command's origin is a point of the box that lands on its position.
            x -= c.Origin.X;
            float ly = y - c.Origin.Y;
            var segment = new StringSegment(text, line.Start, line.Length);
            if (plain)
            {
                // Whole pixels keep unscaled text sharp.
                var at = new XnaVector2(MathF.Round(c.Position.X + x), MathF.Round(c.Position.Y + ly));
                font.DrawText(batch, segment, at, color, 0, XnaVector2.Zero, null, 0, 0, 0, TextStyle.None, FontSystemEffect.None, 0);
            }
            else
            {
                // Every line is placed at the same pivot and shifted by a negated origin, which
                // applies before scale and rotation, so the lines turn and scale as one block.
                font.DrawText(batch, segment, new XnaVector2(c.Position.X, c.Position.Y), color, c.Rotation, new XnaVector2(-x, -ly), scale,
                    0, 0, 0, TextStyle.None, FontSystemEffect.None, 0);
            }
        }
    }

    private void DrawMesh(in DrawCommand c, DrawList frame)
    {
        // Flushes sprites queued earlier, so they land beneath the mesh, and before the scissor
        // and device states below change.
        End();
        if (c.MeshCount < 3) return;
        if (c.Clip >= 0 && !SetScissor(frame.Clips[c.Clip])) return;
        var tex = c.Texture ?? EngineTexture.whiteTexture;
        var gpu = textures.Get(tex);
        var src = frame.Vertices.Slice(c.MeshStart, c.MeshCount);
        // At least doubles, to keep reallocations rare: from 1024, a need for 1500 gives 2048 and
        // a need for 5000 gives 5000.
        if (vertices.Length < src.Length) vertices = new VertexPositionColorTexture[Math.Max(src.Length, vertices.Length * 2)];
        for (int i = 0; i < src.Length; i++)
        {
            ref readonly var v = ref src[i];
            vertices[i] = new VertexPositionColorTexture(new Vector3(v.Position.X, v.Position.Y, 0), Premultiplied(v.Color), new XnaVector2(v.Uv.X, v.Uv.Y));
        }
        // Set for each mesh, because a sprite batch leaves its own states on the device.
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = c.Clip >= 0 ? clipped : unclipped;
        device.SamplerStates[0] = tex.filterMode == FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp;
        meshEffect.Texture = gpu;
        meshEffect.World = Matrix.Identity;
        meshEffect.View = Matrix.Identity;
        // Maps vertex positions as target pixels with the origin at the top left and y down,
        // matching the sprite batch.
        meshEffect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        meshEffect.CurrentTechnique.Passes[0].Apply();
        // Vertices beyond the last full triangle are ignored: 7 vertices draw 2 triangles.
        device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, src.Length / 3);
    }

    /// <summary>Starts (or keeps) the batch for a clip and filter; false when the clip is empty.</summary>
    private bool Begin(short clip, SamplerState sampler)
    {
        // Comparing samplers by reference works because callers pass the shared static
        // SamplerState objects.
        if (open && clip == openClip && ReferenceEquals(sampler, openSampler)) return true;
        // Must come before SetScissor: queued sprites are drawn at End and would otherwise be cut
        // by the new clip.
        End();
        if (clip >= 0 && list is not null && !SetScissor(list.Clips[clip])) return false;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None, clip >= 0 ? clipped : unclipped);
        open = true;
        openClip = clip;
        openSampler = sampler;
        return true;
    }

    private void End()
    {
        if (!open) return;
        // Cleared first, so the flag is already down if the flush throws.
        open = false;
        batch.End();
    }

    /// <summary>
    /// Rounds outward to whole pixels, then clamps to the target: x 10.4 with width 5.2 covers 10
    /// to 16. Returns false, leaving the device's rectangle untouched, when nothing remains.
    /// </summary>
    private bool SetScissor(Kiravo.Platform.Core.Rect r)
    {
        int x0 = Math.Clamp((int)MathF.Floor(r.x), 0, width), y0 = Math.Clamp((int)MathF.Floor(r.y), 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.x + r.width), 0, width), y1 = Math.Clamp((int)MathF.Ceiling(r.y + r.height), 0, height);
        if (x1 <= x0 || y1 <= y0) return false;
        device.ScissorRectangle = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>Packed straight RGBA to the premultiplied colour the blend state expects.</summary>
    public static XnaColor Premultiplied(uint rgba)
    {
        int r = (int)(rgba & 0xFF), g = (int)((rgba >> 8) & 0xFF), b = (int)((rgba >> 16) & 0xFF), a = (int)(rgba >> 24);
        // Adding 127 rounds to the nearest value instead of down: 200 at alpha 128 gives 25727 /
        // 255 = 100.
        return new XnaColor((r * a + 127) / 255, (g * a + 127) / 255, (b * a + 127) / 255, a);
    }

    public void Dispose()
    {
        // Releases only what the constructor and field initialisers created; the fonts and layout
        // were passed in and stay with the caller.
        batch.Dispose();
        meshEffect.Dispose();
        textures.Dispose();
        clipped.Dispose();
        unclipped.Dispose();
    }
}
