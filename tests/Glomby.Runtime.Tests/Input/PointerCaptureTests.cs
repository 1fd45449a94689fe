/*
 * Follows a press that the interface takes from the game: CapturePointer hides it from
 * PointerPressed and PointerHeld, while the raw values, the position and the release still report
 * it. Frame advances the same InputState one frame at a time, so the order of the calls is the
 * scenario.
 */
using System.Numerics;
using Glomby.Runtime.Input;

namespace Glomby.Runtime.Tests.Input;

public class PointerCaptureTests
{
    [Fact]
    public void A_captured_press_is_hidden_from_the_game_until_it_is_let_go_and_the_next_press_is_the_games()
    {
        var input = new InputState();
        var at = new Vector2(10, 10);

        // Capturing with nothing down does nothing.
        input.CapturePointer();
        Frame(input, true, at);
        Assert.True(input.PointerPressed && input.PointerHeld && !input.PointerCapturedByUi);
        Frame(input, false, at);

        Frame(input, true, at);
        input.CapturePointer();
        Assert.False(input.PointerPressed);
        Assert.False(input.PointerHeld);
        Assert.True(input.RawPointerPressed && input.RawPointerHeld && input.PointerCapturedByUi);

        Frame(input, true, at + new Vector2(50, 0));
        Assert.False(input.PointerHeld);
        Assert.True(input.PointerCapturedByUi, "the capture lasts the whole press");
        Assert.Equal(at + new Vector2(50, 0), input.PointerPosition);

        // The capture flag outlives the press by this one frame, so a reader of the release can
        // tell whose it is.
        Frame(input, false, at);
        Assert.True(input.PointerReleased, "the end of a captured press is still reported");
        Assert.True(input.PointerCapturedByUi, "and said to be the interface's");

        Frame(input, true, at);
        Assert.True(input.PointerPressed && input.PointerHeld && !input.PointerCapturedByUi);
    }

    /// <summary>
    /// BeginFrame comes first, so that SetPointer is compared with the frame before: held after not
    /// held is a press.
    /// </summary>
    private static void Frame(InputState input, bool held, Vector2 at)
    {
        input.BeginFrame();
        input.SetPointer(held, at);
    }
}
