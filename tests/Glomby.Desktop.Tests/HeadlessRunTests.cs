/*
 * Runs the built game as a child process with the display variables cleared, then judges it by its
 * exit code, its two output streams and the files it leaves. Most tests go through Run, which
 * works in the test's temporary folder, so relative paths in the arguments land there; tests that
 * break standard output or need a time limit call GameProcess directly. One test calls the level
 * validation in process instead, on content cut down in memory. The exit codes checked are 0 for
 * success, 1 for a layout never won, 2 for a refused argument or data folder, and 3 for output
 * that cannot be written.
 */
using Glomby.Game.Autoplay;
using Glomby.Game.Content;
using Glomby.Runtime;
using Glomby.Runtime.Files;
using Glomby.Runtime.Storage;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>The built game run without a window: the bot's levels, the report, a fresh game at a level, and the validation's verdict.</summary>
public sealed class HeadlessRunTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>No display at all: a run without a window must not need one.</summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's saves
    /// or reports.
    /// </summary>
    private readonly TemporaryFolder _temp = new("headless");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_bot_plays_the_levels_asked_for_without_a_window_reports_them_and_its_saves_reach_the_file()
    {
        // Nothing here creates the runs folder, so the game has to make it before it can write the
        // report.
        GameProcess.Result run = Run("--headless", "--autoplay", "--data-dir", "data", "--levels", "3", "--seed", "4", "--report", "runs/report.json");

        Assert.Equal(0, run.ExitCode);
        LevelReport report = Assert.IsType<LevelReport>(LevelReport.FromJson(File.ReadAllText(_temp.Combine("runs", "report.json"))));
        Assert.Equal(4, report.Seed);
        Assert.Equal([1, 2, 3], report.Levels.Select(l => l.Level));
        Assert.All(report.Levels, l => Assert.Equal(LevelRecord.Win, l.Result));
        Assert.All(report.Levels, l => Assert.Equal("ordinary", l.Kind));
        Assert.All(report.Levels, l => Assert.True(l.FoodEaten == l.FoodNeeded && l.Seconds > 1, $"{l}"));
        // The sum of the seconds is rounded to two places because the totals are compared exactly,
        // and summing can leave stray digits.
        Assert.Equal(new LevelTotals(3, 3, 0, 0, Math.Round(report.Levels.Sum(l => l.Seconds), 2), report.Levels.Sum(l => l.FoodEaten)), report.Totals);

        string[] lines = run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Count(l => l.StartsWith("level ", StringComparison.Ordinal)));
        Assert.StartsWith("level 1 ordinary 01-FirstBite win ", lines.First(l => l.StartsWith("level ", StringComparison.Ordinal)));
        // Winning levels 1 to 3 leaves the save at level 4. The score equals the food eaten, and
        // on a fresh data folder the best score is that same number. The last such line is taken
        // because only it describes the end of the run.
        Assert.Equal($"saved level=4 score={report.Totals.FoodEaten} coins=0 best={report.Totals.FoodEaten}", lines.Last(l => l.StartsWith("saved ", StringComparison.Ordinal)));
        // The database is opened only after the process has ended, so this proves the progress
        // reached the file and was not merely printed.
        using var store = new SqlitePreferenceStore(_temp.Combine("data", "glomby.db"));
        Assert.Equal(4, store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_report_that_cannot_be_written_stops_the_run_before_its_first_frame()
    {
        // A plain file stands where the report's folder would have to be, so the path fails even
        // for root, which a permission would not stop.
        File.WriteAllText(_temp.Combine("in-the-way"), "");

        GameProcess.Result run = Run("--headless", "--autoplay", "--data-dir", "data", "--levels", "2", "--report", "in-the-way/report.json");

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("--report: the file", run.StandardError);
        Assert.DoesNotContain("level 1", run.StandardOutput);
        // Stack trace lines contain this text, so its absence shows the failure was told as a
        // message and not as an unhandled exception.
        Assert.DoesNotContain(" at ", run.StandardError);
    }

    [Fact]
    public void A_fresh_data_folder_starts_at_the_level_asked_for_and_one_that_holds_a_game_is_refused()
    {
        GameProcess.Result fresh = Run("--headless", "--autoplay", "--data-dir", "data", "--level", "5", "--levels", "1", "--seed", "2");
        Assert.Equal(0, fresh.ExitCode);
        Assert.Contains("level 5 bonus ", fresh.StandardOutput);

        // This must follow the first run and share its data folder: the save that run left is what
        // causes the refusal.
        GameProcess.Result again = Run("--headless", "--autoplay", "--data-dir", "data", "--level", "5", "--levels", "1");
        Assert.Equal(2, again.ExitCode);
        Assert.Contains("glomby.db holds a saved game already", again.StandardError);
        Assert.DoesNotContain("level 5", again.StandardOutput);
    }

    [Fact]
    public void An_input_script_without_a_window_is_played_to_its_last_step()
    {
        File.WriteAllText(_temp.Combine("drag.txt"), "5 down 0.5 0.7\n6 glide 0.5 0.4 30\n40 up\n");

        GameProcess.Result run = Run("--headless", "--input-script", "drag.txt", "--data-dir", "data");

        Assert.Equal(0, run.ExitCode);
        // The script's last step is on frame 40 and frames count from 0, so playing it to the end
        // takes 41 frames.
        Assert.Contains("Played 41 frames without a window", run.StandardError);
    }

    [Fact]
    public void The_validation_says_which_layout_is_never_won_and_exits_one()
    {
        using var copy = new ContentCopy();
        // The layout has to be written before the content is loaded, or the Single lookup below
        // throws.
        StrandedLayout.WriteInto(copy);
        GameContent content = GameContent.Load(copy.FullPath);
        Template stranded = content.Lists.Simple.Single(t => t.Name == StrandedLayout.Name);
        Template first = content.Lists.Simple[0];
        // Only one winnable layout and the stranded one are kept, with the other lists empty. This
        // keeps the validation short and shows that a single unwon layout is enough for exit code
        // 1.
        GameContent two = content.WithLists(new LayoutLists([first, stranded], [], [], [], content.Lists.CrushStructures, content.Lists.Pictures));
        using var text = new StringWriter();
        using var errors = new StringWriter();

        int exit = LevelValidationReport.Run(two, 1, 1, 20f, text, errors);
        output.WriteLine(text.ToString());

        Assert.Equal(1, exit);
        Assert.Contains("simple/01-FirstBite", text.ToString());
        Assert.Contains("Never won: simple/09-Stranded.", errors.ToString());
    }

    /// <summary>
    /// The first redirection closes standard output altogether; the second opens a device on which
    /// every write fails for lack of space.
    /// </summary>
    [Theory]
    [InlineData(">&-")]
    [InlineData(">/dev/full")]
    public void Play_goes_on_when_standard_output_is_closed_or_full_and_says_so_once(string redirection)
    {
        GameProcess.Result run = GameProcess.RunWithStandardOutput(redirection, _temp.FullPath, NoDisplay,
            "--headless", "--autoplay", "--data-dir", "data", "--levels", "2", "--seed", "4", "--report", "report.json");
        output.WriteLine($"exit {run.ExitCode}\n{run.StandardError}");

        Assert.Equal(0, run.ExitCode);
        // Several lines are lost in a run of two levels, yet the warning may appear only once.
        Assert.Single(run.StandardError.Split('\n'), l => l.Contains("Standard output cannot be written", StringComparison.Ordinal));
        Assert.Contains("the run's level and save lines are dropped from here on; play goes on", run.StandardError);
        Assert.Contains("2 levels", run.StandardError);
        Assert.Equal(2, LevelReport.FromJson(File.ReadAllText(_temp.Combine("report.json")))!.Levels.Count);
        using var store = new SqlitePreferenceStore(_temp.Combine("data", "glomby.db"));
        // Two wins from level 1 save level 3, so losing the output costs neither the report nor
        // the progress.
        Assert.Equal(3, store.GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData(">&-", "--help")]
    [InlineData(">/dev/full", "--help")]
    [InlineData(">/dev/full", "--check-content")]
    public void A_command_whose_output_cannot_be_written_says_so_in_one_line_and_exits_three(string redirection, string command)
    {
        GameProcess.Result run = GameProcess.RunWithStandardOutput(redirection, _temp.FullPath, NoDisplay, command);
        output.WriteLine($"exit {run.ExitCode}\n{run.StandardError}");

        Assert.Equal(3, run.ExitCode);
        // Empty entries are removed so that the newline ending the message does not count as a
        // second line.
        Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Standard output cannot be written", run.StandardError);
    }

    [Theory]
    [InlineData("--input-script", "it is a FIFO (named pipe), not a regular file")]
    [InlineData("--report", "is a FIFO (named pipe), not a regular file")]
    public void A_fifo_given_for_a_file_is_refused_by_name_at_once(string option, string named)
    {
        string fifo = SpecialFiles.MakeFifo(_temp.Combine("pipe"));
        // The report case needs a bot run to report on, while the script case supplies its own
        // input and goes without the bot.
        string[] plays = option == "--input-script" ? [] : ["--autoplay", "--levels", "1"];

        // Opening a FIFO can block until something opens its other end, so the time limit guards
        // against a run that hangs instead of refusing.
        GameProcess.Result run = GameProcess.RunWithin(TimeSpan.FromSeconds(60), _temp.FullPath, NoDisplay,
            ["--headless", .. plays, "--data-dir", "data", option, fifo]);
        output.WriteLine($"exit {run.ExitCode}\n{run.StandardOutput}\n{run.StandardError}");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{option}: ", run.StandardError);
        Assert.Contains(fifo, run.StandardError);
        Assert.Contains(named, run.StandardError);
        // The pipe must still be a pipe, not deleted or replaced by a regular file.
        Assert.Equal(FileKind.Fifo, FileKinds.Of(fifo, followLinks: false));
    }

    [SkippableFact]
    public void A_report_on_a_device_is_refused_by_name_before_play_and_the_device_is_left_as_it_was()
    {
        string device = _temp.Combine("full");
        // Making a device node needs root, so the test is skipped elsewhere.
        Skip.IfNot(SpecialFiles.TryMakeFullDevice(device), "device nodes cannot be made here (not root)");

        GameProcess.Result run = Run("--headless", "--autoplay", "--data-dir", "data", "--levels", "1", "--report", device);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"--report: '{device}' is a device, not a regular file", run.StandardError);
        Assert.DoesNotContain("level 1", run.StandardOutput);
        Assert.Equal(FileKind.Device, FileKinds.Of(device, followLinks: false));
    }

    [SkippableFact]
    public void A_report_on_a_full_disk_stops_the_run_before_its_first_frame()
    {
        using FullDisk? disk = FullDisk.TryMount(_temp.Combine("small"));
        Skip.If(disk is null, "a tmpfs cannot be mounted here (not root)");

        GameProcess.Result run = Run("--headless", "--autoplay", "--data-dir", "data", "--levels", "1", "--report", "small/report.json");

        Assert.Equal(3, run.ExitCode);
        Assert.Contains($"--report: the file '{_temp.Combine("small", "report.json")}' cannot be written: No space left on device.", run.StandardError);
        Assert.DoesNotContain("level 1", run.StandardOutput);
        // The failed attempt must leave no empty or partial report.json beside the entry that was
        // already there.
        Assert.Equal(["fill"], Directory.GetFileSystemEntries(disk!.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_validation_prints_only_its_table_on_standard_output_and_its_progress_without_the_games_log_on_standard_error()
    {
        using var copy = new ContentCopy();
        foreach (string list in new[] { "simple", "random", "special", "bonus" })
        {
            // Directory listings come in no guaranteed order, so the names are sorted ordinally to
            // keep the same first layout of each list on every machine. Four lists then give four
            // layouts.
            foreach (string layout in Directory.GetFiles(copy.Combine("layouts", list)).Order(StringComparer.Ordinal).Skip(1))
            {
                File.Delete(layout);
            }
        }

        GameProcess.Result run = Run("--validate-levels", "--tries", "1", "--content", copy.FullPath);

        Assert.Equal(0, run.ExitCode);
        string[] table = run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("layout ", table[0]);
        // Row 0 is the heading, rows 1 to 4 are the layouts with the name before the first space,
        // and the rest must be exactly the verdict line.
        Assert.Equal(["simple/01-FirstBite", "random/01-Crossroads", "special/01-Launchpad", "bonus/01-GoldRush"], table[1..5].Select(l => l.Split(' ')[0]));
        Assert.Equal(["Every one of the 4 layouts was won."], table[5..]);
        string[] progress = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Playing every layout with the bot, seeds 1 to 1...", progress[0]);
        // Comparing the whole remainder, not searching in it, is what proves that no line of the
        // game's log slipped in.
        Assert.Equal(["  simple/01-FirstBite: won 1 of 1", "  random/01-Crossroads: won 1 of 1", "  special/01-Launchpad: won 1 of 1", "  bonus/01-GoldRush: won 1 of 1"], progress[1..]);
    }

    private GameProcess.Result Run(params string[] args)
    {
        GameProcess.Result run = GameProcess.Run(_temp.FullPath, NoDisplay, args);
        // The output is logged before the caller asserts anything, so a failing test still shows
        // what the game said.
        output.WriteLine($"exit {run.ExitCode}\n{run.StandardOutput}\n{run.StandardError}");
        return run;
    }
}
