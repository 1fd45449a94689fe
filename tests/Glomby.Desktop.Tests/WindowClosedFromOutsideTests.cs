using System.Diagnostics;
using Glomby.Runtime.Storage;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The window taken away by the window system while the game plays: destroyed by another program
/// (as a window manager may), or the game's connection to the display killed.
/// </summary>
public sealed class WindowClosedFromOutsideTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly TemporaryFolder _temp = new("closed-outside");

    public WindowClosedFromOutsideTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [SkippableTheory]
    // how the window goes, the exit code, the line the log says it with
    [InlineData("windowclose", 0, "the window was closed from outside")]
    [InlineData("windowkill", 3, "The connection to the display was lost")]
    public void The_game_ends_as_a_close_does_with_its_progress_saved_and_its_end_logged(string how, int exitCode, string said)
    {
        Display.Require();
        Skip.If(Xdotool("version") is null, "xdotool is not installed (CI installs it)");
        string data = _temp.Combine("data");
        using RunningGame game = RunningGame.Start(_temp.FullPath, null, ["--data-dir", data, "--autoplay", "--window", "768x432", "--seed", "3", "--frames", "1000000"]);

        // The bot plays on, a fixed step a frame as fast as the window draws, until the first level is won and the second has begun.
        GameLine? second = game.WaitFor((line, _) => line.Text.Contains("message: Level 2:", StringComparison.Ordinal), TimeSpan.FromSeconds(240));
        Assert.True(second is not null, "the bot did not reach level 2:\n" + string.Join("\n", game.Lines));
        string? window = Xdotool("search", "--pid", game.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture))?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Assert.False(string.IsNullOrEmpty(window), "the game's window was not found by its process");
        Assert.NotNull(Xdotool(how, window!));

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not stop after its window went");
        foreach (GameLine line in game.Lines.TakeLast(6))
        {
            _output.WriteLine(line.ToString());
        }

        Assert.Equal(exitCode, game.ExitCode);
        Assert.DoesNotContain(game.Lines, l => !l.FromLog);
        Assert.DoesNotContain(game.Lines, l => l.Text.Contains("X Error", StringComparison.Ordinal) || l.Text.Contains("failed request", StringComparison.Ordinal));
        Assert.Single(game.Lines, l => l.Text.Contains(said, StringComparison.Ordinal));
        string log = File.ReadAllText(Path.Combine(data, "glomby.log"));
        Assert.Contains(said, log);
        Assert.EndsWith("message: Glomby stopped", log.TrimEnd());

        using var store = new SqlitePreferenceStore(Path.Combine(data, "glomby.db"));
        Assert.Equal(2, store.GetInt("CurrentLevel", 1));
    }

    /// <summary>What xdotool printed, or null when it failed or is not installed.</summary>
    private static string? Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using Process process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
