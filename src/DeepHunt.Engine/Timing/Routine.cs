/*
 * Runs an iterator body in slices, resuming it once the wait it yielded is over. Advance steps the
 * innermost iterator until it yields a wait, stored as a kind plus the one field that kind uses,
 * and IsDue tests that wait in a later frame. RoutineRunner must see IsDue return true before it
 * advances a waiting routine again. Stop takes the routine off its owner's list; the runner drops
 * its own entry later.
 */
using System.Collections;

namespace DeepHunt.Engine;

/// <summary>A running timed routine. Stop it with <see cref="Component.StopRoutine"/> or <see cref="Stop"/>.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, Scaled, Real, Until, Routine }

    /// <summary>
    /// The innermost iterator is last; the outer ones resume as it ends.
    /// </summary>
    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double wakeAt;
    internal Func<bool>? until;
    internal Routine? awaited;
    internal long yieldedFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Add(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        until = null;
        awaited = null;
        Owner.routines?.Remove(this);
    }

    internal bool IsDue(Clock clock)
    {
        // No routine resumes in the frame it yielded in, so even a zero-second wait lasts until
        // the next frame.
        if (clock.FrameCount <= yieldedFrame) return false;
        // Absorbs rounding in the summed clock: a wait due at 2.5 ends at 2.49999995 instead of a
        // frame late.
        const double epsilon = 1e-7;
        return kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Scaled => clock.Elapsed + epsilon >= wakeAt,
            WaitKind.Real => clock.RealElapsed + epsilon >= wakeAt,
            WaitKind.Until => until!(),
            WaitKind.Routine => !awaited!.IsRunning,
            _ => true,
        };
    }

    /// <summary>Runs until the next wait or the end. Returns false when the routine has finished.</summary>
    internal bool Advance(Clock clock)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack[^1];
            if (!top.MoveNext())
            {
                // The body may have stopped its own routine, which empties the stack, so removing
                // the top would throw.
                if (!IsRunning) return false;
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            if (!IsRunning) return false;
            yieldedFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    kind = WaitKind.NextFrame;
                    return true;
                case WaitSeconds w:
                    kind = WaitKind.Scaled;
                    wakeAt = clock.Elapsed + w.Seconds;
                    return true;
                case WaitRealSeconds w:
                    kind = WaitKind.Real;
                    wakeAt = clock.RealElapsed + w.Seconds;
                    return true;
                case WaitUntil w:
                    // A condition that already holds costs no frame; the same iterator just steps
                    // on.
                    if (w.Condition()) continue;
                    kind = WaitKind.Until;
                    until = w.Condition;
                    return true;
                case Routine r:
                    if (!r.IsRunning) continue;
                    kind = WaitKind.Routine;
                    awaited = r;
                    return true;
                case IEnumerator nested:
                    // The nested iterator starts in this same frame, and its end resumes the outer
                    // one without a wait.
                    stack.Add(nested);
                    continue;
                default:
                    kind = WaitKind.NextFrame;
                    return true;
            }
        }
        Finish();
        return false;
    }

    private void Finish() => Stop();
}
