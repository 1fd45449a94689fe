namespace Glomby.Runtime.Timing;

/// <summary>
/// Game time. It advances by each frame's time unless the game is paused (the window lost
/// its focus) or held (something over the whole window, a full-window advert, keeps the game
/// from playing under it), and physics advances in fixed steps carved out of it. What plays
/// over a held game runs on <see cref="FrameDeltaTime"/>, which only the pause stops.
/// </summary>
public sealed class GameClock
{
    /// <summary>The length of one physics step in seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long stall is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private double _fixedAccumulator;

    /// <summary>Seconds of game time since the scene started, kept in double so that hundredths hold after hours of play.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of game time this frame adds: the frame's time, or 0 while paused or held.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds this frame adds to what plays over a held game (a full-window advert): the frame's time, or 0 while paused.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Game time the physics step being run stands for, advanced 0.02 s a step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>While paused (the window lost focus) game time does not move.</summary>
    public bool IsPaused { get; set; }

    /// <summary>While held (something covers the whole window) game time does not move, though <see cref="FrameDeltaTime"/> does.</summary>
    public bool IsHeld { get; set; }

    internal void BeginFrame(float frameTime)
    {
        FrameCount++;
        FrameDeltaTime = IsPaused || frameTime <= 0f || float.IsNaN(frameTime) ? 0f : frameTime;
        DeltaTime = IsHeld ? 0f : FrameDeltaTime;
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>How many fixed steps this frame runs; the leftover carries to the next frame.</summary>
    internal int TakeFixedSteps()
    {
        int steps = (int)(_fixedAccumulator / FixedDeltaTime + 1e-4);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            _fixedAccumulator = 0.0;
        }
        else
        {
            _fixedAccumulator = Math.Max(0.0, _fixedAccumulator - steps * (double)FixedDeltaTime);
        }

        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
