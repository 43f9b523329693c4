/*
 * Maps an engine texture to a GPU copy, with the handle and uploaded version kept on the engine
 * texture itself. Get returns that copy while version and size match, uploads again into the same
 * one when just the version moved, and replaces it when the size changed. The live list holds
 * owners weakly, so Sweep can tell which copies to dispose.
 */
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Kiravo.Platform.Rendering.Texture2D;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Kiravo.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, premultiplied on upload (the blend state expects it, or edges darken).
/// Re-uploaded when a texture's version moves; freed once its engine texture is collected.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly List<(WeakReference<EngineTexture> Owner, GpuTexture Gpu)> live = [];
    private byte[] scratch = [];
    private int sweepCountdown;

    public TextureCache(GraphicsDevice device) => this.device = device;

    public GpuTexture Get(EngineTexture t)
    {
        var gpu = t.NativeHandle as GpuTexture;
        if (gpu is not null && !gpu.IsDisposed && t.NativeVersion == t.version && gpu.Width == t.width && gpu.Height == t.height)
            return gpu;
        if (gpu is null || gpu.IsDisposed || gpu.Width != t.width || gpu.Height != t.height)
        {
            if (gpu is not null && !gpu.IsDisposed) Forget(gpu);
            gpu = new GpuTexture(device, t.width, t.height, false, SurfaceFormat.Color);
            live.Add((new WeakReference<EngineTexture>(t), gpu));
        }
        Upload(t, gpu);
        t.NativeHandle = gpu;
        t.NativeVersion = t.version;
        return gpu;
    }

    private void Upload(EngineTexture t, GpuTexture gpu)
    {
        var src = t.GetRawData();
        int n = t.width * t.height * 4;
        // The buffer grows and is then reused, so it can be longer than n; SetData is therefore
        // given the count.
        if (scratch.Length < n) scratch = new byte[n];
        for (int i = 0; i < n; i += 4)
        {
            int a = src[i + 3];
            // Adding 127 rounds to nearest: 200 at alpha 128 gives 25727 / 255 = 100. Alpha 255
            // leaves the colour unchanged and alpha 0 makes it 0.
            scratch[i] = (byte)((src[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            scratch[i + 3] = (byte)a;
        }
        gpu.SetData(scratch, 0, n);
    }

    private void Forget(GpuTexture gpu)
    {
        for (int i = 0; i < live.Count; i++)
        {
            if (!ReferenceEquals(live[i].Gpu, gpu)) continue;
            live.RemoveAt(i);
            break;
        }
        gpu.Dispose();
    }

    /// <summary>Once a frame; every few seconds frees GPU copies whose engine textures are gone.</summary>
    public void Sweep()
    {
        // The countdown starts at zero, so the first call sweeps; after that, one call in 300
        // does.
        if (--sweepCountdown > 0) return;
        sweepCountdown = 300;
        // Going backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Owner.TryGetTarget(out _)) continue;
            live[i].Gpu.Dispose();
            live.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in live) gpu.Dispose();
        live.Clear();
    }
}
