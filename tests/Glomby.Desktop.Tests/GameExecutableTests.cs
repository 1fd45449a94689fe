/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, its
 * two output streams and the files it leaves. A test first lays out whatever files the game is to
 * meet in _temp, then starts the game with that folder as its working directory, so relative paths
 * on the command line land there. Run does this and writes the outcome to the test output through
 * Log; tests on FIFOs and devices call GameProcess.RunWithin for a shorter hang limit and then Log
 * themselves. Tests that need a window call Display.Require first. Most others pass NoDisplay, so
 * that reaching for a window would show up as a different failure.
 */
using System.Text.RegularExpressions;
using Glomby.Runtime.Files;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>The real built game, started as a player or a script would start it.</summary>
public sealed class GameExecutableTests : IDisposable
{
    /// <summary>
    /// A null value removes the variable from the child's environment. Passing null in place of
    /// this whole dictionary keeps the display the test process inherited. The instance is shared
    /// by the tests, so copy it before adding entries, as the locale test does.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory gets
    /// its own folder and sees no files from another row.
    /// </summary>
    private readonly TemporaryFolder _temp = new("exe");

    public GameExecutableTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void TheGameDrawsALitSceneAndSavesAScreenshotOfTheWholeWindow()
    {
        Display.Require();

        string data = _temp.Combine("data");
        // Neither "shots" nor "deeper" exists yet, so the run passes only if the game makes the
        // missing folders itself.
        string shot = _temp.Combine("shots", "deeper", "shot.png");

        GameProcess.Result run = Run(null, "--data-dir", data, "--screenshot", shot, "--frames", "10", "--window", "1280x720");

        Assert.Equal(0, run.ExitCode);
        // A windowed start says nothing on standard output: what it has to say is in the log.
        Assert.Equal("", run.StandardOutput);
        // The log also goes to standard error, so a single warning during a normal start fails the
        // test.
        Assert.DoesNotContain("WARNING", run.StandardError);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}");
        Screenshot picture = Screenshot.Load(shot);
        Assert.Equal(1280, picture.Width);
        Assert.Equal(720, picture.Height);
        int colours = picture.DistinctColours();
        _output.WriteLine($"{colours} colours in the screenshot");
        Assert.True(colours > 1, "the screenshot is one flat colour");
        // The two limits tell failures apart: 1 colour fails the check above, while 2 to 50
        // colours pass it and fail here, as a scene drawn without shading would.
        Assert.True(colours > 50, $"the scene should be shaded by its light, but the screenshot has only {colours} colours");
        // Where the ball shows, the picture is not the sky of its corner.
        UiScreenRect ball = new InterfaceRun.Result(picture, [], data, run.StandardError).Watched.First(w => w.What == "ball").Box;
        Assert.NotEqual(picture[0, 0], picture[(int)ball.Center.X, (int)ball.Center.Y]);

