using System.Numerics;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Game.Tests.Ui;

/// <summary>
/// Every screen of the interface at the window sizes a player has, in every language there
/// are texts for: nothing leaves the window, no two drawn elements overlap unless one is drawn
/// on the other on purpose, and letters stay on their labels. Text is measured here by the
/// approximate measure; the window tests measure it again with the font it is drawn in.
/// </summary>
[Collection(GameCollection.Name)]
public class InterfaceLayoutTests(ITestOutputHelper output)
{
    /// <summary>The smallest window the game opens, as wide as it is high.</summary>
    public const int Smallest = InterfaceStyle.SmallestWindowSide;

    /// <summary>The windows every screen is checked in: wide ones, a 4:3 one, a tall one and the smallest square.</summary>
    private static readonly (int Width, int Height)[] Sizes = [(800, 450), (1280, 720), (1920, 1080), (800, 600), (450, 800), (Smallest, Smallest)];

    public static TheoryData<InterfaceScreens.Screen, int, int, string> ScreensAndSizes()
    {
        var data = new TheoryData<InterfaceScreens.Screen, int, int, string>();
        foreach (string language in InterfaceScreens.Languages)
        {
            foreach (InterfaceScreens.Screen screen in InterfaceScreens.All)
            {
                foreach ((int w, int h) in Sizes)
                {
                    data.Add(screen, w, h, language);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void Every_screen_stays_in_the_window_and_its_elements_clear_of_each_other(InterfaceScreens.Screen screen, int width, int height, string language)
    {
        GameWorld world = World(screen.Bonus, language);
        var size = new Vector2(width, height);
        world.Resize(size);
        screen.Show(world.Manager);
        world.Scene.Ui.Layout(size);

        List<string> faults = UiLayoutAudit.Faults(world.Scene.Ui, size, r => InterfaceScreens.IsFloating(world.Ui, r));
        List<UiLayoutAudit.Drawn> drawn = UiLayoutAudit.Visible(world.Scene.Ui);
        output.WriteLine($"{drawn.Count} elements drawn: {string.Join(", ", drawn.Select(d => d.Name))}");
        Assert.True(drawn.Count >= 2, $"{screen.Name}: only {drawn.Count} elements drawn");
        Assert.True(faults.Count == 0, $"{screen.Name} at {width}x{height} in '{language}':\n" + string.Join("\n", faults));
    }

    public static TheoryData<InterfaceScreens.Screen, int, int> ScreensOnSmallWindows()
    {
        var data = new TheoryData<InterfaceScreens.Screen, int, int>();
        foreach (InterfaceScreens.Screen screen in InterfaceScreens.All)
        {
            foreach ((int w, int h) in new[] { (450, 800), (800, 450), (Smallest, Smallest), (Smallest, 1000), (2000, Smallest) })
            {
                data.Add(screen, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensOnSmallWindows))]
    public void No_text_of_any_screen_is_drawn_below_twelve_pixels_high_down_to_the_smallest_window(InterfaceScreens.Screen screen, int width, int height)
    {
        GameWorld world = World(screen.Bonus);
        var size = new Vector2(width, height);
        world.Resize(size);
        screen.Show(world.Manager);
        world.Scene.Ui.Layout(size);

        var texts = UiLayoutAudit.Visible(world.Scene.Ui).Where(d => d.Rect.Graphic is UiText).ToList();
        Assert.NotEmpty(texts);
        foreach (UiLayoutAudit.Drawn drawn in texts)
        {
            var text = (UiText)drawn.Rect.Graphic!;
            float pixels = text.FontSize * drawn.Rect.PixelScale;
            Assert.True(pixels >= InterfaceStyle.LeastTextPixels - 0.01f, $"{screen.Name} at {width}x{height}: '{text.Text}' ({drawn.Name}) is {pixels:0.0} px high");
        }
    }

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, { 800, 600 }, { 800, 450 }, { 640, 360 }, { 1600, 500 }, { 700, 900 }, { 320, 180 },
        { 450, 800 }, { 1280, 1024 }, { Smallest, Smallest },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_restart_button_sits_in_the_top_right_corner_as_far_from_the_top_as_from_the_right(int width, int height)
    {
        GameWorld world = World(bonus: false);
        var size = new Vector2(width, height);
        world.Resize(size);
        world.Scene.Ui.Layout(size);
        UiScreenRect button = world.Ui.ButtonRestart.GetComponent<UiRect>()!.ScreenRect;

        Assert.True(button.Width > 0f);
        Assert.InRange(button.X, width * 0.75f, width);
        Assert.InRange(button.Max.X, 0f, width - 1f);
        Assert.InRange(button.Y, 1f, height * 0.25f);
        Assert.Equal(width - button.Max.X, button.Y, 3);
        // The level's bar is centred along the top: level with the button where the window is wide enough
        // for the score, the bar and the button side by side, in a row under them where it is not.
        UiScreenRect bar = world.Ui.ProgressBar.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(width / 2f, bar.Center.X, 2);
        float across = width / world.Ui.Arrangement.Canvas.ScaleFactor;
        if (across >= InterfaceArrangement.WideTopRow)
        {
            Assert.Equal(button.Center.Y, bar.Center.Y, 2);
        }
        else
        {
            Assert.Equal(button.Max.Y + InterfaceArrangement.Gap * world.Ui.Arrangement.Canvas.ScaleFactor, bar.Y, 2);
        }

        // The roll prompt is centred at the bottom.
        UiScreenRect prompt = world.Ui.RollToStartText.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(width / 2f, prompt.Center.X, 2);
        Assert.InRange(prompt.Max.Y, height * 0.75f, height);
    }

    [Theory]
    [InlineData(1280, 720, 64f)]
    [InlineData(2560, 1440, 128f)]
    [InlineData(1920, 720, 64f)]
    [InlineData(1280, 1440, 113.7778f)]
    [InlineData(640, 360, 32f)]
    [InlineData(450, 800, 40f)]
    [InlineData(800, 600, 53.3333f)]
    public void The_interface_scales_with_the_shorter_side_of_the_window(int width, int height, float button)
    {
        GameWorld world = World(bonus: false);
        world.Scene.Ui.Layout(new Vector2(width, height));

        Assert.Equal(button, world.Ui.ButtonRestart.GetComponent<UiRect>()!.ScreenRect.Width, 2);
    }

    private static GameWorld World(bool bonus, string language = "en")
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("CurrentLevel", bonus ? 5 : 1);
        return new GameWorld(store, language: language, services: InterfaceScreens.Services());
    }
}
