/*
 * Turns a screen size into a single scale factor for a canvas. Attaching stores the scaler on the
 * rect transform's canvas and detaching takes it off again. ComputeScale works only from the
 * settings and the size passed in, and stores nothing.
 */
using System.Numerics;

namespace Kiravo.Platform.UI;

/// <summary>Sets its canvas's scale so a layout made for the reference resolution fits the screen.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    private float matchValue;

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    public Vector2 referenceResolution { get; set; } = new(640, 1137.78f);

    /// <summary>0 scales by width, 1 by height, between blends them in log space.</summary>
    public float matchWidthOrHeight
    {
        get => matchValue;
        set => matchValue = Math.Clamp(value, 0, 1);
    }

    /// <summary>The scale under <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1;

    internal override void OnAttached(RectTransform rt)
    {
        // The link is made only here, so it needs the canvas to be set on the rect transform
        // already.
        if (rt.canvas is not null) rt.canvas.scaler = this;
    }

    internal override void OnDetached(RectTransform rt)
    {
        if (rt.canvas?.scaler == this) rt.canvas.scaler = null;
    }

    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1;
        var r = referenceResolution;
        // A zero or negative size has no usable ratio or logarithm, so the scale falls back to 1.
        if (r.X <= 0 || r.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1;
        float sx = screenWidth / r.X, sy = screenHeight / r.Y;
        // With sx = 2 and sy = 1, Expand gives 1, Shrink gives 2, and a match of 0.5 gives 2^0.5,
        // about 1.41.
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2, MathF.Log2(sx) + (MathF.Log2(sy) - MathF.Log2(sx)) * matchValue),
        };
    }
}
