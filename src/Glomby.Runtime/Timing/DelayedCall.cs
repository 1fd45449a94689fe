namespace Glomby.Runtime.Timing;

/// <summary>A call waiting to run after some game time; cancel it to drop it.</summary>
public sealed class DelayedCall
{
    internal DelayedCall()
    {
    }

    internal Action? Action { get; private set; }

    internal Action<object?>? StateAction { get; private set; }

    internal object? State { get; private set; }

    internal double DueTime { get; private set; }

    internal long Order { get; private set; }

    /// <summary>
    /// True when a caller holds this call as its handle; a call nobody holds (scheduled with a
    /// state and no handle) goes back to its scheduler to be used again once it ran or was dropped.
    /// </summary>
    internal bool IsHeld { get; private set; }

    /// <summary>True while the call waits: neither run nor cancelled yet.</summary>
    public bool IsPending { get; private set; }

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

    /// <summary>Makes the call new: waiting to run <paramref name="action"/>, or <paramref name="stateAction"/> with <paramref name="state"/>.</summary>
    internal void Begin(Action? action, Action<object?>? stateAction, object? state, double dueTime, long order, bool held)
    {
        Action = action;
        StateAction = stateAction;
        State = state;
        DueTime = dueTime;
        Order = order;
        IsHeld = held;
        IsPending = true;
        IsCancelled = false;
    }

    /// <summary>Runs what the call was made for.</summary>
    internal void Invoke()
    {
        if (Action is { } action)
        {
            action();
        }
        else
        {
            StateAction!(State);
        }
    }

    /// <summary>Lets go of what the call ran, so a call waiting for reuse keeps nothing alive.</summary>
    internal void Clear()
    {
        Action = null;
        StateAction = null;
        State = null;
    }

    internal void MarkRun() => IsPending = false;
}
