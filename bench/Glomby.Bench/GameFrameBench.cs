using System.Numerics;
using Glomby.Game;
using Glomby.Game.Content;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Storage;

namespace Glomby.Bench;

/// <summary>
/// Whole game frames on the first shipped level while the player rolls the ball around in
/// circles: the ball's input and physics, triggers, the magnet, tweens and animations.
/// </summary>
public static class GameFrameBench
{
    public static FrameReport Run(string contentFolder, int frames)
    {
        GameContent content = GameContent.Load(contentFolder);
        var scene = new Scene(1);
        var circles = new CirclingPointer();
        var host = new GameHost(scene, circles);
        GameManager manager = GameSceneBuilder.Build(scene, content, new InMemoryPreferenceStore(), new GameEvents(new InMemoryEventTable()), GameServices.Offline);
        host.Advance(5);
        manager.CurrentGameState = GameState.Gameplay;
        // Keep the run going whatever the ball meets.
        manager.BallController.CharacterController.Radius = 0.5f;
        return FrameMeasurement.Measure("game frames on level 1, ball rolling", () =>
        {
            if (manager.CurrentGameState != GameState.Gameplay)
            {
                manager.CurrentGameState = GameState.Gameplay;
            }

            host.RunFrame(GameHost.DefaultFrameTime);
        }, 300, frames);
    }

    /// <summary>A pointer held down and moving in a small circle, so the ball keeps rolling.</summary>
    private sealed class CirclingPointer : IInputSource
    {
        public void Fill(InputState input, int frame)
        {
            float angle = frame * 0.05f;
            input.SetPointer(true, new Vector2(640f + MathF.Cos(angle) * 120f, 360f + MathF.Sin(angle) * 120f));
        }
    }
}
