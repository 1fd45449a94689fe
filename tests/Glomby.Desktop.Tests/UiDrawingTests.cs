using System.Numerics;
using Glomby.Game;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>The interface drawn by the game's renderer into off-screen pictures, checked pixel by pixel. Needs a display.</summary>
// A running game publishes its controller and opens the game log, both process-wide: one game at a time.
[Collection(GameLogCollection.Name)]
public sealed class UiDrawingTests : IDisposable
{
    /// <summary>Set to a folder to keep the pictures these tests draw, for looking at them.</summary>
    private readonly ITestOutputHelper _output;
    private readonly TemporaryFolder _temp = new("ui-shots");

    public UiDrawingTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void APanelABarAColouredLabelAndAButtonAreDrawnWhereTheLayoutPutsThemInATrueTypeFace()
    {
        Display.Require();
        FontChoice? font = FontLocator.Find();
        Assert.True(font is not null, "no TrueType face on this machine: install fonts-comfortaa (or at least fonts-dejavu-core)");

        var scene = new Scene(1);
        UiDemo demo = UiDemo.Build(scene);
        UiPicture.Result drawn = UiPicture.Draw(scene, 640, 360, warmFrames: 2, savePath: SavePath("ui-layer-640x360.png"));
        Screenshot picture = drawn.Picture;

        Assert.True(drawn.TrueType, $"text was drawn in {drawn.Face}");
        Assert.Equal(font!.Family, drawn.Face);

        // The panel's colour at its middle.
        Near(UiDemo.PanelColour, At(picture, demo.Panel.GetComponent<UiRect>()!.ScreenRect.Center), "the panel's middle");

        // The bar: filled in its colour over the first 30% of its length, dark after.
        UiScreenRect bar = demo.BarBack.GetComponent<UiRect>()!.ScreenRect;
        int row = (int)bar.Center.Y;
        int lastFilled = -1;
        for (int x = (int)MathF.Ceiling(bar.X); x < (int)bar.Max.X; x++)
        {
            if (IsNear(UiDemo.BarFillColour, picture[x, row]))
            {
                lastFilled = x;
            }
        }

        float filledTo = (lastFilled + 1 - bar.X) / bar.Width;
        Assert.True(MathF.Abs(filledTo - UiDemo.Filled) < 0.01f, $"the bar is filled to {filledTo}, expected {UiDemo.Filled}");
        Near(UiDemo.BarBackColour, At(picture, bar.PointAt(new Vector2(0.8f, 0.5f))), "the bar's empty part");

        // The label: white "Score", then "42" in red, nowhere else.
        UiRect label = demo.Label.GetComponent<UiRect>()!;
        float redStarts = label.LocalToScreen(demo.Label.Pieces[1].Position).X;
        UiScreenRect area = label.ScreenRect;
        int red = 0, redTooEarly = 0, white = 0;
        for (int y = (int)area.Y; y < (int)area.Max.Y; y++)
        {
            for (int x = (int)area.X; x < (int)area.Max.X; x++)
            {
                var (r, g, b, _) = picture[x, y];
                if (r > 200 && g < 60 && b < 60)
                {
                    red++;
                    redTooEarly += x < redStarts - 1 ? 1 : 0;
                }
                else if (r > 230 && g > 230 && b > 230 && x < redStarts)
                {
                    white++;
                }
            }
        }

        _output.WriteLine($"{red} red and {white} white pixels in the label; red run from x={redStarts}");
        Assert.True(red > 100, $"the red run drew {red} red pixels");
        Assert.Equal(0, redTooEarly);
        Assert.True(white > 200, $"the white run drew {white} white pixels");

        // The countdown ring is swept clockwise from twelve o'clock: three o'clock is in it, ten o'clock not.
        UiScreenRect timer = demo.Timer.GetComponent<UiRect>()!.ScreenRect;
        float radius = timer.Width * 0.3f;
        Near(UiDemo.TimerColour, At(picture, timer.Center + new Vector2(radius, 0)), "the ring at three o'clock");
        Near(UiDemo.TimerColour, At(picture, timer.Center + new Vector2(0, radius)), "the ring at six o'clock");
        Assert.False(IsNear(UiDemo.TimerColour, At(picture, timer.Center + new Vector2(-radius * 0.87f, -radius * 0.5f))), "the ring at ten o'clock should be swept away");

        // The button at rest in its own colour; the scene and its interface allocate nothing per frame.
        Near(UiDemo.ButtonColour, At(picture, ButtonBody(demo)), "the button at rest");
        Assert.Equal(0, drawn.AllocatedInLastFrame);
    }

