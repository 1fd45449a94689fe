/*
 * Checks input scripts from text to played input. InputScript turns lines of the form FRAME VERB
 * ARGUMENTS into ordered steps, ScriptedInputSource plays them into an InputState, and the tests
 * read that state after each frame. The playing loops share one order: BeginFrame, then Fill with
 * the frame number, then the reading. Other tests cover refusals, where the error must name the
 * script, the line where there is one, and the reason, including for files that are missing, too
 * large or not regular files.
 */
using System.Globalization;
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
        // Script positions are fractions of the screen, so 0.5 0.5 becomes (500, 400) here.
        input.SetScreenSize(new Vector2(1000, 800));
        var seen = new List<(bool Pressed, bool Held, bool Released, Vector2 At, bool F)>();
        // Runs one frame past the last step, on frame 7, to see the key press end.
        for (int frame = 0; frame < 9; frame++)
        {
            // BeginFrame must come before Fill: it starts a new frame, so that a press or wheel
            // turn filled in for one frame does not show in the next.
            input.BeginFrame();
            source.Fill(input, frame);
            seen.Add((input.PointerPressed, input.PointerHeld, input.PointerReleased, input.PointerPosition, input.WentDown(Key.F)));
        }

        Assert.False(seen[1].Held);
        Assert.Equal((true, true, false, new Vector2(500, 400), false), seen[2]);
        // The glide runs over frames 3 and 4, from (500, 400) to (750, 200). The first frame is
        // half way, (625, 300), and the second is the end.
        Assert.Equal(new Vector2(625, 300), seen[3].At);
        Assert.Equal(new Vector2(750, 200), seen[4].At);
        // Frame 5 has no step, so the pointer stays held until the "up" on frame 6, which releases
        // it where the glide ended.
        Assert.True(seen[5].Held);
        Assert.Equal((false, false, true, new Vector2(750, 200), false), seen[6]);
        Assert.True(seen[7].F);
        Assert.False(seen[8].F);
        Assert.True(source.IsFinished);
    }

    [Fact]
    public void A_script_plays_gamepad_buttons_and_keys_with_Shift_on_their_frames_only()
    {
        // Letter case is mixed on purpose in the button and key names, and frame 4 has two steps
        // that must both take effect.
        InputScript script = InputScript.Parse("""
            1 pad DOWN
            2 pad a
            3 key Shift+Tab
            4 key tab
            4 pad B
            """);
        var source = new ScriptedInputSource(script);
        var input = new InputState();
        var seen = new List<string>();
        for (int frame = 0; frame < 6; frame++)
        {
            input.BeginFrame();
            source.Fill(input, frame);
            // Enum.GetValues returns values in ascending numeric order, so names joined for one
            // frame follow the enum and not the order of the script.
            IEnumerable<string> down = Enum.GetValues<Key>().Where(k => k != Key.None && input.WentDown(k)).Select(k => k.ToString());
            seen.Add(string.Join("+", (input.ShiftHeld ? ["Shift"] : Array.Empty<string>()).Concat(down)));
        }

        // Shift lasts for its own step's frame: the Tab on frame 4 comes without it.
        Assert.Equal(["", "PadDown", "PadA", "Shift+Tab", "Tab+PadB", ""], seen);
    }

    /// <summary>
    /// Each row gives a script, the line to be blamed and part of the reason. Lines count from 1
    /// and comment lines count too, as the "# warm up" row shows. A glide of N frames that starts
    /// on frame F fills F to F + N - 1, so "1 glide 0.9 0.9 10" lasts through frame 10 and a step
    /// on frame 5 falls inside it.
    /// </summary>
    [Theory]
    [InlineData("x down 0.5 0.5", "line 1", "frame number")]
    [InlineData("1 down 0.5", "line 1", "FRAME down X Y")]
    [InlineData("1 down 1.5 0.5", "line 1", "fraction")]
    [InlineData("1 down NaN 0.5", "line 1", "fraction")]
    [InlineData("5 up\n3 up", "line 2", "comes before")]
    [InlineData("1 jump", "line 1", "expected down")]
    [InlineData("1 key Banana", "line 1", "not a key")]
    [InlineData("1 glide 0.5 0.5 0", "line 1", "at least 1 frame")]
    // A glide longer than a minute: 27 bytes must not ask for two billion steps.
    [InlineData("0 glide 0.5 0.5 2000000000\n", "line 1", "at most 3600")]
    [InlineData("# warm up\n3 down 0.5 0.5\n4 glide 0.5 0.5 3601", "line 3", "at most 3600")]
    // Frames beyond the range a run can have, also where a glide would carry them past the largest number.
    [InlineData("99999999999 down 0.5 0.5", "line 1", "from 0 to 5184000")]
    [InlineData("2147483000 glide 0.5 0.5 1000\n5 up", "line 1", "from 0 to 5184000")]
    [InlineData("5184001 up", "line 1", "from 0 to 5184000")]
    [InlineData("+5 up", "line 1", "frame number")]
    // A step inside a glide that has not ended yet.
    [InlineData("0 down 0.5 0.5\n1 glide 0.9 0.9 10\n5 up", "line 3", "before the glide of line 2 has ended")]
    // Keys by their names only: not by number, not as a list of names.
    [InlineData("1 key 5", "line 1", "not a key")]
    [InlineData("1 key A,B", "line 1", "not a key")]
    [InlineData("1 key None", "line 1", "not a key")]
    [InlineData("1 key -1", "line 1", "not a key")]
    [InlineData("1 hover 0.5 0.5", "line 1", "not 'hover'")]
    // Gamepad buttons by their own verb and names; Shift only before a key.
    [InlineData("1 pad X", "line 1", "not a gamepad button")]
    [InlineData("1 pad PadDown", "line 1", "not a gamepad button")]
    [InlineData("1 pad Tab", "line 1", "not a gamepad button")]
    [InlineData("1 pad", "line 1", "FRAME pad BUTTON")]
    [InlineData("1 key PadA", "line 1", "not a key")]
    [InlineData("1 key Shift+", "line 1", "not a key")]
    [InlineData("1 key Shift+Shift+Tab", "line 1", "not a key")]
    [InlineData("1 pad Shift+A", "line 1", "not a gamepad button")]
    // The wheel turns a number of notches, up to a hundred either way.
    [InlineData("1 wheel", "line 1", "FRAME wheel NOTCHES")]
    [InlineData("1 wheel 2 3", "line 1", "FRAME wheel NOTCHES")]
    [InlineData("1 wheel up", "line 1", "not a turn of the wheel from -100 to 100")]
    [InlineData("1 wheel 100.5", "line 1", "not a turn of the wheel from -100 to 100")]
    [InlineData("1 wheel -1e9", "line 1", "not a turn of the wheel from -100 to 100")]
    [InlineData("1 wheel NaN", "line 1", "not a turn of the wheel")]
    [InlineData("1 wheel Infinity", "line 1", "not a turn of the wheel")]
    public void A_bad_line_is_refused_with_its_number(string text, string line, string problem)
    {
        // The second argument is the name that heads the error message; no file is read.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "drag.txt"));
        Assert.Contains($"drag.txt: {line}", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_named_once_with_the_reason()
    {
        // The new GUID makes a path that does not exist, and the test never creates it.
        string path = Path.Combine(Path.GetTempPath(), $"glomby-no-script-{Guid.NewGuid():N}.txt");

        var error = Assert.Throws<InputScriptException>(() => InputScript.Load(path));

        // The whole message is compared, so a reason that repeated the path would fail.
        Assert.Equal($"{path}: cannot be read: it does not exist", error.Message);
    }

    [Theory]
    [InlineData("fifo", "a FIFO (named pipe)")]
    [InlineData("device", "a device")]
    public async Task A_script_that_is_a_fifo_or_a_device_is_refused_by_name_without_waiting_on_it(string kind, string named)
    {
        using var folder = new TemporaryFolder("script-kind");
        string path = kind == "fifo" ? SpecialFiles.MakeFifo(folder.Combine("drag.txt")) : "/dev/null";

        // Loading runs on another thread because opening a FIFO for reading can block until a
        // writer opens it, which would hang the test itself.
        Task<InputScript> load = Task.Run(() => InputScript.Load(path));
        // WhenAny returns whichever task ends first, so this is true if the load ended within 30
        // seconds, even by failing.
        bool answered = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load;
        if (!answered)
        {
            // Waiting for a writer that never comes: free it, so the test fails instead of hanging.
            SpecialFiles.FreeReader(path);
        }

        Assert.True(answered, $"reading the script waited on {path}");
        // The load has ended by now; awaiting it brings out the exception it stored.
        var error = await Assert.ThrowsAsync<InputScriptException>(() => load);
        Assert.Equal($"{path}: cannot be read: it is {named}, not a regular file", error.Message);
    }

    [Fact]
    public void A_script_file_may_hold_its_limit_and_one_byte_more_is_refused_with_the_limit()
    {
        using var folder = new TemporaryFolder("script-size");
        string path = folder.Combine("long.txt");
        // The # turns the filler that follows into a comment, so the huge file still holds a
        // single step.
        string step = "0 up #";
        // The text is ASCII, one byte a character: 6 for the step, 16777209 of filler and 1
        // newline make exactly 16777216.
        File.WriteAllText(path, step + new string('x', InputScript.MaxBytes - step.Length - 1) + "\n");
        Assert.Equal(InputScript.MaxBytes, new FileInfo(path).Length);

        // The limit itself is allowed; the byte appended below takes the file over it.
        Assert.Single(InputScript.Load(path).Steps);

        File.AppendAllText(path, "\n");
        var error = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.Equal($"{path}: cannot be read: it holds more than 16777216 bytes (16 MiB), the most an input script may hold", error.Message);
    }

    [Fact]
    public void The_wheel_turns_on_its_frame_only_steps_of_one_frame_add_up_and_the_pointer_stays_where_it_is()
    {
        InputScript script = InputScript.Parse("2 down 0.25 0.5\n3 wheel -2\n3 wheel 0.5\n5 wheel 1.5\n6 up");
        var source = new ScriptedInputSource(script);
        var input = new InputState();
        input.SetScreenSize(new Vector2(800, 600));
        var seen = new List<(float Wheel, bool Held, Vector2 At)>();
        for (int frame = 0; frame < 7; frame++)
        {
            input.BeginFrame();
            source.Fill(input, frame);
            seen.Add((input.WheelDelta, input.RawPointerHeld, input.PointerPosition));
        }

        // The two steps of frame 3 add up to -2 + 0.5 = -1.5, and frame 4 is back at zero because
        // a turn is not carried over.
        Assert.Equal([0f, 0f, 0f, -1.5f, 0f, 1.5f, 0f], seen.Select(s => s.Wheel));
        // The pointer is still down at (0.25 x 800, 0.5 x 600) = (200, 300), so wheel steps
        // neither move nor release it.
        Assert.Equal((true, new Vector2(200, 300)), (seen[3].Held, seen[3].At));
        Assert.Equal(InputScriptAction.Wheel, script.Steps[1].Action);
    }

    [Fact]
    public void A_glide_is_one_step_played_a_share_of_the_way_each_frame()
    {
        InputScript script = InputScript.Parse("0 down 0 0\n1 glide 1 0.5 3600\n3601 up");
        var source = new ScriptedInputSource(script);
        var input = new InputState();
        // This size makes the sums easy: over 3600 frames the glide covers 3600 across and 900
        // down, so each frame adds 1 and 0.25, and frame 1800 is at (1800, 450).
        input.SetScreenSize(new Vector2(3600, 1800));
        var seen = new Dictionary<int, Vector2>();
        for (int frame = 0; frame <= 3601; frame++)
        {
            input.BeginFrame();
            source.Fill(input, frame);
            seen[frame] = input.PointerPosition;
        }

        // The long glide stays one step in the list instead of becoming 3600, so memory does not
        // grow with its length.
        Assert.Equal(3, script.Steps.Count);
        Assert.Equal(3601, script.LastFrame);
        Assert.Equal(new Vector2(0, 0), seen[0]);
        Assert.Equal(new Vector2(1, 0.25f), seen[1]);
        Assert.Equal(new Vector2(1800, 450), seen[1800]);
        Assert.Equal(new Vector2(3600, 900), seen[3600]);
        // Read after the loop, so this is the state on frame 3601, where the "up" is played.
        Assert.True(input.PointerReleased);
        Assert.True(source.IsFinished);
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void A_script_reads_the_same_under_any_culture(string culture)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        InputScript script;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            script = InputScript.Parse("1 DOWN 0.25 0.5\n2 KEY i\n3 Key I\n4 key Digit1\n5 GLIDE 0.5 0.75 2\n7 WHEEL -0.5");
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.Equal(new Vector2(0.25f, 0.5f), script.Steps[0].Position);
        Assert.Equal([Key.I, Key.I, Key.Digit1], script.Steps.Where(s => s.Action == InputScriptAction.KeyPress).Select(s => s.Key));
        Assert.Equal(-0.5f, script.Steps[^1].Wheel);
        // The glide that starts on frame 5 ends on frame 6, so the wheel step on frame 7 is the
        // last.
        Assert.Equal(7, script.LastFrame);
    }

    [Fact]
    public void Pointer_positions_that_are_not_numbers_never_reach_the_input()
    {
        var input = new InputState();
        input.SetPointer(true, new Vector2(10, 20));
        // The bad position is dropped as a whole and the earlier one stays, so code that reads the
        // pointer does not have to check for NaN or infinity after such a call.
        input.SetPointer(true, new Vector2(float.NaN, float.PositiveInfinity));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
    }
}
