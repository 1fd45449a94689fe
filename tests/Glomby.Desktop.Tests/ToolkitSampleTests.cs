using System.Numerics;
using Glomby.Game.Content;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// A screen composed of the toolkit alone (a scrolling grid of picture tiles, a wrapped text, a
/// toggle, a slider and a button in a modal panel) used as a player would: by the mouse, by the
/// keys and by a gamepad, each step drawn by the window's renderer. Needs a display.
/// </summary>
public sealed class ToolkitSampleTests
{
    /// <summary>Set to a folder to keep the pictures these tests draw, for looking at them.</summary>
    private static readonly Lazy<UiPictureLibrary> Pictures = new(() => UiPictureContent.Load(Path.Combine(SourceTree.Content, "ui")));

    private readonly ITestOutputHelper _output;

    public ToolkitSampleTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 800, 450 },
        { 1280, 720 },
        { 1920, 1080 },
    };

    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void The_sample_screen_lays_out_clear_in_every_window_and_draws_without_allocating(int width, int height)
    {
        Display.Require();
        (Scene scene, ToolkitSampleScreen screen, Player player) = Build(width, height);
        player.Frames(2);

        UiPicture.Result drawn = UiPicture.Draw(scene, width, height, warmFrames: 2, savePath: SavePath($"toolkit-sample-{width}x{height}.png"));

        Assert.Empty(UiLayoutAudit.Faults(scene.Ui, new Vector2(width, height)));
        Assert.Equal(0, drawn.AllocatedInLastFrame);
        // The grid is cut to its viewport: nothing of it is drawn below the viewport's bottom edge, on the panel.
        UiScreenRect view = screen.Viewport.ScreenRect;
        Assert.True(screen.Tiles[^1].GetComponent<UiRect>()!.ScreenRect.Y > view.Max.Y, "the last tile should lie beyond the viewport, to be scrolled to");
        Assert.True(screen.Text.Pieces.Count > 3, "the text is laid in lines");
    }

    [SkippableFact]
    public void By_the_mouse_a_tap_picks_a_tile_a_drag_and_the_wheel_scroll_and_the_toggle_and_the_slider_follow_the_pointer()
    {
        Display.Require();
        (Scene scene, ToolkitSampleScreen screen, Player player) = Build(1280, 720);
        player.Frames(2);

        player.Tap(Centre(screen.Tiles[4]));
        Assert.Equal(4, screen.Picked);

        // A drag up over the tiles scrolls them and picks none.
        Vector2 from = Centre(screen.Tiles[7]);
        player.Drag(from, from - new Vector2(0, 240), 12);
        player.Settle(screen.Scroll);
        Assert.Equal(4, screen.Picked);
        Assert.True(screen.Scroll.Offset.Y > 150f, $"the drag scrolled to {screen.Scroll.Offset.Y}");

        float dragged = screen.Scroll.Offset.Y;
        player.Wheel(-2f, screen.Viewport.ScreenRect.Center);
        player.Settle(screen.Scroll);
        Assert.True(screen.Scroll.Offset.Y > dragged, "the wheel scrolled on down");
        Screenshot scrolled = UiPicture.Draw(scene, 1280, 720, savePath: SavePath("toolkit-sample-scrolled.png")).Picture;
        Assert.True(scrolled.Width == 1280);

        player.Tap(Centre(screen.Toggle));
        Assert.False(screen.Toggle.IsOn);
        UiScreenRect track = screen.Slider.GetComponent<UiRect>()!.ScreenRect;
        player.Drag(new Vector2(track.X + track.Width * 0.5f, track.Center.Y), new Vector2(track.Max.X - 2f, track.Center.Y), 8);
        Assert.Equal(10f, screen.Slider.Value);

        player.Tap(Centre(screen.Ok));
        Assert.Equal(1, screen.Confirmed);
    }

    [SkippableFact]
    public void By_the_keys_and_the_pad_focus_walks_the_grid_into_view_presses_sets_and_closes()
    {
        Display.Require();
        (Scene scene, ToolkitSampleScreen screen, Player player) = Build(1280, 720);
        player.Frames(2);

        // The first key gives the focus to the panel's first control, and the arrows walk down the grid's column.
        player.Press(Key.Down);
        Assert.Same(screen.Tiles[0], scene.Ui.FocusedButton);
        int columns = screen.Grid.CellsFor(screen.Content.Size.X).Columns;
        for (int row = 1; row <= 8; row++)
        {
            player.Press(row % 2 == 0 ? Key.PadDown : Key.Down);
        }

        player.Settle(screen.Scroll);
        UiButton deep = screen.Tiles[8 * columns];
        Assert.Same(deep, scene.Ui.FocusedButton);
        UiScreenRect shown = deep.GetComponent<UiRect>()!.ScreenRect;
        UiScreenRect view = screen.Viewport.ScreenRect;
        Assert.True(shown.Y >= view.Y - 0.5f && shown.Max.Y <= view.Max.Y + 0.5f, $"the focused tile {shown} lies outside the viewport {view}");
        UiPicture.Draw(scene, 1280, 720, savePath: SavePath("toolkit-sample-focus-deep.png"));

        player.Press(Key.PadA);
        Assert.Equal(8 * columns, screen.Picked);
        player.Press(Key.Space);
        Assert.Equal(8 * columns, screen.Picked);

        // Right, out of the grid, to the column beside it (the button level with the tile), then up to the toggle.
        while (screen.Tiles.Contains(scene.Ui.FocusedButton!))
        {
            Assert.True(player.FramesRun < 200, "the right arrow never left the grid");
            player.Press(Key.Right);
        }

        Assert.Same(screen.Ok, scene.Ui.FocusedButton);
        player.Press(Key.Up);
        player.Press(Key.PadUp);
        Assert.NotNull(scene.Ui.FocusedButton?.GetComponent<UiToggle>());
        player.Press(Key.Enter);
        Assert.False(screen.Toggle.IsOn);
        player.Press(Key.Down);
        Assert.NotNull(scene.Ui.FocusedButton?.GetComponent<UiSlider>());
        player.Press(Key.Right);
        player.Press(Key.PadRight);
        Assert.Equal(7f, screen.Slider.Value);
        player.Press(Key.Down);
        Assert.Same(screen.Ok, scene.Ui.FocusedButton);
        UiPicture.Draw(scene, 1280, 720, savePath: SavePath("toolkit-sample-focus-ok.png"));
        player.Press(Key.Enter);
        Assert.Equal(1, screen.Confirmed);

        player.Press(Key.Escape);
        player.Press(Key.PadB);
        Assert.Equal(2, screen.Closed);

        // Tab goes round every control of the panel and comes back.
        UiButton? start = scene.Ui.FocusedButton;
        int steps = 0;
        do
        {
            player.Press(Key.Tab);
            steps++;
        }
        while (scene.Ui.FocusedButton != start && steps < 100);
        Assert.Equal(screen.Tiles.Count + 3, steps);
        _output.WriteLine($"{columns} columns; {steps} controls by Tab");
    }

    private static (Scene, ToolkitSampleScreen, Player) Build(int width, int height)
    {
        var scene = new Scene(1);
        var screen = new ToolkitSampleScreen(scene, Pictures.Value);
        var player = new Player(scene, new Vector2(width, height));
        return (scene, screen, player);
    }

    private static Vector2 Centre(Component control) => control.GetComponent<UiRect>()!.ScreenRect.Center;

    private static string? SavePath(string name) =>
        UiPicture.ShotPath(name);

    /// <summary>A player at the window: the pointer, the wheel and the keys (the pad's buttons among them), a frame at a time.</summary>
    private sealed class Player : IInputSource
    {
        private readonly Vector2 _screen;
        private readonly GameHost _host;
        private bool _held;
        private Vector2 _at;
        private float _wheel;
        private Key _key;

        public Player(Scene scene, Vector2 screen)
        {
            _screen = screen;
            _host = new GameHost(scene, this);
        }

        public int FramesRun { get; private set; }

        public void Fill(InputState input, int frame)
        {
            input.SetScreenSize(_screen);
            input.SetPointer(_held, _at);
            input.AddWheel(_wheel);
            input.PressKey(_key);
            _wheel = 0f;
            _key = Key.None;
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                _host.RunFrame(GameHost.DefaultFrameTime);
                FramesRun++;
            }
        }

        public void Tap(Vector2 at)
        {
            (_held, _at) = (true, at);
            Frames(1);
            _held = false;
            Frames(1);
        }

        public void Drag(Vector2 from, Vector2 to, int frames)
        {
            (_held, _at) = (true, from);
            Frames(1);
            for (int i = 1; i <= frames; i++)
            {
                _at = Vector2.Lerp(from, to, i / (float)frames);
                Frames(1);
            }

            // Held still a moment before letting go, so the scroll does not coast on.
            Frames(6);
            _held = false;
            Frames(1);
        }

        public void Wheel(float notches, Vector2 at)
        {
            (_at, _wheel) = (at, notches);
            Frames(1);
        }

        public void Press(Key key)
        {
            _key = key;
            Frames(1);
        }

        public void Settle(UiScrollView scroll)
        {
            for (int i = 0; i < 600 && scroll.IsMoving; i++)
            {
                Frames(1);
            }

            Assert.False(scroll.IsMoving, "the scroll view never came to rest");
        }
    }
}