        // --data-dir holds the saves and the log.
        Assert.True(File.Exists(Path.Combine(data, "glomby.db")), "no save database in the data folder");
        Assert.True(File.Exists(Path.Combine(data, "glomby.log")), "no log in the data folder");
    }

    [SkippableFact]
    public void ARelativeScreenshotPathIsTakenFromTheCurrentDirectoryAndDefaultsToThirtyFrames()
    {
        Display.Require();

        // With no --frames given, the "frame 30" looked for below can only come from the default.
        // Both paths are relative and are looked up under _temp, the child's working directory.
        GameProcess.Result run = Run(null, "--data-dir", "data", "--screenshot", "out/relative.png", "--window", "1280x720");

        Assert.Equal(0, run.ExitCode);
        Screenshot picture = Screenshot.Load(_temp.Combine("out", "relative.png"));
        Assert.Equal(1280, picture.Width);
        Assert.Contains("frame 30", run.StandardError);
        Assert.True(Directory.Exists(_temp.Combine("data")));
    }

    [SkippableFact]
    public void FramesWithoutAScreenshotRunThenExitCleanly()
    {
        Display.Require();

        GameProcess.Result run = Run(null, "--data-dir", "data", "--frames", "3", "--seed", "5");

        Assert.Equal(0, run.ExitCode);
        // The search covers the whole tree, data folder included, so a picture written under some
        // default name would be found too.
        Assert.Empty(Directory.GetFiles(_temp.FullPath, "*.png", SearchOption.AllDirectories));
        Assert.Contains("Glomby stopped", File.ReadAllText(_temp.Combine("data", "glomby.log")));
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_run_logs_when_its_first_frame_was_shown_and_writes_the_times_of_its_frames_where_asked(int frames)
    {
        Display.Require();

        string times = _temp.Combine("frame-times.txt");
        GameProcess.Result run = Run(new Dictionary<string, string?> { ["GLOMBY_FRAME_TIMES"] = times },
            "--data-dir", "data", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window", "768x432");

        Assert.Equal(0, run.ExitCode);
        // The pattern demands a decimal point and three decimals, and the parse below is
        // invariant, so "1.234" reads the same on a machine whose culture uses a decimal comma.
        Match first = Regex.Match(run.StandardError, @"First frame shown (\d+\.\d{3}) s after the process started");
        Assert.True(first.Success, "no line says when the first frame was shown");
        double seconds = double.Parse(first.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The lower bound is the smallest non-zero value three decimals can show, so "0.000"
        // fails. The upper bound is loose, to allow for slow machines, yet lies below the three
        // minutes after which GameProcess kills a run.
        Assert.InRange(seconds, 0.001, 120.0);
        // The line belongs to the run, not to each frame: the row with 4 frames must still show it
        // once.
        Assert.Single(Regex.Matches(run.StandardError, "First frame shown"));

        // Every frame but the last, whose picture goes up after the run has summed its times up.
        string[] lines = File.ReadAllLines(times);
        // With 1 frame the file must exist and hold no lines, since ReadAllLines throws on a
        // missing file; with 4 frames it holds 3.
        Assert.Equal(frames - 1, lines.Length);
        foreach (string line in lines)
        {
            // The columns are the frame's work, the whole frame and its input, and each part must
            // fit in what contains it. "3.100 16.667 0.200" passes, because 0.200 <= 3.100 <=
            // 16.667.
            Assert.Matches(@"^\d+\.\d{3} \d+\.\d{3} \d+\.\d{3}$", line);
            string[] parts = line.Split(' ');
            double[] ms = parts.Select(p => double.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.True(ms[0] <= ms[1], $"a frame's work takes longer than the whole frame: {line}");
            Assert.True(ms[2] <= ms[0], $"a frame's input takes longer than its work: {line}");
        }
    }

    [SkippableFact]
    public void A_frame_times_file_that_cannot_be_written_is_logged_and_the_run_goes_on()
    {
        Display.Require();
        // A plain file stands where the path needs a folder, so "in-the-way/times.txt" cannot be
        // created by any user. Permission bits would not stop root.
        File.WriteAllText(_temp.Combine("in-the-way"), "");

        GameProcess.Result run = Run(new Dictionary<string, string?> { ["GLOMBY_FRAME_TIMES"] = _temp.Combine("in-the-way", "times.txt") },
            "--data-dir", "data", "--frames", "3", "--window", "768x432");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("GLOMBY_FRAME_TIMES: the file", run.StandardError);
        Assert.Contains("frame shown:", run.StandardError);
    }

    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenFailsAndIsLogged()
    {
        Display.Require();

        // The screenshot's folder would have to be made where a file already is.
        File.WriteAllText(_temp.Combine("in-the-way"), "");

        GameProcess.Result run = Run(null, "--data-dir", "data", "--screenshot", "in-the-way/shot.png", "--frames", "1");

        // A screenshot that was asked for and not written must change the exit code, whereas a
        // lost frame-times file leaves it at 0. EnvironmentFaults pins the code to 3 for these
        // same arguments without a display.
        Assert.NotEqual(0, run.ExitCode);
        string log = File.ReadAllText(_temp.Combine("data", "glomby.log"));
        Assert.Contains("error", log);
        Assert.Contains("in-the-way", log);
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("device")]
    public void A_screenshot_on_a_fifo_or_a_device_is_refused_by_name_before_the_first_frame(string kind)
    {
        Display.Require();
        string path = _temp.Combine("shot.png");
        if (kind == "fifo")
        {
            SpecialFiles.MakeFifo(path);
        }
        else
        {
            // Only the device row needs root, so it alone is skipped for an ordinary user; the
            // FIFO row still runs.
            Skip.IfNot(SpecialFiles.TryMakeFullDevice(path), "device nodes cannot be made here (not root)");
        }

        // Opening a FIFO for writing can wait for a reader that never comes. If the game did that,
        // the run would be killed after 60 seconds and throw, instead of holding the tests up for
        // three minutes.
        GameProcess.Result run = GameProcess.RunWithin(TimeSpan.FromSeconds(60), _temp.FullPath, null, "--data-dir", "data", "--screenshot", "shot.png", "--frames", "5");
        Log(run);

        Assert.Equal(2, run.ExitCode);
        // The option was given as the relative "shot.png", but the message must name the full
        // path.
        Assert.Contains($"--screenshot: '{path}' is {(kind == "fifo" ? "a FIFO (named pipe)" : "a device")}, not a regular file", run.StandardError);
        Assert.DoesNotContain("First frame shown", run.StandardError);
        // Looks at the node itself without following links: the game must have neither deleted it
        // nor put a regular file in its place.
        Assert.Equal(kind == "fifo" ? FileKind.Fifo : FileKind.Device, FileKinds.Of(path, followLinks: false));
    }

    [SkippableFact]
    public void A_screenshot_on_a_full_disk_fails_before_the_first_frame()
    {
        Display.Require();
        using FullDisk? disk = FullDisk.TryMount(_temp.Combine("small"));
        Skip.If(disk is null, "a tmpfs cannot be mounted here (not root)");

        GameProcess.Result run = Run(null, "--data-dir", "data", "--screenshot", "small/shot.png", "--frames", "5");

        Assert.Equal(3, run.ExitCode);
        Assert.Contains($"--screenshot: the file '{_temp.Combine("small", "shot.png")}' cannot be written: No space left on device.", run.StandardError);
        Assert.DoesNotContain("First frame shown", run.StandardError);
        // The game must not leave an empty or half-written shot.png behind. The disk cannot be
        // null here, because Skip.If above throws when it is.
        Assert.Equal(["fill"], Directory.GetFileSystemEntries(disk!.Folder).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void A_frame_times_file_that_is_a_fifo_is_refused_in_the_log_and_the_run_goes_on()
    {
        Display.Require();
        string fifo = SpecialFiles.MakeFifo(_temp.Combine("times"));

        GameProcess.Result run = GameProcess.RunWithin(TimeSpan.FromSeconds(60), _temp.FullPath, new Dictionary<string, string?> { ["GLOMBY_FRAME_TIMES"] = fifo },
            "--data-dir", "data", "--frames", "3", "--window", "768x432");
        Log(run);

        Assert.Equal(0, run.ExitCode);
        // The kind of file has to be checked before it is opened, or the game would wait for a
        // reader. Unlike the screenshot, this output is optional, so the refusal is logged and the
        // frames are still played.
        Assert.Contains($"GLOMBY_FRAME_TIMES: the file '{fifo}' cannot be written (it is a FIFO (named pipe), not a regular file)", run.StandardError);
        Assert.Contains("frame shown:", run.StandardError);
    }

    /// <summary>
    /// The first value of each row is the text the error must name; the rest is the command line.
    /// The last row, for example, runs "--seed x --screenshot a.png" and expects 'x' in the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("abc", "--frames", "abc")]
    [InlineData("-1", "--frames", "-1")]
    [InlineData("'x'", "--seed", "x", "--screenshot", "a.png")]
    public void ABadCommandLineExitsTwoWithTheErrorAndTheUsageOnStandardError(string named, params string[] args)
    {
        GameProcess.Result run = Run(NoDisplay, args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(named, run.StandardError);
        Assert.Contains("Usage:", run.StandardError);
        Assert.Contains("--screenshot", run.StandardError);
        // The command line is judged before anything is made: no data folder, no log, and no a.png
        // in the row whose --screenshot is itself valid.
        Assert.Empty(Directory.GetFileSystemEntries(_temp.FullPath));
    }

    [Fact]
    public void HelpPrintsTheUsageAndExitsZero()
    {
        GameProcess.Result run = Run(NoDisplay, "--help");

        // Help that was asked for goes to standard output with exit code 0; the usage shown after
        // a mistake goes to standard error with exit code 2.
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Usage:", run.StandardOutput);
        Assert.Contains("--data-dir", run.StandardOutput);
        Assert.Contains("--frames", run.StandardOutput);
    }

    [Fact]
    public void BadContentIsReportedByFileAndExitsOneBeforeAnyWindowOpens()
    {
        // No display: had the game tried to open its window, it would have failed differently.
        string content = _temp.Combine("bad-content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "GameSettings.json"), "{ \"this is\": not json");

        GameProcess.Result run = Run(NoDisplay, "--data-dir", "data", "--content", content, "--screenshot", "never.png");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("GameSettings.json", run.StandardError);
        // Broken content takes its own route, with exit code 1 and the file's name. This text
        // belongs to the crash route, which exits with 3.
        Assert.DoesNotContain("Glomby stopped on an error", run.StandardError);
        Assert.False(File.Exists(_temp.Combine("never.png")));
    }

    [SkippableFact]
    public void With_a_display_bad_content_is_still_reported_by_file_and_exits_one_while_the_window_opens_beside_the_loading()
    {
        Display.Require();
        string content = _temp.Combine("bad-content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "GameSettings.json"), "{ \"this is\": not json");

        GameProcess.Result run = Run(null, "--data-dir", "data", "--content", content, "--screenshot", "never.png");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("GameSettings.json", run.StandardError);
        Assert.DoesNotContain("Glomby stopped on an error", run.StandardError);
        // The window may already be open when loading fails, so the test asks only that no frame
        // was shown.
        Assert.DoesNotContain("First frame shown", run.StandardError);
        Assert.False(File.Exists(_temp.Combine("never.png")));
    }

    [Fact]
    public void MissingContentIsAContentError()
    {
        string content = _temp.Combine("empty-content");
        Directory.CreateDirectory(content);

        GameProcess.Result run = Run(NoDisplay, "--data-dir", "data", "--content", content);

        Assert.Equal(1, run.ExitCode);
        // An empty content folder is reported like a broken one: exit code 1 and the name of the
        // file that could not be used.
        Assert.Contains("GameSettings.json", run.StandardError);
    }

    [SkippableFact]
    public void WithoutADisplayTheGameSaysSoAndFails()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only Linux needs DISPLAY to open a window");

        GameProcess.Result run = Run(NoDisplay, "--data-dir", "data", "--frames", "1");

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("DISPLAY", run.StandardError);
    }

    /// <summary>What the machine does not give the game, the command line that meets it, the exit code, and what the one line names.</summary>
    public static TheoryData<string, string[], int, string> EnvironmentFaults => new()
    {
        { "a screenshot under a file", ["--data-dir", "data", "--screenshot", "in-the-way/shot.png", "--frames", "1"], 3, "in-the-way' is a file, not a folder" },
        { "a screenshot where nothing can be made", ["--data-dir", "data", "--screenshot", "/proc/glomby-shot.png"], 3, "'/proc/glomby-shot.png' cannot be written" },
        { "a data folder that is a file", ["--data-dir", "in-the-way", "--frames", "1"], 2, "--data-dir: " },
        { "a data folder under a file", ["--data-dir", "in-the-way/data", "--frames", "1"], 3, "in-the-way' is a file, not a folder" },
        { "a data folder where nothing can be made", ["--data-dir", "/proc/glomby-data", "--frames", "1"], 3, "The data folder '/proc/glomby-data' cannot be made" },
        { "a data folder path too long", ["--data-dir", new string('d', 300), "--frames", "1"], 3, "cannot be made: the path is too long" },
        // The game plays on with its log on standard error only.
        { "a log file that cannot be opened", ["--headless", "--autoplay", "--data-dir", "logs", "--frames", "1"], 0, "glomby.log' cannot be opened: it is a folder" },
        { "a glide of two billion frames", ["--data-dir", "data", "--input-script", "glide.txt", "--frames", "1"], 2, "glide.txt: line 1: a glide takes at least 1 frame and at most 3600" },
        { "a key the game does not have", ["--data-dir", "data", "--input-script", "key.txt", "--frames", "1"], 2, "key.txt: line 2: '5' is not a key" },
        { "a step after the run's last frame", ["--data-dir", "data", "--input-script", "late.txt", "--frames", "10"], 2, "late.txt: line 1: frame 50 is never played" },
    };

    [SkippableTheory]
    [MemberData(nameof(EnvironmentFaults))]
    public void A_fault_of_the_machine_is_one_line_and_an_exit_code_and_never_a_stack_trace(string fault, string[] args, int exitCode, string named)
    {
        // The /proc rows rely on a folder in which even root cannot make files, so they are
        // skipped elsewhere; the other rows run on any system.
        Skip.If(args.Any(a => a.StartsWith("/proc/", StringComparison.Ordinal)) && !OperatingSystem.IsLinux(), "only Linux has /proc");
        File.WriteAllText(_temp.Combine("in-the-way"), "");
        // A folder takes the log file's name, so the log cannot be opened although its data folder
        // is fine.
        Directory.CreateDirectory(_temp.Combine("logs", "glomby.log"));
        // 27 bytes that would ask for two billion steps if a glide were laid out frame by frame.
        File.WriteAllText(_temp.Combine("glide.txt"), "0 glide 0.5 0.5 2000000000\n");
        // The first line is valid and the second is not, which shows that the reported line number
        // counts from 1 and points at the faulty line.
        File.WriteAllText(_temp.Combine("key.txt"), "0 key F\n1 key 5\n");
        File.WriteAllText(_temp.Combine("late.txt"), "50 up\n");

        // No display: a fault found only once the window opened would fail on DISPLAY instead.
        GameProcess.Result run = Run(NoDisplay, args);

        Assert.True(exitCode == run.ExitCode, $"{fault}: exit {run.ExitCode}, not {exitCode}");
        string[] lines = (run.StandardOutput + run.StandardError).Split('\n');
        // Both streams are searched together, so a fault printed on each of them, or logged twice,
        // fails as surely as one not printed at all.
        Assert.Single(lines, l => l.Contains(named, StringComparison.Ordinal));
        // Frames of a .NET stack trace start with "at " after their indent.
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain("DISPLAY", run.StandardError);
        Assert.DoesNotContain("stopped on an error", run.StandardError);
    }

    [Fact]
    public void A_crash_at_start_is_one_line_on_standard_error_and_written_in_full_to_the_log()
    {
        // The save file cannot be opened: it is a folder.
        Directory.CreateDirectory(_temp.Combine("data", "glomby.db"));

        GameProcess.Result run = Run(NoDisplay, "--data-dir", "data", "--frames", "1");

        // The log lies in the same data folder as the blocked save file and can still be written,
        // so it takes the full trace while standard error gets one line.
        Assert.Equal(3, run.ExitCode);
        string[] lines = run.StandardError.Split('\n');
        Assert.Single(lines, l => l.Contains("Glomby stopped on an error", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        string log = File.ReadAllText(_temp.Combine("data", "glomby.log"));
        Assert.Contains("Glomby stopped on an error", log);
        Assert.Contains("   at ", log);
    }

    [Theory]
    [InlineData("de_DE.UTF-8")]
    [InlineData("tr_TR.UTF-8")]
    public void The_usage_and_the_errors_are_english_whatever_the_systems_language(string locale)
    {
        // Copies NoDisplay rather than changing the shared instance. LC_ALL overrides the other
        // LC_ variables, and an inherited LANGUAGE is removed so that it cannot bring in another
        // language.
        var environment = new Dictionary<string, string?>(NoDisplay) { ["LANG"] = locale, ["LC_ALL"] = locale, ["LANGUAGE"] = null };

        // Two mistakes in one command line: both must be reported, not just the first.
        GameProcess.Result bad = Run(environment, "--bogus", "--frames", "x");
        GameProcess.Result help = Run(environment, "--help");

        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("Unrecognized command or argument '--bogus'", bad.StandardError);
        Assert.Contains("--frames expects a whole number, not 'x'", bad.StandardError);
        Assert.Equal(0, help.ExitCode);
        foreach (string heading in new[] { "Usage:", "Options:", "Show help and usage information" })
        {
            Assert.Contains(heading, help.StandardOutput);
        }
    }

    /// <summary>
    /// Returns only when the game has ended. A run that hangs throws inside GameProcess.Run, so it
    /// never reaches Log and its standard error is found in the exception's message.
    /// </summary>
    private GameProcess.Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Log(GameProcess.Run(_temp.FullPath, environment, args));

    /// <summary>
    /// Hands the result back so that it can wrap a call. It runs before the test's assertions, so a
    /// failed test still shows the exit code and both streams.
    /// </summary>
    private GameProcess.Result Log(GameProcess.Result run)
    {
        _output.WriteLine($"exit {run.ExitCode}");
        _output.WriteLine("stdout: " + run.StandardOutput);
        _output.WriteLine("stderr: " + run.StandardError);
        return run;
    }
}
