using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>The toolkit's wrapped text, focus ring, toggle and slider drawn by the game's renderer off screen. Needs a display.</summary>
public sealed class UiToolkitDrawingTests
{
    /// <summary>Set to a folder to keep the pictures these tests draw, for looking at them.</summary>
    private readonly ITestOutputHelper _output;

    public UiToolkitDrawingTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 800, 450 },
        { 1920, 1080 },
    };

    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void A_wrapped_text_is_drawn_line_by_line_inside_its_rectangle_in_the_faces_own_measure(int width, int height)
    {
        Display.Require();
        var scene = new Scene(1);
        UiToolkitDemo demo = UiToolkitDemo.Build(scene);
        UiPicture.Result drawn = UiPicture.Draw(scene, width, height, warmFrames: 2, savePath: SavePath($"toolkit-wrapped-{width}x{height}.png"));
        Screenshot picture = drawn.Picture;

        // Laid out with the face's own measure, the panel passes the audit a player's eye would make.
        Assert.Empty(UiLayoutAudit.Faults(scene.Ui, new Vector2(width, height)));
        UiRect body = demo.Body.GetComponent<UiRect>()!;
        IReadOnlyList<UiTextPiece> pieces = demo.Body.Pieces;
        Assert.Equal("…", pieces[^1].Text);
        Assert.Contains(pieces, p => p.Color is { } c && c == UiToolkitDemo.GoldColour);

        // Every line laid has letters in it, and no letter lies outside the label's rectangle on the panel.
        UiScreenRect box = body.ScreenRect;
        UiScreenRect panel = demo.Panel.GetComponent<UiRect>()!.ScreenRect;
        var lineTops = pieces.Select(p => p.Position.Y).Distinct().ToList();
        Assert.True(lineTops.Count >= 5, $"{lineTops.Count} lines");
        foreach (float top in lineTops)
        {
            float y0 = body.LocalToScreen(new Vector2(0f, top)).Y;
            float y1 = body.LocalToScreen(new Vector2(0f, top + demo.Body.FontSize)).Y;
            int letters = Count(picture, new UiScreenRect(box.X, y0, box.Width, y1 - y0), IsLetter);
            Assert.True(letters > 20, $"the line at {top} drew {letters} letter pixels");
        }

        var inside = new UiScreenRect(box.X - 1, box.Y - 1, box.Width + 2, box.Height + 2);
        int outside = 0;
        for (int y = (int)panel.Y + 8; y < (int)box.Max.Y + 8; y++)
        {
            for (int x = (int)panel.X + 8; x < (int)panel.Max.X - 8; x++)
            {
                outside += IsLetter(picture[x, y]) && !inside.Contains(new Vector2(x, y)) ? 1 : 0;
            }
        }

        Assert.Equal(0, outside);
        _output.WriteLine($"{width}x{height}: {lineTops.Count} lines, face {drawn.Face}");
        Assert.Equal(0, drawn.AllocatedInLastFrame);
    }

    [SkippableFact]
    public void A_button_focused_by_Tab_is_drawn_with_a_ring_round_it_and_none_while_nothing_has_the_focus()
    {
        Display.Require();
        var scene = new Scene(1);
        UiToolkitDemo demo = UiToolkitDemo.Build(scene);
        var keys = new KeySource(new Vector2(1280, 720));
        var host = new GameHost(scene, keys);
        host.Advance(1);
        Screenshot before = UiPicture.Draw(scene, 1280, 720).Picture;

        // Tab goes through the toggle and the slider to the first button.
        for (int i = 0; i < 3; i++)
        {
            keys.Next = Key.Tab;
            host.Advance(1);
        }

        Assert.Same(demo.Ok, scene.Ui.FocusedButton);
        UiPicture.Result drawn = UiPicture.Draw(scene, 1280, 720, warmFrames: 2, savePath: SavePath("toolkit-focus-1280x720.png"));
        Screenshot after = drawn.Picture;

        UiScreenRect ok = demo.Ok.GetComponent<UiRect>()!.ScreenRect;
        UiScreenRect back = demo.Back.GetComponent<UiRect>()!.ScreenRect;
        // At the middle of each side: the light ring 4 to 7 pixels out, the dark one 7 to 10 out.
        foreach ((Vector2 edge, Vector2 outward) in Sides(ok))
        {
            var light = after[(int)(edge.X + outward.X * 5.5f), (int)(edge.Y + outward.Y * 5.5f)];
            var dark = after[(int)(edge.X + outward.X * 8.5f), (int)(edge.Y + outward.Y * 8.5f)];
            Assert.True(light.R > 240 && light.G > 240 && light.B > 240, $"no light ring {outward} of the focused button: {light}");
            Assert.True(dark.R < 40 && dark.G < 50 && dark.B < 80, $"no dark ring {outward} of the focused button: {dark}");
            var unfocused = before[(int)(edge.X + outward.X * 5.5f), (int)(edge.Y + outward.Y * 5.5f)];
            Assert.True(Near(UiToolkitDemo.PanelColour, unfocused), $"a ring {outward} of the button before it had the focus: {unfocused}");
        }

        // The other button has none, and the focused one keeps its own colour inside.
        foreach ((Vector2 edge, Vector2 outward) in Sides(back))
        {
            var beside = after[(int)(edge.X + outward.X * 5.5f), (int)(edge.Y + outward.Y * 5.5f)];
            Assert.True(Near(UiToolkitDemo.PanelColour, beside), $"a ring {outward} of the button without the focus: {beside}");
        }

        Assert.True(Near(UiToolkitDemo.ButtonColour, after[(int)(ok.X + 12), (int)ok.Center.Y]), "the focused button's face");
        Assert.Equal(0, drawn.AllocatedInLastFrame);
    }

    [SkippableFact]
    public void A_toggle_and_a_slider_are_drawn_as_their_values_say()
    {
        Display.Require();
        var scene = new Scene(1);
        UiToolkitDemo demo = UiToolkitDemo.Build(scene);
        Screenshot picture = UiPicture.Draw(scene, 1280, 720, savePath: SavePath("toolkit-controls-1280x720.png")).Picture;

        // The toggle is on: its track in the on colour at its left end, the white knob at its right.
        UiScreenRect toggle = demo.Toggle.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Near(demo.Toggle.OnColor, picture[(int)(toggle.X + 16), (int)toggle.Center.Y]), "the toggle's track");
        Assert.True(Near(ColorRgba.White, picture[(int)(toggle.Max.X - toggle.Height / 2), (int)toggle.Center.Y]), "the toggle's knob at its right");

        // The slider: filled up to its value, empty after, the knob on the value.
        UiScreenRect track = demo.Slider.Track!.ScreenRect;
        int row = (int)track.Center.Y;
        Assert.True(Near(UiControls.FillColor, picture[(int)track.PointAt(new Vector2(UiToolkitDemo.SliderValue / 2, 0.5f)).X, row]), "the slider's fill");
        Assert.True(Near(UiControls.TrackColor, picture[(int)track.PointAt(new Vector2(0.7f, 0.5f)).X, row]), "the slider's empty track");
        Assert.True(Near(ColorRgba.White, picture[(int)track.PointAt(new Vector2(UiToolkitDemo.SliderValue, 0.5f)).X, row]), "the slider's knob on its value");

        // Moved by the keys, the slider is drawn at its new value.
        demo.Slider.Value = 0.9f;
        Screenshot moved = UiPicture.Draw(scene, 1280, 720).Picture;
        Assert.True(Near(UiControls.FillColor, moved[(int)track.PointAt(new Vector2(0.7f, 0.5f)).X, row]), "the slider's fill grown to its new value");
        Assert.True(Near(ColorRgba.White, moved[(int)track.PointAt(new Vector2(0.9f, 0.5f)).X, row]), "the knob at its new value");
    }

    /// <summary>The middle of each side of a box, with the way out of it.</summary>
    private static IEnumerable<(Vector2 Edge, Vector2 Outward)> Sides(UiScreenRect r) =>
    [
        (new Vector2(r.Center.X, r.Y), new Vector2(0, -1)),
        (new Vector2(r.Center.X, r.Max.Y), new Vector2(0, 1)),
        (new Vector2(r.X, r.Center.Y), new Vector2(-1, 0)),
        (new Vector2(r.Max.X, r.Center.Y), new Vector2(1, 0)),
    ];

    private static bool IsLetter((byte R, byte G, byte B, byte A) p) =>
        (p.R > 200 && p.G > 200 && p.B > 200) || (p.R > 200 && p.G > 170 && p.B < 120);

    private static int Count(Screenshot picture, UiScreenRect area, Func<(byte R, byte G, byte B, byte A), bool> what)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)area.Y); y < Math.Min(picture.Height, (int)area.Max.Y); y++)
        {
            for (int x = Math.Max(0, (int)area.X); x < Math.Min(picture.Width, (int)area.Max.X); x++)
            {
                count += what(picture[x, y]) ? 1 : 0;
            }
        }

        return count;
    }

    private static bool Near(ColorRgba expected, (byte R, byte G, byte B, byte A) actual)
    {
        Raylib_cs.Color e = RaylibConvert.ToRaylib(expected);
        return Math.Abs(e.R - actual.R) <= 6 && Math.Abs(e.G - actual.G) <= 6 && Math.Abs(e.B - actual.B) <= 6;
    }

    private string? SavePath(string name) =>
        UiPicture.ShotPath(name);

    /// <summary>The window's size every frame, and one key in the next frame.</summary>
    private sealed class KeySource(Vector2 screen) : IInputSource
    {
        public Key Next;

        public void Fill(InputState input, int frame)
        {
            input.SetScreenSize(screen);
            input.PressKey(Next);
            Next = Key.None;
        }
    }
}
