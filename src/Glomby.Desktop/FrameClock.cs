using Glomby.Runtime;

namespace Glomby.Desktop;

/// <summary>
/// The game time each frame of the window steps. A limited run (--frames) steps a fixed 1/60 s
/// a frame, so the same seed gives the same pictures however long the frames take. Otherwise a
/// frame steps the time the one before it took, at most <see cref="MaxFrameTime"/>, except the
/// first two, which step the fixed 1/60 s too: what Raylib measured before the first frame is the
/// wait for the game to load while the window opened, and before the second the first frame's
/// one-off building of shaders and letters; neither is play, so neither reaches the game's clock.
/// </summary>
internal sealed class FrameClock
{
    /// <summary>The longest frame the game is told about; a longer stall is not caught up.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>The frames at the start whose measured time is the start's, not play's.</summary>
    private const int StartFrames = 2;

    private readonly bool _fixedStep;
    private int _frames;

    /// <summary>A clock for a run that steps a fixed 1/60 s a frame (<paramref name="fixedStep"/>), or the time its frames take.</summary>
    public FrameClock(bool fixedStep)
    {
        _fixedStep = fixedStep;
    }

    /// <summary>The game time of the next frame, given the time Raylib measured for the frame before it.</summary>
    public float Next(float measured)
    {
        bool starting = _frames < StartFrames;
        _frames++;
        return _fixedStep || starting ? GameHost.DefaultFrameTime : Math.Clamp(measured, 0f, MaxFrameTime);
    }
}
