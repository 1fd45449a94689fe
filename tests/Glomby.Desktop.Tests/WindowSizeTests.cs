/*
 * Tests the window size at three levels: the arithmetic of WindowSize.For, the parsing of
 * --window, and the running game. The game tests start it as a separate process, then compare what
 * it logged and the screenshot it saved with the expected size. RunOnScreen gives the game a
 * virtual screen through xvfb-run and returns its output, from which the two regular expressions
 * read the window and interface bounds. Files go to a temporary folder that Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The window's size: picked from the monitor, asked for with --window, and the real game
/// on virtual screens of its own (a small and a large one), where the window must fit the
/// screen, the screenshot must be the window's size and the interface must lie inside it.
/// </summary>
public sealed partial class WindowSizeTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and no
    /// game data or screenshot carries over to the next.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("glomby-window-").FullName;

    public WindowSizeTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// For 1024x768, 80% of the width is 819.2 and 9/16 of that is 460.8, which round to 819x461.
    /// For 800x600 the same sum gives 640x360, under the smallest window, so 800x450 is expected.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1024, 576)]
    [InlineData(1920, 1080, 1536, 864)]
    [InlineData(2560, 1440, 2048, 1152)]
    // A tall or square monitor: 16:9 across 80% of its width.
    [InlineData(1600, 1600, 1280, 720)]
    // A wide one: 16:9 over 80% of its height.
    [InlineData(3440, 1440, 2048, 1152)]
    // Small monitors still get the smallest window, as long as it fits.
    [InlineData(800, 600, 800, 450)]
    [InlineData(1024, 768, 819, 461)]
    // Smaller than that: the largest 16:9 window that fits.
    [InlineData(640, 480, 640, 360)]
    // A monitor that reports no size.
    [InlineData(0, 0, 800, 450)]
    public void TheWindowOpensSixteenByNineAtAboutFourFifthsOfTheMonitorAndNeverOffIt(int monitorWidth, int monitorHeight, int width, int height)
    {
        (int w, int h) = WindowSize.For(monitorWidth, monitorHeight);

        Assert.Equal((width, height), (w, h));
        // With no reported size there is nothing to fit into, and 800x450 would fail against 0x0.
        if (monitorWidth > 0)
        {
            Assert.True(w <= monitorWidth && h <= monitorHeight, $"{w}x{h} does not fit a {monitorWidth}x{monitorHeight} monitor");
        }

        // Whole pixels cannot always hit 16:9 exactly: 819/461 is about 1.7766 against 1.7778,
        // well within the 0.01 allowed.
        Assert.InRange(w / (float)h, 16f / 9f - 0.01f, 16f / 9f + 0.01f);
    }

    /// <summary>
    /// Both ends of the range are accepted, as are a capital X and shapes other than 16:9, even
    /// upright ones.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800X450", 800, 450)]
    [InlineData("432x432", 432, 432)]
    [InlineData("450x800", 450, 800)]
    [InlineData("7680x4320", 7680, 4320)]
    public void WindowGivesTheWindowsSize(string value, int width, int height)
    {
        DesktopOptionsResult result = DesktopOptions.Parse(["--window", value], _temp);

        Assert.Empty(result.Errors);
        Assert.Equal((width, height), result.Options!.WindowSize);
    }

    /// <summary>
    /// A value of the wrong form gets the form message and a readable one out of range gets the
    /// limits. 99999999999 is too large for an int, so it counts as wrong form. 431 and 7681 lie
    /// one step outside the limits.
    /// </summary>
    [Theory]
    [InlineData("1280", "WIDTHxHEIGHT")]
    [InlineData("1280x", "WIDTHxHEIGHT")]
    [InlineData("x720", "WIDTHxHEIGHT")]
    [InlineData("12.5x720", "WIDTHxHEIGHT")]
    [InlineData("-1280x720", "WIDTHxHEIGHT")]
    [InlineData("1280x720x2", "WIDTHxHEIGHT")]
    [InlineData("big", "'big'")]
    [InlineData("431x720", "432x432 to 7680x4320")]
    [InlineData("1280x431", "432x432 to 7680x4320")]
    [InlineData("320x180", "432x432 to 7680x4320")]
    [InlineData("7681x4320", "432x432 to 7680x4320")]
    [InlineData("99999999999x720", "WIDTHxHEIGHT")]
    public void AWindowSizeOutsideItsRangeOrFormIsRefusedNamingTheOptionAndTheRange(string value, string named)
    {
        DesktopOptionsResult result = DesktopOptions.Parse(["--window", value], _temp);

        // An error leaves no options at all, so a caller has to look at Errors before using them.
        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.Contains("--window", StringComparison.Ordinal) && e.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void TheUsageListsTheWindowOption()
    {
        Assert.Contains("--window", DesktopOptions.Parse(["--help"], _temp).Usage);
    }

    public static TheoryData<int, int> Screens => new() { { 800, 600 }, { 1920, 1080 } };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void OnAVirtualScreenTheWindowFitsTheScreenshotIsTheWindowAndTheInterfaceIsInside(int screenWidth, int screenHeight)
    {
        // This check comes before RunOnScreen, which relies on XvfbRun finding a path.
        Skip.IfNot(OperatingSystem.IsLinux() && XvfbRun() is not null, "needs xvfb-run to open virtual screens of other sizes");

        string shot = Path.Combine(_temp, $"screen-{screenWidth}x{screenHeight}.png");
        (int exit, string log) = RunOnScreen(screenWidth, screenHeight, "--data-dir", Path.Combine(_temp, "data"), "--screenshot", shot, "--frames", "20");
        Assert.True(exit == 0, $"exit {exit}: {log}");

        (int expectedWidth, int expectedHeight) = WindowSize.For(screenWidth, screenHeight);
        // The size is read from the game's own log, so the expected size, the logged size and the
        // screenshot's size are three separate values to compare.
        Match window = WindowLine().Match(log);
        Assert.True(window.Success, $"the game did not say what window it opened: {log}");
        int width = Number(window, "w"), height = Number(window, "h");
        // The game must have seen the virtual screen's size; otherwise the window size below would
        // be judged against the wrong monitor.
        Assert.Equal((screenWidth, screenHeight), (Number(window, "mw"), Number(window, "mh")));
        Assert.Equal((expectedWidth, expectedHeight), (width, height));
        Assert.True(width <= screenWidth && height <= screenHeight, $"a {width}x{height} window does not fit the {screenWidth}x{screenHeight} screen");

        Screenshot picture = Screenshot.Load(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));

        Match hud = InterfaceLine().Match(log);
        Assert.True(hud.Success, $"the game did not say where it drew the interface: {log}");
        // The pattern lets these numbers be negative, so an interface that starts off the window
        // fails here with its bounds shown instead of not matching.
        Assert.True(Number(hud, "x0") >= 0 && Number(hud, "y0") >= 0, $"the interface starts off the window: {hud.Value}");
        Assert.True(Number(hud, "x1") <= width && Number(hud, "y1") <= height, $"the interface runs off the window: {hud.Value}");
        // It is laid out over the whole window, not squeezed into a corner of it.
        Assert.True(Number(hud, "x1") - Number(hud, "x0") > width * 0.8f, $"the interface should span the window: {hud.Value}");
    }

    [SkippableFact]
    public void AskedForAWindowSizeTheGameOpensItAndTheScreenshotHasIt()
    {
        Display.Require();

        string shot = Path.Combine(_temp, "asked.png");
        // 960x600 is 16:10, a shape WindowSize.For is not expected to pick, so a matching
        // screenshot shows that the option was obeyed.
        GameProcess.Result run = GameProcess.Run(_temp, null, "--data-dir", Path.Combine(_temp, "data"), "--screenshot", shot, "--frames", "5", "--window", "960x600");
        _output.WriteLine(run.StandardError);

        Assert.Equal(0, run.ExitCode);
        Screenshot picture = Screenshot.Load(shot);
        Assert.Equal((960, 600), (picture.Width, picture.Height));
    }

    /// <summary>
    /// Runs the game to its end on a virtual screen of the given size and returns its exit code
    /// with all it printed. Throws when it cannot start or takes over three minutes.
    /// </summary>
    private (int Exit, string Log) RunOnScreen(int width, int height, params string[] args)
    {
        var start = new ProcessStartInfo(XvfbRun()!)
        {
            WorkingDirectory = _temp,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The order matters: -a picks a free display number, -s passes the screen's size and
        // 24-bit depth to the server, and what follows "dotnet" and the game's path goes to the
        // game.
        foreach (string arg in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", "dotnet", GameProcess.GameDll() }.Concat(args))
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
        // Both streams are read while the game runs; a full pipe that nobody empties would block
        // it, and the wait below would time out.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // xvfb-run starts other processes, so the whole tree is killed to leave neither the
            // game nor its display server running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game on its virtual screen hung");
        }

        process.WaitForExit();
        // Result waits for each stream to end. Standard output comes first and errors after it, so
        // the joined log is not in order of time, which the searches do not need.
        string log = stdout.Result + stderr.Result;
        _output.WriteLine(log);
        return (process.ExitCode, log);
    }

    /// <summary>
    /// Gives the first of these paths that exists, or null, on which the virtual screen test is
    /// skipped.
    /// </summary>
    private static string? XvfbRun() =>
        new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run", "/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// The patterns capture only digits with an optional minus, so parsing fails only for a number
    /// beyond int or a group name the pattern lacks.
    /// </summary>
    private static int Number(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Has to follow the wording of the game's log line: w and h are the window, mw and mh the
    /// monitor.
    /// </summary>
    [GeneratedRegex(@"Window (?<w>\d+)x(?<h>\d+) on a monitor of (?<mw>\d+)x(?<mh>\d+)")]
    private static partial Regex WindowLine();

    /// <summary>
    /// x0,y0 is the top left corner of what was drawn and x1,y1 the bottom right, in window pixels.
    /// </summary>
    [GeneratedRegex(@"interface: drawn within (?<x0>-?\d+),(?<y0>-?\d+)-(?<x1>-?\d+),(?<y1>-?\d+) of the (?<w>\d+)x(?<h>\d+) window")]
    private static partial Regex InterfaceLine();
}
