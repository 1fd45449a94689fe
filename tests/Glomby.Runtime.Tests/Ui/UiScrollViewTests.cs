using Glomby.Runtime.Input;
using System.Numerics;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

public class UiScrollViewTests
{
    [Fact]
    public void Children_outside_the_viewport_are_clipped_and_the_pointer_there_reaches_what_lies_behind()
    {
        var g = new Gallery(30);
        UiRect tile9 = g.Tile(9);
        Assert.Equal(g.ViewportRect, tile9.ClipRect);
        Assert.Null(g.Viewport.ClipRect);

        // Row 3 begins at the viewport's bottom edge: all of it is below the viewport.
        Assert.Same(g.Tiles[6], g.World.Scene.Ui.ButtonAt(new Vector2(440, 460)));
        Assert.Same(g.Behind, g.World.Scene.Ui.ButtonAt(new Vector2(440, 560)));

        g.Scroll.Offset = new Vector2(0, 50);
        g.World.Frame();
        Assert.Same(g.Tiles[9], g.World.Scene.Ui.ButtonAt(new Vector2(440, 490)));
        Assert.Same(g.Behind, g.World.Scene.Ui.ButtonAt(new Vector2(440, 540)));
        Assert.Same(g.Behind, g.World.Scene.Ui.ButtonAt(new Vector2(440, 190)));
        Assert.Same(g.Tiles[0], g.World.Scene.Ui.ButtonAt(new Vector2(440, 230)));

        // A tap on the part of a tile the viewport hides is the button's behind.
        Func<(int Down, int Up, int Clicks)> tile = UiWorld.Count(g.Tiles[9]);
        Func<(int Down, int Up, int Clicks)> behind = UiWorld.Count(g.Behind);
        g.World.Tap(new Vector2(440, 540));
        Assert.Equal((0, 0, 0), tile());
        Assert.Equal((1, 1, 1), behind());
    }

    [Fact]
    public void A_wheel_notch_over_the_viewport_eases_a_step_to_a_stop_and_the_range_holds_it()
    {
        var g = new Gallery(30);
        Vector2 over = g.ViewportRect.Center;
        Assert.Equal(new Vector2(0, 700), g.Scroll.MaxOffset);

        g.World.Wheel(-1f, over);
        Assert.Equal(new Vector2(0, 120), g.Scroll.TargetOffset);
        var offsets = new List<float> { g.Scroll.Offset.Y };
        for (int i = 0; i < 60 && g.Scroll.IsMoving; i++)
        {
            g.World.Frame();
            offsets.Add(g.Scroll.Offset.Y);
        }

        Assert.False(g.Scroll.IsMoving, "the step should have come to rest within a second");
        Assert.Equal(120f, g.Scroll.Offset.Y);
        Assert.True(offsets.Count > 4, $"the step should ease over several frames, not jump: {string.Join(", ", offsets)}");
        for (int i = 2; i < offsets.Count; i++)
        {
            Assert.True(offsets[i] - offsets[i - 1] <= offsets[i - 1] - offsets[i - 2] + 1e-3f, $"the step should slow down: {string.Join(", ", offsets)}");
        }

        Assert.Equal(new UiScreenRect(340, 210 + 100 - 120, 200, 100), g.Tile(3).ScreenRect);

        // Up past the top, and far past the bottom: held to the range.
        g.World.Wheel(5f, over);
        Settle(g);
        Assert.Equal(0f, g.Scroll.Offset.Y);
        g.World.Wheel(-100f, over);
        Settle(g);
        Assert.Equal(700f, g.Scroll.Offset.Y);

        // Over something else the wheel scrolls nothing.
        g.World.Wheel(3f, new Vector2(100, 100));
        Settle(g);
        Assert.Equal(700f, g.Scroll.Offset.Y);
    }

