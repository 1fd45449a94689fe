using System.Diagnostics;
using System.Globalization;

namespace Glomby.Desktop;

/// <summary>
/// The time each frame takes, kept for a run of limited length and summed up when it ends:
/// its work (update and drawing handed to the graphics driver, without the wait for the next
/// frame) and the whole frame until its picture is on the window (with the driver's own
/// drawing, which a software GL does when the picture is shown).
/// The times are counted in steps of 0.01 ms, as fine as the summary writes them, up to
/// <see cref="FineUpToMs"/>, in steps of 1 ms above it up to <see cref="LongestCountedMs"/>,
/// and longer frames together, so a run of any length keeps the same hundred kilobytes;
/// the worst frame is kept exactly. Given a writer, each frame's two times and the part of the
/// frame its input took also go to it as a line of milliseconds ("5.012 10.480 0.015"), for measuring.
/// </summary>
internal sealed class FrameTimes
{
    /// <summary>Frames up to this long are counted to 0.01 ms, longer ones to 1 ms.</summary>
    public const double FineUpToMs = 100.0;

    /// <summary>The longest frame counted in its own step; longer ones are counted together.</summary>
    public const double LongestCountedMs = 10_000.0;

    private const double FineStepMs = 0.01;
    private const double CoarseStepMs = 1.0;
    private const int FineSteps = (int)(FineUpToMs / FineStepMs);
    private const int CoarseSteps = (int)((LongestCountedMs - FineUpToMs) / CoarseStepMs);
    private const double SlowMs = 1000.0 / 60.0;
    private const int SlowFramesNamed = 12;

    private readonly Record _work = new();
    private readonly Record _shown = new();
    private readonly TextWriter? _frames;
    private readonly char[] _line = new char[64];
    private long _started;
    private double _lastWork;

    /// <summary>Times frames; with <paramref name="frames"/>, writes each frame's times to it as it is shown.</summary>
    public FrameTimes(TextWriter? frames = null)
    {
        _frames = frames;
    }

    public void Begin() => _started = Stopwatch.GetTimestamp();

    /// <summary>The frame's update and drawing are done.</summary>
    public void End() => AddWork(Stopwatch.GetElapsedTime(_started).TotalMilliseconds);

    /// <summary>The frame's picture is on the window; <paramref name="inputMilliseconds"/> of it went on writing its input.</summary>
    public void Shown(double inputMilliseconds = 0.0) => AddShown(Stopwatch.GetElapsedTime(_started).TotalMilliseconds, inputMilliseconds);

    /// <summary>Counts a frame's work of <paramref name="milliseconds"/>.</summary>
    public void AddWork(double milliseconds)
    {
        _lastWork = milliseconds;
        _work.Add(milliseconds);
    }

    /// <summary>Counts the whole of the frame whose work was counted last, and writes both, with the input's part, to the frames' writer.</summary>
    public void AddShown(double milliseconds, double inputMilliseconds = 0.0)
    {
        _shown.Add(milliseconds);
        if (_frames is not null)
        {
            WriteLine(_lastWork, milliseconds, inputMilliseconds);
        }
    }

    /// <summary>"frame work: median 1.20 ms, p95 2.10 ms, worst 3.40 ms over 240 frames; 0 over the 16.7 ms of a 60 fps frame".</summary>
    public string Summary() => _work.Summary("frame work");

    /// <summary>The same for whole frames: "frame shown: median ...".</summary>
    public string ShownSummary() => _shown.Summary("frame shown");

    private void WriteLine(double work, double shown, double input)
    {
        Span<char> line = _line;
        int at = 0;
        Append(line, ref at, work);
        line[at++] = ' ';
        Append(line, ref at, shown);
        line[at++] = ' ';
        Append(line, ref at, input);
        _frames!.WriteLine(line[..at]);
    }

    private static void Append(Span<char> line, ref int at, double milliseconds)
    {
        // Anything longer than the line holds is not a frame time worth writing out in full.
        if (!Math.Min(milliseconds, 1e9).TryFormat(line[at..], out int written, "F3", CultureInfo.InvariantCulture))
        {
            written = 0;
        }

        at += written;
    }

    /// <summary>One kind of time, counted by step.</summary>
    private sealed class Record
    {
        private readonly int[] _counts = new int[FineSteps + CoarseSteps + 1];
        private readonly List<int> _slowFrames = new(SlowFramesNamed);
        private int _count;
        private int _slow;
        private double _worst;

        public void Add(double milliseconds)
        {
            _count++;
            _counts[StepOf(milliseconds)]++;
            _worst = Math.Max(_worst, milliseconds);
            if (milliseconds > SlowMs)
            {
                _slow++;
                if (_slowFrames.Count < SlowFramesNamed)
                {
                    _slowFrames.Add(_count);
                }
            }
        }

        public string Summary(string what)
        {
            if (_count == 0)
            {
                return $"{what}: no frames";
            }

            // A line of the log: written the same whatever the system's culture.
            string which = _slow == 0 ? "" : FormattableString.Invariant($" (frames {string.Join(", ", _slowFrames)}{(_slow > _slowFrames.Count ? ", ..." : "")})");
            return FormattableString.Invariant($"{what}: median {Quantile(0.5):F2} ms, p95 {Quantile(0.95):F2} ms, worst {_worst:F2} ms over {_count} frames; ") +
                   FormattableString.Invariant($"{_slow} over the 16.7 ms of a 60 fps frame{which}");
        }

        /// <summary>The time of the frame at <paramref name="fraction"/> of the sorted run (the middle one for 0.5), to the step.</summary>
        private double Quantile(double fraction)
        {
            int rank = Math.Min(_count - 1, (int)(_count * fraction));
            int seen = 0;
            for (int step = 0; step < _counts.Length; step++)
            {
                seen += _counts[step];
                if (seen > rank)
                {
                    // The worst frame's own step answers with the worst itself, so the top of a run is exact.
                    return step == StepOf(_worst) ? _worst : TimeOf(step);
                }
            }

            return _worst;
        }

        private static int StepOf(double milliseconds) => milliseconds switch
        {
            >= LongestCountedMs => FineSteps + CoarseSteps,
            >= FineUpToMs => FineSteps + (int)((milliseconds - FineUpToMs) / CoarseStepMs),
            _ => Math.Max(0, (int)Math.Round(milliseconds / FineStepMs)),
        };

        private static double TimeOf(int step) =>
            step < FineSteps ? step * FineStepMs : FineUpToMs + (step - FineSteps) * CoarseStepMs;
    }
}
