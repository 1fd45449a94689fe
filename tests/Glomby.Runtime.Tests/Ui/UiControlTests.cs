/*
 * Checks the toggle and slider that UiControls builds, by sending pointer and key input to a small
 * interface and reading back the values, events and drawn parts. A test makes its own UiWorld and
 * puts controls on its canvas; those that check events subscribe to Changed before they act, so
 * the list shows which changes were told and in what order. The tests run a frame before they read
 * a ScreenRect or give the focus, and run another after setting a value from code before they
 * compare what is drawn. The static data sets feed the theories that follow them.
 */
using System.Numerics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Ui;
using Glomby.Tests.Shared;

namespace Glomby.Runtime.Tests.Ui;

public class UiControlTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The tap makes the first change and the three keys one each, so from off the toggle goes on,
    /// off, on, off. Tab comes in between because the keys act on the toggle's button while it has
    /// the focus, and here that is the one button Tab can reach.
    /// </summary>
    [Fact]
    public void A_toggle_turns_over_on_a_click_and_on_Enter_Space_or_A_while_focused_telling_each_change()
    {
        var world = new UiWorld();
        UiToggle toggle = UiControls.Toggle(world.Scene, world.Canvas.Transform, "music", Centre, Vector2.Zero, new Vector2(120, 60));
        var changes = new List<bool>();
        toggle.Changed += changes.Add;
        world.Frame();
        Vector2 on = toggle.GetComponent<UiRect>()!.ScreenRect.Center;

        world.Tap(on);
        Assert.True(toggle.IsOn);
        world.Press(Key.Tab);
        Assert.True(toggle.GetComponent<UiButton>()!.IsFocused);
        world.Press(Key.Enter);
        world.Press(Key.Space);
        world.Press(Key.PadA);

        Assert.Equal([true, false, true, false], changes);
        Assert.False(toggle.IsOn);
    }

    /// <summary>
    /// Setting IsOn to the value it already has tells nothing, and SetIsOnWithoutNotify changes the
    /// value silently, so of the three assignments a single true reaches the list.
    /// </summary>
    [Fact]
    public void A_toggle_shows_its_state_and_only_a_change_of_it_is_told()
    {
        var world = new UiWorld();
        UiToggle toggle = UiControls.Toggle(world.Scene, world.Canvas.Transform, "music", Centre, Vector2.Zero, new Vector2(120, 60));
        var changes = new List<bool>();
        toggle.Changed += changes.Add;
        world.Frame();
        UiScreenRect track = toggle.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(toggle.Knob!.ScreenRect.Center.X < track.Center.X, "off: the knob at the left");
        Assert.Equal(toggle.OffColor, toggle.Track!.Color);

        toggle.IsOn = true;
        toggle.IsOn = true;
        world.Frame();
        Assert.True(toggle.Knob.ScreenRect.Center.X > track.Center.X, "on: the knob at the right");
        // When on, the knob's right edge lies KnobInset short of the control's right edge,
        // compared to two decimal places because these are computed floats.
        Assert.Equal(track.Max.X - toggle.KnobInset, toggle.Knob.ScreenRect.Max.X, 2);
        Assert.Equal(toggle.OnColor, toggle.Track.Color);

        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.Equal([true], changes);
    }

    /// <summary>
    /// The value comes from the pointer's share of the track's width: with a range of 0 to 100 and
    /// a step of 0, a quarter of the way along gives 0 + 0.25 * 100 = 25. The drag belongs to the
    /// slider from the press to the release, wherever the pointer goes in between.
    /// </summary>
    [Fact]
    public void A_slider_takes_the_value_where_its_track_is_pressed_follows_a_drag_and_stops_at_its_ends()
    {
        var world = new UiWorld();
        UiSlider slider = UiControls.Slider(world.Scene, world.Canvas.Transform, "volume", Centre, Vector2.Zero, new Vector2(440, 40), 0f, 100f, 0f, 50f);
        var changes = new List<float>();
        slider.Changed += changes.Add;
        world.Frame();
        UiScreenRect track = slider.Track!.ScreenRect;

        // The track is 400 long, 20 in from each end of the slider (half a knob).
        Assert.Equal(400f, track.Width, 2);
        world.Pointer(true, track.PointAt(new Vector2(0.25f, 0.5f)));
        Assert.Equal(25f, slider.Value, 2);
        Assert.True(slider.IsDragged);
        Assert.False(world.Input.PointerHeld, "the game does not see a press on the slider");

        // The pointer is 200 off the track vertically and the slider still follows it, because
        // during a drag the horizontal position alone sets the value.
        world.Pointer(true, track.PointAt(new Vector2(0.75f, 0.5f)) + new Vector2(0, 200));
        Assert.Equal(75f, slider.Value, 2);
        // A point 300 past an end would work out above 100 or below 0; the value is held at the
        // end itself, so it can be compared exactly.
        world.Pointer(true, new Vector2(track.Max.X + 300, track.Center.Y));
        Assert.Equal(100f, slider.Value);
        world.Pointer(true, new Vector2(track.X - 300, track.Center.Y));
        Assert.Equal(0f, slider.Value);
        // The release still counts: its position, 0.6 of the track, sets 60 as the drag ends.
        world.Pointer(false, track.PointAt(new Vector2(0.6f, 0.5f)));
        Assert.Equal(60f, slider.Value, 2);
        Assert.False(slider.IsDragged);

        // Let go, the pointer no longer moves it.
        world.Pointer(false, track.PointAt(new Vector2(0.1f, 0.5f)));
        Assert.Equal(60f, slider.Value, 2);
        // The five changes are 25, 75, 100, 0 and 60; the hover at 0.1 after the release adds
        // none.
        Assert.Equal(5, changes.Count);
        Assert.Equal(slider.Value, changes[^1]);
    }

    /// <summary>
    /// Fill and knob share one fraction, (value - min) / (max - min). For 0.5 in a range of -1 to 1
    /// that is 1.5 / 2 = 0.75, and at the minimum it is 0, which puts the knob's centre on the
    /// track's left edge.
    /// </summary>
    [Fact]
    public void A_slider_shows_its_value_by_its_fill_and_its_knob()
    {
        var world = new UiWorld();
        UiSlider slider = UiControls.Slider(world.Scene, world.Canvas.Transform, "volume", Centre, Vector2.Zero, new Vector2(440, 40), -1f, 1f, 0f, 0.5f);
        world.Frame();
        UiScreenRect track = slider.Track!.ScreenRect;

        Assert.Equal(0.75f, slider.Fill!.FillAmount, 4);
        Assert.Equal(track.PointAt(new Vector2(0.75f, 0.5f)).X, slider.Knob!.ScreenRect.Center.X, 2);

        slider.Value = -1f;
        world.Frame();
        Assert.Equal(0f, slider.Fill.FillAmount);
        Assert.Equal(track.X, slider.Knob.ScreenRect.Center.X, 2);
    }

    /// <summary>
    /// The maximum can be reached even when it is no whole step. With a step of 30 the stops are 0,
    /// 30, 60, 90 and 100: 50 starts out as 60, two presses right give 90 and then 100 instead of
    /// 120, and one press left goes back to 90, not 70. With a step of 0 a press moves 100 / 20 =
    /// 5.
    /// </summary>
    public static TheoryData<string, float, Key[], float> KeyMoves => new()
    {
        // what, the step (0: a twentieth of the range), the keys, the value after (from 50 of 0 to 100)
        { "right by a step", 10f, [Key.Right], 60f },
        { "left twice by a step", 10f, [Key.Left, Key.Left], 30f },
        { "the pad's right", 10f, [Key.PadRight, Key.PadRight], 70f },
        { "no step: a twentieth of the range", 0f, [Key.Right], 55f },
        { "a step that does not divide the range: on to the end", 30f, [Key.Right, Key.Right], 100f },
        { "back from the end to the last whole step (from 60, the nearest step to 50)", 30f, [Key.Right, Key.Right, Key.Left], 90f },
        { "past the end stops there", 25f, [Key.Right, Key.Right, Key.Right], 100f },
        { "past the start stops there", 25f, [Key.Left, Key.Left, Key.Left], 0f },
        { "up and down leave the value alone", 10f, [Key.Up, Key.Down], 50f },
    };

    /// <summary>
    /// The focus is given directly, so the keys reach the slider with no Tab first. The text in the
    /// first column does not steer the run; it names the row when an assertion fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyMoves))]
    public void The_arrows_move_a_focused_sliders_value_by_its_key_step(string what, float step, Key[] keys, float after)
    {
        var world = new UiWorld();
        UiSlider slider = UiControls.Slider(world.Scene, world.Canvas.Transform, "volume", Centre, Vector2.Zero, new Vector2(440, 40), 0f, 100f, step, 50f);
        world.Frame();
        world.Scene.Ui.Focus(slider.GetComponent<UiButton>());

        foreach (Key key in keys)
        {
            world.Press(key);
        }

        Assert.True(MathF.Abs(after - slider.Value) < 1e-3f, $"{what}: {slider.Value}");
        Assert.True(slider.GetComponent<UiButton>()!.IsFocused, $"{what}: the focus stays on the only control");
    }

    /// <summary>
    /// Down leads from -60 to 60, so y grows downwards here. Right is pressed while the toggle has
    /// the focus, which is why it leaves the slider's value at 0.5.
    /// </summary>
    [Fact]
    public void Up_and_down_move_the_focus_off_a_slider_to_the_control_beside_it()
    {
        var world = new UiWorld();
        UiSlider music = UiControls.Slider(world.Scene, world.Canvas.Transform, "music", Centre, new Vector2(0, -60), new Vector2(440, 40), 0f, 1f, 0.1f, 0.5f);
        UiToggle sound = UiControls.Toggle(world.Scene, world.Canvas.Transform, "sound", Centre, new Vector2(0, 60), new Vector2(120, 60));
        world.Frame();
        world.Scene.Ui.Focus(music.GetComponent<UiButton>());

        world.Press(Key.Down);
        Assert.True(sound.GetComponent<UiButton>()!.IsFocused);
        world.Press(Key.Right);
        Assert.True(sound.GetComponent<UiButton>()!.IsFocused, "a toggle has nothing to the right of it");
        world.Press(Key.Up);

        Assert.True(music.GetComponent<UiButton>()!.IsFocused);
        Assert.Equal(0.5f, music.Value);
    }

    /// <summary>
    /// The rows act on a slider of 0 to 100 with a step of 10 and a value of 50. The minimum must
    /// be below the maximum, the numbers finite, and the step not negative and no wider than the
    /// range. That last rule is checked from both sides: SetRange(0, 5) fails against the step of
    /// 10, and a step of 200 fails against the range of 100. To narrow a range below the step,
    /// lower the step first.
    /// </summary>
    public static TheoryData<string, Action<UiSlider>> Refused => new()
    {
        { "a value above the range", s => s.Value = 101f },
        { "a value below the range", s => s.Value = -0.01f },
        { "NaN", s => s.Value = float.NaN },
        { "a value above the range, unannounced", s => s.SetValueWithoutNotify(float.PositiveInfinity) },
        { "a range the wrong way round", s => s.SetRange(10f, 0f) },
        { "an empty range", s => s.SetRange(5f, 5f) },
        { "a range to infinity", s => s.SetRange(0f, float.PositiveInfinity) },
        { "a range narrower than the step", s => s.SetRange(0f, 5f) },
        { "a negative step", s => s.Step = -1f },
        { "a step wider than the range", s => s.Step = 200f },
        { "a step of NaN", s => s.Step = float.NaN },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_slider_refuses_what_is_outside_its_range_and_keeps_its_value(string what, Action<UiSlider> assign)
    {
        var world = new UiWorld();
        UiSlider slider = UiControls.Slider(world.Scene, world.Canvas.Transform, "volume", Centre, Vector2.Zero, new Vector2(440, 40), 0f, 100f, 10f, 50f);
        var changes = new List<float>();
        slider.Changed += changes.Add;

        // Assert.Throws wants exactly this exception type; a derived one would fail.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => assign(slider));

        // All four numbers are compared, so a SetRange that stored one end before throwing would
        // show up here.
        Assert.True(slider.Value == 50f && slider.MinValue == 0f && slider.MaxValue == 100f && slider.Step == 10f, $"{what}: the slider changed");
        Assert.Empty(changes);
        Assert.Matches("from|narrower|finite", error.Message);
    }

    /// <summary>
    /// With a step of 0.1, 0.37 snaps to 0.4 and is told, while 0.41 snaps to the same 0.4 and
    /// tells nothing. The new range ends at 0.25, so the value moves to that end although it is no
    /// whole step. A step of 0 turns snapping off, which lets 0.123 through as it is.
    /// </summary>
    [Fact]
    public void A_slider_keeps_to_its_steps_and_a_new_range_moves_its_value_inside_telling_the_change()
    {
        var world = new UiWorld();
        UiSlider slider = UiControls.Slider(world.Scene, world.Canvas.Transform, "volume", Centre, Vector2.Zero, new Vector2(440, 40), 0f, 1f, 0.1f, 0.5f);
        var changes = new List<float>();
        slider.Changed += changes.Add;

        slider.Value = 0.37f;
        Assert.Equal(0.4f, slider.Value, 4);
        slider.Value = 0.41f;
        Assert.Equal(0.4f, slider.Value, 4);
        slider.SetRange(0f, 0.25f);
        Assert.Equal(0.25f, slider.Value);
        slider.Step = 0f;
        slider.Value = 0.123f;
        Assert.Equal(0.123f, slider.Value);
        slider.SetValueWithoutNotify(0.2f);

        Assert.Equal(3, changes.Count);
        // Rounded first, since a snapped value such as 4 * 0.1 need not equal the literal bit for
        // bit.
        Assert.Equal([0.4f, 0.25f, 0.123f], changes.Select(c => MathF.Round(c, 4)));
        Assert.Equal(0.2f, slider.Value);
    }

    /// <summary>
    /// A step of 1 in a range of 10 is a tenth of the track, and the value turns over about halfway
    /// between steps: near 0.05 to 1, 0.15 to 2 and 0.25 to 3. The positions between give a value
    /// the slider already has, as does the first at 0, so three changes remain.
    /// </summary>
    [Fact]
    public void A_dragged_slider_on_a_step_tells_only_the_steps_it_reaches()
    {
        var world = new UiWorld();
        UiSlider slider = UiControls.Slider(world.Scene, world.Canvas.Transform, "volume", Centre, Vector2.Zero, new Vector2(440, 40), 0f, 10f, 1f, 0f);
        var changes = new List<float>();
        slider.Changed += changes.Add;
        world.Frame();
        UiScreenRect track = slider.Track!.ScreenRect;

        for (float f = 0f; f <= 0.31f; f += 0.01f)
        {
            world.Pointer(true, track.PointAt(new Vector2(f, 0.5f)));
        }

        world.Pointer(false, track.PointAt(new Vector2(0.31f, 0.5f)));
        Assert.Equal([1f, 2f, 3f], changes);
    }

    /// <summary>
    /// The three sizes are all 16 to 9, so they vary the scale and not the shape of the window.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 800, 450 },
        { 1280, 720 },
        { 1920, 1080 },
    };

    /// <summary>
    /// The sliders stand at opposite ends, 0 in the first row and 1 in the last, where the knob
    /// reaches furthest past the track; the middle row holds a toggle that is on.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_settings_panel_of_toggles_and_sliders_passes_the_layout_audit(int width, int height)
    {
        var world = new UiWorld(width, height);
        UiImage panel = world.Panel("settings", Centre, Vector2.Zero, new Vector2(700, 360));
        Transform p = panel.Transform;
        for (int i = 0; i < 3; i++)
        {
            var row = new Vector2(0f, 0.2f + i * 0.3f);
            UiText label = world.Label($"label {i}", $"Setting {i}", row, new Vector2(40, 0), new Vector2(200, 40), p);
            label.GetComponent<UiRect>()!.Place(row, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(200, 40));
            label.FontSize = 28f;
            label.Ellipsis = true;
            if (i == 1)
            {
                UiControls.Toggle(world.Scene, p, "toggle", new Vector2(1f, row.Y), new Vector2(-60, 0), new Vector2(100, 50)).IsOn = true;
            }
            else
            {
                UiControls.Slider(world.Scene, p, $"slider {i}", new Vector2(1f, row.Y), new Vector2(-40, 0), new Vector2(380, 44), 0f, 1f, 0f, i == 0 ? 0f : 1f);
            }
        }

        world.Frame();

        Assert.Empty(UiLayoutAudit.Faults(world.Scene.Ui, new Vector2(width, height)));
        // The toggle and the two sliders bring one focusable button each; the labels and the panel
        // bring none.
        Assert.Equal(3, world.Scene.Ui.FocusableButtons.Count);
    }
}
