/*
 * Checks which button has the keyboard and gamepad focus, how keys and the mouse move it, and
 * which keys the interface takes and which it leaves to the game. Most tests build buttons with
 * Row or a panel with Modal, run a frame so that the scene's Ui collects what can be reached, then
 * press keys and read FocusedButton, FocusScope or KeyTakenByUi. PlayKeys stands on the game's
 * side and records what a component sees in its frame handler. Many outcomes depend on whether
 * something is focused yet, so the order of presses in a test matters.
 */
using System.Numerics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Ui;
using Glomby.Tests.Shared;

namespace Glomby.Runtime.Tests.Ui;

public class UiFocusTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Four Tabs go a, b, c and round to a again; the two Shift+Tabs then go back round to c and on
    /// to b. Nothing is focused until the first Tab, though the buttons can already be reached
    /// after one frame.
    /// </summary>
    [Fact]
    public void Tab_steps_through_the_buttons_in_drawing_order_and_Shift_Tab_steps_back_both_going_round()
    {
        var world = new UiWorld();
        UiButton[] row = Row(world, "a", "b", "c");
        world.Frame();
        Assert.Null(world.Scene.Ui.FocusedButton);
        Assert.Equal(row, world.Scene.Ui.FocusableButtons);

        var seen = new List<UiButton?>();
        foreach ((Key key, bool shift) in new[] { (Key.Tab, false), (Key.Tab, false), (Key.Tab, false), (Key.Tab, false), (Key.Tab, true), (Key.Tab, true) })
        {
            world.Press(key, shift);
            seen.Add(world.Scene.Ui.FocusedButton);
            Assert.True(world.Input.KeyTakenByUi(Key.Tab), "Tab is the interface's while buttons are up");
        }

        Assert.Equal([row[0], row[1], row[2], row[0], row[2], row[1]], seen);
        Assert.True(row[1].IsFocused);
        Assert.False(row[0].IsFocused);
    }

    /// <summary>
    /// Going backwards from no focus enters at the far end, c, just as a plain Tab enters at a.
    /// </summary>
    [Fact]
    public void Shift_Tab_with_nothing_focused_starts_from_the_last_button()
    {
        var world = new UiWorld();
        UiButton[] row = Row(world, "a", "b", "c");
        world.Frame();

        world.Press(Key.Tab, shift: true);

        Assert.Same(row[2], world.Scene.Ui.FocusedButton);
    }

    /// <summary>
    /// Sideways distance weighs more than distance along the arrow. Down from tr, bm is 280 aside
    /// and 200 below, about 344 away in a straight line, while far is 400 straight below, and far
    /// still wins. A button counts only if it lies that way: far has the same x as tr, so Right
    /// from tr finds nothing and the focus stays.
    /// </summary>
    public static TheoryData<string, string, Key[], string> Arrows => new()
    {
        // A grid of buttons (x, y in reference pixels from the middle):
        //   tl (-300,-100)   tm (0,-100)    tr (300,-100)
        //   bl (-300, 100)   bm (20, 100)
        //                                   far (300, 300)
        { "right along the top row", "tl", [Key.Right], "tm" },
        { "right twice", "tl", [Key.Right, Key.Right], "tr" },
        { "down from the top middle to the one under it, not the nearer corner", "tm", [Key.Down], "bm" },
        { "left along the bottom row", "bm", [Key.Left], "bl" },
        { "up from the bottom left", "bl", [Key.Up], "tl" },
        { "down from the top right: the far one straight under beats the row beside", "tr", [Key.Down], "far" },
        { "right at the edge stays", "tr", [Key.Right], "tr" },
        { "up at the edge stays", "tm", [Key.Up], "tm" },
        { "the gamepad's pad moves as the arrows do", "tl", [Key.PadRight, Key.PadDown], "bm" },
        { "the pad left and up", "bm", [Key.PadLeft, Key.PadUp], "tl" },
    };

    /// <summary>
    /// The key is the interface's even in the rows where the focus has nowhere to go, so a press at
    /// the edge of the grid does not fall through to the game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arrows))]
    public void The_arrows_and_the_pad_move_to_the_nearest_button_that_way(string what, string from, Key[] keys, string to)
    {
        var world = new UiWorld();
        var grid = new Dictionary<string, UiButton>
        {
            ["tl"] = world.Button("tl", Centre, new Vector2(-300, -100), new Vector2(160, 80)),
            ["tm"] = world.Button("tm", Centre, new Vector2(0, -100), new Vector2(160, 80)),
            ["tr"] = world.Button("tr", Centre, new Vector2(300, -100), new Vector2(160, 80)),
            ["bl"] = world.Button("bl", Centre, new Vector2(-300, 100), new Vector2(160, 80)),
            ["bm"] = world.Button("bm", Centre, new Vector2(20, 100), new Vector2(160, 80)),
            ["far"] = world.Button("far", Centre, new Vector2(300, 300), new Vector2(160, 80)),
        };
        world.Frame();
        world.Scene.Ui.Focus(grid[from]);

        foreach (Key key in keys)
        {
            world.Press(key);
            Assert.True(world.Input.KeyTakenByUi(key), $"{what}: {key} is the interface's");
        }

        Assert.True(grid[to] == world.Scene.Ui.FocusedButton, $"{what}: the focus is on {world.Scene.Ui.FocusedButton?.SceneObject.Name}, expected {to}");
    }

    /// <summary>
    /// The direction does not matter for the first press: Left has no starting point to move from,
    /// so it gives the focus to the first button in order.
    /// </summary>
    [Fact]
    public void An_arrow_with_nothing_focused_focuses_the_first_button()
    {
        var world = new UiWorld();
        UiButton[] row = Row(world, "a", "b");
        world.Frame();

        world.Press(Key.Left);

        Assert.Same(row[0], world.Scene.Ui.FocusedButton);
    }

    public static TheoryData<Key> PressKeys => new() { Key.Enter, Key.Space, Key.PadA };

    /// <summary>
    /// The first Tab lands on a and the second on b, so b is the one pressed. Its three counts rise
    /// to exactly 1, which rules out a repeated press, and pressing does not move the focus.
    /// </summary>
    [Theory]
    [MemberData(nameof(PressKeys))]
    public void Enter_Space_and_the_gamepads_A_press_the_focused_button_once(Key key)
    {
        var world = new UiWorld();
        UiButton[] row = Row(world, "a", "b");
        var a = UiWorld.Count(row[0]);
        var b = UiWorld.Count(row[1]);
        world.Frame();
        world.Press(Key.Tab);
        world.Press(Key.Tab);

        world.Press(key);

        Assert.Equal((0, 0, 0), a());
        Assert.Equal((1, 1, 1), b());
        Assert.True(world.Input.KeyTakenByUi(key));
        Assert.Same(row[1], world.Scene.Ui.FocusedButton);
    }

    /// <summary>
    /// Enter and Space come first because the press of A changes the state: it gives a the focus
    /// without pressing it, so the counts are still 0, and the second A is the one that presses.
    /// </summary>
    [Fact]
    public void Enter_and_Space_with_nothing_focused_are_plays_and_press_nothing_while_the_gamepads_A_finds_a_button_first()
    {
        var world = new UiWorld();
        UiButton[] row = Row(world, "a", "b");
        var a = UiWorld.Count(row[0]);
        world.Frame();

        world.Press(Key.Enter);
        Assert.False(world.Input.KeyTakenByUi(Key.Enter));
        world.Press(Key.Space);
        Assert.False(world.Input.KeyTakenByUi(Key.Space));
        Assert.Null(world.Scene.Ui.FocusedButton);

        world.Press(Key.PadA);
        Assert.Same(row[0], world.Scene.Ui.FocusedButton);
        Assert.Equal((0, 0, 0), a());
        world.Press(Key.PadA);
        Assert.Equal((1, 1, 1), a());
    }

    /// <summary>
    /// The button is switched off after it got the focus and before another frame has run, so the
    /// Enter press itself has to notice that a can no longer be pressed.
    /// </summary>
    [Fact]
    public void A_button_that_takes_no_presses_is_pressed_by_no_key()
    {
        var world = new UiWorld();
        UiButton[] row = Row(world, "a", "b");
        var a = UiWorld.Count(row[0]);
        world.Frame();
        world.Press(Key.Tab);
        Assert.Same(row[0], world.Scene.Ui.FocusedButton);

        row[0].Interactable = false;
        world.Press(Key.Enter);

        Assert.Equal((0, 0, 0), a());
        // The focus went on to the one still there.
        Assert.Same(row[1], world.Scene.Ui.FocusedButton);
    }

    public static TheoryData<Key> BackKeys => new() { Key.Escape, Key.PadB };

    /// <summary>
    /// The scope does not hide itself; the Back handler does that, and the interface takes the key
    /// because somebody listens. The restart button lies outside the modal panel, so Tab reaches
    /// buy first and restart gets the focus once the panel is gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackKeys))]
    public void Escape_and_the_gamepads_B_close_a_modal_panel_through_its_back_handler(Key key)
    {
        var world = new UiWorld();
        UiButton hud = world.Button("restart", new Vector2(1, 0), new Vector2(-60, 60), new Vector2(80, 80));
        (UiFocusScope scope, UiButton[] buttons) = Modal(world, "shop", "buy", "close");
        scope.Back += () => scope.SceneObject.SetActive(false);
        world.Frame();
        // Without this Tab the keys would not be in use yet, and the focus at the end depends on
        // that.
        world.Press(Key.Tab);
        Assert.Same(buttons[0], world.Scene.Ui.FocusedButton);
        Assert.Same(scope, world.Scene.Ui.FocusScope);

        world.Press(key);

        Assert.True(world.Input.KeyTakenByUi(key));
        Assert.False(scope.SceneObject.ActiveSelf);
        // The next frame finds the panel gone: the keys were in use, so the focus comes to what is left.
        world.Frame();
        Assert.Null(world.Scene.Ui.FocusScope);
        Assert.Same(hud, world.Scene.Ui.FocusedButton);
    }

    /// <summary>
    /// Modal leaves Back without a handler. Escape then stays untaken, and the game sees it go down
    /// although a modal panel is up.
    /// </summary>
    [Fact]
    public void Escape_is_plays_when_the_panel_up_does_not_listen_for_it()
    {
        var world = new UiWorld();
        Modal(world, "shop", "buy");
        world.Frame();

        world.Press(Key.Escape);

        Assert.False(world.Input.KeyTakenByUi(Key.Escape));
        Assert.True(world.Input.WentDown(Key.Escape));
    }

    /// <summary>
    /// The panels are taken away one after another, and the reachable set is read after a new frame
    /// at each stage: the panel made last, the one below it, the loose button, and then nothing at
    /// all under an empty modal panel.
    /// </summary>
    [Fact]
    public void Only_the_topmost_panels_buttons_are_reached_and_a_modal_panel_without_any_keeps_the_keys_from_those_below()
    {
        var world = new UiWorld();
        UiButton restart = world.Button("restart", new Vector2(1, 0), new Vector2(-60, 60), new Vector2(80, 80));
        (UiFocusScope lower, UiButton[] lowerButtons) = Modal(world, "settings", "music", "sound");
        // The lower panel must not be modal, or it would go on holding the keys once its buttons
        // take no presses, and restart would not be reached.
        lower.Modal = false;
        (UiFocusScope upper, UiButton[] upperButtons) = Modal(world, "confirm", "yes", "no");
        world.Frame();
        Assert.Same(upper, world.Scene.Ui.FocusScope);
        Assert.Equal(upperButtons, world.Scene.Ui.FocusableButtons);

        // Hidden: the panel below has the keys.
        upper.SceneObject.SetActive(false);
        world.Frame();
        Assert.Same(lower, world.Scene.Ui.FocusScope);
        Assert.Equal(lowerButtons, world.Scene.Ui.FocusableButtons);

        // A panel (not modal) whose buttons take no presses is passed over; those under no panel are reached once none is up.
        lower.SceneObject.AddComponent(new UiPanelGroup { Interactable = false });
        world.Frame();
        Assert.Null(world.Scene.Ui.FocusScope);
        Assert.Equal([restart], world.Scene.Ui.FocusableButtons);

        // A modal panel with nothing to press still keeps the keys from the buttons behind it.
        SceneObject notice = world.Panel("notice", Centre, Vector2.Zero, new Vector2(300, 100)).SceneObject;
        notice.AddComponent(new UiFocusScope { Modal = true });
        world.Frame();
        Assert.Empty(world.Scene.Ui.FocusableButtons);
        // Tab has no button to go to here, so it focuses nothing and is not marked as taken.
        // Keeping the keys from the buttons behind is not the same as taking them from the game.
        world.Press(Key.Tab);
        Assert.Null(world.Scene.Ui.FocusedButton);
        Assert.False(world.Input.KeyTakenByUi(Key.Tab));
    }

    /// <summary>
    /// A row changes one thing about the middle button before the first frame. Some set the button
    /// itself, others its object, its scale or a panel group on it, and each one alone is enough to
    /// take it out of the list.
    /// </summary>
    public static TheoryData<string, Action<UiButton>> Unreachable => new()
    {
        { "not focusable", b => b.Focusable = false },
        { "shrunk to nothing", b => b.Transform.LocalScale = Vector3.Zero },
        { "faded out", b => b.SceneObject.AddComponent(new UiPanelGroup { Alpha = 0f }) },
        { "letting the pointer through", b => b.SceneObject.AddComponent(new UiPanelGroup { BlocksInput = false }) },
        { "taking no presses", b => b.Interactable = false },
        { "disabled", b => b.Enabled = false },
        { "hidden", b => b.SceneObject.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_button_a_player_cannot_see_or_press_is_out_of_the_keys_reach(string what, Action<UiButton> hide)
    {
        var world = new UiWorld();
        UiButton[] row = Row(world, "a", "b", "c");
        hide(row[1]);
        world.Frame();

        Assert.True(new[] { row[0], row[2] }.SequenceEqual(world.Scene.Ui.FocusableButtons), what);
    }

    /// <summary>
    /// Whether a tap moves the focus depends on earlier keys: the first tap presses b and focuses
    /// nothing, but after a Tab the same tap brings the focus from a to b. The last Tab goes to c,
    /// which shows that the keys carry on from the button the mouse pressed.
    /// </summary>
    [Fact]
    public void The_mouse_works_beside_the_keys_a_move_keeps_the_focus_and_a_press_brings_it_along_once_the_keys_are_in_use()
    {
        var world = new UiWorld();
        UiButton[] row = Row(world, "a", "b", "c");
        var b = UiWorld.Count(row[1]);
        world.Frame();
        Vector2 onB = row[1].GetComponent<UiRect>()!.ScreenRect.Center;

        // A player of the mouse alone never sees a focus.
        world.Tap(onB);
        Assert.Equal((1, 1, 1), b());
        Assert.Null(world.Scene.Ui.FocusedButton);

        world.Press(Key.Tab);
        Assert.Same(row[0], world.Scene.Ui.FocusedButton);
        world.Pointer(false, onB);
        world.Pointer(false, new Vector2(5, 5));
        Assert.Same(row[0], world.Scene.Ui.FocusedButton);

        world.Tap(onB);
        Assert.Equal((2, 2, 2), b());
        Assert.Same(row[1], world.Scene.Ui.FocusedButton);
        world.Press(Key.Tab);
        Assert.Same(row[2], world.Scene.Ui.FocusedButton);
    }

    /// <summary>
    /// Hiding c hands the focus to b, 220 away, and not to a, 440 away. The panel is hidden before
    /// the first frame so that Tab can walk the row, and when shown it takes the focus to its first
    /// button.
    /// </summary>
    [Fact]
    public void A_focused_button_that_goes_hands_the_focus_to_the_nearest_and_a_panel_coming_up_takes_it_to_its_first()
    {
        var world = new UiWorld();
        UiButton[] row = Row(world, "a", "b", "c");
        (UiFocusScope panel, UiButton[] inside) = Modal(world, "panel", "first", "second");
        panel.SceneObject.SetActive(false);
        var changes = new List<UiButton?>();
        world.Scene.Ui.FocusChanged += changes.Add;
        world.Frame();
        world.Press(Key.Tab);
        world.Press(Key.Tab);
        world.Press(Key.Tab);
        Assert.Same(row[2], world.Scene.Ui.FocusedButton);

        row[2].SceneObject.SetActive(false);
        world.Frame();
        Assert.Same(row[1], world.Scene.Ui.FocusedButton);

        panel.SceneObject.SetActive(true);
        world.Frame();
        Assert.Same(inside[0], world.Scene.Ui.FocusedButton);

        // Clearing the focus from code holds: the frame that follows does not give it back,
        // although the panel is still up with buttons to reach.
        world.Scene.Ui.Focus(null);
        world.Frame();
        Assert.Null(world.Scene.Ui.FocusedButton);
        // Each change was told once, in order.
        Assert.Equal([row[0], row[1], row[2], row[1], inside[0], null], changes);
    }

    /// <summary>
    /// Focus given from code outlasts a frame and is where Tab goes on from: c is last in the row,
    /// so the next one is a.
    /// </summary>
    [Fact]
    public void A_screen_can_give_the_focus_to_a_button_of_its_own()
    {
        var world = new UiWorld();
        UiButton[] row = Row(world, "a", "b", "c");
        world.Frame();

        world.Scene.Ui.Focus(row[2]);
        world.Frame();
        Assert.Same(row[2], world.Scene.Ui.FocusedButton);
        world.Press(Key.Tab);

        Assert.Same(row[0], world.Scene.Ui.FocusedButton);
    }

    /// <summary>
    /// Goes through three states in order: no buttons, buttons with nothing focused, and a focused
    /// button. The interface claims more keys at each stage, and Saw tells what is left for the
    /// game.
    /// </summary>
    [Fact]
    public void Focus_keys_reach_play_while_no_button_is_up_and_play_keeps_its_own_keys_always()
    {
        var world = new UiWorld();
        PlayKeys play = world.Canvas.SceneObject.AddComponent<PlayKeys>();
        world.Frame();

        // Nothing of the interface to reach: every key is play's.
        foreach (Key key in new[] { Key.Tab, Key.Left, Key.Enter, Key.Space, Key.Escape, Key.PadDown, Key.PadA, Key.R, Key.F })
        {
            world.Press(key);
            Assert.True(play.Saw(key), $"{key} with no button up");
        }

        UiButton[] row = Row(world, "a", "b");
        var a = UiWorld.Count(row[0]);
        world.Frame();

        // Buttons up, nothing focused: Enter and Space are still play's; Tab takes the focus.
        world.Press(Key.Enter);
        Assert.True(play.Saw(Key.Enter));
        world.Press(Key.Space);
        Assert.True(play.Saw(Key.Space));
        world.Press(Key.Tab);
        Assert.False(play.Saw(Key.Tab));

        // A button focused: the keys that press it are the interface's; R and F stay play's.
        world.Press(Key.Enter);
        Assert.False(play.Saw(Key.Enter));
        Assert.Equal((1, 1, 1), a());
        foreach (Key key in new[] { Key.Right, Key.Space, Key.PadA, Key.R, Key.F })
        {
            world.Press(key);
            // The pattern binds tighter than ==, so this reads Saw(key) == (key is R or F): true
            // is expected for those two and false for the rest.
            Assert.True(play.Saw(key) == key is Key.R or Key.F, $"{key} with a button focused");
        }
    }

    /// <summary>
    /// Tab focuses a before the drag starts, so Enter, Space and A would press it if the drag did
    /// not hold them off. The pointer must also stay held through each key, and its position must
    /// go on reaching the game afterwards.
    /// </summary>
    [Fact]
    public void A_drag_of_the_game_goes_on_through_the_focus_keys_and_is_never_pressed_into_a_button()
    {
        var world = new UiWorld();
        PlayKeys play = world.Canvas.SceneObject.AddComponent<PlayKeys>();
        UiButton[] row = Row(world, "a", "b");
        var a = UiWorld.Count(row[0]);
        world.Frame();
        world.Press(Key.Tab);

        // A drag that began off the interface belongs to the game.
        world.Pointer(true, new Vector2(100, 650));
        foreach (Key key in new[] { Key.Enter, Key.Space, Key.PadA, Key.Tab, Key.Right, Key.Escape })
        {
            world.Press(key);
            Assert.True(play.Held, $"the drag goes on through {key}");
        }

        Assert.Equal((0, 0, 0), a());
        Assert.True(play.Saw(Key.Escape));
        world.Pointer(true, new Vector2(300, 600));
        Assert.True(play.Held);
        Assert.Equal(new Vector2(300, 600), play.At);
    }

    /// <summary>
    /// The rounds before the measurement let first-time allocations happen outside it, and the
    /// FocusChanged handler is already attached, so telling a change is measured too.
    /// </summary>
    [Fact]
    public void Warm_frames_of_focus_moving_by_keys_allocate_nothing()
    {
        var world = new UiWorld();
        Row(world, "a", "b", "c");
        var changes = 0;
        world.Scene.Ui.FocusChanged += _ => changes++;
        world.Frame();
        for (int i = 0; i < 4; i++)
        {
            world.Press(Key.Tab);
            world.Press(Key.Right);
            world.Press(Key.Enter);
        }

        long allocated = AllocationMeter.FewestBytes(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                world.Press(Key.Tab);
                world.Press(Key.Left);
                world.Press(Key.PadDown);
                world.Press(Key.Space);
            }
        });

        Assert.Equal(0L, allocated);
        // Guards against a measurement in which nothing moved. The warm-up makes 6 changes and
        // ends on c; the first measured round then makes 1, as Left finds nothing beyond a, and
        // the other 19 make 2 each, so a single pass already gives 6 + 1 + 38 = 45.
        Assert.True(changes > 40, $"the focus moved {changes} times");
    }

    /// <summary>Three buttons side by side in the window's middle, in tree order.</summary>
    private static UiButton[] Row(UiWorld world, params string[] names)
    {
        var buttons = new UiButton[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Subtracting half of the last index centres the row: three buttons stand at -220, 0
            // and 220, two at -110 and 110. A spacing of 220 with a width of 180 leaves a gap of
            // 40.
            buttons[i] = world.Button(names[i], Centre, new Vector2((i - (names.Length - 1) / 2f) * 220f, 200f), new Vector2(180, 80));
        }

        return buttons;
    }

    /// <summary>A panel over the whole window with a focus scope and a column of buttons.</summary>
    private static (UiFocusScope Scope, UiButton[] Buttons) Modal(UiWorld world, string name, params string[] buttons)
    {
        UiImage dim = world.Panel(name, Centre, Vector2.Zero, new Vector2(1280, 720));
        var scope = new UiFocusScope { Modal = true };
        // The scope sits on the panel's own object and the buttons are made as its children, which
        // is what ties them to it. Hiding that one object takes the scope and its buttons away
        // together.
        dim.SceneObject.AddComponent(scope);
        var made = new UiButton[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            // The column starts 100 above the middle and goes down by 100, so two buttons 80 high
            // stand at -100 and 0 with 20 between them.
            made[i] = world.Button(buttons[i], Centre, new Vector2(0, -100 + i * 100), new Vector2(240, 80), dim.Transform);
        }

        return (scope, made);
    }

    /// <summary>What play sees in its frame handler: the keys that went down, and the pointer.</summary>
    private sealed class PlayKeys : Component
    {
        /// <summary>
        /// Indexed by the key's numeric value, so the Key values have to run from 0 without gaps; a
        /// larger value would fall outside the array.
        /// </summary>
        private readonly bool[] _seen = new bool[Enum.GetValues<Key>().Length];

        public bool Held { get; private set; }

        public Vector2 At { get; private set; }

        public bool Saw(Key key) => _seen[(int)key];

        /// <summary>
        /// Overwrites the whole record in each frame, so Saw answers for the latest frame alone and
        /// has to be asked before another one runs. A key the interface took does not count as gone
        /// down here, which is how the tests tell whose key it was.
        /// </summary>
        protected override void OnFrame()
        {
            InputState input = Scene.Input;
            foreach (Key key in Enum.GetValues<Key>())
            {
                // The test for Key.None comes first so that WentDown is not asked about it; its
                // entry stays false.
                _seen[(int)key] = key != Key.None && input.WentDown(key);
            }

            Held = input.PointerHeld;
            At = input.PointerPosition;
        }
    }
}