    [Fact]
    public void A_tap_that_moves_less_than_the_threshold_presses_the_tile_and_a_press_that_moves_more_scrolls_instead()
    {
        var g = new Gallery(30);
        UiButton tile = g.Tiles[4];
        Func<(int Down, int Up, int Clicks)> count = UiWorld.Count(tile);

        // Tile 4 spans 540 to 740 across and 310 to 410 down; a hand that shakes 7 pixels still taps it.
        g.World.Pointer(true, new Vector2(640, 360));
        g.World.Pointer(true, new Vector2(646, 364));
        g.World.Pointer(false, new Vector2(646, 364));
        Assert.Equal((1, 1, 1), count());
        Assert.Equal(Vector2.Zero, g.Scroll.Offset);

        g.World.Pointer(true, new Vector2(640, 360));
        g.World.Pointer(true, new Vector2(640, 355));
        Assert.True(tile.IsPressed);
        g.World.Pointer(true, new Vector2(640, 340));
        Assert.True(g.Scroll.IsDragging);
        Assert.False(tile.IsPressed);
        Assert.Equal((2, 2, 1), count());
        Assert.False(g.World.Input.PointerHeld, "the game must not see a drag of the interface");

        // The content follows the pointer from where the press began, back over the tile too.
        g.World.Pointer(true, new Vector2(640, 300));
        Assert.Equal(new Vector2(0, 60), g.Scroll.Offset);
        g.World.Pointer(true, new Vector2(640, 360));
        Assert.Equal(Vector2.Zero, g.Scroll.Offset);
        g.World.Pointer(true, new Vector2(640, 250));
        for (int i = 0; i < 20; i++)
        {
            g.World.Pointer(true, new Vector2(640, 250));
        }

        g.World.Pointer(false, new Vector2(640, 250));
        Assert.False(g.Scroll.IsDragging);
        Assert.Equal(new Vector2(0, 110), g.Scroll.Offset);
        Assert.Equal((2, 2, 1), count());

        // A drag held still before it is let go leaves nothing to coast on.
        g.World.Frame(30);
        Assert.Equal(new Vector2(0, 110), g.Scroll.Offset);
        Assert.False(g.Scroll.IsMoving);
    }

    [Fact]
    public void A_fling_coasts_on_after_the_release_and_slows_to_a_stop()
    {
        var g = new Gallery(60);
        g.World.Pointer(true, new Vector2(640, 480));
        for (int i = 1; i <= 5; i++)
        {
            g.World.Pointer(true, new Vector2(640, 480 - 30 * i));
        }

        // The frame of the release already coasts a little past the 150 the pointer moved.
        g.World.Pointer(false, new Vector2(640, 330));
        float released = g.Scroll.Offset.Y;
        Assert.InRange(released, 150f, 200f);
        Assert.True(g.Scroll.Velocity.Y > 300f, $"a fling of 30 pixels a frame leaves speed to coast on, not {g.Scroll.Velocity}");

        var offsets = new List<float> { released };
        for (int i = 0; i < 600 && g.Scroll.IsMoving; i++)
        {
            g.World.Frame();
            offsets.Add(g.Scroll.Offset.Y);
        }

        Assert.False(g.Scroll.IsMoving, "the coast should have stopped within ten seconds");
        Assert.Equal(Vector2.Zero, g.Scroll.Velocity);
        Assert.True(offsets[^1] > released + 100f, $"the coast should carry the content on: {offsets[^1]} from {released}");
        Assert.True(offsets[^1] < g.Scroll.MaxOffset.Y, "this coast should stop before the end, by slowing down");
        for (int i = 2; i < offsets.Count; i++)
        {
            float step = offsets[i] - offsets[i - 1];
            Assert.True(step >= 0f && step <= offsets[i - 1] - offsets[i - 2] + 1e-3f, $"the coast should slow down, never turn back: {string.Join(", ", offsets)}");
        }

        // At rest it stays.
        g.World.Frame(10);
        Assert.Equal(offsets[^1], g.Scroll.Offset.Y);
    }

    [Fact]
    public void A_coast_that_meets_the_end_stops_there()
    {
        var g = new Gallery(30);
        g.World.Pointer(true, new Vector2(640, 500));
        for (int i = 1; i <= 8; i++)
        {
            g.World.Pointer(true, new Vector2(640, 500 - 35 * i));
        }

        g.World.Pointer(false, new Vector2(640, 220));
        Settle(g);
        Assert.Equal(700f, g.Scroll.Offset.Y);
        Assert.Equal(Vector2.Zero, g.Scroll.Velocity);
    }

