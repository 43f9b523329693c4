using Kiravo.Platform.Core;

namespace Kiravo.Platform.Animation;

/// <summary>
/// A timed change, alone or inside a <see cref="Sequence"/>. It waits out its delay, captures its start
/// values when it first plays, then runs its loops; on completion it calls back and (by default) dies.
/// A routine can wait on it with <c>yield return tween</c>.
/// </summary>
public abstract class Tween : IYieldUntilDone
{
    internal object? target;
    internal float duration;
    internal float delay;
    internal float delayElapsed;
    internal float elapsed; // time played, delay excluded, all loops
    internal int loops = 1;
    internal int completedLoops;
    internal LoopType loopType;
    internal Ease ease = Ease.OutQuad;
    internal float overshoot = 1.70158f;
    internal float period;
    internal bool independentUpdate;
    internal bool relative;
    internal bool autoKill = true;
    internal bool started;
    internal bool playing = true;
    internal bool completed;
    internal bool killed;
    internal Sequence? parent;
    internal Action? onComplete, onStart, onUpdate, onStepComplete, onKill;

    internal Tween() => TweenManager.Instance.Add(this);

    public object? id { get; set; }

    /// <summary>What the tween changes (the transform, graphic, group); kills by target match it.</summary>
    public object? Target => target;

    public bool IsDone => killed || completed;

    public bool IsActive() => !killed;
    public bool IsPlaying() => !killed && playing && !completed;
    public bool IsComplete() => completed;
    public float Duration(bool includeLoops = true) => includeLoops ? (loops < 0 ? float.PositiveInfinity : duration * loops) : duration;
    public float Elapsed(bool includeLoops = true) => includeLoops ? elapsed : (duration <= 0 ? 0 : elapsed - duration * Math.Min(completedLoops, Math.Max(0, loops - 1)));
    public int CompletedLoops() => completedLoops;

    /// <summary>Total time within a sequence: delay plus every loop.</summary>
    internal float FullDuration => delay + (loops < 0 ? duration : duration * loops);

    public void Play() => playing = true;
    public void Pause() => playing = false;
    public void TogglePause() => playing = !playing;

    /// <summary>Stops it for good; with <paramref name="complete"/> it first jumps to the end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        if (killed) return;
        MarkKilled();
    }

    internal void MarkKilled()
    {
        killed = true;
        OnKilled();
        onKill?.Invoke();
    }

    private protected virtual void OnKilled() { }

    /// <summary>Jumps to the end (the start for an even number of yoyo loops) and completes. Endless tweens only jump to the end of the loop.</summary>
    public void Complete()
    {
        if (killed || completed) return;
        if (!started) Begin();
        if (loops < 0)
        {
            ApplyPosition(duration, loopType == LoopType.Yoyo && completedLoops % 2 == 1, completedLoops);
            return;
        }
        elapsed = duration * loops;
        Goto(elapsed);
    }

    /// <summary>Back to the start values and playing again from the beginning, delay included.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed) return;
        if (started) ApplyPosition(0, false, 0);
        elapsed = 0;
        completedLoops = 0;
        completed = false;
        playing = true;
        if (includeDelay) delayElapsed = 0;
    }

    /// <summary>A wait for routines that ends when the tween completes or dies.</summary>
    public WaitUntil WaitForCompletion() => new(() => killed || completed);

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; see <see cref="DOTween.Kill"/>.</summary>
    public static int Kill(object targetOrId, bool complete = false) => DOTween.Kill(targetOrId, complete);

    public static Sequence Sequence() => DOTween.Sequence();

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (killed || !playing || completed) return;
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        if (!started) Begin();
        if (killed) return;
        elapsed += dt;
        Goto(elapsed);
    }

    internal void Begin()
    {
        started = true;
        Startup();
        onStart?.Invoke();
    }

    /// <summary>Moves to a time (delay excluded) across loops, firing loop and completion callbacks.</summary>
    internal void Goto(float time)
    {
        if (duration <= 0)
        {
            ApplyPosition(0, false, 0);
            ApplyPosition(duration, false, Math.Max(0, loops - 1));
            completedLoops = Math.Max(1, loops);
            Finish();
            return;
        }
        int loopIndex = (int)(time / duration);
        bool done = loops >= 0 && loopIndex >= loops;
        if (done) loopIndex = loops - 1;
        float pos = done ? duration : time - loopIndex * duration;
        bool back = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        int stepsDone = done ? loops : loopIndex;
        ApplyPosition(pos, back, loopIndex);
        onUpdate?.Invoke();
        while (completedLoops < stepsDone)
        {
            completedLoops++;
            onStepComplete?.Invoke();
            if (killed) return;
        }
        if (done) Finish();
    }

    private void Finish()
    {
        if (completed) return;
        completed = true;
        onComplete?.Invoke();
        if (autoKill && parent is null && !killed) MarkKilled();
    }

    /// <summary>Shows the state at <paramref name="position"/> seconds into a loop (played backwards when <paramref name="backwards"/>).</summary>
    internal void ApplyPosition(float position, bool backwards, int loopIndex)
    {
        float t = duration <= 0 ? 1 : Math.Clamp(position / duration, 0, 1);
        if (backwards) t = 1 - t;
        Apply(t, position, backwards, loopIndex);
    }

    /// <summary>Captures start values; runs when the tween first plays.</summary>
    internal abstract void Startup();

    /// <summary>Sets the target for a loop progress <paramref name="t"/> (0..1, before easing).</summary>
    internal abstract void Apply(float t, float position, bool backwards, int loopIndex);

    internal bool TargetGone => target is EngineObject eo && !eo.IsAlive;
}
