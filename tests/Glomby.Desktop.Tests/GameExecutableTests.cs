using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>The real built game, started as a player or a script would start it.</summary>
public sealed class GameExecutableTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly ITestOutputHelper _output;
    private readonly string _temp = Directory.CreateTempSubdirectory("glomby-exe-").FullName;

    public GameExecutableTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableFact]
    public void TheGameDrawsALitSceneAndSavesAScreenshotOfTheWholeWindow()
    {
        Display.Require();

        string data = Path.Combine(_temp, "data");
        string shot = Path.Combine(_temp, "shots", "deeper", "shot.png");

        GameProcess.Result run = Run(null, "--data-dir", data, "--screenshot", shot, "--frames", "10", "--window", "1280x720");

        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}");
        Screenshot picture = Screenshot.Load(shot);
        Assert.Equal(1280, picture.Width);
        Assert.Equal(720, picture.Height);
        int colours = picture.DistinctColours();
        _output.WriteLine($"{colours} colours in the screenshot");
        Assert.True(colours > 1, "the screenshot is one flat colour");
        Assert.True(colours > 50, $"the scene should be shaded by its light, but the screenshot has only {colours} colours");
        Assert.NotEqual(picture[0, 0], picture[640, 360]);

        // --data-dir holds the saves and the log.
        Assert.True(File.Exists(Path.Combine(data, "glomby.db")), "no save database in the data folder");
        Assert.True(File.Exists(Path.Combine(data, "glomby.log")), "no log in the data folder");
    }

    [SkippableFact]
    public void ARelativeScreenshotPathIsTakenFromTheCurrentDirectoryAndDefaultsToThirtyFrames()
    {
        Display.Require();

        GameProcess.Result run = Run(null, "--data-dir", "data", "--screenshot", "out/relative.png", "--window", "1280x720");

        Assert.Equal(0, run.ExitCode);
        Screenshot picture = Screenshot.Load(Path.Combine(_temp, "out", "relative.png"));
        Assert.Equal(1280, picture.Width);
        Assert.Contains("frame 30", run.StandardError);
        Assert.True(Directory.Exists(Path.Combine(_temp, "data")));
    }

    [SkippableFact]
    public void FramesWithoutAScreenshotRunThenExitCleanly()
    {
        Display.Require();

        GameProcess.Result run = Run(null, "--data-dir", "data", "--frames", "3", "--seed", "5");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(Directory.GetFiles(_temp, "*.png", SearchOption.AllDirectories));
        Assert.Contains("Glomby stopped", File.ReadAllText(Path.Combine(_temp, "data", "glomby.log")));
    }

    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenFailsAndIsLogged()
    {
        Display.Require();

        // The screenshot's folder would have to be made where a file already is.
        File.WriteAllText(Path.Combine(_temp, "in-the-way"), "");

        GameProcess.Result run = Run(null, "--data-dir", "data", "--screenshot", "in-the-way/shot.png", "--frames", "1");

        Assert.NotEqual(0, run.ExitCode);
        string log = File.ReadAllText(Path.Combine(_temp, "data", "glomby.log"));
        Assert.Contains("error", log);
        Assert.Contains("in-the-way", log);
    }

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
        Assert.Empty(Directory.GetFileSystemEntries(_temp));
    }

    [Fact]
    public void HelpPrintsTheUsageAndExitsZero()
    {
        GameProcess.Result run = Run(NoDisplay, "--help");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Usage:", run.StandardOutput);
        Assert.Contains("--data-dir", run.StandardOutput);
        Assert.Contains("--frames", run.StandardOutput);
    }

    [Fact]
    public void BadContentIsReportedByFileAndExitsOneBeforeAnyWindowOpens()
    {
        // No display: had the game tried to open its window, it would have failed differently.
        string content = Path.Combine(_temp, "bad-content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "GameSettings.json"), "{ \"this is\": not json");

        GameProcess.Result run = Run(NoDisplay, "--data-dir", "data", "--content", content, "--screenshot", "never.png");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("GameSettings.json", run.StandardError);
        Assert.DoesNotContain("Glomby stopped on an error", run.StandardError);
        Assert.False(File.Exists(Path.Combine(_temp, "never.png")));
    }

    [Fact]
    public void MissingContentIsAContentError()
    {
        string content = Path.Combine(_temp, "empty-content");
        Directory.CreateDirectory(content);

        GameProcess.Result run = Run(NoDisplay, "--data-dir", "data", "--content", content);

        Assert.Equal(1, run.ExitCode);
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

    private GameProcess.Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        GameProcess.Result run = GameProcess.Run(_temp, environment, args);
        _output.WriteLine($"exit {run.ExitCode}");
        _output.WriteLine("stdout: " + run.StandardOutput);
        _output.WriteLine("stderr: " + run.StandardError);
        return run;
    }
}
