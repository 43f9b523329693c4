/*
 * Keeps a list of items, each a child tween or a callback with its time, and moves the children
 * itself from Apply. The building methods adopt a tween, store its time and stretch duration;
 * tweens can be added only until the sequence starts. Apply eases the position and hands it to
 * Step for each item, while prevPosition and prevLoop carry over from the last call to tell the
 * direction, the callbacks due and a new loop.
 */
namespace Kiravo.Platform.Animation;

/// <summary>
/// Tweens and callbacks on one timeline. Append puts a tween after everything so far, Join runs it
/// with the last appended one, Insert places it at a time. A nested tween captures its start values
/// when the timeline first reaches it, so tweens on the same property chain naturally.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new(4);
    private float lastAppendAt;
    /// <summary>
    /// Starts below zero so that a callback placed at time 0 still counts as newly passed.
    /// </summary>
    private float prevPosition = -1;
    private int prevLoop;

    private readonly struct Item(Tween? tween, Action? callback, float at)
    {
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public readonly float At = at;
    }

    internal Sequence() => ease = Ease.Linear;

    public Sequence Append(Tween t)
    {
        // Adopt must come before FullDuration is read, because it may cut endless loops to one.
        Adopt(t);
        lastAppendAt = duration;
        items.Add(new Item(t, null, duration));
        duration += t.FullDuration;
        return this;
    }

    public Sequence Join(Tween t)
    {
        Adopt(t);
        items.Add(new Item(t, null, lastAppendAt));
        duration = MathF.Max(duration, lastAppendAt + t.FullDuration);
        return this;
    }

    public Sequence Insert(float atPosition, Tween t)
    {
        Adopt(t);
        atPosition = MathF.Max(0, atPosition);
        items.Add(new Item(t, null, atPosition));
        duration = MathF.Max(duration, atPosition + t.FullDuration);
        return this;
    }

    public Sequence Prepend(Tween t)
    {
        Adopt(t);
        float shift = t.FullDuration;
        // Items are immutable, so each is rebuilt with its later time; lastAppendAt shifts too, so
        // a following Join still meets the same tween.
        for (int i = 0; i < items.Count; i++) items[i] = new Item(items[i].Tween, items[i].Callback, items[i].At + shift);
        items.Insert(0, new Item(t, null, 0));
        lastAppendAt += shift;
        duration += shift;
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        // Leaves lastAppendAt alone: a Join after the interval runs with the last appended tween,
        // not after the gap.
        duration += MathF.Max(0, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        interval = MathF.Max(0, interval);
        for (int i = 0; i < items.Count; i++) items[i] = new Item(items[i].Tween, items[i].Callback, items[i].At + interval);
        lastAppendAt += interval;
        duration += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        items.Add(new Item(null, callback, duration));
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        items.Add(new Item(null, callback, MathF.Max(0, atPosition)));
        duration = MathF.Max(duration, atPosition);
        return this;
    }

    private void Adopt(Tween t)
    {
        if (t.parent is not null) throw new InvalidOperationException("a tween can be in one sequence only");
        if (t == this) throw new InvalidOperationException("a sequence cannot contain itself");
        if (started) throw new InvalidOperationException("a sequence cannot change once it has started");
        t.parent = this;
        if (t.loops < 0) t.loops = 1; // endless loops have no place on a timeline
    }

    /// <summary>
    /// Nothing to capture here, as children read their own start values when Step first reaches
    /// them.
    /// </summary>
    internal override void Startup() { }

    private protected override void OnKilled()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].Tween;
            if (t is not null && !t.killed) t.MarkKilled();
        }
    }

    internal override void Apply(float t, float position, bool backwards, int loopIndex)
    {
        float at = EaseFunctions.Evaluate(ease, t, overshoot, period) * duration;
        if (loopIndex != prevLoop && loopType != LoopType.Yoyo)
        {
            // A new loop starts over: wind the children back, last first, and let callbacks fire again.
            for (int i = items.Count - 1; i >= 0; i--) Rewind(items[i].Tween);
            prevPosition = -1;
        }
        prevLoop = loopIndex;
        if (at >= prevPosition)
        {
            for (int i = 0; i < items.Count; i++) Step(items[i], at, true);
        }
        else
        {
            // Going back runs in reverse order, so where several tweens share a property, the
            // earliest one writes last and its value stands.
            for (int i = items.Count - 1; i >= 0; i--) Step(items[i], at, false);
        }
        prevPosition = at;
    }

    private void Step(in Item item, float at, bool forward)
    {
        if (item.Callback is not null)
        {
            // Fires only when moving forward and only for times after prevPosition up to and
            // including at, so a callback is not repeated on the next step.
            if (forward && item.At > prevPosition && item.At <= at) item.Callback();
            return;
        }
        var t = item.Tween!;
        if (t.killed || t.TargetGone) return;
        // Time within the child after its delay: an item at 1 with delay 0.5 is at 0.5 when the
        // sequence is at 2.
        float local = at - item.At - t.delay;
        float full = t.duration * t.loops;
        if (local < 0)
        {
            // A child not yet reached is left untouched; one that had started is put back to its
            // first value.
            if (!t.started) return;
            t.completed = false;
            t.completedLoops = 0;
            t.elapsed = 0;
            t.ApplyPosition(0, false, 0);
            return;
        }
        if (!t.started) t.Begin();
        // Stepping back into a finished child must clear its completed state before it can play
        // again.
        if (local < full && t.completed) { t.completed = false; t.completedLoops = 0; }
        t.elapsed = MathF.Min(local, full);
        t.Goto(t.elapsed);
    }

    /// <summary>
    /// Skips children that never started, since they have no captured start value to return to.
    /// </summary>
    private static void Rewind(Tween? t)
    {
        if (t is null || !t.started || t.killed) return;
        t.completed = false;
        t.completedLoops = 0;
        t.elapsed = 0;
        t.ApplyPosition(0, false, 0);
    }
}
