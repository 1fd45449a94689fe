using Glomby.Game;
using Glomby.Runtime;
using Glomby.Runtime.Input;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The HUD wired to the real game, without a window: the game runs its frames headless, the
/// HUD reads it after each update as the window does, and input scripts play the pointer.
/// </summary>
[Collection(GameInProcess.Name)]
public sealed class GameHudTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glomby-hud-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<string, string, bool, int> Drags => new()
    {
        // A small drag right and up starts the ball from the middle of the window; the same drag
        // begun on the restart button must not, and restarts the level instead.
        { "a small drag on the restart button", "10 down 0.95625 0.0778\n11 glide 0.9585 0.0700 3\n16 up", false, 1 },
        { "the same drag in the middle", "10 down 0.5 0.6\n11 glide 0.5022 0.5922 3\n16 up", true, 0 },
        { "a drag from the middle over the button", "10 down 0.7 0.3\n11 glide 0.95625 0.0778 4\n18 up", true, 0 },
        { "R before the first drag", "10 key R", false, 1 },
        { "R twice", "10 key R\n20 key R", false, 2 },
        { "R while rolling", "10 down 0.5 0.6\n11 glide 0.5022 0.5922 3\n14 key R\n16 up", true, 1 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void TheRestartButtonAndKeyRestartTheLevelWithoutRollingTheBall(string what, string script, bool rolls, int restarts)
    {
        using GameApp app = Start();
        var hud = new GameHud(app.Manager);
        app.Host.InputSource = hud.TakeInputFrom(new ScriptedInputSource(InputScript.Parse(script)));
        bool rolled = RunFrames(app, hud, 40);

        GameManager game = app.Manager;
        Assert.True(rolls == rolled, $"{what}: the ball {(rolled ? "started" : "did not start")} rolling");
        Assert.True(restarts == game.loseCounter, $"{what}: {game.loseCounter} restarts, expected {restarts}");
        GameState expected = restarts > 0 || !rolls ? GameState.StartScreen : GameState.Gameplay;
        Assert.Equal(expected, game.CurrentGameState);
        Assert.Equal(expected, hud.Display.State);
    }

    [Fact]
    public void TheHudFollowsTheRunningGameItsLevelAndAWin()
    {
        using GameApp app = Start();
        var hud = new GameHud(app.Manager);
        app.Host.InputSource = hud.TakeInputFrom(new ScriptedInputSource(InputScript.Parse("20 key F")));
        RunFrames(app, hud, 10);

        Assert.Equal(HudBanner.DragHint, hud.Display.Banner);
        Assert.Equal($"Level {app.Manager.GameData.CurrentLevel}", hud.Display.LevelText.Text);
        Assert.True(hud.Display.ShowsRestartButton);

        // F is the game's own key for winning at once.
        RunFrames(app, hud, 12);
        Assert.Equal(GameState.Win, app.Manager.CurrentGameState);
        Assert.Equal(HudBanner.Win, hud.Display.Banner);
        Assert.False(hud.Display.ShowsRestartButton);
        double since = hud.Display.StateSince;
        Assert.InRange(since, 0.0, app.Scene.Clock.Time);
        Assert.True(hud.Display.BannerScale(app.Scene.Clock.Time) > HeadsUpDisplay.BannerStartScale);
    }

    private GameApp Start()
    {
        string content = ContentLocator.Find(AppContext.BaseDirectory, Environment.CurrentDirectory)
            ?? throw new InvalidOperationException("no content folder found for the game");
        return GameApp.Start(new GameOptions(_data, content, 7));
    }

    /// <summary>Runs frames as the window does; answers whether play started (the ball rolled) in any of them.</summary>
    private static bool RunFrames(GameApp app, GameHud hud, int frames)
    {
        Scene scene = app.Scene;
        bool played = false;
        for (int i = 0; i < frames; i++)
        {
            app.Host.RunFrame(GameHost.DefaultFrameTime, () =>
            {
                hud.Observe(scene.Clock.Time);
                played |= app.Manager.CurrentGameState == GameState.Gameplay;
            });
        }

        return played;
    }
}
