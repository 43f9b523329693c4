/*
 * Animates one property by reading it once at startup and then writing start plus eased change on
 * each Apply. Values of all kinds travel in a Vector4, so Read and Write must agree on the packing
 * for each property. Startup must run before Apply, since it fills start and change, and it also
 * settles the from, relative and rotation modes. A shake uses the same path, but takes its offset
 * from prepared points instead of from change.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Platform.Animation;

/// <summary>Tweens one property of a transform, graphic, sprite renderer or canvas group (or a getter/setter pair).</summary>
internal sealed class PropertyTweener : Tweener
{
    private readonly TweenProperty property;
    /// <summary>
    /// Until Startup runs, end holds the value the caller gave; a from tween then swaps it with the
    /// value it read.
    /// </summary>
    private Vector4 start, end, change;
    private RotateMode rotateMode;
    private Func<float>? getter;
    private Action<float>? setter;
    /// <summary>
    /// Null for ordinary tweens; when set, Apply follows these offsets and ignores change.
    /// </summary>
    private Vector3[]? shakePoints;

    public PropertyTweener(object target, TweenProperty property, Vector4 end, float duration)
    {
        this.target = target;
        this.property = property;
        this.end = end;
        this.duration = duration;
    }

    /// <summary>
    /// The object behind the setter becomes the target, or the delegate itself if there is none, so
    /// the tween can still be found by target.
    /// </summary>
    public static PropertyTweener Custom(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(setter.Target ?? setter, TweenProperty.Custom, new Vector4(end, 0, 0, 0), duration) { getter = getter, setter = setter };

    public static PropertyTweener Rotate(Transform t, bool local, float endZ, float duration, RotateMode mode) =>
        new(t, local ? TweenProperty.LocalRotation : TweenProperty.Rotation, new Vector4(endZ, 0, 0, 0), duration) { rotateMode = mode };

    /// <summary>A shake: random offsets, alternating in direction, that die down (when fading) and end back at the start.</summary>
    public static PropertyTweener Shake(Transform t, TweenProperty kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        // At least two offsets are made, however short the shake: vibrato 10 over 0.5 seconds
        // gives 5, while 0.1 seconds gives 1, raised to 2.
        int count = Math.Max(2, (int)(vibrato * duration));
        // The two extra slots, first and last, stay zero, so the shake leaves from the start value
        // and returns to it.
        var points = new Vector3[count + 2];
        float angle = Core.Random.Range(0f, 360f);
        for (int i = 0; i < count; i++)
        {
            // Each offset points roughly opposite to the one before, off by up to randomness
            // degrees either way.
            if (i > 0) angle = angle - 180 + Core.Random.Range(-randomness, randomness);
            // With five offsets the fading factors are 1, 0.8, 0.6, 0.4 and 0.2.
            float k = fadeOut ? (float)(count - i) / count : 1;
            float rad = angle * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), MathF.Cos(rad));
            points[i + 1] = dir * strength * k;
        }
        return new PropertyTweener(t, kind, Vector4.Zero, duration) { shakePoints = points, ease = Ease.Linear };
    }

    /// <summary>
    /// Takes effect only if called before Startup, which reads the flag to choose the direction.
    /// </summary>
    public void SetFrom(bool value) => from = value;

    /// <summary>
    /// Reads the property when the tween starts and not when it is made, so it continues from
    /// whatever earlier tweens left there.
    /// </summary>
    internal override void Startup()
    {
        var current = Read();
        if (from)
        {
            // The given value becomes the start and the current one the end. With current 5 and a
            // relative 2, the tween runs from 7 back to 5, so change is -2.
            var given = relative ? current + end : end;
            end = current;
            start = given;
            change = end - start;
        }
        else
        {
            start = current;
            change = relative ? end : end - start;
        }
        if (property is TweenProperty.Rotation or TweenProperty.LocalRotation && !from)
        {
            // From 350 to 10 degrees, Fast turns by 20, while FastBeyond360 keeps the plain
            // difference of -340. The Add modes take the given number as the turn itself, whether
            // or not the tween is relative.
            change.X = rotateMode switch
            {
                RotateMode.Fast when !relative => DeltaAngle(start.X, end.X),
                RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd => end.X,
                _ => change.X,
            };
        }
    }

    internal override void Apply(float t, float position, bool backwards, int loopIndex)
    {
        float e = Eased(t);
        if (shakePoints is not null)
        {
            // Incremental looping does not reach a shake: it returns here, so each loop swings
            // around the same start value.
            Write(start + Shake(e));
            return;
        }
        var v = start + change * e;
        // Moves the whole range on by one change per loop: a tween from 0 to 10 runs from 20 to 30
        // at loopIndex 2.
        if (loopType == LoopType.Incremental) v += change * loopIndex;
        Write(v);
    }

    /// <summary>
    /// Finds the segment that e falls in and blends its two points. Five offsets make seven points
    /// and six segments, so e = 0.25 gives u = 1.5, halfway between points 1 and 2.
    /// </summary>
    private Vector4 Shake(float e)
    {
        var p = shakePoints!;
        int segs = p.Length - 1;
        float u = Math.Clamp(e, 0, 1) * segs;
        // At e = 1, u equals segs; the cap keeps i + 1 inside the array and the blend ends on the
        // final zero point.
        int i = Math.Min((int)u, segs - 1);
        var o = Vector3.Lerp(p[i], p[i + 1], u - i);
        return property switch
        {
            TweenProperty.ShakeRotation => new Vector4(o.Z, 0, 0, 0),
            _ => new Vector4(o.X, o.Y, 0, 0),
        };
    }

    /// <summary>
    /// Gives the signed turn of at most 180 degrees: from 350 to 10, the remainder is -340, and
    /// adding 360 makes it 20.
    /// </summary>
    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }

    /// <summary>
    /// Unused components are padded with zero, so they add nothing to change.
    /// </summary>
    private static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    private static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);
    private static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Single numbers go into X, even for the Y properties, and the other components stay zero. The
    /// shake kinds read the local transform, and Custom falls to the default case and calls the
    /// getter.
    /// </summary>
    private Vector4 Read()
    {
        switch (property)
        {
            case TweenProperty.Position: return V(((Transform)target!).position);
            case TweenProperty.PositionX: return new(((Transform)target!).position.X, 0, 0, 0);
            case TweenProperty.PositionY: return new(((Transform)target!).position.Y, 0, 0, 0);
            case TweenProperty.LocalPosition: return V(((Transform)target!).localPosition);
            case TweenProperty.LocalPositionX: return new(((Transform)target!).localPosition.X, 0, 0, 0);
            case TweenProperty.LocalPositionY: return new(((Transform)target!).localPosition.Y, 0, 0, 0);
            case TweenProperty.LocalScale: return V(((Transform)target!).localScale);
            case TweenProperty.LocalScaleX: return new(((Transform)target!).localScale.X, 0, 0, 0);
            case TweenProperty.LocalScaleY: return new(((Transform)target!).localScale.Y, 0, 0, 0);
            case TweenProperty.Rotation: return new(((Transform)target!).eulerAngles.Z, 0, 0, 0);
            case TweenProperty.LocalRotation: return new(((Transform)target!).localRotation, 0, 0, 0);
            case TweenProperty.AnchorPos: return V(((RectTransform)target!).anchoredPosition);
            case TweenProperty.AnchorPosX: return new(((RectTransform)target!).anchoredPosition.X, 0, 0, 0);
            case TweenProperty.AnchorPosY: return new(((RectTransform)target!).anchoredPosition.Y, 0, 0, 0);
            case TweenProperty.SizeDelta: return V(((RectTransform)target!).sizeDelta);
            case TweenProperty.GraphicColor: return V(((Graphic)target!).color);
            case TweenProperty.GraphicAlpha: return new(((Graphic)target!).color.a, 0, 0, 0);
            case TweenProperty.SpriteColor: return V(((SpriteRenderer)target!).color);
            case TweenProperty.SpriteAlpha: return new(((SpriteRenderer)target!).color.a, 0, 0, 0);
            case TweenProperty.GroupAlpha: return new(((CanvasGroup)target!).alpha, 0, 0, 0);
            case TweenProperty.ShakeRotation: return new(((Transform)target!).localRotation, 0, 0, 0);
            case TweenProperty.ShakeScale: return V(((Transform)target!).localScale);
            case TweenProperty.ShakePosition: return V(((Transform)target!).localPosition);
            default: return new(getter!(), 0, 0, 0);
        }
    }

    /// <summary>
    /// The reverse of Read's packing, so a new property needs a matching case in both. Single-axis
    /// and alpha cases fetch the current value first and replace one component, which lets separate
    /// tweens drive X and Y of the same object together.
    /// </summary>
    private void Write(Vector4 v)
    {
        switch (property)
        {
            case TweenProperty.Position: ((Transform)target!).position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.PositionX: { var t = (Transform)target!; var p = t.position; p.X = v.X; t.position = p; break; }
            case TweenProperty.PositionY: { var t = (Transform)target!; var p = t.position; p.Y = v.X; t.position = p; break; }
            case TweenProperty.LocalPosition: ((Transform)target!).localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalPositionX: { var t = (Transform)target!; var p = t.localPosition; p.X = v.X; t.localPosition = p; break; }
            case TweenProperty.LocalPositionY: { var t = (Transform)target!; var p = t.localPosition; p.Y = v.X; t.localPosition = p; break; }
            case TweenProperty.LocalScale: ((Transform)target!).localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalScaleX: { var t = (Transform)target!; var s = t.localScale; s.X = v.X; t.localScale = s; break; }
            case TweenProperty.LocalScaleY: { var t = (Transform)target!; var s = t.localScale; s.Y = v.X; t.localScale = s; break; }
            // Only Z is animated; X and Y of the angles are set to zero on each write.
            case TweenProperty.Rotation: ((Transform)target!).eulerAngles = new Vector3(0, 0, v.X); break;
            case TweenProperty.LocalRotation: ((Transform)target!).localRotation = v.X; break;
            case TweenProperty.AnchorPos: ((RectTransform)target!).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.AnchorPosX: { var r = (RectTransform)target!; r.anchoredPosition = new Vector2(v.X, r.anchoredPosition.Y); break; }
            case TweenProperty.AnchorPosY: { var r = (RectTransform)target!; r.anchoredPosition = new Vector2(r.anchoredPosition.X, v.X); break; }
            case TweenProperty.SizeDelta: ((RectTransform)target!).sizeDelta = new Vector2(v.X, v.Y); break;
            case TweenProperty.GraphicColor: ((Graphic)target!).color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenProperty.GraphicAlpha: { var g = (Graphic)target!; g.color = g.color.WithAlpha(v.X); break; }
            case TweenProperty.SpriteColor: ((SpriteRenderer)target!).color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenProperty.SpriteAlpha: { var s = (SpriteRenderer)target!; s.color = s.color.WithAlpha(v.X); break; }
            case TweenProperty.GroupAlpha: ((CanvasGroup)target!).alpha = v.X; break;
            case TweenProperty.ShakeRotation: ((Transform)target!).localRotation = v.X; break;
            case TweenProperty.ShakeScale: ((Transform)target!).localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.ShakePosition: ((Transform)target!).localPosition = new Vector3(v.X, v.Y, v.Z); break;
            default: setter!(v.X); break;
        }
    }
}
