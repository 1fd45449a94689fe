using System.Numerics;
using Glomby.Game.Tests.Support;
using Glomby.Runtime.Input;

namespace Glomby.Game.Tests.Ui;

/// <summary>
/// The keys and the gamepad beside play: the ball's drag rolls the same whatever focus key is
/// pressed during it, and the game's own keys (R restarts, F wins) work whatever has the focus,
/// and whatever panel is up over the play.
/// </summary>
[Collection(GameCollection.Name)]
public class FocusInPlayTests
{
    private static readonly Key[] FocusKeys = [Key.Tab, Key.Right, Key.Enter, Key.Space, Key.PadA, Key.PadDown, Key.Escape, Key.PadB, Key.Up];

    [Fact]
    public void A_drag_of_the_ball_rolls_the_same_with_focus_keys_pressed_all_through_it()
    {
        (Vector3 plainBall, GameState plainState) = Roll(withKeys: false, out _);
        (Vector3 keyedBall, GameState keyedState) = Roll(withKeys: true, out GameWorld keyed);

        Assert.Equal(GameState.Gameplay, plainState);
        Assert.Equal(plainState, keyedState);
        Assert.Equal(plainBall, keyedBall);
        // The keys did reach the interface: the restart button has the focus, and was never pressed.
        Assert.Same(keyed.Ui.ButtonRestart, keyed.Scene.Ui.FocusedButton);
        Assert.Equal(0, keyed.Manager.loseCounter);
    }

    [Fact]
    public void With_the_restart_button_focused_Enter_restarts_and_R_and_F_do_what_they_always_did()
    {
        var world = new GameWorld();
        world.Frames(10);

        world.PressKey(Key.Tab);
        Assert.Same(world.Ui.ButtonRestart, world.Scene.Ui.FocusedButton);
        world.PressKey(Key.Enter);
        world.Frames(10);
        Assert.Equal(1, world.Manager.loseCounter);

        world.PressKey(Key.Tab);
        world.PressKey(Key.R);
        world.Frames(10);
        Assert.Equal(2, world.Manager.loseCounter);

        world.PressKey(Key.Tab);
        world.PressKey(Key.F);
        world.Frames(1);
        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
    }

    [Fact]
    public void With_a_panel_over_the_play_its_keys_take_neither_R_nor_F()
    {
        var world = new GameWorld();
        world.Frames(10);
        world.Drag(new Vector2(0.5f, 0.65f), new Vector2(0.55f, 0.55f), 6);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
        world.Ui.ConsentPanel.SetActive(true);

        foreach (Key key in FocusKeys)
        {
            world.PressKey(key);
        }

        Assert.Null(world.Scene.Ui.FocusedButton);
        world.PressKey(Key.R);
        world.Frames(10);
        Assert.Equal(1, world.Manager.loseCounter);

        world.PressKey(Key.Tab);
        world.PressKey(Key.F);
        world.Frames(1);
        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
    }

    /// <summary>A drag from low in the middle up and to the right, held 40 frames, with a focus key on every third frame when asked.</summary>
    private static (Vector3 Ball, GameState State) Roll(bool withKeys, out GameWorld world)
    {
        world = new GameWorld();
        world.Frames(10);
        Vector2 screen = world.Scene.Input.ScreenSize;
        var from = new Vector2(0.5f, 0.65f);
        var to = new Vector2(0.62f, 0.45f);
        for (int i = 0; i <= 40; i++)
        {
            world.Pointer(true, Vector2.Lerp(from, to, Math.Min(i / 20f, 1f)) * screen);
            if (withKeys && i % 3 == 0)
            {
                world.PressKey(FocusKeys[i / 3 % FocusKeys.Length]);
            }
            else
            {
                world.Frames(1);
            }
        }

        world.Pointer(false, to * screen);
        world.Frames(30);
        return (world.Manager.BallController.Transform.Position, world.Manager.CurrentGameState);
    }
}
