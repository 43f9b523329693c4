using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.UI;

/// <summary>Something a canvas draws for its rectangle; also what the event system hits.</summary>
public abstract class Graphic : UIBehaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointer events can land on this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour by a selectable's tint, so tweens on <see cref="color"/> stay untouched.</summary>
    internal Color tint = Color.white;

    public Canvas? canvas => FindCanvas();

    internal override void OnAttached(RectTransform rt) => rt.graphic ??= this;

    internal override void OnDetached(RectTransform rt)
    {
        if (rt.graphic == this) rt.graphic = null;
    }

    internal void Emit(in UIDrawContext ctx, float alpha)
    {
        var c = color * tint;
        c.a *= alpha;
        if (c.a <= 0) return;
        OnPopulate(ctx, c);
    }

    /// <summary>Adds this graphic's commands; <paramref name="color"/> already holds tint and group alpha.</summary>
    protected internal abstract void OnPopulate(in UIDrawContext ctx, Color color);

    /// <summary>Whether a world point hits this graphic; the rectangle by default.</summary>
    public virtual bool Raycast(Vector2 worldPoint) => rectTransform.ContainsWorldPoint(worldPoint);

    public virtual void SetNativeSize() { }

    /// <summary>Sizes that layout groups and fitters use; -1 when the graphic has no opinion.</summary>
    public virtual float preferredWidth => -1;
    public virtual float preferredHeight => -1;
}
