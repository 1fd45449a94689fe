namespace Glomby.Runtime.Timing;

/// <summary>
/// Calls run after a delay of game time, in the order they fall due (ties in the
/// order they were asked for). A call asked for while calls are being run waits
/// for the next frame at the earliest.
/// </summary>
public sealed class DelayedCallScheduler
{
    // Frame times are floats; a call due at 0.5 s must run after 25 frames of 0.02 s.
    private const double TimeTolerance = 1e-5;

    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _incoming = new();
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

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/> of game time; cancel the call to drop it.</summary>
    public DelayedCall Schedule(float delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        double delay = float.IsNaN(delaySeconds) || delaySeconds < 0f ? 0.0 : delaySeconds;
        var call = new DelayedCall(action, _now + delay, _order++);
        if (_running)
        {
            _incoming.Add(call);
        }
        else
        {
            Insert(call);
        }

        return call;
    }

    /// <summary>Drops every waiting call.</summary>
    public void CancelAll()
    {
        foreach (DelayedCall c in _calls)
        {
            c.Cancel();
        }

        foreach (DelayedCall c in _incoming)
        {
            c.Cancel();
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
                    call.Action();
                }
            }
        }
        finally
        {
            _calls.RemoveRange(0, ran);
            _running = false;
            for (int i = 0; i < _incoming.Count; i++)
            {
                Insert(_incoming[i]);
            }

            _incoming.Clear();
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
