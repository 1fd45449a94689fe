/*
 * Checks how a desktop command line is turned into options, by calling DesktopOptions.Parse
 * directly, so no window or child process is needed. A temporary folder is passed to Parse as the
 * current directory, and tests first put there whatever files, links or folders the line refers
 * to. A result has three shapes: options with no errors, a request for help, or errors with null
 * options. Tests of good lines mostly go through ParseGood, which rules out the other two shapes
 * before handing over the options; tests of bad lines call Parse themselves and look for telling
 * words in the error list.
 */
using System.Globalization;
using Glomby.Desktop;

namespace Glomby.Desktop.Tests;

public sealed class DesktopOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, and
    /// disposes it afterwards. Names such as "script.txt" or "out" can therefore be reused between
    /// cases without one seeing another's files.
    /// </summary>
    private readonly TemporaryFolder _here = new("options");

    public void Dispose() => _here.Dispose();

    /// <summary>
    /// Null means that the option was not given, which leaves the choice of a default to whoever
    /// reads the options. Frames stays null here because its default depends on a screenshot being
    /// asked for.
    /// </summary>
    [Fact]
    public void NoOptionsRunsTheGameUntilTheWindowCloses()
    {
        DesktopOptions options = ParseGood();

        Assert.Null(options.DataDir);
        Assert.Null(options.ContentDir);
        Assert.Null(options.Seed);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.Frames);
    }

    [Fact]
    public void EveryOptionIsReadWithPathsMadeAbsoluteAgainstTheCurrentDirectory()
    {
        // The content folder has to exist, or the line is refused, as the "no-such-folder" row of
        // the bad command lines shows. The "saves" and "shots" folders are deliberately not made:
        // a data folder or a screenshot's parent may be missing at this stage.
        Directory.CreateDirectory(_here.Combine("my-content"));

        DesktopOptions options = ParseGood(
            "--data-dir", "saves",
            "--content", "my-content",
            "--seed", "-42",
            "--screenshot", "shots/a.png",
            "--frames", "7");

        Assert.Equal(_here.Combine("saves"), options.DataDir);
        Assert.Equal(_here.Combine("my-content"), options.ContentDir);
        // The seed may be negative, so "-42" after --seed has to be read as its value and not as
        // another option.
        Assert.Equal(-42, options.Seed);
        Assert.Equal(_here.Combine("shots", "a.png"), options.ScreenshotPath);
        Assert.Equal(7, options.Frames);
    }

    /// <summary>
    /// Neither path exists, nor does the folder "elsewhere", so this also shows that an absolute
    /// path is accepted before anything has been created at it.
    /// </summary>
    [Fact]
    public void AbsolutePathsAreKeptAsGiven()
    {
        string data = _here.Combine("elsewhere", "data");
        string shot = _here.Combine("out.png");

        DesktopOptions options = ParseGood("--data-dir", data, "--screenshot", shot);

        Assert.Equal(data, options.DataDir);
        Assert.Equal(shot, options.ScreenshotPath);
    }

    /// <summary>
    /// The first row has a screenshot and no count, so the default applies. An explicit count wins
    /// over it, even a count of 1, and the last two rows show that neither a missing screenshot nor
    /// the order of the options changes a given 12.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "x.png" }, DesktopOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--screenshot", "x.png", "--frames", "1" }, 1)]
    [InlineData(new[] { "--frames", "12" }, 12)]
    [InlineData(new[] { "--frames", "12", "--screenshot", "x.png" }, 12)]
    public void FramesDefaultToThirtyOnlyForAScreenshot(string[] args, int expectedFrames)
    {
        Assert.Equal(expectedFrames, ParseGood(args).Frames);
    }

    [Fact]
    public void FramesWithoutAScreenshotRunAndExitWithoutOne()
    {
        DesktopOptions options = ParseGood("--frames", "3");

        Assert.Null(options.ScreenshotPath);
        Assert.Equal(3, options.Frames);
    }

    /// <summary>
    /// Help is an outcome of its own: Options is null as for a bad line, but Errors is empty, so a
    /// caller has to look at HelpRequested to tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void HelpIsRecognisedAndTheUsageListsEveryOption(string flag)
    {
        DesktopOptionsResult result = DesktopOptions.Parse([flag], _here.FullPath);

        Assert.True(result.HelpRequested);
        Assert.Null(result.Options);
        Assert.Empty(result.Errors);
        foreach (string option in new[] { "--data-dir", "--content", "--seed", "--screenshot", "--frames", "--help" })
        {
            Assert.Contains(option, result.Usage);
        }
    }

    /// <summary>
    /// Each row pairs a line with a word that one of its errors must contain, so the user can find
    /// the mistake. The --frames rows cover text, a negative, zero, a fraction and 99999999999,
    /// which is too large for an int; an option with its value missing must be named itself.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--frames", "abc" }, "abc")]
    [InlineData(new[] { "--frames", "-1" }, "-1")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "1.5" }, "1.5")]
    [InlineData(new[] { "--frames", "99999999999" }, "99999999999")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--seed", "twelve" }, "twelve")]
    [InlineData(new[] { "--seed" }, "--seed")]
    [InlineData(new[] { "--screenshot" }, "--screenshot")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    [InlineData(new[] { "--content", "no-such-folder" }, "no-such-folder")]
    [InlineData(new[] { "stray" }, "stray")]
    [InlineData(new[] { "--screenshot", "x.png", "--version" }, "--version")]
    public void BadCommandLinesGiveErrorsThatNameTheCulprit(string[] args, string named)
    {
        DesktopOptionsResult result = DesktopOptions.Parse(args, _here.FullPath);

        Assert.Null(result.Options);
        Assert.False(result.HelpRequested);
        Assert.NotEmpty(result.Errors);
        Assert.Contains(result.Errors, e => e.Contains(named, StringComparison.Ordinal));
        // The usage text comes with a failed parse too, so it can be shown beside the errors.
        Assert.Contains("--screenshot", result.Usage);
    }

    /// <summary>
    /// The last line of the script is at frame 30, which becomes LastFrame. The run is given 40
    /// frames because a script that reaches past the end of the run is refused.
    /// </summary>
    [Fact]
    public void AnInputScriptIsReadFromItsFileRelativeToTheCurrentDirectory()
    {
        File.WriteAllText(_here.Combine("drag.txt"), "2 down 0.5 0.8\n3 glide 0.5 0.4 20\n30 up\n");

        DesktopOptions options = ParseGood("--input-script", "drag.txt", "--frames", "40");

        Assert.NotNull(options.InputScript);
        Assert.Equal(30, options.InputScript!.LastFrame);
    }

    /// <summary>
    /// A null text means the file is never written, which gives the unreadable case. The other row
    /// has a file that can be read but not parsed, and its error must give the line within the
    /// script as well as the option.
    /// </summary>
    [Theory]
    [InlineData("missing.txt", null, "cannot be read")]
    [InlineData("bad.txt", "1 down 2 0.5", "line 1")]
    public void AnInputScriptThatCannotBePlayedIsACommandLineError(string file, string? text, string named)
    {
        if (text is not null)
        {
            File.WriteAllText(_here.Combine(file), text);
        }

        DesktopOptionsResult result = DesktopOptions.Parse(["--input-script", file], _here.FullPath);

        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.Contains("--input-script", StringComparison.Ordinal) && e.Contains(named, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("50 up\n", "10", "line 1: frame 50 is never played, as the run ends after frame 9")]
    [InlineData("0 down 0.5 0.5\n1 glide 0.5 0.2 20\n30 up\n", null, "line 3: frame 30 is never played, as the run ends after frame 29")]
    public void AnInputScriptThatGoesPastTheRunIsRefusedWithTheLine(string text, string? frames, string named)
    {
        File.WriteAllText(_here.Combine("late.txt"), text);
        string[] args = frames is null
            ? ["--input-script", "late.txt", "--screenshot", "x.png"]
            : ["--input-script", "late.txt", "--frames", frames];

        DesktopOptionsResult result = DesktopOptions.Parse(args, _here.FullPath);

        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.StartsWith("--input-script: ", StringComparison.Ordinal) && e.Contains(named, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("fr-FR")]
    public void TheUsageAndTheErrorsAreEnglishWhateverTheLanguage(string culture)
    {
        // Both cultures are saved and put back in the finally block, since a failed assertion
        // would otherwise leave the thread in a foreign culture for whatever runs on it next.
        CultureInfo ui = CultureInfo.CurrentUICulture;
        CultureInfo numbers = CultureInfo.CurrentCulture;
        DesktopOptionsResult result;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            result = DesktopOptions.Parse(["--bogus", "--seed", "-5", "--frames", "0"], _here.FullPath);
            // Parse must give English text without leaving the caller's own culture changed, so
            // the culture is checked after the call and before the finally block restores it.
            Assert.Equal(culture, CultureInfo.CurrentUICulture.Name);
        }
        finally
        {
            CultureInfo.CurrentUICulture = ui;
            CultureInfo.CurrentCulture = numbers;
        }

        Assert.Contains("Unrecognized command or argument '--bogus'.", result.Errors);
        Assert.Contains("--frames must be at least 1, not 0.", result.Errors);
        Assert.Contains("Usage:", result.Usage);
        Assert.Contains("Options:", result.Usage);
        Assert.Contains("Show help and usage information", result.Usage);
    }

    /// <summary>
    /// A link is judged by what it leads to: the link to /dev/null is reported as a device, yet the
    /// message quotes the link's own path, the one the user typed.
    /// </summary>
    [Theory]
    [InlineData("--report", "fifo", "a FIFO (named pipe)")]
    [InlineData("--report", "device", "a device")]
    [InlineData("--report", "link to a device", "a device")]
    [InlineData("--report", "folder", "a folder")]
    [InlineData("--screenshot", "fifo", "a FIFO (named pipe)")]
    [InlineData("--screenshot", "device", "a device")]
    [InlineData("--screenshot", "link to a device", "a device")]
    public void A_file_to_write_that_is_anything_but_a_regular_file_or_a_new_one_is_refused_by_name(string option, string kind, string named)
    {
        // Only the FIFO is created inside the switch, and /dev/null already exists. The link and
        // the folder merely get their path here and are made just below.
        string path = kind switch
        {
            "fifo" => SpecialFiles.MakeFifo(_here.Combine("out")),
            "device" => "/dev/null",
            "link to a device" => _here.Combine("out"),
            _ => _here.Combine("out"),
        };
        if (kind == "link to a device")
        {
            File.CreateSymbolicLink(path, "/dev/null");
        }
        else if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }

        DesktopOptionsResult result = DesktopOptions.Parse(["--headless", "--autoplay", option, path], _here.FullPath);

        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.StartsWith($"{option}: '{path}' is {named}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The link targets are relative, so they resolve within the temporary folder. "latest.json"
    /// leads to an existing file and "next.png" to one that does not exist yet. The options must
    /// keep the link's path rather than its target's, and a name's extension does not matter to
    /// either option.
    /// </summary>
    [Fact]
    public void A_file_to_write_may_be_a_regular_file_a_new_one_or_a_link_to_either()
    {
        File.WriteAllText(_here.Combine("old.json"), "{}");
        File.CreateSymbolicLink(_here.Combine("latest.json"), "old.json");
        File.CreateSymbolicLink(_here.Combine("next.png"), "not-yet.png");

        foreach (string name in new[] { "old.json", "new.json", "latest.json", "next.png" })
        {
            Assert.Equal(_here.Combine(name), ParseGood("--headless", "--autoplay", "--report", name).ReportPath);
            Assert.Equal(_here.Combine(name), ParseGood("--screenshot", name).ScreenshotPath);
        }
    }

    [Fact]
    public void A_value_that_begins_with_an_at_sign_is_a_value_and_never_a_file_of_words_read_in_its_place()
    {
        File.WriteAllText(_here.Combine("saves"), "elsewhere");
        File.WriteAllText(_here.Combine("more.rsp"), "--frames 5");

        Assert.Equal(_here.Combine("@saves"), ParseGood("--data-dir", "@saves").DataDir);
        DesktopOptionsResult result = DesktopOptions.Parse(["@more.rsp"], _here.FullPath);
        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.Contains("'@more.rsp'", StringComparison.Ordinal));
    }

    /// <summary>Each ranged option at the ends of the range the README gives it, and one past them: null where it is taken, else the error.</summary>
    public static TheoryData<string[], string?> RangeEnds => new()
    {
        { ["--headless", "--autoplay", "--levels", "1000000"], null },
        { ["--headless", "--autoplay", "--levels", "1000001"], "--levels must be from 1 to 1000000, not 1000001." },
        { ["--level", "1000000"], null },
        { ["--level", "1000001"], "--level must be from 1 to 1000000, not 1000001." },
        { ["--validate-levels", "--tries", "50"], null },
        { ["--validate-levels", "--tries", "51"], "--tries must be from 1 to 50, not 51." },
        { ["--window", "7680x4320"], null },
        { ["--window", "7681x4320"], "--window must be from 432x432 to 7680x4320, not 7681x4320." },
        { ["--window", "7680x4321"], "--window must be from 432x432 to 7680x4320, not 7680x4321." },
        { ["--window", "432x432"], null },
        { ["--window", "431x432"], "--window must be from 432x432 to 7680x4320, not 431x432." },
        { ["--window", "432x431"], "--window must be from 432x432 to 7680x4320, not 432x431." },
        { ["--window", "320x180"], "--window must be from 432x432 to 7680x4320, not 320x180." },
        { ["--input-script", "script:5184000 up"], null },
        { ["--input-script", "script:5184001 up"], "line 1: '5184001' is not a frame number from 0 to 5184000" },
        { ["--input-script", "script:0 down 0.5 0.5\n1 glide 0.5 0.4 3600\n3601 up"], null },
        { ["--input-script", "script:0 down 0.5 0.5\n1 glide 0.5 0.4 3601\n3602 up"], "line 2: a glide takes at least 1 frame and at most 3600, not '3601'" },
    };

    /// <summary>
    /// The script rows give neither --frames nor --screenshot, so no end of run gets in the way of
    /// the limits on frame numbers and glides. In the longest accepted glide, 3600 frames from
    /// frame 1 lead up to frame 3601, where the "up" stands.
    /// </summary>
    [Theory]
    [MemberData(nameof(RangeEnds))]
    public void Every_ranged_option_takes_the_end_of_its_range_and_refuses_one_past_it(string[] args, string? refused)
    {
        // "script:TEXT" stands for an input script file holding TEXT.
        string[] line = args.Select(arg => arg.StartsWith("script:", StringComparison.Ordinal) ? Script(arg["script:".Length..]) : arg).ToArray();

        DesktopOptionsResult result = DesktopOptions.Parse(line, _here.FullPath);

        if (refused is null)
        {
            Assert.Empty(result.Errors);
            Assert.NotNull(result.Options);
        }
        else
        {
            Assert.Null(result.Options);
            Assert.Contains(result.Errors, e => e.Contains(refused, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AScreenshotPathThatIsAFolderIsRefused()
    {
        Directory.CreateDirectory(_here.Combine("shots"));

        DesktopOptionsResult result = DesktopOptions.Parse(["--screenshot", "shots"], _here.FullPath);

        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.Contains("folder", StringComparison.Ordinal));
    }

    /// <summary>
    /// A data folder may be missing but must not be a file, so the file has to be written first;
    /// without it "taken" would be accepted as a new folder.
    /// </summary>
    [Fact]
    public void ADataDirThatIsAFileIsRefused()
    {
        File.WriteAllText(_here.Combine("taken"), "");

        DesktopOptionsResult result = DesktopOptions.Parse(["--data-dir", "taken"], _here.FullPath);

        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.Contains("taken", StringComparison.Ordinal));
    }

    /// <summary>
    /// An unknown option must not stop the reading of the rest: the bad value of --frames after it
    /// still gets its own error.
    /// </summary>
    [Fact]
    public void EveryProblemOnTheLineIsReportedAtOnce()
    {
        DesktopOptionsResult result = DesktopOptions.Parse(["--bogus", "--frames", "abc"], _here.FullPath);

        Assert.Contains(result.Errors, e => e.Contains("--bogus", StringComparison.Ordinal));
        Assert.Contains(result.Errors, e => e.Contains("abc", StringComparison.Ordinal));
    }

    /// <summary>
    /// The file name is fixed, so a second call within one test case would overwrite the first
    /// script. No row of RangeEnds holds more than one.
    /// </summary>
    private string Script(string text)
    {
        string path = _here.Combine("script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    private DesktopOptions ParseGood(params string[] args)
    {
        DesktopOptionsResult result = DesktopOptions.Parse(args, _here.FullPath);
        // Errors are checked first so that a line refused by mistake fails with its messages,
        // rather than with a bare complaint that Options is null.
        Assert.Empty(result.Errors);
        Assert.False(result.HelpRequested);
        return Assert.IsType<DesktopOptions>(result.Options);
    }
}
