/*
 * Draws the HUD over an empty scene of one colour and judges it by reading pixels back.
 * OffscreenDrawing.Draw takes the scene from FlatSky and a factory that builds the renderer.
 * Because the sky is a single colour, Colours can tell a drawn region from an untouched one by
 * counting, and Orange recognises the restart button. One test runs the whole game instead and
 * inspects the screenshot it saves, and another ignores the pixels and checks the bounds the
 * renderer reports. Display.Require has to come before any drawing.
 */
using System.Numerics;
using Glomby.Game;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>The HUD drawn over a flat sky, off screen, and in the real game's screenshot. Needs a display.</summary>
public sealed class HudDrawingTests : IDisposable
{
    /// <summary>
    /// In bytes this is about (140, 191, 242), which fails Orange on both red and blue, so bare sky
    /// can never be taken for the restart button.
    /// </summary>
    private static readonly ColorRgba Sky = new(0.55f, 0.75f, 0.95f);

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly TemporaryFolder _temp = new("hud-shot");

    public HudDrawingTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    public static TheoryData<GameState, bool, bool, bool> WhatEachStateDraws => new()
    {
        // state, the restart button at the top right, a banner in the middle, the hint at the bottom
        { GameState.StartScreen, true, false, true },
        { GameState.Gameplay, true, false, false },
        { GameState.Win, false, true, false },
        { GameState.Lose, false, true, false },
        { GameState.ChangingLevel, false, false, false },
    };

    [SkippableTheory]
    [MemberData(nameof(WhatEachStateDraws))]
    public void TheHudDrawsAlongTheTopInEveryStateAndItsExtrasOnlyWhereTheyBelong(GameState state, bool button, bool banner, bool hint)
    {
        Display.Require();

        var hud = new HeadsUpDisplay();
        hud.Observe(HeadsUpDisplayTests.Game(state, level: 7, score: 12, best: 40, time: 0f));
        // Well after the banner's pop, so it is drawn at full size.
        const float Time = 2f;

        Screenshot picture = OffscreenDrawing.Draw(FlatSky(), Overlay(hud, Time), warmFrames: 2, out long allocated);

        int w = picture.Width;
        int h = picture.Height;
        // Bare sky would count as one colour, so passing ten takes real drawing in the top fifth
        // of the picture.
        Assert.True(Colours(picture, 0, 0, w, h / 5) > 10, "the score and the level should be drawn along the top");
        // Exactly one colour means nothing but sky. An empty region would count zero and fail too.
        Assert.True(Colours(picture, 0, h * 4 / 5, w / 5, h / 5) == 1, "the HUD should leave the sky in the bottom-left corner alone");

        HudCircle restart = HudLayout.RestartButton(new Vector2(w, h));
        var c = restart.Centre;
        int r = (int)restart.Radius;
        // The square around the circle must hold more than sky, and a point 0.6 of the radius left
        // of the centre must be orange. That point is well inside the circle but away from
        // whatever is drawn at its middle.
        Assert.Equal(button, Colours(picture, (int)c.X - r, (int)c.Y - r, 2 * r, 2 * r) > 1 && Orange(picture[(int)(c.X - r * 0.6f), (int)c.Y]));
        // The banner is looked for between 30% and 70% of the width and 30% and 50% of the height,
        // clear of the top row and the hint, so neither can stand in for it.
        Assert.Equal(banner, Colours(picture, w * 3 / 10, h * 3 / 10, w * 4 / 10, h / 5) > 1);
        Assert.Equal(hint, Colours(picture, w * 4 / 10, h * 85 / 100, w / 5, h / 10) > 1);

        // The scene and the HUD over it, once warmed up, give the managed heap nothing per frame.
        Assert.Equal(0, allocated);
    }

    [SkippableFact]
    public void TheRestartButtonLightsUpUnderThePointer()
    {
        Display.Require();

        var screen = new Vector2(OffscreenDrawing.Width, OffscreenDrawing.Height);
        HudCircle restart = HudLayout.RestartButton(screen);
        var resting = new HeadsUpDisplay();
        resting.Observe(HeadsUpDisplayTests.Game(GameState.Gameplay));
        var hovered = new HeadsUpDisplay();
        hovered.Observe(HeadsUpDisplayTests.Game(GameState.Gameplay));
        // Only this HUD is told of a pointer, at the button's centre. Both are then drawn at the
        // same time value, so a difference in the sampled pixel comes from the hover.
        hovered.TrackPointer(false, false, restart.Centre, screen);

        Screenshot plain = OffscreenDrawing.Draw(FlatSky(), Overlay(resting, 1f), 0, out _);
        Screenshot lit = OffscreenDrawing.Draw(FlatSky(), Overlay(hovered, 1f), 0, out _);

        var at = new Vector2(restart.Centre.X - restart.Radius * 0.6f, restart.Centre.Y);
        Assert.NotEqual(plain[(int)at.X, (int)at.Y], lit[(int)at.X, (int)at.Y]);
        Assert.True(Orange(lit[(int)at.X, (int)at.Y]));
    }

