/*
 * Builds the animators of the tile prefabs from clips written in code. The public methods compose
 * their clips from held values, two-key ramps or explicit keyframes, then hand them to Make, which
 * puts an Animator on the tile's object and returns it. State names double as trigger names, and
 * curves find their targets by path, so renaming a state or an animated child object has to be
 * done on both sides.
 */
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>
/// The animator states of the default tiles, as code clips: a key that lights up when it appears and
/// dims to a pressed glass look when hit, a coin that pops, a start key that breathes, a blinking marker.
/// </summary>
public static class TileAnimations
{
    private static AnimationCurve Hold(float value, float duration = 0.01f) => AnimationCurve.Constant(0, duration, value);

    private static AnimationCurve Ramp(float from, float to, float duration, Ease ease = Ease.OutQuad) =>
        new(new Keyframe(0, from, ease), new Keyframe(duration, to));

    /// <summary>
    /// Registers each clip under its state name and adds a trigger of the same name for it, so
    /// firing "BoxInit" leads to the state "BoxInit".
    /// </summary>
    private static Animator Make(GameObject go, params (string State, AnimationClip Clip)[] states)
    {
        var anim = go.AddComponent<Animator>();
        foreach (var (state, clip) in states)
        {
            anim.AddState(state, clip);
            anim.AddTrigger(state, state);
        }
        return anim;
    }

    /// <summary>
    /// Holds all four colour channels of one path, so nothing of an earlier tint on that path shows
    /// through while the clip plays.
    /// </summary>
    private static AnimationClip Tint(string name, string path, float r, float g, float b, float a)
    {
        return new AnimationClip(name)
            .SetCurve(path, AnimatedProperty.ColorR, Hold(r))
            .SetCurve(path, AnimatedProperty.ColorG, Hold(g))
            .SetCurve(path, AnimatedProperty.ColorB, Hold(b))
            .SetCurve(path, AnimatedProperty.ColorA, Hold(a));
    }

    public static Animator AddShort(GameObject go, SpriteRenderer key)
    {
        // Red, green and blue are held at 1 to undo the pale tint BoxDestroy ends on; only the
        // alpha moves, from 0.6 to 1.
        var init = new AnimationClip("BoxInit")
            .SetCurve("Key", AnimatedProperty.ColorR, Hold(1))
            .SetCurve("Key", AnimatedProperty.ColorG, Hold(1))
            .SetCurve("Key", AnimatedProperty.ColorB, Hold(1))
            .SetCurve("Key", AnimatedProperty.ColorA, Ramp(0.6f, 1, 0.12f));
        // Hit: the key turns to pale glass, as a pressed key of light.
        var destroy = new AnimationClip("BoxDestroy")
            .SetCurve("Key", AnimatedProperty.ColorR, Ramp(1, 0.62f, 0.12f))
            .SetCurve("Key", AnimatedProperty.ColorG, Ramp(1, 0.74f, 0.12f))
            .SetCurve("Key", AnimatedProperty.ColorB, Ramp(1, 1.0f, 0.12f))
            .SetCurve("Key", AnimatedProperty.ColorA, Ramp(1, 0.42f, 0.2f));
        // The tint settles after 0.12 while the fade to 0.42 runs on to 0.2.
        return Make(go, ("BoxInit", init), ("BoxDestroy", destroy));
    }

    public static Animator AddStart(GameObject go, SpriteRenderer key)
    {
        // The first and last keys are both 1, so the 1.4 loop restarts without a jump.
        var breathe = new AnimationClip("BoxInit") { isLooping = true }
            .SetCurve("Key", AnimatedProperty.ColorA, new AnimationCurve(
                new Keyframe(0, 1, Ease.InOutSine), new Keyframe(0.7f, 0.78f, Ease.InOutSine), new Keyframe(1.4f, 1)));
        return Make(go, ("BoxInit", breathe));
    }

    public static Animator AddFail(GameObject go, SpriteRenderer marker)
    {
        // Starts at alpha 0, where Idle holds the marker, peaks at 0.12, 0.8 and 1.5, and ends at
        // 0.9 so that the marker stays visible.
        var blink = new AnimationClip("BoxSelectedFail")
            .SetCurve("Marker", AnimatedProperty.ColorA, new AnimationCurve(
                new Keyframe(0, 0), new Keyframe(0.12f, 1), new Keyframe(0.45f, 0.35f), new Keyframe(0.8f, 1),
                new Keyframe(1.15f, 0.35f), new Keyframe(1.5f, 1), new Keyframe(2f, 0.9f)));
        var idle = Tint("Idle", "Marker", 1, 1, 1, 0);
        return Make(go, ("Idle", idle), ("BoxSelectedFail", blink));
    }

    public static Animator AddBonus(GameObject go, SpriteRenderer coin, SpriteRenderer icon)
    {
        // The scale curves drive only the coin, not CoinHolder, so the icon beside it keeps its
        // own size.
        const string c = "CoinHolder/Coin", i = "CoinHolder/MusicIcon";
        var init = new AnimationClip("BoxBonusInit")
            .SetCurve(c, AnimatedProperty.ColorA, Hold(1))
            .SetCurve(c, AnimatedProperty.LocalScaleX, Ramp(0.9f, 1.3f, 0.2f, Ease.OutBack))
            .SetCurve(c, AnimatedProperty.LocalScaleY, Ramp(0.9f, 1.3f, 0.2f, Ease.OutBack))
            .SetCurve(i, AnimatedProperty.ColorA, Hold(1));
        // The scale starts from 1.3, where the init clip ends, so the pop carries on without a
        // jump.
        var pop = new AnimationClip("BoxDestroyBonus")
            .SetCurve(c, AnimatedProperty.ColorA, Ramp(1, 0, 0.25f))
            .SetCurve(c, AnimatedProperty.LocalScaleX, Ramp(1.3f, 1.9f, 0.25f))
            .SetCurve(c, AnimatedProperty.LocalScaleY, Ramp(1.3f, 1.9f, 0.25f));
        // One clip serves two states, so a bonus tile answers the plain "BoxInit" trigger as well
        // as its own.
        return Make(go, ("BoxBonusInit", init), ("BoxInit", init), ("BoxDestroyBonus", pop));
    }

    /// <summary>The long key's own tint is tweened by the hold; its states move only the guide line's glow.</summary>
    public static Animator AddLong(GameObject go, SpriteRenderer body)
    {
        var init = new AnimationClip("BoxInit").SetCurve("Line/Stroke", AnimatedProperty.ColorA, Hold(0.85f));
        // Starts at the 0.85 that BoxInit holds, so the glow rises smoothly.
        var hit = new AnimationClip("BoxDestroy").SetCurve("Line/Stroke", AnimatedProperty.ColorA, Ramp(0.85f, 1f, 0.1f));
        return Make(go, ("BoxInit", init), ("BoxDestroy", hit));
    }
}
