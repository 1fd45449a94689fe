/*
 * Runs the game in the test process, lets a scripted key press bring on the level change, and
 * steps frames by hand until the manager reports ChangingLevel. At three points past the middle of
 * the turn it draws the scene twice off screen, with and without the outgoing island and the ball,
 * and compares the pictures pixel by pixel. Only RunFrame advances the game, so both pictures of a
 * pair show the same moment. The three points share one app, each going on from the last.
 */
using Glomby.Game;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The world's half turn as the renderer draws it, on the real game run in the test process:
/// the outgoing island may show only where the incoming level leaves sky. Needs a display.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed class LevelChangeDrawingTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Directory.CreateTempSubdirectory("glomby-turn-").FullName;

    public LevelChangeDrawingTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableFact]
    public void MidTurnTheOutgoingIslandShowsOnlyWhereTheIncomingSceneShowsSky()
    {
        Display.Require();

        string content = ContentLocator.Find(AppContext.BaseDirectory, Environment.CurrentDirectory)
            ?? throw new InvalidOperationException("no content folder found for the game");
        using GameApp app = GameApp.Start(new GameOptions(Path.Combine(_temp, "data"), content, 7));
        app.Host.InputSource = new ScriptedInputSource(InputScript.Parse("10 key F"));
        GameManager game = app.Manager;
        int frames = 0;
        // The state is tested before the counter, so the loop stops at the change; after 600
        // frames without one it gives up and the assertion below fails instead of the test
        // hanging.
        while (game.CurrentGameState != GameState.ChangingLevel && frames++ < 600)
        {
            app.Host.RunFrame(GameHost.DefaultFrameTime);
        }

        Assert.Equal(GameState.ChangingLevel, game.CurrentGameState);
        // The turn began in the frame that changed the state.
        double turnStart = app.Scene.Clock.Time - GameHost.DefaultFrameTime;
        ColorRgba sky = app.Scene.FindAll<Camera>().Single().Background;
        WorldManager world = game.WorldManager;
        float turn = app.Settings.DurationLevelChangingAnimation;
        var seen = new List<string>();
        // Past halfway the outgoing island swings under the incoming one and fades away.
        foreach (float part in new[] { 0.55f, 0.7f, 0.85f })
        {
            // Frames are whole steps, so the picture comes from the first frame at or past the
            // wanted time. The parts must ascend for this to work.
            while (app.Scene.Clock.Time < turnStart + part * turn)
            {
                app.Host.RunFrame(GameHost.DefaultFrameTime);
            }

            SceneObject outgoing = world.WorldPivot.Children.Select(c => c.SceneObject)
                .Single(o => o.GetComponent<Glomby.Game.World.Preset>() is not null && !ReferenceEquals(o, world.CurrenPresetLevel));
            // The ball leaves with the outgoing island (it is masked with it) and jumps into the new level afterwards.
            SceneObject ball = game.BallController.SceneObject;
            Assert.True(ball.GetComponentsInChildren<MeshRenderer>().All(r => r.IsMasked), "the ball should leave with the outgoing island");
            Screenshot both = OffscreenDrawing.Draw(app.Scene);
            // Whatever differs once both are hidden was drawn by the island or the ball. Both must
            // be active again before the next frame runs, or the rest of the turn would play
            // without them.
            outgoing.SetActive(false);
            ball.SetActive(false);
            Screenshot incoming = OffscreenDrawing.Draw(app.Scene);
            outgoing.SetActive(true);
            ball.SetActive(true);

            int shown = 0, over = 0;
            for (int y = 0; y < both.Height; y++)
            {
                for (int x = 0; x < both.Width; x++)
                {
                    if (Close(both[x, y], incoming[x, y], 2))
                    {
                        continue;
                    }

                    shown++;
                    over += Close(incoming[x, y], ToBytes(sky), 3) ? 0 : 1;
                }
            }

            seen.Add($"{part:0.00} of the turn: the outgoing island changes {shown} pixels, {over} of them over the incoming scene");
            Assert.True(over == 0, string.Join("; ", seen));
            // Zero overlap would also hold if the island were not drawn at all, so 0.55 and 0.7
            // demand more than 50 changed pixels. At 0.85 it may have faded too far to ask that.
            if (part < 0.8f)
            {
                Assert.True(shown > 50, $"the outgoing island should still show at {part:0.00} of the turn: {string.Join("; ", seen)}");
            }
        }

        _output.WriteLine(string.Join("\n", seen));
    }

    private static (byte R, byte G, byte B, byte A) ToBytes(ColorRgba c) =>
        ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), 255);

    private static bool Close((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
