/*
 * Checks tweens, sequences and easing curves by moving real transforms and reading where they
 * stand after a known number of frames. A HeadlessHost supplies the clock: a step is 1/60 s, so 30
 * steps are half a second. Tweens made after the host exists are advanced by its steps, and the
 * tests look at values, callbacks and the count of active tweens. Many tests set a linear ease so
 * that the expected position is a plain fraction of the way. Frame counts are often chosen to fall
 * on either side of a moment, which keeps rounding from deciding the result.
 */
using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.UI;

namespace Kiravo.Tests.Animation;

public class TweenTests
{
    private static Transform Obj(string name = "o") => new GameObject(name).transform;

    /// <summary>
    /// The expected values are the ease formulas worked out by hand: InOutCubic at 0.25 is 4 *
    /// 0.25³ = 0.0625, and OutQuart at 0.5 is 1 - 0.5⁴ = 0.9375. InBack is negative at 0.5 because
    /// it first pulls back, so x goes to about -8.8.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    public void Tween_follows_its_ease_over_time(Ease ease, float at, float expected)
    {
        using var host = new HeadlessHost();
        var t = Obj();
        t.DOLocalMoveX(100, 1).SetEase(ease);
        host.Step((int)MathF.Round(at * 60));
        Assert.Equal(expected * 100, t.localPosition.X, 1);
        // With the earlier frames this runs past the full second, so the value must be exactly the
        // target, with no tolerance.
        host.Step(60);
        Assert.Equal(100, t.localPosition.X);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            // Both ends are compared exactly, since a tween that finishes even slightly off would
            // leave its target in the wrong place.
            Assert.Equal(0, EaseFunctions.Evaluate(e, 0));
            Assert.Equal(1, EaseFunctions.Evaluate(e, 1));
            // The middle is given room on both sides because the back and elastic eases may leave
            // the range from 0 to 1.
            Assert.InRange(EaseFunctions.Evaluate(e, 0.5f), -0.5f, 1.5f);
        }
        // Elastic overshoots past the end on its way out.
        float max = 0;
        for (float x = 0; x <= 1; x += 0.01f) max = MathF.Max(max, EaseFunctions.Evaluate(Ease.OutElastic, x));
        Assert.True(max > 1.05f);
    }

    [Fact]
    public void Start_value_is_taken_when_the_tween_first_plays_after_its_delay()
    {
        using var host = new HeadlessHost();
        var t = Obj();
        bool started = false;
        t.DOLocalMoveY(10, 1).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        t.localPosition = new Vector3(0, 100, 0); // moved after making the tween
        host.Step(15);
        Assert.False(started);
        t.localPosition = new Vector3(0, 50, 0); // moved again during the delay
        // 60 frames in all: 0.5 s of delay and 0.5 s of movement. Had the start been read when the
        // tween was made, or at the first move, the result would not be 30.
        host.Step(15 + 30);
        Assert.True(started);
        Assert.Equal(30, t.localPosition.Y, 2); // half way from 50 to 10
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth_and_endless_loops_never_complete()
    {
        using var host = new HeadlessHost();
        var a = Obj("a");
        int steps = 0, completes = 0;
        a.DOLocalMoveX(10, 1).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var b = Obj("b");
        var endless = b.DOLocalMoveX(10, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        // At 1.5 s both stand at 5 for different reasons: the yoyo is half way back from 10, the
        // restarting one half way through a new pass from 0.
        host.Step(90);
        Assert.Equal(5, a.localPosition.X, 2); // on the way back
        Assert.Equal(5, b.localPosition.X, 2); // started over
        Assert.Equal(1, steps);
        host.Step(60);
        Assert.Equal(5, a.localPosition.X, 2); // forward again
        // Now 3.5 s have passed. An odd number of yoyo passes ends at the target; an even number
        // would end at the start.
        host.Step(60);
        Assert.Equal(10, a.localPosition.X); // three loops end at the far end
        // The step callback runs for the last pass as well, so three loops give three steps and
        // one completion.
        Assert.Equal((3, 1), (steps, completes));
        host.Step(600);
        Assert.True(endless.IsActive());
        Assert.False(endless.IsComplete());
    }

    [Fact]
    public void Sequence_runs_appends_joins_intervals_and_callbacks_in_order()
    {
        using var host = new HeadlessHost();
        var t = Obj();
        var g = new GameObject("g", static () => new RectTransform()).AddComponent<CanvasGroup>();
        var log = new List<string>();
        // The timeline: the move and the joined fade start at 0, the interval runs from 1 to 1.5
        // s, the callback sits at 1.5 s, and the move back fills the time to 2.5 s. The joined
        // fade is shorter than the move and adds nothing to the length.
        var seq = DOTween.Sequence()
            .Append(t.DOLocalMoveX(10, 1).SetEase(Ease.Linear))
            .Join(g.DOFade(0, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("middle@" + t.localPosition.X))
            .Append(t.DOLocalMoveX(0, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("back")))
            .InsertCallback(0.25f, () => log.Add("quarter"));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration());

        host.Step(15);
        Assert.Equal(["quarter"], log);
        Assert.Equal(0.5f, g.alpha, 2);
        host.Step(45); // 1.0 s
        Assert.Equal(10, t.localPosition.X, 2);
        Assert.Equal(0, g.alpha);
        // 89 frames are 1.483 s and two more make 1.517 s, so the check brackets the callback
        // without landing on it.
        host.Step(29); // just before 1.5 s: still waiting
        Assert.Equal(["quarter"], log);
        host.Step(2); // just past 1.5 s: interval over
        // The text reads "middle@10" only if x is exactly 10 by then, so this also proves that the
        // first move ended on its target.
        Assert.Equal(["quarter", "middle@10"], log);
        host.Step(29); // 2.0 s: second move starts from where the first ended
        Assert.Equal(5, t.localPosition.X, 2);
        host.Step(31);
        // The inner tween reports its end before the sequence that holds it.
        Assert.Equal(["quarter", "middle@10", "back", "done"], log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Kill_by_target_or_id_optionally_completes_first()
    {
        using var host = new HeadlessHost();
        var a = Obj("a");
        var b = Obj("b");
        var done = new List<string>();
        a.DOLocalMoveX(10, 1).SetEase(Ease.Linear).OnComplete(() => done.Add("a"));
        b.DOScale(3, 1).SetId("pulse").OnComplete(() => done.Add("b"));
        host.Step(30);
        // The transform a tween moves serves as its target. A plain kill leaves the object where
        // it is and skips OnComplete.
        Assert.Equal(1, DOTween.Kill(a));
        // With complete set, the tween first jumps to its end value and runs OnComplete, which is
        // why "b" is logged and the scale is 3.
        Assert.Equal(1, DOTween.Kill("pulse", complete: true));
        Assert.Equal(["b"], done);
        Assert.Equal(new Vector3(3, 3, 3), b.localScale);
        float stopped = a.localPosition.X;
        host.Step(60);
        Assert.Equal(stopped, a.localPosition.X);
        // Both are gone from the active list, so the count returned by KillAll below covers just
        // the two new tweens.
        Assert.Equal(0, DOTween.TotalActiveTweens());

        a.DOLocalMoveX(0, 1);
        b.DOLocalMoveX(0, 1);
        Assert.Equal(2, DOTween.KillAll());
    }

    [Fact]
    public void Independent_tweens_run_while_time_is_stopped()
    {
        using var host = new HeadlessHost();
        var a = Obj("a");
        var b = Obj("b");
        a.DOLocalMoveX(10, 1).SetEase(Ease.Linear).SetUpdate(true);
        b.DOLocalMoveX(10, 1).SetEase(Ease.Linear);
        // With the time scale at 0 the scaled clock stands still. SetUpdate(true) puts the first
        // tween on the unscaled clock, so it alone moves.
        Time.timeScale = 0;
        host.Step(30);
        Assert.Equal(5, a.localPosition.X, 2);
        Assert.Equal(0, b.localPosition.X);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_is_dropped_silently()
    {
        using var host = new HeadlessHost();
        var t = Obj();
        bool completed = false;
        t.DOLocalMoveX(10, 1).OnComplete(() => completed = true);
        host.Step(5);
        EngineObject.Destroy(t.gameObject);
        // Two seconds are far more than the tween needed, so a tween still alive would have
        // completed by now.
        host.Step(120);
        Assert.False(completed);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void Shakes_stay_within_strength_and_return_to_the_start()
    {
        using var host = new HeadlessHost();
        // A fixed seed makes the shake the same on each run; the lower bound on maxRot below
        // depends on that.
        Kiravo.Platform.Core.Random.InitState(7);
        var t = Obj();
        t.localRotation = 15;
        // Starting values other than the defaults show that the shake swings around the object's
        // own pose: 15 ± 30 for the rotation and 2 ± 0.5 for the scale.
        t.localScale = new Vector3(2, 2, 1);
        t.DOShakeRotation(0.5f, 30, 20, 90, true);
        t.DOShakeScale(0.5f, 0.5f, 10, 90, false);
        float maxRot = 0;
        bool moved = false;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            maxRot = MathF.Max(maxRot, MathF.Abs(t.localRotation - 15));
            // Collected over all frames, because on a single frame the shake may happen to pass
            // through the start value.
            moved |= t.localScale.X != 2;
            Assert.InRange(t.localScale.X, 1.5f - 1e-3f, 2.5f + 1e-3f);
        }
        Assert.True(maxRot is > 5 and <= 30.001f, $"rotation shook by {maxRot}");
        Assert.True(moved);
        // The 30 frames of the loop are the whole 0.5 s. Two more make sure both shakes are over
        // before the start pose is checked.
        host.Step(2);
        Assert.Equal(15, t.localRotation, 3);
        Assert.Equal(new Vector3(2, 2, 1), t.localScale);
    }

    [Fact]
    public void Routine_can_wait_for_a_tween()
    {
        using var host = new HeadlessHost();
        var t = Obj();
        var runner = t.gameObject.AddComponent<Runner>();
        // The tween lasts 30 frames, so the routine must still be waiting after 20 and be through
        // after 35.
        var tween = t.DOLocalMoveX(1, 0.5f);
        runner.StartCoroutine(runner.Wait(tween));
        host.Step(20);
        Assert.False(runner.Done);
        host.Step(15);
        Assert.True(runner.Done);
    }

    private sealed class Runner : Behaviour
    {
        public bool Done;

        public System.Collections.IEnumerator Wait(Tween t)
        {
            // Yielding the tween itself suspends the routine until the tween has ended; Done is
            // set only after that.
            yield return t;
            Done = true;
        }
    }
}
