using System.Diagnostics;

namespace Glomby.Desktop;

/// <summary>
/// The time each frame takes, kept for a run of limited length and summed up when it ends:
/// its work (update and drawing handed to the graphics driver, without the wait for the next
/// frame) and the whole frame until its picture is on the window (with the driver's own
/// drawing, which a software GL does when the picture is shown).
/// </summary>
internal sealed class FrameTimes
{
    private readonly double[] _work;
    private readonly double[] _shown;
    private int _count;
    private int _shownCount;
    private long _started;

    public FrameTimes(int capacity)
    {
        _work = new double[Math.Max(1, capacity)];
        _shown = new double[Math.Max(1, capacity)];
    }

    public void Begin() => _started = Stopwatch.GetTimestamp();

    /// <summary>The frame's update and drawing are done.</summary>
    public void End()
    {
        if (_count < _work.Length)
        {
            _work[_count++] = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        }
    }

    /// <summary>The frame's picture is on the window.</summary>
    public void Shown()
    {
        if (_shownCount < _shown.Length)
        {
            _shown[_shownCount++] = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        }
    }

    /// <summary>"frame work: median 1.20 ms, p95 2.10 ms, worst 3.40 ms over 240 frames; 0 over the 16.7 ms of a 60 fps frame".</summary>
    public string Summary() => Summarise("frame work", _work, _count);

    /// <summary>The same for whole frames: "frame shown: median ...".</summary>
    public string ShownSummary() => Summarise("frame shown", _shown, _shownCount);

    private static string Summarise(string what, double[] milliseconds, int count)
    {
        if (count == 0)
        {
            return $"{what}: no frames";
        }

        double[] sorted = milliseconds[..count];
        Array.Sort(sorted);
        var slow = new List<int>();
        for (int i = 0; i < count; i++)
        {
            if (milliseconds[i] > 1000.0 / 60.0)
            {
                slow.Add(i + 1);
            }
        }

        // A line of the log: written the same whatever the system's culture.
        string which = slow.Count == 0 ? "" : FormattableString.Invariant($" (frames {string.Join(", ", slow.Take(12))}{(slow.Count > 12 ? ", ..." : "")})");
        return FormattableString.Invariant($"{what}: median {sorted[count / 2]:F2} ms, p95 {sorted[(int)(count * 0.95)]:F2} ms, worst {sorted[^1]:F2} ms over {count} frames; ") +
               FormattableString.Invariant($"{slow.Count} over the 16.7 ms of a 60 fps frame{which}");
    }
}
