/*
 * Plays two hand-built clips through an Animator and checks the properties they drive, the events
 * they raise and the triggers that switch between them. Build makes the same small object tree for
 * each test, and the tests then advance a HeadlessHost by whole frames of 1/60 s. The host is
 * created before Build, and nothing moves until Step is called. State is read back through
 * GetCurrentAnimatorStateInfo, the components themselves and the Receiver's log.
 */
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.UI;

namespace Kiravo.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The clips' events name these methods as strings, so renaming one here means renaming it in
    /// Build too. The parameter type picks the value passed on: the string method gets "NEXT" or
    /// "beat", the int method gets 0.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Log = [];
        public void OnAnimationUpdate(string name) => Log.Add("update:" + name);
        public void OnAnimationEnd(int parameter) => Log.Add("end:" + parameter);
    }

    /// <summary>"show": 1 s, x 0→100 eased, alpha 0→1, an update event at 0.5 and an end event; "idle": looping 0.5 s pulse.</summary>
    private static (Animator Animator, Receiver Receiver, Image Image, GameObject Child) Build()
    {
        var go = new GameObject("popup", static () => new RectTransform());
        var image = go.AddComponent<Image>();
        var child = new GameObject("badge");
        // The "show" clip finds this object by the path "badge", so it has to be a child of the
        // animated object under that name.
        child.transform.SetParent(go.transform, false);
        // At half time the three curves differ on purpose: x is linear and stands at 50, alpha is
        // eased to 0.5 * 0.5 = 0.25, and the stepped key keeps the badge off until 0.5 s instead
        // of blending.
        var show = new AnimationClip("show")
            .SetCurve(AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 100))
            .SetCurve(AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0, 0, Ease.InQuad), new Keyframe(1, 1)))
            .SetCurve("badge", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 0, step: true), new Keyframe(0.5f, 1), new Keyframe(1, 1)))
            .AddEvent(0.5f, "OnAnimationUpdate", "NEXT")
            .AddEvent(1f, "OnAnimationEnd", intParameter: 0);
        var idle = new AnimationClip("idle") { isLooping = true }
            .SetCurve(AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.25f, 1.2f), new Keyframe(0.5f, 1)))
            .AddEvent(0.25f, "OnAnimationUpdate", "beat");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("show", show);
        animator.AddState("idle", idle);
        // Setting "pulse" leads to "idle" over a crossfade, so for some frames after the switch
        // the animator reports a transition.
        animator.AddTrigger("pulse", "idle", 0.2f);
        return (animator, receiver, image, child);
    }

    [Fact]
    public void Playing_a_state_drives_keyed_properties_and_reports_its_time()
    {
        using var host = new HeadlessHost();
        var (animator, _, image, child) = Build();
        animator.Play("show", 0, 0);
        host.Step(30);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("show"));
        Assert.False(info.loop);
        Assert.Equal(0.5f, info.normalizedTime, 2);
        Assert.Equal(50, animator.transform.localPosition.X, 1);
        Assert.Equal(0.25f, image.color.a, 2); // eased in
        Assert.True(child.activeSelf);
        Assert.True(animator.HasState(0, Animator.StringToHash("idle")));
        Assert.False(animator.HasState(0, Animator.StringToHash("missing")));

        // 90 frames make 1.5 s for a clip of 1 s: the time may run past 1, but the position must
        // stay exactly on the last key.
        host.Step(60);
        info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.normalizedTime >= 1);
        Assert.Equal(100, animator.transform.localPosition.X);

        // Playing the state that is already current rewinds it, and the stepped key turns the
        // badge off again.
        animator.Play("show", 0, 0);
        host.Step();
        Assert.False(child.activeSelf);
        // One frame has already run at normal speed, so 15 frames at double speed give 1/60 +
        // 30/60 of the clip.
        animator.speed = 2;
        host.Step(15);
        Assert.Equal(0.5f + 1 / 60f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);

        // A disabled animator leaves the properties where they were; it does not put back their
        // values from before the clip.
        animator.enabled = false;
        float x = animator.transform.localPosition.X;
        host.Step(10);
        Assert.Equal(x, animator.transform.localPosition.X);

        animator.enabled = true;
        // The last argument is a normalized start time, so 1 goes straight to the end pose.
        animator.Play("show", 0, 1);
        host.Step();
        Assert.Equal(100, animator.transform.localPosition.X);
    }

    [Fact]
    public void Events_reach_receivers_on_the_object_once_per_pass()
    {
        using var host = new HeadlessHost();
        var (animator, receiver, _, _) = Build();
        var seen = new List<string>();
        // The callback sees the same events as the receiver, but the test keeps only the function
        // names.
        animator.onAnimationEvent = e => seen.Add(e.functionName);
        animator.Play("show", 0, 0);
        // The clip ends after 60 of these 90 frames. The extra half second shows that a finished
        // clip does not raise its events again.
        host.Step(90);
        Assert.Equal(["update:NEXT", "end:0"], receiver.Log);
        Assert.Equal(["OnAnimationUpdate", "OnAnimationEnd"], seen);

        receiver.Log.Clear();
        animator.Play("idle", 0, 0);
        host.Step(60); // two loops of the pulse
        Assert.Equal(["update:beat", "update:beat"], receiver.Log);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).loop);
        // Normalized time counts whole loops and does not wrap: 1 s of a 0.5 s clip reads as 2.
        Assert.Equal(2, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 1);
    }

    [Fact]
    public void Trigger_crosses_to_its_state_and_is_consumed_unless_reset()
    {
        using var host = new HeadlessHost();
        var (animator, _, _, _) = Build();
        animator.Play("show", 0, 0);
        host.Step(60);
        // Both calls come before the next frame, so the animator never sees the trigger set.
        animator.SetTrigger("pulse");
        animator.ResetTrigger("pulse");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("show"));

        animator.SetTrigger("pulse");
        // One frame is enough to take the trigger: "idle" is already the current state while the
        // crossfade still runs, and the trigger has been cleared.
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.False(animator.IsTriggerSet("pulse"));
        Assert.True(animator.IsInTransition(0));
        // Together with the step before it this makes 16 frames, about 0.27 s, which is longer
        // than the 0.2 given in Build.
        host.Step(15);
        Assert.False(animator.IsInTransition(0));
        // The full path hash is taken over the layer name and the state name joined by a dot,
        // unlike the bare names used with HasState.
        Assert.NotEqual(Animator.StringToHash("Base Layer.show"), animator.GetCurrentAnimatorStateInfo(0).fullPathHash);
        Assert.Equal(Animator.StringToHash("Base Layer.idle"), animator.GetCurrentAnimatorStateInfo(0).fullPathHash);
    }
}
