using Kiravo.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Kiravo.Platform.Rendering.Texture2D;

namespace Kiravo.Desktop.Hosting;

/// <summary>Reads the last drawn frame back from its render target (main thread only).</summary>
internal sealed class FrameCapture(Func<RenderTarget2D?> target) : IScreenCapturer
{
    public EngineTexture? CaptureLastFrame()
    {
        var rt = target();
        if (rt is null || rt.IsDisposed) return null;
        var pixels = new byte[rt.Width * rt.Height * 4];
        rt.GetData(pixels);
        // The frame is opaque; what the target keeps in alpha is only a by-product of blending.
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return new EngineTexture(rt.Width, rt.Height, pixels) { name = "screen" };
    }
}
