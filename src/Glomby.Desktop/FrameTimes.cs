using System.Diagnostics;

namespace Glomby.Desktop;

/// <summary>
/// The time each frame's work takes (update and drawing, without the wait for the next
/// frame), kept for a run of limited length and summed up when it ends.
/// </summary>
internal sealed class FrameTimes
{
    private readonly double[] _milliseconds;
    private int _count;
    private long _started;

    public FrameTimes(int capacity)
    {
        _milliseconds = new double[Math.Max(1, capacity)];
    }

    public void Begin() => _started = Stopwatch.GetTimestamp();

    public void End()
    {
        if (_count < _milliseconds.Length)
        {
            _milliseconds[_count++] = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        }
    }

    /// <summary>"frame work: median 1.20 ms, p95 2.10 ms, worst 3.40 ms over 240 frames; 0 over the 16.7 ms of a 60 fps frame".</summary>
    public string Summary()
    {
        if (_count == 0)
        {
            return "frame work: no frames";
        }

        double[] sorted = _milliseconds[.._count];
        Array.Sort(sorted);
        var slow = new List<int>();
        for (int i = 0; i < _count; i++)
        {
            if (_milliseconds[i] > 1000.0 / 60.0)
            {
                slow.Add(i + 1);
            }
        }

        // A line of the log: written the same whatever the system's culture.
        string which = slow.Count == 0 ? "" : FormattableString.Invariant($" (frames {string.Join(", ", slow.Take(12))}{(slow.Count > 12 ? ", ..." : "")})");
        return FormattableString.Invariant($"frame work: median {sorted[_count / 2]:F2} ms, p95 {sorted[(int)(_count * 0.95)]:F2} ms, worst {sorted[^1]:F2} ms over {_count} frames; ") +
               FormattableString.Invariant($"{slow.Count} over the 16.7 ms of a 60 fps frame{which}");
    }
}
