/*
 * Frame routines are kept as stacks of enumerators in one list, and Step runs a routine until it
 * waits, ends or is stopped. Start steps a new routine at once; after that the two resume passes,
 * one for frame and time waits and one for the end of the frame, step whichever routines are due.
 * Waits are measured from the stored frame and time, so these must be current before a routine is
 * started or stepped. Stopping only marks a routine, and finished entries leave the list when a
 * pass ends, so indexes hold while bodies start or stop others.
 */
using System.Collections;

namespace Glomby.Runtime.Timing;

/// <summary>
/// Runs frame routines: enumerators that wait a frame (null), some seconds of game
/// time (<see cref="WaitForSeconds"/>), the end of the frame
/// (<see cref="WaitForEndOfFrame"/>) or another routine. A routine never resumes in
/// the frame pass in which it began to wait.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private int _frame;
    private double _time;
    /// <summary>
    /// Tells Step that an end-of-frame wait begun now has missed this frame's turn and belongs to
    /// the next.
    /// </summary>
    private bool _inEndOfFramePass;

    /// <summary>How many routines have neither finished nor been stopped.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Routine r in _routines)
            {
                n += r.IsDone ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Starts a routine and runs it up to its first wait.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // Listed before its first step, so a body that stops its owner's routines while starting
        // also finds itself.
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Stops a routine where it waits; it never resumes.</summary>
    public void Stop(Routine routine)
    {
        if (!routine.IsDone)
        {
            routine.IsDone = true;
            routine.WasStopped = true;
            routine.Frames.Clear();
        }
    }

    /// <summary>Stops every routine that <paramref name="owner"/> started.</summary>
    public void StopAllOf(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i].Owner, owner))
            {
                Stop(_routines[i]);
            }
        }
    }

    /// <summary>
    /// Goes by the owner's place in the transform hierarchy; routines without an owner are left
    /// running.
    /// </summary>
    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsDone && r.Owner is { } owner && owner.SceneObject.Transform.IsChildOf(obj.Transform))
            {
                Stop(r);
            }
        }
    }

    /// <summary>Resumes routines waiting for a frame or for game time.</summary>
    internal void ResumeFrame(int frame, double time)
    {
        _frame = frame;
        _time = time;
        // The count is taken once: a routine started by a body during the pass lands beyond it,
        // and Start has already run it to its first wait.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone || r.ResumeFrame > frame)
            {
                continue;
            }

            // End-of-frame waits fall to false and are left for the other pass. The small
            // tolerance absorbs rounding in summed frame times: a wake time of 10.5 is due at
            // 10.499995.
            bool due = r.Wait switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.Seconds => r.WakeTime <= time + 1e-5,
                RoutineWait.Routine => r.WaitingOn is null || r.WaitingOn.IsDone,
                _ => false,
            };
            if (due)
            {
                Step(r);
            }
        }

        Compact();
    }

    /// <summary>Resumes routines waiting for the end of the frame (after drawing).</summary>
    internal void ResumeEndOfFrame(int frame)
    {
        _frame = frame;
        _inEndOfFramePass = true;
        try
        {
            int count = _routines.Count;
            for (int i = 0; i < count; i++)
            {
                Routine r = _routines[i];
                // Routine waits are checked here too, so a waiter that stood earlier in the list
                // than the routine it awaits can still resume in the same frame.
                if (!r.IsDone && r.ResumeFrame <= frame &&
                    (r.Wait == RoutineWait.EndOfFrame || (r.Wait == RoutineWait.Routine && r.WaitingOn is { IsDone: true })))
                {
                    Step(r);
                }
            }
        }
        finally
        {
            // Reset even when a body throws; otherwise later end-of-frame waits would be put off
            // by a frame.
            _inEndOfFramePass = false;
        }

        Compact();
    }

    /// <summary>
    /// Moves the clock without resuming anything, so that routines started before the next pass
    /// measure their waits from it.
    /// </summary>
    internal void SetClock(int frame, double time)
    {
        _frame = frame;
        _time = time;
    }

    /// <summary>
    /// Nested enumerators run on top of the stack and their parent continues once they end, all
    /// within this loop, so entering or leaving one costs no frame.
    /// </summary>
    private void Step(Routine routine)
    {
        routine.Wait = RoutineWait.None;
        routine.WaitingOn = null;
        while (!routine.IsDone)
        {
            if (routine.Frames.Count == 0)
            {
                routine.IsDone = true;
                return;
            }

            IEnumerator top = routine.Frames.Peek();
            if (!top.MoveNext())
            {
                // A body that stops its own routine has already emptied the stack, and popping it
                // would throw.
                if (!routine.IsDone)
                {
                    routine.Frames.Pop();
                }

                continue;
            }

            if (routine.IsDone)
            {
                // Stopped from inside its own body.
                return;
            }

            switch (top.Current)
            {
                case null:
                    routine.Wait = RoutineWait.NextFrame;
                    routine.ResumeFrame = _frame + 1;
                    return;
                case WaitForSeconds seconds:
                    routine.Wait = RoutineWait.Seconds;
                    // Yielding 0.5 at time 12 wakes at 12.5. A negative wait counts as zero, and
                    // the frame limit below still holds it until the next frame.
                    routine.WakeTime = _time + Math.Max(0f, seconds.Seconds);
                    routine.ResumeFrame = _frame + 1;
                    return;
                case WaitForEndOfFrame:
                    routine.Wait = RoutineWait.EndOfFrame;
                    // Yielded in frame 7 before the end pass, it resumes at the end of 7; yielded
                    // during that pass, at the end of 8.
                    routine.ResumeFrame = _inEndOfFramePass ? _frame + 1 : _frame;
                    return;
                case IEnumerator nested:
                    routine.Frames.Push(nested);
                    continue;
                case Routine other when !other.IsDone:
                    routine.Wait = RoutineWait.Routine;
                    routine.WaitingOn = other;
                    routine.ResumeFrame = _frame;
                    return;
                // The awaited routine is already done, so the body carries on without waiting.
                case Routine:
                    continue;
                default:
                    routine.Wait = RoutineWait.NextFrame;
                    routine.ResumeFrame = _frame + 1;
                    return;
            }
        }
    }

    /// <summary>
    /// Shifts live routines down in place, keeping their order because passes step them in list
    /// order: A, done, C becomes A, C and one entry is cut from the tail.
    /// </summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            if (!_routines[read].IsDone)
            {
                _routines[write++] = _routines[read];
            }
        }

        if (write < _routines.Count)
        {
            _routines.RemoveRange(write, _routines.Count - write);
        }
    }
}
