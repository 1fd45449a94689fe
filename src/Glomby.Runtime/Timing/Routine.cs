using System.Collections;

namespace Glomby.Runtime.Timing;

/// <summary>A running frame routine; stop it through its owner or the scheduler.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    /// <summary>The component that started the routine and whose lifetime bounds it; null for one started on the scheduler alone.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine has finished on its own or been stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the routine was stopped rather than running to its end.</summary>
    public bool WasStopped { get; internal set; }

    internal RoutineWait Wait { get; set; }

    internal int ResumeFrame { get; set; }

    internal double WakeTime { get; set; }

    internal Routine? WaitingOn { get; set; }
}

internal enum RoutineWait
{
    None,
    NextFrame,
    Seconds,
    EndOfFrame,
    Routine,
}
