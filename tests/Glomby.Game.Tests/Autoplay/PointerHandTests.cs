/*
 * Lets a PointerHand write drags and taps into the game's input, and checks where the finger goes
 * down and what it clicks. The drag test steps the input by hand and records presses and lifts
 * frame by frame. The tap test installs an input source instead and lets the world's own frames
 * call the hand.
 */
using System.Numerics;
using Glomby.Game.Autoplay;
using Glomby.Game.Tests.Support;
using Glomby.Runtime.Input;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Autoplay;

/// <summary>The bot's finger: drags that never start on a control, room for the drag, and taps.</summary>
[Collection(GameCollection.Name)]
public sealed class PointerHandTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.7f, -0.7f)]
    public void A_long_drag_lifts_the_finger_and_puts_it_down_again_behind_the_drag_never_on_a_control(float dx, float dy)
    {
        var world = new GameWorld();
        var hand = new PointerHand(world.Scene.Ui);
        InputState input = world.Scene.Input;
        // About 30 a frame over 200 frames adds up to some 6000, far more than one stroke across
        // the screen can hold, so the hand has to lift and start again.
        var delta = new Vector2(dx, dy) * 30f;
        var presses = new List<Vector2>();
        int lifts = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            input.BeginFrame();
            hand.Drag(input, delta);
            if (input.RawPointerPressed)
            {
                presses.Add(input.PointerPosition);
            }

            lifts += input.PointerReleased ? 1 : 0;
            world.Scene.Ui.Layout();
        }

        Vector2 screen = input.ScreenSize;
        Assert.True(presses.Count >= 3, $"{presses.Count} presses for a long drag");
        // The drag is still going when the loop ends, so the last press has no lift.
        Assert.Equal(presses.Count - 1, lifts);
        foreach (Vector2 press in presses)
        {
            Assert.Null(world.Scene.Ui.HitTest(press));
            // Down on the side the drag comes from, so most of the screen lies ahead of it.
            Vector2 fromMiddle = (press - screen * 0.5f) / screen;
            // The offset is a fraction of the screen, so both axes weigh alike. For a drag to the
            // right, a press at 30% of the width gives -0.2 × 1 = -0.2, which is behind the drag.
            Assert.True(Vector2.Dot(fromMiddle, new Vector2(dx, dy)) < 0f, $"pressed at {press} for a drag of {delta}");
            Assert.InRange(press.X, screen.X * PointerHand.EdgeMargin, screen.X * (1f - PointerHand.EdgeMargin));
            Assert.InRange(press.Y, screen.Y * PointerHand.EdgeMargin, screen.Y * (1f - PointerHand.EdgeMargin));
        }
    }

    [Fact]
    public void A_tap_rests_over_the_button_presses_and_lets_go_and_the_button_is_clicked_once()
    {
        var world = new GameWorld();
        var hand = new PointerHand(world.Scene.Ui);
        UiButton restart = world.Ui.ButtonRestart;
        int clicks = 0;
        restart.Clicked += () => clicks++;
        var source = new TapOnce(hand, PlayerView.CentreOf(restart));
        world.Host.InputSource = source;

        world.Frames(3);

        Assert.True(source.Done);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Repeats the tap call each frame until the hand reports that it has finished, then leaves the
    /// input alone. Without that stop a second tap could begin and the click count would no longer
    /// prove a single click.
    /// </summary>
    private sealed class TapOnce(PointerHand hand, Vector2 at) : IInputSource
    {
        public bool Done { get; private set; }

        public void Fill(InputState input, int frame)
        {
            if (!Done)
            {
                Done = hand.Tap(input, at);
            }
        }
    }
}
