using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>
/// The root of a UI tree. It draws its subtree depth first in sibling order (later siblings on top),
/// running layout first. A screen-space root canvas covers the screen: its world space is screen pixels
/// (y up, like touches) and its own units are reference pixels scaled by <see cref="scaleFactor"/>.
/// A nested canvas with <see cref="overrideSorting"/> draws itself, with its own order.
/// </summary>
public sealed class Canvas : UIBehaviour, IDrawable
{
    /// <summary>Overlay canvases draw above every sorting layer of the scene.</summary>
    internal const int OverlayLayer = 0xF0;

    internal static readonly List<Canvas> EnabledCanvases = [];
    private static long nextSequence;

    static Canvas() => Engine.RegisterReset(ResetAll);

    internal CanvasScaler? scaler;
    internal long sequence;
    private float scaleFactorValue = 1;
    private bool registered;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera { get; set; }
    public int sortingOrder { get; set; }
    public int sortingLayerOrder { get; set; } = SortingLayer.GetLayerValueFromName("UI");
    public bool overrideSorting { get; set; }
    public float referencePixelsPerUnit { get; set; } = 100;
    public bool pixelPerfect { get; set; }

    public string sortingLayerName
    {
        get => SortingLayer.NameOf(sortingLayerOrder);
        set => sortingLayerOrder = SortingLayer.GetLayerValueFromName(value);
    }

    /// <summary>Screen pixels per canvas unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get => scaleFactorValue;
        set
        {
            scaleFactorValue = value > 0 ? value : 1;
            UpdateRootTransform();
        }
    }

    public bool isRootCanvas => ParentCanvas() is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    int IDrawable.SortingLayerOrder => DrawLayer;
    int IDrawable.SortingOrder => sortingOrder;

    internal int DrawLayer => rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay ? OverlayLayer : rootCanvas.sortingLayerOrder;

    /// <summary>The sort key used for drawing, which hit-testing follows in reverse.</summary>
    internal long DrawKey => ((long)(DrawLayer & 0xFF) << 48) | ((long)(sortingOrder + 32768 & 0xFFFF) << 32) | (uint)sequence;

    internal override void OnAttached(RectTransform rt)
    {
        rt.canvas ??= this;
        scaler = GetComponent<CanvasScaler>();
    }

    internal override void OnDetached(RectTransform rt)
    {
        if (rt.canvas == this) rt.canvas = null;
    }

    protected override void OnEnable()
    {
        sequence = nextSequence++;
        EnabledCanvases.Add(this);
        if (isRootCanvas || overrideSorting)
        {
            RenderPipeline.Register(this);
            registered = true;
        }
        UpdateRootTransform();
        EventSystem.EnsureRunning();
    }

    protected override void OnDisable()
    {
        EnabledCanvases.Remove(this);
        if (registered) RenderPipeline.Unregister(this);
        registered = false;
    }

    /// <summary>Runs layout (groups and fitters) for every canvas now instead of at the next draw.</summary>
    public static void ForceUpdateCanvases()
    {
        for (int i = 0; i < EnabledCanvases.Count; i++)
        {
            var c = EnabledCanvases[i];
            if (!c.isRootCanvas) continue;
            c.UpdateRootTransform();
            LayoutPass.Run(c.rectTransform);
        }
    }

    /// <summary>A screen point (pixels, y up) in this canvas's world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var root = rootCanvas;
        if (root.renderMode != RenderMode.WorldSpace) return screen;
        var cam = root.worldCamera ?? Camera.main;
        if (cam is null) return screen;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A world point of this canvas on the screen (pixels, y up).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var root = rootCanvas;
        if (root.renderMode != RenderMode.WorldSpace) return world;
        var cam = root.worldCamera ?? Camera.main;
        if (cam is null) return world;
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Keeps a screen-space root canvas covering the screen at the current scale.</summary>
    internal void UpdateRootTransform()
    {
        if (renderMode == RenderMode.WorldSpace || !isRootCanvas) return;
        var rt = rectTransform;
        float w = Screen.width, h = Screen.height;
        if (scaler is { destroyed: false, enabled: true }) scaleFactorValue = scaler.ComputeScale(w, h);
        float s = scaleFactorValue;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / s, h / s);
        rt.anchoredPosition = new Vector2(w / 2, h / 2);
        var scale = new Vector3(s, s, 1);
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.localRotation != 0) rt.localRotation = 0;
    }

    void IDrawable.Emit(DrawList list, Camera? camera)
    {
        var root = rootCanvas;
        if (root == this) UpdateRootTransform();
        LayoutPass.Run(rectTransform);
        Camera? worldCam = root.renderMode == RenderMode.WorldSpace ? root.worldCamera ?? camera : null;
        if (root.renderMode == RenderMode.WorldSpace && worldCam is null) return;
        var ctx = new UIDrawContext(list, worldCam, list.ScreenHeight);
        EmitNode(rectTransform, ctx, ParentGroupAlpha());
    }

    private void EmitNode(Transform t, in UIDrawContext ctx, float alpha)
    {
        if (!t.gameObject.activeInHierarchy) return;
        bool clipped = false;
        if (t is RectTransform rt)
        {
            if (rt.canvas is { } nested && nested != this && nested.overrideSorting && nested.isActiveAndEnabled) return;
            if (rt.canvasGroup is { isActiveAndEnabled: true } g) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            if (alpha <= 0) return;
            var clip = rt.clipper;
            bool clipping = clip is not null && clip.IsClipping;
            if (rt.graphic is { isActiveAndEnabled: true } gr && (!clipping || clip!.ShowsOwnGraphic)) gr.Emit(ctx, alpha);
            if (clipping)
            {
                ctx.List.PushClip(ctx.DrawRect(rt));
                clipped = true;
            }
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) EmitNode(children[i], ctx, alpha);
        if (clipped) ctx.List.PopClip();
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    internal Graphic? Raycast(Vector2 screen)
    {
        var world = ScreenToWorld(screen);
        if (!ParentsAllowRaycast()) return null;
        return RaycastNode(rectTransform, world);
    }

    private Graphic? RaycastNode(Transform t, Vector2 world)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        var rt = t as RectTransform;
        if (rt is not null)
        {
            if (rt.canvas is { } nested && nested != this && nested.overrideSorting && nested.isActiveAndEnabled) return null;
            if (rt.canvasGroup is { isActiveAndEnabled: true, blocksRaycasts: false }) return null;
            if (rt.clipper is { IsClipping: true } && !rt.ContainsWorldPoint(world)) return null;
        }
        var children = t.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], world);
            if (hit is not null) return hit;
        }
        if (rt?.graphic is { isActiveAndEnabled: true, raycastTarget: true } g && g.Raycast(world)) return g;
        return null;
    }

    /// <summary>Masks and groups above a nested canvas still apply to it.</summary>
    private bool ParentsAllowRaycast()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t is RectTransform r && r.canvasGroup is { isActiveAndEnabled: true, blocksRaycasts: false }) return false;
        return true;
    }

    private float ParentGroupAlpha()
    {
        float a = 1;
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            if (t is not RectTransform r || r.canvasGroup is not { isActiveAndEnabled: true } g) continue;
            a *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    private Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t is RectTransform r && r.canvas is { destroyed: false } c) return c;
        return null;
    }

    internal static void ResetAll()
    {
        EnabledCanvases.Clear();
        nextSequence = 0;
    }
}
