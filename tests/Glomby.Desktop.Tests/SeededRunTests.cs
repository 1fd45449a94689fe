using System.Text.RegularExpressions;
using Glomby.Game.Autoplay;
using Glomby.Runtime.Rendering;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// A seeded run depends on its command line alone: copies of it started side by side, each a
/// process of its own with a fresh data folder, on a machine kept busy meanwhile, play the same
/// levels in the same seconds, write the same report and log the same levels, and in the window
/// show the same picture pixel for pixel. Before they did, the physics solved its contacts in
/// an order that changed from process to process, and the ball slid along whichever of two
/// floor tiles the broad phase's tree happened to give first; seed 5 played 03-Ring at level 6
/// in 23.43, 23.75 or 23.77 s and went on to other layouts from there.
/// </summary>
public sealed partial class SeededRunTests(ITestOutputHelper output) : IDisposable
{
    private const int Copies = 3;

    /// <summary>No display at all: a run without a window must not need one.</summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly TemporaryFolder _temp = new("seeded");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Copies_of_one_seeded_headless_run_side_by_side_on_a_busy_machine_play_the_same_levels_the_same_way()
    {
        GameProcess.Result[] runs = SideBySide(NoDisplay, "--headless", "--autoplay", "--seed", "5", "--levels", "30", "--data-dir", "data", "--report", "report.json");

        string[] reports = Each(i => File.ReadAllText(Path.Combine(Folder(i), "report.json")));
        LevelReport report = Assert.IsType<LevelReport>(LevelReport.FromJson(reports[0]));
        Assert.Equal(30, report.Levels.Count);
        AllTheSame("the report", reports);
        AllTheSame("the level lines of standard output", Each(i => Lines(runs[i].StandardOutput, l => l.StartsWith("level ", StringComparison.Ordinal))));
        AllTheSame("the levels in the log", Each(i => Logged(File.ReadAllText(Path.Combine(Folder(i), "data", "glomby.log")), LevelLine())));
    }

    [SkippableFact]
    public void Copies_of_one_seeded_window_run_side_by_side_on_a_busy_machine_show_the_same_picture()
    {
        Display.Require();
        GameProcess.Result[] runs = SideBySide(null, "--autoplay", "--seed", "1", "--frames", "240", "--window", "768x432", "--screenshot", "shot.png", "--data-dir", "data");

        Screenshot[] pictures = Each(i => Screenshot.Load(Path.Combine(Folder(i), "shot.png")));
        for (int i = 1; i < Copies; i++)
        {
            Assert.Equal((pictures[0].Width, pictures[0].Height), (pictures[i].Width, pictures[i].Height));
            Assert.True(DifferingPixels(pictures[0], pictures[i]) == 0,
                $"the picture of copy {i + 1} differs from the first's in {DifferingPixels(pictures[0], pictures[i])} of {pictures[0].Width * pictures[0].Height} pixels");
        }

        string[] levels = Each(i => Logged(runs[i].StandardError, LevelLine()));
        Assert.Contains("Level 1:", levels[0]);
        AllTheSame("the levels in the log", levels);
        AllTheSame("what the interface showed", Each(i => Logged(runs[i].StandardError, InterfaceLine())));
    }

    /// <summary>Starts the copies at once, each in a folder of its own, keeps the machine busy until all have ended, and checks they ended well.</summary>
    private GameProcess.Result[] SideBySide(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        GameProcess.Result[] runs;
        using (new BusyMachine())
        {
            Task<GameProcess.Result>[] started = Enumerable.Range(0, Copies)
                .Select(i => Task.Run(() => GameProcess.Run(Directory.CreateDirectory(Folder(i)).FullName, environment, args)))
                .ToArray();
            runs = Task.WhenAll(started).GetAwaiter().GetResult();
        }

        for (int i = 0; i < Copies; i++)
        {
            output.WriteLine($"copy {i + 1}: exit {runs[i].ExitCode}\n{runs[i].StandardOutput}\n{runs[i].StandardError}");
            Assert.Equal(0, runs[i].ExitCode);
        }

        return runs;
    }

    private string Folder(int copy) => _temp.Combine($"copy-{copy + 1}");

    private static T[] Each<T>(Func<int, T> of) => Enumerable.Range(0, Copies).Select(of).ToArray();

    private static string Lines(string text, Func<string, bool> wanted) =>
        string.Join('\n', text.Split('\n').Select(l => l.TrimEnd('\r')).Where(wanted));

    /// <summary>The log's lines that <paramref name="kind"/> matches, without the time each was written at.</summary>
    private static string Logged(string log, Regex kind) =>
        string.Join('\n', log.Split('\n').Select(l => kind.Match(l.TrimEnd('\r'))).Where(m => m.Success).Select(m => m.Groups["line"].Value));

    /// <summary>Every copy gave what the first gave; the first line that differs is named.</summary>
    private static void AllTheSame(string what, string[] texts)
    {
        for (int i = 1; i < texts.Length; i++)
        {
            if (texts[i] == texts[0])
            {
                continue;
            }

            string[] first = texts[0].Split('\n');
            string[] other = texts[i].Split('\n');
            int at = 0;
            while (at < first.Length && at < other.Length && first[at] == other[at])
            {
                at++;
            }

            Assert.Fail($"{what} of copy {i + 1} differs from the first's at line {at + 1}:\n  first: {(at < first.Length ? first[at] : "(ended)")}\n  copy {i + 1}: {(at < other.Length ? other[at] : "(ended)")}");
        }
    }

    private static int DifferingPixels(Screenshot a, Screenshot b)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                differing += a[x, y] == b[x, y] ? 0 : 1;
            }
        }

        return differing;
    }

    [GeneratedRegex(@"^\S+ message: (?<line>Level \d+: .*)$")]
    private static partial Regex LevelLine();

    [GeneratedRegex(@"^\S+ message: (?<line>interface shows: .*)$")]
    private static partial Regex InterfaceLine();
}
