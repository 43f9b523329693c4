using Kiravo.Platform.Core;

namespace Kiravo.Platform.Rendering;

/// <summary>Collects the enabled drawables once a frame, sorts them, and has each emit its commands.</summary>
public static class RenderPipeline
{
    private static readonly List<IDrawable> Drawables = new(1024);
    private static readonly Dictionary<IDrawable, int> Sequence = new(ReferenceEqualityComparer.Instance);
    private static long[] sortKeys = new long[1024];
    private static IDrawable[] sortItems = new IDrawable[1024];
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
        if (sortKeys.Length < n)
        {
            sortKeys = new long[n * 2];
            sortItems = new IDrawable[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            var d = Drawables[i];
            long key = ((long)(d.SortingLayerOrder & 0xFF) << 48) | ((long)(d.SortingOrder + 32768 & 0xFFFF) << 32) | (uint)Sequence[d];
            sortKeys[i] = key;
            sortItems[i] = d;
        }
        // Primitive keys sort without a comparer, so no delegate is made per frame; keys are unique.
        Array.Sort(sortKeys, sortItems, 0, n);
        for (int i = 0; i < n; i++) sortItems[i].Emit(Frame, camera);
        Array.Clear(sortItems, 0, n);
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
