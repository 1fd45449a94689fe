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

    public Component? Owner { get; }

    /// <summary>Finished on its own or stopped.</summary>
    public bool IsDone { get; internal set; }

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