    [Fact]
    public void Scroll_into_view_brings_a_hidden_tile_just_inside_the_viewport_and_leaves_a_shown_one_alone()
    {
        var g = new Gallery(60);
        float margin = g.Scroll.FocusMargin;

        // Tile 40 is in row 13, 1300 to 1400 down the content: its bottom comes to the viewport's bottom, less the margin.
        g.Scroll.ScrollIntoView(g.Tile(40));
        Assert.Equal(1400 + margin - 300, g.Scroll.TargetOffset.Y);
        Settle(g);
        Assert.Equal(1400 + margin - 300, g.Scroll.Offset.Y);
        UiScreenRect shown = g.Tile(40).ScreenRect;
        Assert.True(shown.Y >= g.ViewportRect.Y && shown.Max.Y <= g.ViewportRect.Max.Y, $"tile 40 at {shown} should lie in the viewport {g.ViewportRect}");

        // One already in view (row 12, 1200 to 1300 down) stays where it is.
        g.Scroll.ScrollIntoView(g.Tile(37));
        Assert.False(g.Scroll.IsMoving);

        // Focus moving twice before the first scroll has ended: the second counts from where the first goes.
        g.Scroll.ScrollIntoView(g.Tile(46));
        g.Scroll.ScrollIntoView(g.Tile(49));
        Assert.Equal(1700 + margin - 300, g.Scroll.TargetOffset.Y);

        // Back to the top, at once: the range holds the margin off.
        g.Scroll.ScrollIntoView(g.Tile(1), eased: false);
        Assert.Equal(0f, g.Scroll.Offset.Y);
        Assert.False(g.Scroll.IsMoving);

        UiRect stranger = g.World.Rect("not in it", Vector2.Zero, Vector2.Zero, new Vector2(10));
        Assert.Throws<ArgumentException>(() => g.Scroll.ScrollIntoView(stranger));
        Assert.Throws<ArgumentException>(() => g.Scroll.Content = stranger);

        // What focus calls: a label on tile 52 (row 17, 1700 to 1800 down) is revealed by the scroll view that holds it.
        UiRect label = g.World.Label("label", "52", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40), g.Tiles[52].Transform).GetComponent<UiRect>()!;
        g.World.Frame();
        UiScrollView.Reveal(label, eased: false);
        Assert.Equal(1770 + margin - 300, g.Scroll.Offset.Y);
        UiScrollView.Reveal(stranger);
        Assert.Equal(1770 + margin - 300, g.Scroll.Offset.Y);
    }

    [Fact]
    public void Focus_moved_by_the_keys_and_the_pad_to_a_hidden_tile_scrolls_it_into_view()
    {
        var g = new Gallery(60);
        // The button behind the gallery is the window's own, not one of its tiles.
        g.Behind.Focusable = false;
        g.World.Scene.Ui.Focus(g.Tiles[1]);
        g.World.Frame();

        // Down the middle column, a row a press, by keys and then by the gamepad's pad: the view follows.
        for (int row = 1; row < 18; row++)
        {
            g.World.Press(row % 2 == 0 ? Key.PadDown : Key.Down);
            Settle(g);
            UiButton focused = Assert.IsType<UiButton>(g.World.Scene.Ui.FocusedButton);
            Assert.True(ReferenceEquals(g.Tiles[1 + 3 * row], focused), $"row {row}: focus on {focused.SceneObject.Name}, offset {g.Scroll.Offset.Y}");
            UiScreenRect shown = focused.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(shown.Y >= g.ViewportRect.Y - 0.5f && shown.Max.Y <= g.ViewportRect.Max.Y + 0.5f, $"row {row}: the focused tile at {shown} lies outside the viewport {g.ViewportRect}");
        }

        Assert.True(g.Scroll.Offset.Y > 1000f, $"the view stayed near the top ({g.Scroll.Offset.Y})");

        // Shift+Tab back to the first tile: the view goes back up with it.
        g.World.Scene.Ui.Focus(g.Tiles[3]);
        g.World.Press(Key.Tab, shift: true);
        g.World.Press(Key.Tab, shift: true);
        g.World.Press(Key.Tab, shift: true);
        Settle(g);
        Assert.Same(g.Tiles[0], g.World.Scene.Ui.FocusedButton);
        Assert.Equal(0f, g.Scroll.Offset.Y);
    }

    [Fact]
    public void A_window_that_grows_shows_more_of_the_content_and_keeps_the_offset_in_range()
    {
        var world = new UiWorld();
        var g = new Gallery(30, world, stretch: true);
        g.Scroll.Offset = new Vector2(0, 10000);
        Assert.Equal(new Vector2(0, 1000 - 520), g.Scroll.MaxOffset);
        Assert.Equal(480f, g.Scroll.Offset.Y);

        // Twice as high, at the same scale: 1240 reference pixels of viewport hold the whole 1000 of content.
        world.Resize(1280, 1440);
        world.Frame();
        Assert.Equal(Vector2.Zero, g.Scroll.MaxOffset);
        Assert.Equal(Vector2.Zero, g.Scroll.Offset);
    }

    [Fact]
    public void The_layout_audit_sees_only_what_the_viewport_shows_of_what_it_holds()
    {
        // Twenty rows of tiles run far out of the window, and their labels past the viewport's edges.
        var g = new Gallery(60);
        for (int i = 0; i < g.Tiles.Count; i++)
        {
            g.World.Label($"label {i}", "Skin", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 40), g.Tiles[i].Transform);
        }

        g.Scroll.Offset = new Vector2(0, 250);
        g.World.Frame();

        Assert.Empty(UiLayoutAudit.Faults(g.World.Scene.Ui, new Vector2(1280, 720)));
        List<UiLayoutAudit.Drawn> seen = UiLayoutAudit.Visible(g.World.Scene.Ui);
        // Rows 2 to 5 show: row 2 cut at the top, row 5 at the bottom.
        Assert.Equal(Enumerable.Range(6, 12).Select(i => $"tile {i}"), seen.Select(d => d.Rect.SceneObject.Name).Where(n => n.StartsWith("tile", StringComparison.Ordinal)));
        Assert.Equal(new UiScreenRect(340, 210, 200, 50), seen.Single(d => d.Rect == g.Tile(6)).Box);
    }

    [Fact]
    public void Scrolling_a_warm_gallery_gives_the_heap_nothing()
    {
        var g = new Gallery(60);
        Vector2 over = g.ViewportRect.Center;
        void Scrolling()
        {
            g.World.Wheel(-1f, over);
            g.World.Frame(10);
            g.World.Pointer(true, new Vector2(640, 450));
            for (int i = 1; i <= 6; i++)
            {
                g.World.Pointer(true, new Vector2(640, 450 - 20 * i));
            }

            g.World.Pointer(false, new Vector2(640, 330));
            g.World.Frame(20);
            g.World.Wheel(2f, over);
            g.World.Frame(10);
        }

        Scrolling();
        Assert.Equal(0, AllocationMeter.FewestBytes(Scrolling));
    }

    [Fact]
    public void Scroll_settings_outside_their_range_are_refused_naming_them()
    {
        var g = new Gallery(3);
        var refused = new (string Name, Action Set)[]
        {
            ("DragThreshold", () => g.Scroll.DragThreshold = -1),
            ("WheelStep", () => g.Scroll.WheelStep = float.NaN),
            ("Deceleration", () => g.Scroll.Deceleration = 1f),
            ("EaseSeconds", () => g.Scroll.EaseSeconds = 0f),
            ("FocusMargin", () => g.Scroll.FocusMargin = float.PositiveInfinity),
            ("Offset", () => g.Scroll.Offset = new Vector2(0, float.NaN)),
        };
        foreach ((string name, Action set) in refused)
        {
            var e = Assert.Throws<ArgumentOutOfRangeException>(set);
            Assert.Contains(name, e.Message);
        }
    }

    private static void Settle(Gallery g)
    {
        for (int i = 0; i < 600 && g.Scroll.IsMoving; i++)
        {
            g.World.Frame();
        }

        Assert.False(g.Scroll.IsMoving);
    }

    /// <summary>
    /// A scroll view 600x300 in the middle of a 1280x720 window (340 to 940 across, 210 to 510 down),
    /// over a button the size of the window; its content a grid of three columns of tiles 200x100,
    /// each a button, that grows with its rows.
    /// </summary>
    private sealed class Gallery
    {
        public Gallery(int tiles, UiWorld? world = null, bool stretch = false)
        {
            World = world ?? new UiWorld();
            Behind = World.Button("behind", new Vector2(0.5f), Vector2.Zero, new Vector2(1280, 720));
            UiImage back = World.Panel("viewport", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 300), colour: new(0f, 0f, 0f, 0f));
            Viewport = back.GetComponent<UiRect>()!;
            if (stretch)
            {
                // 600 wide, 100 from the top and the bottom of the window.
                Viewport.AnchorMin = new Vector2(0.5f, 0f);
                Viewport.AnchorMax = new Vector2(0.5f, 1f);
                Viewport.SizeDelta = new Vector2(600, -200);
                Viewport.AnchoredPosition = Vector2.Zero;
            }

            Scroll = back.SceneObject.AddComponent<UiScrollView>();
            Content = World.Rect("content", Vector2.Zero, Vector2.Zero, Vector2.Zero, Viewport.Transform);
            Content.AnchorMin = Vector2.Zero;
            Content.AnchorMax = new Vector2(1f, 0f);
            Content.SizeDelta = Vector2.Zero;
            UiGrid grid = Content.SceneObject.AddComponent<UiGrid>();
            grid.Columns = 3;
            grid.CellSize = new Vector2(200, 100);
            grid.FitContent = true;
            for (int i = 0; i < tiles; i++)
            {
                Tiles.Add(World.Button($"tile {i}", Vector2.Zero, Vector2.Zero, new Vector2(10), Content.Transform));
            }

            World.Frame();
        }

        public UiWorld World { get; }

        public UiButton Behind { get; }

        public UiRect Viewport { get; }

        public UiScrollView Scroll { get; }

        public UiRect Content { get; }

        public List<UiButton> Tiles { get; } = new();

        public UiScreenRect ViewportRect => Viewport.ScreenRect;

        public UiRect Tile(int i) => Tiles[i].GetComponent<UiRect>()!;
    }
}