    [SkippableFact]
    public void AHeldButtonIsDrawnInItsPressedTint()
    {
        Display.Require();
        var scene = new Scene(1);
        UiDemo demo = UiDemo.Build(scene);
        demo.Button.PressedTint = new ColorRgba(0.5f, 0.5f, 0.5f);
        var host = new GameHost(scene);
        host.Advance(1);
        // The frame lays the interface out for the input's window size, 1280x720 unless told.
        Vector2 body = ButtonBody(demo);
        scene.Input.SetPointer(true, body);
        scene.Frame(GameHost.DefaultFrameTime);
        Assert.Equal(UiButtonState.Pressed, demo.Button.State);

        Screenshot picture = UiPicture.Draw(scene, 1280, 720).Picture;
        ColorRgba c = UiDemo.ButtonColour;
        Near(new ColorRgba(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f), At(picture, body), "the pressed button");
    }

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 },
        { 800, 600 },
        { 1920, 1080 },
    };

    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void TheInterfaceOverTheGameKeepsItsLayoutAtEveryWindowSize(int width, int height)
    {
        Display.Require();
        using var data = new TemporaryFolder("ui-game");
        using GameApp app = GameApp.Start(new GameOptions(data.FullPath, SourceTree.Content, 7));
        app.Host.Advance(5);
        UiDemo demo = UiDemo.Build(app.Scene);

        Screenshot picture = UiPicture.Draw(app.Scene, width, height, withWorld: true, savePath: SavePath($"ui-layer-{width}x{height}.png")).Picture;

        // Everything is scaled by the smaller ratio, so it all fits whatever the window's shape.
        float scale = MathF.Min(width / 1280f, height / 720f);
        Assert.Equal(scale, demo.Canvas.ScaleFactor, 4);
        UiScreenRect panel = demo.Panel.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(900f * scale, panel.Width, 1);
        Assert.Equal(width / 2f, panel.Center.X, 1);

        Near(UiDemo.PanelColour, At(picture, panel.Center), "the panel's middle");
        Near(UiDemo.ButtonColour, At(picture, ButtonBody(demo)), "the button in the top-left corner");
        UiScreenRect bar = demo.BarBack.GetComponent<UiRect>()!.ScreenRect;
        Near(UiDemo.BarFillColour, At(picture, bar.PointAt(new Vector2(UiDemo.Filled - 0.03f, 0.5f))), "the bar just inside its fill");
        Near(UiDemo.BarBackColour, At(picture, bar.PointAt(new Vector2(UiDemo.Filled + 0.03f, 0.5f))), "the bar just past its fill");

        // The game's sky shows round the interface.
        Assert.True(picture.DistinctColours() > 100, "the world under the interface is shaded");
    }

    [SkippableFact]
    public void TheGameLogsTheFaceItsTextIsDrawnIn()
    {
        Display.Require();
        FontChoice? font = FontLocator.Find();

        GameProcess.Result run = GameProcess.Run(_temp.FullPath, null, "--data-dir", "data", "--frames", "3");
        _output.WriteLine(run.StandardError);

        Assert.Equal(0, run.ExitCode);
        string expected = font is null
            ? "the interface's text is drawn in Raylib's built-in font"
            : $"The interface's text is drawn in {font.Family} ({font.Path})";
        Assert.Contains(expected, run.StandardError);
    }

    /// <summary>A point of the play button's own colour: right of its icon, in the middle.</summary>
    private static Vector2 ButtonBody(UiDemo demo) =>
        demo.Button.GetComponent<UiRect>()!.ScreenRect.PointAt(new Vector2(0.75f, 0.5f));

    private string? SavePath(string name) =>
        UiPicture.ShotPath(name);

    private static (byte R, byte G, byte B, byte A) At(Screenshot picture, Vector2 point) => picture[(int)point.X, (int)point.Y];

    private static bool IsNear(ColorRgba expected, (byte R, byte G, byte B, byte A) actual)
    {
        Raylib_cs.Color e = RaylibConvert.ToRaylib(expected);
        return Math.Abs(e.R - actual.R) <= 4 && Math.Abs(e.G - actual.G) <= 4 && Math.Abs(e.B - actual.B) <= 4;
    }

    private static void Near(ColorRgba expected, (byte R, byte G, byte B, byte A) actual, string what) =>
        Assert.True(IsNear(expected, actual), $"{what}: {actual}, expected {RaylibConvert.ToRaylib(expected)}");
}
