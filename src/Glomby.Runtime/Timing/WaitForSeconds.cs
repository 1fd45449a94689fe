namespace Glomby.Runtime.Timing;

/// <summary>Yielded by a frame routine: resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    /// <summary>A wait of <paramref name="seconds"/> of game time; zero or less resumes at the next frame.</summary>
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    /// <summary>How long the routine waits, in seconds of game time.</summary>
    public float Seconds { get; }
}
