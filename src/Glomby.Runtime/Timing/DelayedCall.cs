namespace Glomby.Runtime.Timing;

/// <summary>A call waiting to run after some game time; cancel it to drop it.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action action, double dueTime, long order)
    {
        Action = action;
        DueTime = dueTime;
        Order = order;
    }

    internal Action Action { get; }

    internal double DueTime { get; }

    internal long Order { get; }

    /// <summary>True while the call waits: neither run nor cancelled yet.</summary>
    public bool IsPending { get; private set; } = true;

    /// <summary>True when the call was dropped before it ran.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>Drops the call if it has not run yet; does nothing afterwards.</summary>
    public void Cancel()
    {
        if (IsPending)
        {
            IsPending = false;
            IsCancelled = true;
        }
    }

    internal void MarkRun() => IsPending = false;
}
