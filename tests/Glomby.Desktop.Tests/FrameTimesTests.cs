/*
 * Checks the frame statistics that FrameTimes gathers and the text it makes of them. Work times
 * come in through Begin and End, or directly through AddWork; AddShown records a frame's whole
 * time and, if a writer was given, writes a line for it. Summary and ShownSummary then report on
 * the two sets separately.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Glomby.Desktop;

namespace Glomby.Desktop.Tests;

public sealed class FrameTimesTests
{
    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void The_summary_of_a_run_is_written_the_same_under_any_culture(string culture)
    {
        var times = new FrameTimes();
        // These times are really measured and differ from run to run, so the pattern below checks
        // only the format; a German decimal comma would fail it.
        for (int i = 0; i < 3; i++)
        {
            times.Begin();
            times.End();
        }

        CultureInfo before = CultureInfo.CurrentCulture;
        string summary;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            summary = times.Summary();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.Matches(new Regex(@"^frame work: median \d+\.\d\d ms, p95 \d+\.\d\d ms, worst \d+\.\d\d ms over 3 frames; \d over the 16\.7 ms"), summary);
    }

    /// <summary>
    /// The expected values fit sorted times picked at positions n/2 and 0.95n, rounded down and
    /// counted from 0. For 4 frames these are positions 2 and 3, giving 17.00 and 20.00; for 20
    /// frames, 10 and 19, giving 4.00 and 40.00. Slow frames are numbered from 1.
    /// </summary>
    public static TheoryData<double[], string> Runs => new()
    {
        // The middle frame, the one 95% of the way up, the worst, and the frames over a 60 fps frame by number.
        { [2.0, 1.0, 3.0], "frame work: median 2.00 ms, p95 3.00 ms, worst 3.00 ms over 3 frames; 0 over the 16.7 ms of a 60 fps frame" },
        { [1.234, 20.0, 1.236, 17.0], "frame work: median 17.00 ms, p95 20.00 ms, worst 20.00 ms over 4 frames; 2 over the 16.7 ms of a 60 fps frame (frames 2, 4)" },
        // Frames past the longest counted one share a step; the worst is still exact.
        { [5.0, 900.0, 1234.5], "frame work: median 900.00 ms, p95 1234.50 ms, worst 1234.50 ms over 3 frames; 2 over the 16.7 ms of a 60 fps frame (frames 2, 3)" },
        { [.. Enumerable.Repeat(4.0, 18), 30.0, 40.0], "frame work: median 4.00 ms, p95 40.00 ms, worst 40.00 ms over 20 frames; 2 over the 16.7 ms of a 60 fps frame (frames 19, 20)" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_summary_gives_the_middle_frame_the_95th_percentile_the_worst_and_the_slow_frames(double[] milliseconds, string expected)
    {
        var times = new FrameTimes();
        foreach (double ms in milliseconds)
        {
            times.AddWork(ms);
        }

        Assert.Equal(expected, times.Summary());
    }

    [Fact]
    public void A_long_run_names_its_first_twelve_slow_frames_and_counts_the_rest()
    {
        var times = new FrameTimes();
        for (int i = 0; i < 100_000; i++)
        {
            // The first slow frame has index 999, hence number 1000. The 100 slow ones are 0.1% of
            // the run, too few to move the 95th percentile.
            times.AddWork(i % 1000 == 999 ? 20.0 : 1.0);
        }

        Assert.EndsWith("over 100000 frames; 100 over the 16.7 ms of a 60 fps frame (frames 1000, 2000, 3000, 4000, 5000, 6000, 7000, 8000, 9000, 10000, 11000, 12000, ...)", times.Summary());
        Assert.StartsWith("frame work: median 1.00 ms, p95 1.00 ms, worst 20.00 ms", times.Summary());
    }

    [Fact]
    public void Each_shown_frame_writes_its_work_its_whole_time_and_its_inputs_part_in_milliseconds_under_any_culture()
    {
        var lines = new StringWriter();
        var times = new FrameTimes(lines);
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            times.AddWork(5.0123);
            times.AddShown(10.48, 0.015);
            times.AddWork(1234.5);
            times.AddShown(1300.25);
            // This work has no AddShown after it, so it must produce no line and not count as a
            // shown frame.
            times.AddWork(2.0);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        // Each line pairs the shown time with the work added just before it; a left-out input part
        // is written as 0.000.
        Assert.Equal(["5.012 10.480 0.015", "1234.500 1300.250 0.000"], lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("frame shown: median 1300.25 ms, p95 1300.25 ms, worst 1300.25 ms over 2 frames", times.ShownSummary());
    }
}
