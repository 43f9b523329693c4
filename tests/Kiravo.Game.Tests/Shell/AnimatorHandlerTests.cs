/*
 * Checks how AnimatorHandler plays named states and turns the events inside their clips into
 * callbacks. Make builds an animator with a one-shot state and a looping one; the tests start a
 * state and step the host past the event times, or call the event methods directly. The end event
 * closes a play: it runs the pending callback and switches the animator off unless the state
 * loops.
 */
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

public class AnimatorHandlerTests
{
    private static (AnimatorHandler Handler, Animator Animator) Make()
    {
        var go = new GameObject("Effect");
        var animator = go.AddComponent<Animator>();
        // Pop lasts half a second: its NEXT event comes at 0.25 and its end event at 0.5, so a
        // step of 0.7 passes both.
        var pop = new AnimationClip("Pop")
            .SetCurve(AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 0, 0.5f, 1))
            .AddEvent(0.25f, "OnAnimationUpdate", "NEXT")
            .AddEvent(0.5f, "OnAnimationEnd", "", 0);
        animator.AddState("Pop", pop);
        var spin = new AnimationClip("Spin")
            .SetCurve(AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0, 1, 0.5f, 2))
            .AddEvent(0.5f, "OnAnimationEnd", "", 0);
        // Spin has the same end event but loops, so the event fires on each pass.
        animator.AddState("Spin", spin).loop = true;
        return (go.AddComponent<AnimatorHandler>(), animator);
    }

    [Fact]
    public void End_event_runs_the_callback_once_and_switches_a_finished_state_off()
    {
        using var host = new HeadlessHost();
        var (handler, animator) = Make();
        int next = 0, ended = 0;
        // The first callback answers the NEXT event, the second the end event.
        handler.PlayWithNext("Pop", () => next++, () => ended++);
        Assert.True(handler.IsPlaying("Pop"));
        host.StepFor(0.7);
        Assert.Equal((1, 1), (next, ended));
        Assert.False(animator.enabled);
        handler.OnAnimationEnd(0); // a repeated end event does not call back again
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_looping_state_is_never_switched_off_by_its_end_event()
    {
        using var host = new HeadlessHost();
        var (handler, animator) = Make();
        handler.Play("Spin");
        // 1.2 seconds take in the end events at 0.5 and 1.0, so the state survives more than one
        // of them.
        host.StepFor(1.2);
        Assert.True(animator.enabled);
        Assert.True(handler.IsPlayingLoop("Spin"));
    }

    [Fact]
    public void A_second_play_replaces_the_first_callbacks_with_a_warning()
    {
        using var host = new HeadlessHost();
        var (handler, _) = Make();
        bool first = false, second = false;
        handler.Play("Pop", () => first = true);
        // Comes before any frame is stepped, so the first callback is still pending. It is dropped
        // with a warning and never runs.
        handler.Play("Pop", () => second = true);
        Assert.True(host.Log.Contains("previous callback is not called yet. @ Effect"));
        host.StepFor(0.7);
        Assert.False(first);
        Assert.True(second);
    }

    [Fact]
    public void A_forced_play_refuses_every_later_play()
    {
        using var host = new HeadlessHost();
        var (handler, _) = Make();
        handler.Play("Pop", forcePlayMode: true);
        // The refusal holds for a different state too, and Pop stays current.
        handler.Play("Spin");
        Assert.True(host.Log.Contains("_isForcePlayMode is true animationName = Spin @ Effect Play calls are ignored."));
        Assert.True(handler.IsCurrentAnimation("Pop"));
    }

    /// <summary>
    /// Spaces around key and value are ignored, but the value is case-sensitive: "false" is
    /// rejected where "False" works. A parameter that cannot be read leaves the object active and
    /// logs the reason.
    /// </summary>
    [Theory]
    [InlineData("Active:False", false, null)]
    [InlineData(" Active : True ", true, null)]
    [InlineData("Active:false", true, "SetActive string parameter must be Active:True or Active:False")]
    [InlineData("Visible:False", true, "Key:Active is not found")]
    [InlineData("Active=False", true, "Invalid format error: Active=False. Correct format is 'Key:Value,Key:Value,...'")]
    public void SetActive_event_reads_its_key_value_parameter(string parameter, bool activeAfter, string? logged)
    {
        using var host = new HeadlessHost();
        var (handler, _) = Make();
        handler.SetActive(new AnimationEvent { stringParameter = parameter });
        Assert.Equal(activeAfter, handler.gameObject.activeSelf);
        if (logged is not null) Assert.True(host.Log.Contains(logged));
    }
}
