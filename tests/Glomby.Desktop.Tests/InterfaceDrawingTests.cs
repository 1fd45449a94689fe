using System.Numerics;
using Glomby.Game;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The game's interface drawn over the game by the window's renderers, off screen, at the
/// window sizes a player has: each screen, in every language there are texts for, keeps its
/// elements in the window and clear of each other with the text measured in the face it is drawn in, and its panels, bars and
/// buttons are where the layout put them. Needs a display.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed class InterfaceDrawingTests(ITestOutputHelper output)
{
    /// <summary>Set to a folder to keep the pictures these tests draw, for looking at them.</summary>
    private static readonly (int Width, int Height)[] Sizes = [(800, 450), (1280, 720), (1920, 1080), (800, 600)];

    public static TheoryData<string, string> ScreenNames()
    {
        var data = new TheoryData<string, string>();
        foreach (string language in InterfaceScreens.Languages)
        {
            foreach (InterfaceScreens.Screen screen in InterfaceScreens.All)
            {
                data.Add(screen.Name, language);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(ScreenNames))]
    public void Each_screen_drawn_in_its_face_keeps_its_elements_in_the_window_and_clear_of_each_other(string name, string language)
    {
        Display.Require();
        InterfaceScreens.Screen screen = InterfaceScreens.All.Single(s => s.Name == name);
        using var data = new TemporaryFolder("ui-screens");
        using GameApp app = Start(data.FullPath, screen.Bonus, language);
        Assert.Equal(language, app.Texts.Language);
        screen.Show(app.Manager);
        UIController ui = app.Manager.UIController;

        foreach ((int width, int height) in Sizes)
        {
            var size = new Vector2(width, height);
            // A frame at the window's size, as the game has after a resize: the interface arranges itself for its shape.
            app.Scene.Input.SetScreenSize(size);
            app.Host.RunFrame(GameHost.DefaultFrameTime);
            UiPicture.Result result = UiPicture.Draw(app.Scene, width, height, withWorld: true, warmFrames: 2, savePath: SavePath($"{name} {language}", width, height));
            Screenshot picture = result.Picture;
            // Once warm, the world and its interface give the managed heap nothing per frame.
            Assert.True(result.AllocatedInLastFrame == 0, $"{name} at {width}x{height}: {result.AllocatedInLastFrame} bytes allocated in a warm frame");

            List<string> faults = UiLayoutAudit.Faults(app.Scene.Ui, size, r => InterfaceScreens.IsFloating(ui, r));
            Assert.True(faults.Count == 0, $"{name} at {width}x{height} in '{language}':\n" + string.Join("\n", faults));

            // Every panel of the screen is drawn in the panel colour at its middle, over whatever the world is.
            foreach (UiLayoutAudit.Drawn drawn in UiLayoutAudit.Visible(app.Scene.Ui, r => InterfaceScreens.IsFloating(ui, r)))
            {
                if (drawn.Rect.Graphic is UiImage { Shape: UiImageShape.RoundedRectangle } image && image.Color == InterfaceStyle.Panel &&
                    !HasChildAt(drawn.Rect, drawn.Box.Center))
                {
                    var (r, g, b, _) = picture[(int)drawn.Box.Center.X, (int)drawn.Box.Center.Y];
                    Assert.True(b > r && b > g && r < 90, $"{name} at {width}x{height}: {drawn.Name} is not drawn as a panel at its middle: {(r, g, b)}");
                }
            }
        }
    }

    public static TheoryData<string, int, int> StatesOnWindows()
    {
        var rows = new TheoryData<string, int, int>();
        foreach (string screen in new[] { "start screen, level 999 with big scores", "play, a big score swelling", "win, the longest praise", "lose, poisoned" })
        {
            foreach ((int w, int h) in new[] { (800, 450), (1024, 576), (1536, 864), (1920, 1080), (320, 180), (1280, 1024), (2560, 720) })
            {
                rows.Add(screen, w, h);
            }
        }

        return rows;
    }

    [SkippableTheory]
    [MemberData(nameof(StatesOnWindows))]
    public void Every_piece_of_the_interface_lies_inside_the_window_at_every_size(string name, int width, int height)
    {
        Display.Require();
        InterfaceScreens.Screen screen = InterfaceScreens.All.Single(s => s.Name == name);
        using var data = new TemporaryFolder("ui-sizes");
        using GameApp app = Start(data.FullPath, screen.Bonus);
        screen.Show(app.Manager);

        UiPicture.Draw(app.Scene, width, height, withWorld: true, warmFrames: 0);
        UiScreenRect bounds = InterfaceReport.Bounds(app.Scene.Ui) ?? throw new Xunit.Sdk.XunitException("the interface drew nothing");

        output.WriteLine($"{name} on {width}x{height}: ({bounds.X:0}, {bounds.Y:0}) to ({bounds.Max.X:0}, {bounds.Max.Y:0})");
        Assert.True(bounds.X >= 0f && bounds.Y >= 0f, $"the interface starts off the {width}x{height} window at ({bounds.X}, {bounds.Y})");
        Assert.True(bounds.Max.X <= width && bounds.Max.Y <= height, $"the interface runs off the {width}x{height} window to ({bounds.Max.X}, {bounds.Max.Y})");
        Assert.True(bounds.Width > 0f && bounds.Height > 0f, "the interface drew nothing");
    }

    [SkippableFact]
    public void The_restart_button_is_drawn_orange_in_the_top_right_corner_and_lights_up_under_the_pointer()
    {
        Display.Require();
        using var data = new TemporaryFolder("ui-restart");
        using GameApp app = Start(data.FullPath, bonus: false);
        UiRect restart = app.Manager.UIController.ButtonRestart.GetComponent<UiRect>()!;
        app.Scene.Ui.Layout(new Vector2(1280f, 720f));
        Vector2 face = restart.ScreenRect.PointAt(new Vector2(0.2f, 0.5f));

        Screenshot resting = UiPicture.Draw(app.Scene, 1280, 720, withWorld: true).Picture;
        app.Scene.Input.SetPointer(false, restart.ScreenRect.Center);
        app.Scene.Frame(GameHost.DefaultFrameTime);
        Assert.Same(app.Manager.UIController.ButtonRestart, app.Scene.Ui.HoveredButton);
        Screenshot lit = UiPicture.Draw(app.Scene, 1280, 720, withWorld: true).Picture;

        Assert.True(Orange(resting[(int)face.X, (int)face.Y]), $"no orange button at the top right: {resting[(int)face.X, (int)face.Y]}");
        Assert.NotEqual(resting[(int)face.X, (int)face.Y], lit[(int)face.X, (int)face.Y]);
        Assert.True(Orange(lit[(int)face.X, (int)face.Y]));
        output.WriteLine($"resting {resting[(int)face.X, (int)face.Y]}, lit {lit[(int)face.X, (int)face.Y]}");
    }

    internal static bool Orange((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G is > 90 and < 200 && p.B < 120;

    /// <summary>A game in <paramref name="dataDir"/> on its first level or its first bonus level, its interface in <paramref name="language"/>.</summary>
    internal static GameApp Start(string dataDir, bool bonus, string language = "en")
    {
        SettingsLanguage.Write(dataDir, language);
        if (bonus)
        {
            // The fifth level is the first bonus level.
            using var store = new SqlitePreferenceStore(DataPaths.Resolve(dataDir).DatabasePath);
            store.SetInt("CurrentLevel", 5);
        }

        GameApp app = GameApp.Start(new GameOptions(dataDir, SourceTree.Content, 7));
        app.Host.Advance(5);
        return app;
    }

    /// <summary>Whether another drawn element of the panel covers the point (its middle may be a label's).</summary>
    private static bool HasChildAt(UiRect panel, Vector2 point)
    {
        foreach (Glomby.Runtime.Transform child in panel.Transform.Children)
        {
            if (child.SceneObject.ActiveInHierarchy && child.SceneObject.GetComponent<UiRect>() is { } rect && rect.ScreenRect.Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    private static string? SavePath(string screen, int width, int height) =>
        UiPicture.ShotPath($"ui-{screen.Replace(' ', '-').Replace(",", "")}-{width}x{height}.png");
}
