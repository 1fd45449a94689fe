using System.Numerics;
using Glomby.Game;
using Glomby.Game.Autoplay;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>The built game in its window, driven by gamepad lines of an input script. Needs a display.</summary>
// The layout is read from a game of this process, which opens the game log.
[Collection(GameLogCollection.Name)]
public sealed class GamepadWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TemporaryFolder _temp = new("gamepad");

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_gamepads_pad_brings_the_ring_to_the_restart_button_and_its_A_button_restarts_the_level()
    {
        Display.Require();
        UiScreenRect restart = RestartButtonAt1280x720();
        File.WriteAllText(_temp.Combine("pad.txt"), """
            # roll to start the level, then the gamepad
            5 down 0.5 0.7
            6 glide 0.5 0.5 20
            30 up
            60 pad Down
            70 pad A
            """);
        string shot = UiPicture.ShotPath("gamepad-focus-1280x720.png") ?? _temp.Combine("gamepad.png");

        GameProcess.Result run = GameProcess.Run(_temp.FullPath, null,
            "--data-dir", "data", "--window", "1280x720", "--seed", "3", "--input-script", "pad.txt",
            "--frames", "90", "--screenshot", shot, "--report", "report.json");
        output.WriteLine(run.StandardError);

        Assert.Equal(0, run.ExitCode);
        LevelReport report = Assert.IsType<LevelReport>(LevelReport.FromJson(File.ReadAllText(_temp.Combine("report.json"))));
        Assert.Equal(LevelRecord.Restart, Assert.Single(report.Levels).Result);

        // The button keeps the focus on the start screen it restarted to: the light ring round it at each side.
        Screenshot picture = Screenshot.Load(shot);
        foreach ((Vector2 edge, Vector2 outward) in new[]
        {
            (new Vector2(restart.Center.X, restart.Max.Y), new Vector2(0, 1)),
            (new Vector2(restart.X, restart.Center.Y), new Vector2(-1, 0)),
            (new Vector2(restart.Center.X, restart.Y), new Vector2(0, -1)),
        })
        {
            var ring = picture[(int)(edge.X + outward.X * 5.5f), (int)(edge.Y + outward.Y * 5.5f)];
            Assert.True(ring.R > 240 && ring.G > 240 && ring.B > 240, $"no ring {outward} of the restart button at {edge}: {ring}");
        }
    }

    /// <summary>Where the restart button is drawn in a window of 1280x720, from the game's own layout.</summary>
    private static UiScreenRect RestartButtonAt1280x720()
    {
        using var data = new TemporaryFolder("gamepad-layout");
        using GameApp app = GameApp.Start(new GameOptions(data.FullPath, SourceTree.Content, 3));
        app.Host.Advance(2);
        app.Scene.Ui.Layout(new Vector2(1280, 720));
        return app.Manager.UIController.ButtonRestart.GetComponent<UiRect>()!.ScreenRect;
    }
}
