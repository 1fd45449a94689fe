using System.Numerics;
using Glomby.Runtime.Input;

namespace Glomby.Runtime.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void A_script_plays_a_drag_and_a_key_on_their_frames()
    {
        InputScript script = InputScript.Parse("""
            # drag right
            2 down 0.5 0.5
            3 glide 0.75 0.25 2   # two frames
            6 up
            7 key f
            """);
        var source = new ScriptedInputSource(script);
        var input = new InputState();
        input.SetScreenSize(new Vector2(1000, 800));
        var seen = new List<(bool Pressed, bool Held, bool Released, Vector2 At, bool F)>();
        for (int frame = 0; frame < 9; frame++)
        {
            input.BeginFrame();
            source.Fill(input, frame);
            seen.Add((input.PointerPressed, input.PointerHeld, input.PointerReleased, input.PointerPosition, input.WentDown(Key.F)));
        }

        Assert.False(seen[1].Held);
        Assert.Equal((true, true, false, new Vector2(500, 400), false), seen[2]);
        Assert.Equal(new Vector2(625, 300), seen[3].At);
        Assert.Equal(new Vector2(750, 200), seen[4].At);
        Assert.True(seen[5].Held);
        Assert.Equal((false, false, true, new Vector2(750, 200), false), seen[6]);
        Assert.True(seen[7].F);
        Assert.False(seen[8].F);
        Assert.True(source.IsFinished);
    }

    [Theory]
    [InlineData("x down 0.5 0.5", "line 1", "frame number")]
    [InlineData("1 down 0.5", "line 1", "FRAME down X Y")]
    [InlineData("1 down 1.5 0.5", "line 1", "fraction")]
    [InlineData("1 down NaN 0.5", "line 1", "fraction")]
    [InlineData("5 up\n3 up", "line 2", "comes before")]
    [InlineData("1 jump", "line 1", "expected down")]
    [InlineData("1 key Banana", "line 1", "not a key")]
    [InlineData("1 glide 0.5 0.5 0", "line 1", "at least 1 frame")]
    public void A_bad_line_is_refused_with_its_number(string text, string line, string problem)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "drag.txt"));
        Assert.Contains($"drag.txt: {line}", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Pointer_positions_that_are_not_numbers_never_reach_the_input()
    {
        var input = new InputState();
        input.SetPointer(true, new Vector2(10, 20));
        input.SetPointer(true, new Vector2(float.NaN, float.PositiveInfinity));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
    }
}
