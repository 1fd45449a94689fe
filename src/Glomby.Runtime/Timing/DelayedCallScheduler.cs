namespace Glomby.Runtime.Timing;

/// <summary>
/// Calls run after a delay of game time, in the order they fall due (ties in the
/// order they were asked for). A call asked for while calls are being run waits
/// for the next frame at the earliest. A call scheduled with a state and no handle
/// (<see cref="Schedule(float, Action{object}, object)"/>) is a record the scheduler
/// keeps and uses again once it has run, so such calls allocate nothing in steady play.
/// </summary>
public sealed class DelayedCallScheduler
{
    /// <summary>The most run calls kept for reuse; beyond it they are left to the collector.</summary>
    public const int PoolLimit = 512;

    // Frame times are floats; a call due at 0.5 s must run after 25 frames of 0.02 s.
    private const double TimeTolerance = 1e-5;

    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _incoming = new();
    private readonly List<DelayedCall> _free = new();
    private double _now;
    private long _order;
    private bool _running;

    /// <summary>How many calls are still waiting to run.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (DelayedCall c in _calls)
            {
                n += c.IsPending ? 1 : 0;
            }

            foreach (DelayedCall c in _incoming)
            {
                n += c.IsPending ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Run calls waiting in the pool to be used again.</summary>
    public int PooledCount => _free.Count;

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/> of game time; cancel the call to drop it.</summary>
    public DelayedCall Schedule(float delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new DelayedCall();
        call.Begin(action, null, null, DueAfter(delaySeconds), _order++, held: true);
        Add(call);
        return call;
    }

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/> after <paramref name="delaySeconds"/>
    /// of game time. No handle comes back, so the call cannot be cancelled on its own (only with
    /// <see cref="CancelAll"/>); its record is used again for a later call, and a delegate made once
    /// serves every call, each with its own state.
    /// </summary>
    public void Schedule(float delaySeconds, Action<object?> action, object? state)
    {
        ArgumentNullException.ThrowIfNull(action);
        DelayedCall call;
        if (_free.Count > 0)
        {
            call = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        else
        {
            call = new DelayedCall();
        }

        call.Begin(null, action, state, DueAfter(delaySeconds), _order++, held: false);
        Add(call);
    }

    private double DueAfter(float delaySeconds) => _now + (float.IsNaN(delaySeconds) || delaySeconds < 0f ? 0.0 : delaySeconds);

    private void Add(DelayedCall call)
    {
        if (_running)
        {
            _incoming.Add(call);
        }
        else
        {
            Insert(call);
        }
    }

    /// <summary>Drops every waiting call.</summary>
    public void CancelAll()
    {
        foreach (DelayedCall c in _calls)
        {
            c.Cancel();
            Reuse(c);
        }

        foreach (DelayedCall c in _incoming)
        {
            c.Cancel();
            Reuse(c);
        }

        _calls.Clear();
        _incoming.Clear();
    }

    internal void Advance(float deltaTime)
    {
        _now += deltaTime;
        _running = true;
        int ran = 0;
        try
        {
            while (ran < _calls.Count && _calls[ran].DueTime <= _now + TimeTolerance)
            {
                DelayedCall call = _calls[ran];
                ran++;
                if (call.IsPending)
                {
                    call.MarkRun();
                    call.Invoke();
                }
            }
        }
        finally
        {
            // A call may have cancelled everything, which empties the list.
            ran = Math.Min(ran, _calls.Count);
            for (int i = 0; i < ran; i++)
            {
                Reuse(_calls[i]);
            }

            _calls.RemoveRange(0, ran);
            _running = false;
            for (int i = 0; i < _incoming.Count; i++)
            {
                Insert(_incoming[i]);
            }

            _incoming.Clear();
        }
    }

    /// <summary>A call that left the list goes to the pool when nobody holds it.</summary>
    private void Reuse(DelayedCall call)
    {
        if (call.IsHeld)
        {
            return;
        }

        call.Clear();
        if (_free.Count < PoolLimit)
        {
            _free.Add(call);
        }
    }

    private void Insert(DelayedCall call)
    {
        // Keep the list sorted by due time; equal times stay in the order asked.
        int index = _calls.Count;
        while (index > 0 && _calls[index - 1].DueTime > call.DueTime)
        {
            index--;
        }

        _calls.Insert(index, call);
    }
}
