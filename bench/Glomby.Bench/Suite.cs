/*
 * Measures the game part by part and turns each result into a SuiteRow whose verdict compares the
 * figures with fixed limits. Run drives everything in order: it builds and publishes the game if
 * there is a display, calls each bench in turn, and hands the result to that bench's row method.
 * Rows and notes gather in two local lists, and Table turns the rows into the text that is both
 * printed and saved. A part that needs a display still gets a row, marked as not run, so the table
 * shows the gap.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Glomby.Bench;

/// <summary>
/// The whole suite in one command, printed as one table: steady play headless, our physics step
/// beside raw Jitter2, whole frames of the real window beside a bare Raylib loop, the time from
/// the start of the process to the first frame, and the working set over a run of levels in the
/// window. The window parts need a display (run the suite under xvfb-run).
/// Each part runs alone, so that none slows another; the window's run of levels, the longest,
/// comes last.
/// </summary>
public static class Suite
{
    /// <summary>
    /// The window the run of levels plays in: smaller than the frames' window, so a hundred levels take minutes,
    /// not a quarter of an hour; the smallest 16:9 window the game opens.
    /// </summary>
    public const string MemoryWindow = "768x432";

    /// <summary>
    /// One frame at 60 a second, about 16.667 ms. Medians are compared with this unrounded value,
    /// while the texts print it as 16.7, so a median of 16.68 ms counts as over.
    /// </summary>
    private const double FrameBudgetMs = 1000.0 / 60.0;

    /// <summary>
    /// Answers 0 once the table is saved, whatever the verdicts: a missed target shows in the table
    /// and not in the exit code. An exception from a part is not caught here, so it ends the run
    /// before any table is printed or written.
    /// </summary>
    public static int Run(string content, bool quick)
    {
        // Started before the build and publish, so the minutes in the heading include them.
        var took = Stopwatch.StartNew();
        int steadyFrames = quick ? 1000 : 3000;
        int windowFrames = quick ? 240 : 480;
        int launches = quick ? 3 : 7;
        // The memory bench compares the ends of the run, at most 20 levels each and at most a
        // third of the levels played: 100 levels compare 20 with 20, 30 levels compare 10 with 10.
        int levels = quick ? 30 : 100;
        var rows = new List<SuiteRow>();
        var notes = new List<string>();

        // Decides which parts can run. Without a display both paths stay null, and those nulls are
        // what the later branches test.
        bool display = GameExecutable.DisplayAvailable;
        string? game = null;
        string? published = null;
        if (display)
        {
            Console.WriteLine("Building the game, and publishing it as it ships (ReadyToRun)...");
            game = GameExecutable.Build();
            published = GameExecutable.Publish();
        }

        // The window parts first, on a quiet machine.
        if (game is not null && published is not null)
        {
            Console.WriteLine("Whole frames of the window beside the bare Raylib loop...");
            WindowFramesBench.Result feast = WindowFramesBench.Run(game, BenchFixtures.Feast(content), "feast", windowFrames);
            rows.Add(FramesRow($"window frames, {BenchFixtures.FeastFood:N0} food cubes in view (bench level)", feast, requireBudget: true));
            WindowFramesBench.Result densest = WindowFramesBench.Run(game, BenchFixtures.Densest(content), "densest", windowFrames);
            rows.Add(FramesRow($"window frames, densest shipped level ({Path.GetFileNameWithoutExtension(BenchFixtures.DensestLayout)} with {BenchFixtures.DensestPicture})", densest, requireBudget: true));

            Console.WriteLine("A gallery of 60 picture tiles scrolled in a 1920x1080 window...");
            // Twice the frame count of the other window parts: 960, or 480 when quick.
            rows.Add(GalleryRow(GalleryScrollBench.Run(content, windowFrames * 2)));

            Console.WriteLine("Start-up to the first frame...");
            // Both variants are measured before either row is added, so the table can list the
            // published game first although the build output is launched first.
            StartupBench.Result built = StartupBench.Run(game, "build", launches);
            StartupBench.Result shipped = StartupBench.Run(published, "published", launches);
            rows.Add(StartupRow("start-up to the first frame, published (ReadyToRun)", shipped));
            rows.Add(StartupRow("start-up to the first frame, build output (JIT)", built));
        }
        else
        {
            // One row stands for both window levels here, and the next one for both start-up
            // variants.
            rows.Add(SuiteRow.NotRun("window frames", "ours at most the bare loop's; under 16.7 ms", "no display (run under xvfb-run)"));
            rows.Add(SuiteRow.NotRun("start-up to the first frame", "at most 0.5 s", "no display"));
            rows.Add(SuiteRow.NotRun("gallery scroll", GalleryTarget, "no display"));
        }

        Console.WriteLine("Steady play, headless...");
        FrameReport steady = SteadyPlayBench.Run(content, steadyFrames);
        rows.Add(SteadyRow(steady));

        Console.WriteLine("Our physics step beside raw Jitter2 (BenchmarkDotNet)...");
        // One BenchmarkDotNet run yields the cases of both states. They are split by State below,
        // so that each state gets its own worst case and verdict.
        var ratios = MicroBenchmarks.VersusRawRatios(content, quick ? MicroBenchmarks.VersusRawQuickJob : MicroBenchmarks.VersusRawJob);
        rows.Add(RatioRow("physics vs raw Jitter2, at rest", ratios.Where(r => r.State == PhysicsVersusRawBench.Activity.Rest).ToList()));
        rows.Add(RatioRow("physics vs raw Jitter2, awake", ratios.Where(r => r.State == PhysicsVersusRawBench.Activity.Awake).ToList()));

        if (published is not null)
        {
            Console.WriteLine($"The bot plays {levels} levels in a {MemoryWindow} window...");
            // The game as it ships: compiled ahead, it also keeps less of the JIT's work in memory.
            WindowMemoryBench.Result result = WindowMemoryBench.Run(published, levels, MemoryWindow);
            rows.Add(MemoryRow(result));
            notes.Add("Peak working set of each level (MB): " + string.Join(" ", result.LevelPeaksKb.Select(kb => (kb / 1024.0).ToString("F0", CultureInfo.InvariantCulture))));
        }
        else
        {
            rows.Add(SuiteRow.NotRun("working set over a run of levels", "at most 250 MB; last 20 levels within 5% of the first 20", "no display"));
        }

        string table = Table(rows);
        Console.WriteLine();
        Console.WriteLine($"Glomby benchmark suite{(quick ? " (quick)" : "")}: {Environment.ProcessorCount} cores, .NET {Environment.Version}, {took.Elapsed.TotalMinutes:F1} min");
        Console.WriteLine();
        Console.WriteLine(table);
        notes.ForEach(Console.WriteLine);
        // The folder may not exist yet, as when no window part has run. Quick and full runs write
        // to different files, so a quick run leaves the last full table in place.
        Directory.CreateDirectory(BenchLog.Folder);
        File.WriteAllText(Path.Combine(BenchLog.Folder, quick ? "suite-quick.md" : "suite.md"), table + Environment.NewLine + string.Join(Environment.NewLine, notes) + Environment.NewLine);
        return 0;
    }

    /// <summary>
    /// Three separate checks, so one verdict can name several misses. A value exactly on a limit is
    /// met, any allocation above zero is a miss, and the worst frame is shown without being judged.
    /// </summary>
    private static SuiteRow SteadyRow(FrameReport r)
    {
        var missed = new List<string>();
        if (r.MedianMs > 1.0)
        {
            missed.Add($"median over by {r.MedianMs - 1.0:F2} ms");
        }

        if (r.P99Ms > 4.0)
        {
            missed.Add($"p99 over by {r.P99Ms - 4.0:F2} ms");
        }

        if (r.BytesPerFrame > 0.0)
        {
            missed.Add($"{r.BytesPerFrame:F0} bytes a frame");
        }

        return new SuiteRow(
            "steady play, headless (06-MouthInAPen, bites included)",
            $"median {r.MedianMs:F2} ms, p99 {r.P99Ms:F2} ms, worst {r.MaxMs:F2} ms; {r.BytesPerFrame:F1} bytes a frame over {r.Frames} frames",
            "median ≤ 1 ms, p99 ≤ 4 ms, 0 bytes",
            missed.Count == 0 ? "met" : "missed: " + string.Join("; ", missed));
    }

    /// <summary>
    /// The slowest case decides for the whole row: with 10 µs against 10 µs and 30 µs against 20 µs
    /// the ratios are 1.00 and 1.50, and the row reads "missed: 1.50× at worst". An empty list is
    /// answered first, because Max throws on one.
    /// </summary>
    private static SuiteRow RatioRow(string part, IReadOnlyList<(int Cubes, PhysicsVersusRawBench.Activity State, double OursUs, double RawUs)> cases)
    {
        if (cases.Count == 0)
        {
            return SuiteRow.NotRun(part, "ours ≤ 1.2 × raw", "BenchmarkDotNet measured no case");
        }

        string figure = string.Join(", ", cases.Select(c => $"{c.Cubes:N0}: {c.OursUs / c.RawUs:F2}× ({Us(c.OursUs)} vs {Us(c.RawUs)})"));
        double worst = cases.Max(c => c.OursUs / c.RawUs);
        return new SuiteRow(part, figure, "ours ≤ 1.2 × raw", worst <= 1.2 ? "met" : $"missed: {worst:F2}× at worst");
    }

    /// <summary>
    /// Judges the median without the bot's thinking, against the bare loop and, if requireBudget is
    /// set, against the frame budget. With 18.0 ms against a bare 15.0 ms both checks miss: 1.20×
    /// the bare loop's median, and 1.3 ms over the budget.
    /// </summary>
    private static SuiteRow FramesRow(string part, WindowFramesBench.Result r, bool requireBudget)
    {
        string figure = $"ours {r.Ours} (without the bot's thinking: median {r.OursWithoutBot.Median:F2} ms, p99 {r.OursWithoutBot.P99:F2}; " +
                        $"and with the sun's shadows off: median {r.WithoutShadows.Median:F2} ms); " +
                        $"bare loop ({r.BareShapes:N0} shapes, one call each) {r.Bare}; {r.Ours.Frames} frames";
        var missed = new List<string>();
        if (r.OursWithoutBot.Median > r.Bare.Median)
        {
            missed.Add($"{r.OursWithoutBot.Median / r.Bare.Median:F2}× the bare loop's median");
        }

        if (requireBudget && r.OursWithoutBot.Median > FrameBudgetMs)
        {
            missed.Add($"median over 16.7 ms by {r.OursWithoutBot.Median - FrameBudgetMs:F1} ms");
        }

        string verdict = missed.Count == 0
            ? $"met ({r.OursWithoutBot.Median / r.Bare.Median:F2}× the bare loop)"
            : "missed: " + string.Join("; ", missed);
        // Added to a met or a missed verdict alike when the bot's thinking alone carries the
        // median over the budget, such as 18.2 ms with it and 15.0 ms without. It informs and does
        // not change the verdict.
        if (r.Ours.Median > FrameBudgetMs && r.OursWithoutBot.Median <= FrameBudgetMs)
        {
            verdict += $"; with the bot's thinking the median is {r.Ours.Median:F1} ms";
        }

        return new SuiteRow(part, figure, "ours ≤ bare loop; median < 16.7 ms", verdict);
    }

    /// <summary>
    /// Shared by the measured row and the row for a run without a display, so both state the same
    /// target.
    /// </summary>
    private const string GalleryTarget = "median and p95 < 16.7 ms; 0 bytes a frame";

    private static SuiteRow GalleryRow(GalleryScrollBench.Result r)
    {
        var missed = new List<string>();
        if (r.Whole.Median > FrameBudgetMs)
        {
            missed.Add($"median over 16.7 ms by {r.Whole.Median - FrameBudgetMs:F1} ms");
        }

        if (r.Whole.P95 > FrameBudgetMs)
        {
            missed.Add($"p95 over 16.7 ms by {r.Whole.P95 - FrameBudgetMs:F1} ms");
        }

        // Judged on the highest count, not the mean, so that a rare allocation is not hidden by
        // many frames without one.
        if (r.MostBytes > 0)
        {
            missed.Add($"{r.MeanBytes:F1} bytes a frame (at most {r.MostBytes})");
        }

        return new SuiteRow(
            $"gallery scroll, 60 picture tiles, wheel and flings, window {r.Window}",
            $"whole frames {r.Whole} ({r.OverBudget} of {r.Whole.Frames} over 16.7 ms); the interface's update median {r.Update.Median:F2} ms, p99 {r.Update.P99:F2}; " +
            $"drawing and swap median {r.Drawing.Median:F2} ms, p99 {r.Drawing.P99:F2}; {r.MeanBytes:F1} bytes a frame",
            GalleryTarget,
            missed.Count == 0 ? "met" : "missed: " + string.Join("; ", missed));
    }

    /// <summary>
    /// The verdict rests on Median alone: 0.620 s gives "missed by 0.120 s". The first launch and
    /// the time the bench itself saw are shown beside it for comparison.
    /// </summary>
    private static SuiteRow StartupRow(string part, StartupBench.Result r) => new(
        part,
        $"median {r.Median:F3} s over {r.Seconds.Count} launches ({r.Seconds.Min():F3} to {r.Seconds.Max():F3}); the first launch, which makes the save, {r.FirstLaunch:F3} s; " +
        $"the bench saw the line {r.SeenMedian:F3} s after starting the process",
        "≤ 0.5 s",
        r.Median <= 0.5 ? "met" : $"missed by {r.Median - 0.5:F3} s");

    private static SuiteRow MemoryRow(WindowMemoryBench.Result r)
    {
        var missed = new List<string>();
        // The figures are in kB, so the limit is 250 × 1024 = 256,000. A peak of 266,240 kB is
        // over by 10,240 kB, printed as 10 MB.
        if (r.PeakKb > 250 * 1024)
        {
            missed.Add($"peak over by {(r.PeakKb - 250 * 1024) / 1024.0:F0} MB");
        }

        // The absolute value makes a fall of more than 5% a miss as well as a climb. First levels
        // averaging 200 MB and last ones 212 MB give 0.06, which is a miss.
        if (Math.Abs(r.Change) > 0.05)
        {
            missed.Add($"moved {r.Change:P1}");
        }

        return new SuiteRow(
            $"working set, {r.Levels} levels played by the bot in a {r.Window} window",
            $"peak {r.PeakKb / 1024.0:F0} MB; mean of the levels' peaks: first {r.Compared} {r.FirstMeanKb / 1024.0:F1} MB, " +
            $"last {r.Compared} {r.LastMeanKb / 1024.0:F1} MB ({r.Change:+0.0%;-0.0%}); {r.Took.TotalMinutes:F1} min",
            $"peak ≤ 250 MB; last {r.Compared} within 5% of the first {r.Compared}",
            missed.Count == 0 ? "met" : "missed: " + string.Join("; ", missed));
    }

    /// <summary>
    /// Takes microseconds and changes to milliseconds from 1000 up: 850 gives "850.0 µs", 1500
    /// gives "1.50 ms".
    /// </summary>
    private static string Us(double us) => us >= 1000 ? $"{us / 1000:F2} ms" : $"{us:F1} µs";

    /// <summary>
    /// Builds a Markdown table. Cells are written unescaped, so a row's text must hold no vertical
    /// bar or line break.
    /// </summary>
    private static string Table(IEnumerable<SuiteRow> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("| benchmark | figure | target | verdict |");
        text.AppendLine("| --- | --- | --- | --- |");
        foreach (SuiteRow row in rows)
        {
            text.AppendLine($"| {row.Part} | {row.Figure} | {row.Target} | {row.Verdict} |");
        }

        // Drops the last line break, as the callers add their own.
        return text.ToString().TrimEnd();
    }
}
