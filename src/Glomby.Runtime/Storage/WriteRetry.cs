using System.Globalization;
using Glomby.Runtime.Diagnostics;

namespace Glomby.Runtime.Storage;

/// <summary>
/// When a table's writes may be tried again after the file refused one, and the one log line
/// per stretch of refusals: the first refusal is logged, the ones after it are not, and the
/// write that gets through again says so. Tries are spaced out (1 s, doubling up to 8 s), so a
/// file that stays locked costs a frame one short busy wait every few seconds, never each frame.
/// </summary>
internal sealed class WriteRetry
{
    private static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(8);

    private readonly TimeProvider _time;
    private readonly string _what;
    private TimeSpan _wait;
    private DateTimeOffset _nextTry;

    /// <summary>A retry plan that has seen no fault yet.</summary>
    /// <param name="time">The clock the waits between tries are measured on.</param>
    /// <param name="what">What is written, for the log ("saves to /path/glomby.db").</param>
    public WriteRetry(TimeProvider time, string what)
    {
        _time = time;
        _what = what;
    }

    /// <summary>True from the first refusal until a write gets through again.</summary>
    public bool IsFailing { get; private set; }

    /// <summary>True when a write may be tried now: nothing failed, or the wait after the last refusal is over.</summary>
    public bool MayTry => !IsFailing || _time.GetUtcNow() >= _nextTry;

    /// <summary>A write was refused for <paramref name="reason"/>; <paramref name="waiting"/> changes now wait in memory.</summary>
    public void Failed(string reason, int waiting)
    {
        if (!IsFailing)
        {
            IsFailing = true;
            _wait = FirstWait;
            GameLog.Error(string.Create(
                CultureInfo.InvariantCulture,
                $"Writing {_what} failed ({reason}); the game goes on with the {waiting} unwritten change{(waiting == 1 ? "" : "s")} kept in memory and writes {(waiting == 1 ? "it" : "them")} when the file takes writes again."));
        }
        else
        {
            _wait = _wait * 2 > LongestWait ? LongestWait : _wait * 2;
        }

        _nextTry = _time.GetUtcNow() + _wait;
    }

    /// <summary>
    /// The file could not even be opened, and the caller has said so in the log: the plan starts
    /// as after a first refusal, without a line of its own, and says when writes get through.
    /// </summary>
    public void FailedAtOpening()
    {
        if (!IsFailing)
        {
            IsFailing = true;
            _wait = FirstWait;
            _nextTry = _time.GetUtcNow() + _wait;
        }
    }

    /// <summary>A write got through; after refusals, the log hears that <paramref name="written"/> kept changes reached the file.</summary>
    public void Succeeded(int written)
    {
        if (IsFailing)
        {
            IsFailing = false;
            GameLog.Message(string.Create(
                CultureInfo.InvariantCulture,
                $"Writing {_what} works again: {written} kept change{(written == 1 ? "" : "s")} written."));
        }
    }
}
