/*
 * Turns calls on transforms, graphics, sprites and canvas groups into tweens that the frame loop
 * plays later. Move, scale, size and colour calls pack their end value into a Vector4 and go
 * through Make, with a TweenProperty naming what to drive; rotations and shakes use
 * PropertyTweener's own factories. Building the tween also schedules it, because the Tween
 * constructor adds it to TweenManager. Start values are captured when the tween first plays, so
 * settings can still be chained on the returned tween.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Platform.Animation;

/// <summary>Tweens started from the objects they change: <c>transform.DOLocalMoveY(0, 0.3f)</c>.</summary>
public static class ShortcutExtensions
{
    /// <summary>
    /// The caller need not keep the result: the base constructor registers the tween, and it begins
    /// in the playing state. The duration is not checked here; zero or less makes Goto jump to the
    /// end and complete on the first advance.
    /// </summary>
    private static Tweener Make(object target, TweenProperty p, Vector4 end, float duration) => new PropertyTweener(target, p, end, duration);
    private static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    /// <summary>
    /// A single number travels in X whatever axis the property names: DOMoveY(t, 3, 1) packs (3, 0,
    /// 0, 0) and relies on PositionY to pick the axis.
    /// </summary>
    private static Vector4 V(float x) => new(x, 0, 0, 0);
    /// <summary>
    /// Channels keep the order r, g, b, a, so a full colour carries its alpha in W.
    /// </summary>
    private static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);

    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration) => Make(t, TweenProperty.Position, V(endValue), duration);
    public static Tweener DOMoveX(this Transform t, float endValue, float duration) => Make(t, TweenProperty.PositionX, V(endValue), duration);
    public static Tweener DOMoveY(this Transform t, float endValue, float duration) => Make(t, TweenProperty.PositionY, V(endValue), duration);
    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration) => Make(t, TweenProperty.LocalPosition, V(endValue), duration);
    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalPositionX, V(endValue), duration);
    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalPositionY, V(endValue), duration);
    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration) => Make(t, TweenProperty.LocalScale, V(endValue), duration);
    /// <summary>
    /// Fills all three axes by hand, so 2 becomes (2, 2, 2, 0); V(endValue) would leave y and z at
    /// 0 and flatten the object.
    /// </summary>
    public static Tweener DOScale(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalScale, new Vector4(endValue, endValue, endValue, 0), duration);
    public static Tweener DOScaleX(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalScaleX, V(endValue), duration);
    public static Tweener DOScaleY(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalScaleY, V(endValue), duration);

    /// <summary>Turns to a world z angle (only z is used).</summary>
    public static Tweener DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        PropertyTweener.Rotate(t, false, endValue.Z, duration, mode);

    /// <summary>
    /// Local counterpart of DORotate, chosen by the true flag; x and y of the end value are dropped
    /// here too.
    /// </summary>
    public static Tweener DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        PropertyTweener.Rotate(t, true, endValue.Z, duration, mode);

    /// <summary>Shakes the z rotation by up to <paramref name="strength"/> degrees, <paramref name="vibrato"/> times a second, and returns to the start.</summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, float strength = 90, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        PropertyTweener.Shake(t, TweenProperty.ShakeRotation, duration, new Vector3(0, 0, strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Passes the strength through per axis, while the float overload puts its number in z alone:
    /// 90 becomes (0, 0, 90).
    /// </summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        PropertyTweener.Shake(t, TweenProperty.ShakeRotation, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// One strength is used for x and y and 0 for z, so 1 becomes (1, 1, 0).
    /// </summary>
    public static Tweener DOShakeScale(this Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        PropertyTweener.Shake(t, TweenProperty.ShakeScale, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>
    /// Takes the strength per axis as given, so z can be non-zero here, unlike in the float
    /// overload.
    /// </summary>
    public static Tweener DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        PropertyTweener.Shake(t, TweenProperty.ShakeScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// The z strength is 0, which keeps the shake in the x-y plane.
    /// </summary>
    public static Tweener DOShakePosition(this Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        PropertyTweener.Shake(t, TweenProperty.ShakePosition, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>
    /// The two coordinates land in X and Y, with Z and W set to 0.
    /// </summary>
    public static Tweener DOAnchorPos(this RectTransform t, Vector2 endValue, float duration) => Make(t, TweenProperty.AnchorPos, new Vector4(endValue, 0, 0), duration);
    public static Tweener DOAnchorPosX(this RectTransform t, float endValue, float duration) => Make(t, TweenProperty.AnchorPosX, V(endValue), duration);
    public static Tweener DOAnchorPosY(this RectTransform t, float endValue, float duration) => Make(t, TweenProperty.AnchorPosY, V(endValue), duration);
    public static Tweener DOSizeDelta(this RectTransform t, Vector2 endValue, float duration) => Make(t, TweenProperty.SizeDelta, new Vector4(endValue, 0, 0), duration);

    /// <summary>Images, texts and other graphics.</summary>
    public static Tweener DOColor(this Graphic g, Color endValue, float duration) => Make(g, TweenProperty.GraphicColor, V(endValue), duration);
    /// <summary>
    /// The alpha goes in X, not in W as in DOColor: fading to 0.5 packs (0.5, 0, 0, 0), so
    /// GraphicAlpha and GraphicColor read the vector differently.
    /// </summary>
    public static Tweener DOFade(this Graphic g, float endValue, float duration) => Make(g, TweenProperty.GraphicAlpha, V(endValue), duration);
    public static Tweener DOColor(this SpriteRenderer s, Color endValue, float duration) => Make(s, TweenProperty.SpriteColor, V(endValue), duration);
    public static Tweener DOFade(this SpriteRenderer s, float endValue, float duration) => Make(s, TweenProperty.SpriteAlpha, V(endValue), duration);
    public static Tweener DOFade(this CanvasGroup g, float endValue, float duration) => Make(g, TweenProperty.GroupAlpha, V(endValue), duration);

    /// <summary>Kills the tweens whose target is this object.</summary>
    public static int DOKill(this Component target, bool complete = false) => DOTween.Kill(target, complete);
}
