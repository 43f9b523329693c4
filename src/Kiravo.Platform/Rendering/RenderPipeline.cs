using Kiravo.Platform.Core;

namespace Kiravo.Platform.Rendering;

/// <summary>Collects the enabled drawables once a frame, sorts them, and has each emit its commands.</summary>
public static class RenderPipeline
{
    private static readonly List<IDrawable> Drawables = new(1024);
    private static readonly Dictionary<IDrawable, int> Sequence = new(ReferenceEqualityComparer.Instance);
    private static (long Key, IDrawable Item)[] sortScratch = new (long, IDrawable)[1024];
    private static int nextSequence;

    public static DrawList Frame { get; } = new();

    /// <summary>Whether a frame's draw list is built at all (headless runs that never draw may skip it).</summary>
    public static bool Enabled { get; set; } = true;

    public static void Register(IDrawable d)
    {
        if (Sequence.ContainsKey(d)) return;
        Sequence[d] = nextSequence++;
        Drawables.Add(d);
    }

    public static void Unregister(IDrawable d)
    {
        if (Sequence.Remove(d)) Drawables.Remove(d);
    }

    public static int DrawableCount => Drawables.Count;

    internal static void Build()
    {
        var camera = Camera.main;
        Frame.Clear(Screen.width, Screen.height);
        Frame.ClearColor = camera?.backgroundColor ?? Color.black;
        if (!Enabled) return;
        int n = Drawables.Count;
        if (sortScratch.Length < n) sortScratch = new (long, IDrawable)[n * 2];
        for (int i = 0; i < n; i++)
        {
            var d = Drawables[i];
            long key = ((long)(d.SortingLayerOrder & 0xFF) << 48) | ((long)(d.SortingOrder + 32768 & 0xFFFF) << 32) | (uint)Sequence[d];
            sortScratch[i] = (key, d);
        }
        Array.Sort(sortScratch, 0, n, KeyComparer.Instance);
        for (int i = 0; i < n; i++) sortScratch[i].Item.Emit(Frame, camera);
        Array.Clear(sortScratch, 0, n);
    }

    private sealed class KeyComparer : IComparer<(long Key, IDrawable Item)>
    {
        public static readonly KeyComparer Instance = new();
        public int Compare((long Key, IDrawable Item) x, (long Key, IDrawable Item) y) => x.Key.CompareTo(y.Key);
    }

    internal static void Reset()
    {
        Drawables.Clear();
        Sequence.Clear();
        nextSequence = 0;
        Enabled = true;
        Camera.ResetAll();
    }
}
