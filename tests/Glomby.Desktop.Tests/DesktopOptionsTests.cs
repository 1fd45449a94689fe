/*
 * Checks how a command line becomes a DesktopOptions, by passing argument arrays to
 * DesktopOptions.Parse together with a folder that stands for the current directory. A result is
 * one of three things: options, a request for help, or a list of errors with no options. Tests of
 * accepted lines go through ParseGood, which asserts the first outcome; tests of help and of
 * refused lines call Parse directly and look at the result's other members. Files and folders that
 * a case needs are made in the test's temporary folder before parsing, because the parser looks at
 * the disk.
 */
using System.Globalization;
using Glomby.Desktop;

namespace Glomby.Desktop.Tests;

public sealed class DesktopOptionsTests : IDisposable
{
    /// <summary>
    /// Handed to Parse as the current directory, so relative paths resolve here without changing
    /// the directory of the test process. xUnit builds a new instance for each test case and
    /// disposes it afterwards, so no case sees files made through another's instance.
    /// </summary>
    private readonly TemporaryFolder _here = new("options");

    public void Dispose() => _here.Dispose();

    [Fact]
    public void NoOptionsRunsTheGameUntilTheWindowCloses()
    {
        // With no arguments these options stay null instead of taking a default, so "not given"
        // can be told from a given value such as seed 0.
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
        // The content folder has to exist, or Parse refuses it, as the no-such-folder case below
        // shows. The folders "saves" and "shots" are deliberately not made here: a data folder or
        // a screenshot's folder may be missing at parse time.
        Directory.CreateDirectory(_here.Combine("my-content"));

        DesktopOptions options = ParseGood(
            "--data-dir", "saves",
            "--content", "my-content",
            "--seed", "-42",
            "--screenshot", "shots/a.png",
            "--frames", "7");

        Assert.Equal(_here.Combine("saves"), options.DataDir);
        Assert.Equal(_here.Combine("my-content"), options.ContentDir);
        // The value begins with a dash, yet it has to be read as the seed's value and not as
        // another option.
        Assert.Equal(-42, options.Seed);
        Assert.Equal(_here.Combine("shots", "a.png"), options.ScreenshotPath);
        Assert.Equal(7, options.Frames);
    }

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
    /// The default applies only when a screenshot is asked for without a frame count. An explicit
    /// count wins, even 1, and the order of the two options makes no difference.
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

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void HelpIsRecognisedAndTheUsageListsEveryOption(string flag)
    {
        // Help is an outcome of its own: neither options nor errors come with it, so a caller has
        // to check HelpRequested before treating null options as a failure.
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
    /// The second argument is the text an error must contain. A value that cannot be read is itself
    /// named: "1.5" is not a whole number, and 99999999999 is above int's maximum of 2147483647. A
    /// missing value leaves only the option to name, and 0 is a readable number below the minimum,
    /// so that case looks for the option too.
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
        // The usage text is filled in for refused lines as well, so it can be shown beside the
        // errors.
        Assert.Contains("--screenshot", result.Usage);
    }

    [Fact]
    public void AnInputScriptIsReadFromItsFileRelativeToTheCurrentDirectory()
    {
        // Each script line starts with its frame number, and LastFrame comes from the last one,
        // 30. The 40 frames asked for below leave room for it, since a script that goes past the
        // run is refused.
        File.WriteAllText(_here.Combine("drag.txt"), "2 down 0.5 0.8\n3 glide 0.5 0.4 20\n30 up\n");

        DesktopOptions options = ParseGood("--input-script", "drag.txt", "--frames", "40");

        Assert.NotNull(options.InputScript);
        Assert.Equal(30, options.InputScript!.LastFrame);
    }

    [Theory]
    [InlineData("missing.txt", null, "cannot be read")]
    [InlineData("bad.txt", "1 down 2 0.5", "line 1")]
    public void AnInputScriptThatCannotBePlayedIsACommandLineError(string file, string? text, string named)
    {
        // A null text leaves the file unwritten, which makes the "cannot be read" case; otherwise
        // the file exists and the error has to point at the line inside it.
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
        // Frames count from 0, so a run of 10 plays frames 0 to 9 and an event at 50 is out of
        // reach. Without --frames the screenshot's default of 30 sets the limit, and frame 30 is
        // then the first one too late.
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
        // The cultures belong to the running thread, which other tests may use later, so both are
        // saved here and put back in the finally block even if parsing throws.
        CultureInfo ui = CultureInfo.CurrentUICulture;
        CultureInfo numbers = CultureInfo.CurrentCulture;
        DesktopOptionsResult result;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            result = DesktopOptions.Parse(["--bogus", "--seed", "-5", "--frames", "0"], _here.FullPath);
            // Checked after Parse, this shows that the foreign culture was really in force and
            // that Parse did not leave a different one behind for its caller.
            Assert.Equal(culture, CultureInfo.CurrentUICulture.Name);
        }
        finally
        {
            CultureInfo.CurrentUICulture = ui;
            CultureInfo.CurrentCulture = numbers;
        }

        // Whole messages are compared here, not fragments, so a translated or reworded text fails
        // the test.
        Assert.Contains("Unrecognized command or argument '--bogus'.", result.Errors);
        Assert.Contains("--frames must be at least 1, not 0.", result.Errors);
        Assert.Contains("Usage:", result.Usage);
        Assert.Contains("Options:", result.Usage);
        Assert.Contains("Show help and usage information", result.Usage);
    }

    [Fact]
    public void AScreenshotPathThatIsAFolderIsRefused()
    {
        // The path is refused because a folder already stands there; a screenshot path whose
        // folder is merely missing is accepted.
        Directory.CreateDirectory(_here.Combine("shots"));

        DesktopOptionsResult result = DesktopOptions.Parse(["--screenshot", "shots"], _here.FullPath);

        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.Contains("folder", StringComparison.Ordinal));
    }

    [Fact]
    public void ADataDirThatIsAFileIsRefused()
    {
        // The content is irrelevant: a file at that path is enough to stop it from serving as the
        // data folder.
        File.WriteAllText(_here.Combine("taken"), "");

        DesktopOptionsResult result = DesktopOptions.Parse(["--data-dir", "taken"], _here.FullPath);

        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.Contains("taken", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryProblemOnTheLineIsReportedAtOnce()
    {
        // An unknown option and an unreadable value are different kinds of mistake; both have to
        // be listed, so parsing cannot stop at the first.
        DesktopOptionsResult result = DesktopOptions.Parse(["--bogus", "--frames", "abc"], _here.FullPath);

        Assert.Contains(result.Errors, e => e.Contains("--bogus", StringComparison.Ordinal));
        Assert.Contains(result.Errors, e => e.Contains("abc", StringComparison.Ordinal));
    }

    /// <summary>
    /// Errors are asserted first, so that a line refused by mistake fails with the parser's
    /// messages and not with a bare complaint about null options. IsType then returns the options
    /// as a non-null value.
    /// </summary>
    private DesktopOptions ParseGood(params string[] args)
    {
        DesktopOptionsResult result = DesktopOptions.Parse(args, _here.FullPath);
        Assert.Empty(result.Errors);
        Assert.False(result.HelpRequested);
        return Assert.IsType<DesktopOptions>(result.Options);
    }
}