    [SkippableFact]
    public void TheGamesScreenshotShowsTheHudAlongTheTop()
    {
        Display.Require();

        string shot = _temp.Combine("hud.png");
        GameProcess.Result run = GameProcess.Run(_temp.FullPath, null, "--data-dir", _temp.Combine("data"), "--screenshot", shot, "--frames", "30", "--seed", "3");
        // Written before the exit code is checked, so a failed run still leaves its error output
        // in the test log.
        _output.WriteLine(run.StandardError);
        Assert.Equal(0, run.ExitCode);

        Screenshot picture = Screenshot.Load(shot);
        var screen = new Vector2(picture.Width, picture.Height);
        // The strip is one pill high with a margin above and below, which follows the window's
        // size instead of assuming one.
        int top = (int)(HudLayout.Margin(screen) * 2f + HudLayout.PillHeight(screen));
        int colours = Colours(picture, 0, 0, picture.Width, top);
        _output.WriteLine($"{colours} colours along the top");
        Assert.True(colours > 4, $"the top of the window should show the HUD, but has {colours} colours");

        HudCircle restart = HudLayout.RestartButton(screen);
        Assert.True(Orange(picture[(int)(restart.Centre.X - restart.Radius * 0.6f), (int)restart.Centre.Y]), "no restart button at the top right");
    }

    /// <summary>
    /// Four states times seven sizes gives 28 rows, from a tiny 320x180 to a nearly square
    /// 1280x1024 and a very wide 2560x720, where a layout fitted to one side could overrun the
    /// other.
    /// </summary>
    public static TheoryData<GameState, int, int> StatesOnWindows()
    {
        var rows = new TheoryData<GameState, int, int>();
        foreach (GameState state in new[] { GameState.StartScreen, GameState.Gameplay, GameState.Win, GameState.Lose })
        {
            foreach ((int w, int h) in new[] { (800, 450), (1024, 576), (1536, 864), (1920, 1080), (320, 180), (1280, 1024), (2560, 720) })
            {
                rows.Add(state, w, h);
            }
        }

        return rows;
    }

    [SkippableTheory]
    [MemberData(nameof(StatesOnWindows))]
    public void EveryPieceOfTheHudLiesInsideTheWindowAtEverySize(GameState state, int width, int height)
    {
        Display.Require();

        var hud = new HeadsUpDisplay();
        // Long numbers make the text as wide as these tests need, since a short score could fit
        // where a long one would run off.
        hud.Observe(HeadsUpDisplayTests.Game(state, level: 128, score: 9999, best: 99999, poisoned: state == GameState.Lose, time: 0f));
        // Filled in by the overlay while Draw runs and read only afterwards. If the overlay never
        // ran it would stay all zero and fail the width and height check.
        Raylib_cs.Rectangle bounds = default;
        Func<Action<Vector2>> overlay = () =>
        {
            var renderer = new HudRenderer();
            return _ =>
            {
                // The size offered by the picture is ignored and the row's own size is passed, so
                // the layout is tested for that window whatever the picture measures.
                renderer.Draw(hud, new Vector2(width, height), 2f);
                bounds = renderer.LastBounds;
            };
        };

        OffscreenDrawing.Draw(FlatSky(), overlay, warmFrames: 0, out _);

        _output.WriteLine($"{state} on {width}x{height}: ({bounds.X:0}, {bounds.Y:0}) to ({bounds.X + bounds.Width:0}, {bounds.Y + bounds.Height:0})");
        Assert.True(bounds.Width > 0 && bounds.Height > 0, "the HUD drew nothing");
        Assert.True(bounds.X >= 0f && bounds.Y >= 0f, $"the HUD starts off the {width}x{height} window at ({bounds.X}, {bounds.Y})");
        Assert.True(bounds.X + bounds.Width <= width && bounds.Y + bounds.Height <= height,
            $"the HUD runs off the {width}x{height} window to ({bounds.X + bounds.Width}, {bounds.Y + bounds.Height})");
    }

    /// <summary>
    /// Returns a factory, so the renderer is created when Draw calls it and not while the test is
    /// still preparing its arguments. The same renderer then serves the frames drawn through the
    /// returned action.
    /// </summary>
    private static Func<Action<Vector2>> Overlay(HeadsUpDisplay hud, float time) => () =>
    {
        var renderer = new HudRenderer();
        return size => renderer.Draw(hud, size, time);
    };

    /// <summary>
    /// The scene holds a camera and nothing to look at, so its background fills the picture and any
    /// second colour must come from the HUD.
    /// </summary>
    private static Scene FlatSky()
    {
        var scene = new Scene(1);
        SceneObject eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>().Background = Sky;
        return scene;
    }

    private static bool Orange((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G is > 90 and < 200 && p.B < 120;

    /// <summary>
    /// Counts distinct RGBA values in a rectangle clipped to the picture: x = -5 with width 20
    /// reads columns 0 to 14. A rectangle wholly outside gives 0.
    /// </summary>
    private static int Colours(Screenshot picture, int x, int y, int width, int height)
    {
        var seen = new HashSet<(byte, byte, byte, byte)>();
        for (int j = Math.Max(0, y); j < Math.Min(picture.Height, y + height); j++)
        {
            for (int i = Math.Max(0, x); i < Math.Min(picture.Width, x + width); i++)
            {
                seen.Add(picture[i, j]);
            }
        }

        return seen.Count;
    }
}
