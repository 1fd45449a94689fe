using System.Diagnostics;
using Glomby.Runtime.Input;

namespace Glomby.Desktop;

/// <summary>
/// An input source that keeps how long the one it wraps took to write its frames' input, so that
/// a measured run can tell the game's own frame from the bot's thinking (the bot plans its way as
/// it writes the pointer).
/// </summary>
internal sealed class TimedInputSource(IInputSource inner) : IInputSource
{
    private long _ticks;

    public void Fill(InputState input, int frame)
    {
        long start = Stopwatch.GetTimestamp();
        inner.Fill(input, frame);
        _ticks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>The milliseconds spent writing input since the last call.</summary>
    public double TakeMilliseconds()
    {
        double milliseconds = _ticks * 1000.0 / Stopwatch.Frequency;
        _ticks = 0;
        return milliseconds;
    }
}
