/*
 * Runs enumerators as frame-driven routines. Step advances the innermost enumerator, turns the
 * value it yields into a wait kind plus a time, predicate or awaited object, and returns. In later
 * phases of the frame loop the engine asks Ready whether that wait is over and, if so, calls Step
 * again. The wait classes only carry data; their meaning lies in Step and Ready. A routine ends
 * when its stack runs empty or Finish is called, and Done then marks it for removal from the
 * engine's list.
 */
using System.Collections;

namespace Kiravo.Platform.Core;

public abstract class YieldInstruction { }

public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public readonly float Seconds = seconds;
}

public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public readonly float Seconds = seconds;
}

public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public readonly Func<bool> Predicate = predicate;
}

public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    public readonly Func<bool> Predicate = predicate;
}

/// <summary>Something a routine can wait on that decides for itself when it is done.</summary>
public interface IYieldUntilDone
{
    bool IsDone { get; }
}

public enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, FixedStep, Until, While, Routine, Done }

/// <summary>A running routine. Nested enumerators run as a stack inside the one routine.</summary>
public sealed class Coroutine : IYieldUntilDone
{
    private readonly Stack<IEnumerator> stack = new(2);
    internal readonly Behaviour Owner;
    internal WaitKind wait = WaitKind.NextFrame;
    private double waitUntilTime;
    private Func<bool>? predicate;
    private IYieldUntilDone? awaited;
    /// <summary>
    /// Keeps a routine started in Update, whose first step ran at once, from stepping a second time
    /// when the engine resumes next-frame waits later in that frame.
    /// </summary>
    private int lastStepFrame = -1;

    // Frame steps summed in binary fractions drift below exact multiples; a wait of 0.5 s ends on the 5th 0.1 s step.
    private const double TimeEpsilon = 1e-7;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        stack.Push(root);
    }

    public bool IsDone => wait == WaitKind.Done;

    /// <summary>
    /// Only marks the routine and drops its enumerators and callbacks; the engine's list holds it
    /// until the end-of-frame compaction, so a loop over that list keeps its indexes.
    /// </summary>
    internal void Finish()
    {
        wait = WaitKind.Done;
        stack.Clear();
        predicate = null;
        awaited = null;
    }

    /// <summary>Whether the routine is ready to step in the given phase.</summary>
    internal bool Ready(WaitKind phase)
    {
        switch (wait)
        {
            case WaitKind.Done: return false;
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
            case WaitKind.FixedStep: return phase == WaitKind.FixedStep;
            // Time, predicate and routine waits are polled in the next-frame phase only, so even a
            // zero-second wait lasts until the following frame. Fixed-step and end-of-frame waits
            // skip the frame check, which lets a routine step several times in a frame that has
            // several fixed steps.
            default:
                if (phase != WaitKind.NextFrame) return false;
                if (lastStepFrame == Time.frameCount) return false;
                return wait switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.ScaledSeconds => Time.timeAsDouble >= waitUntilTime - TimeEpsilon,
                    WaitKind.RealSeconds => Time.realtimeSinceStartupAsDouble >= waitUntilTime - TimeEpsilon,
                    WaitKind.Until => predicate!(),
                    WaitKind.While => !predicate!(),
                    WaitKind.Routine => awaited!.IsDone,
                    _ => false,
                };
        }
    }

    internal void Step()
    {
        lastStepFrame = Time.frameCount;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            more = top.MoveNext();
            // Without this check the code below would overwrite Done with a new wait, or pop a
            // stack that Finish has emptied.
            if (wait == WaitKind.Done) return; // stopped from inside
            if (!more)
            {
                stack.Pop();
                continue; // the parent resumes in the same step
            }
            switch (top.Current)
            {
                case null:
                    wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds s:
                    wait = WaitKind.ScaledSeconds;
                    waitUntilTime = Time.timeAsDouble + s.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    wait = WaitKind.RealSeconds;
                    waitUntilTime = Time.realtimeSinceStartupAsDouble + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    wait = WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame: the loop moves the same
                    // enumerator on at once.
                    if (u.Predicate()) continue;
                    wait = WaitKind.Until;
                    predicate = u.Predicate;
                    return;
                case WaitWhile w:
                    if (!w.Predicate()) continue;
                    wait = WaitKind.While;
                    predicate = w.Predicate;
                    return;
                // The nested enumerator takes its first step now, and the parent stays beneath it
                // until it is popped.
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IYieldUntilDone d:
                    if (d.IsDone) continue;
                    wait = WaitKind.Routine;
                    awaited = d;
                    return;
                default:
                    wait = WaitKind.NextFrame;
                    return;
            }
        }
        Finish();
    }
}
