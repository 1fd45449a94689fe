using System.Numerics;
using Glomby.Game.Tests.Support;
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
    public static TheoryData<InterfaceScreens.Screen, int, int, string> ScreensAndSizes()
    {
        var data = new TheoryData<InterfaceScreens.Screen, int, int, string>();
        foreach (string language in InterfaceScreens.Languages)
        {
            foreach (InterfaceScreens.Screen screen in InterfaceScreens.All)
            {
                foreach ((int w, int h) in new[] { (800, 450), (1280, 720), (1920, 1080), (800, 600) })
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
        screen.Show(world.Manager);
        var size = new Vector2(width, height);
        world.Scene.Ui.Layout(size);

        List<string> faults = UiLayoutAudit.Faults(world.Scene.Ui, size, r => InterfaceScreens.IsFloating(world.Ui, r));
        List<UiLayoutAudit.Drawn> drawn = UiLayoutAudit.Visible(world.Scene.Ui);
        output.WriteLine($"{drawn.Count} elements drawn: {string.Join(", ", drawn.Select(d => d.Name))}");
        Assert.True(drawn.Count >= 2, $"{screen.Name}: only {drawn.Count} elements drawn");
        Assert.True(faults.Count == 0, $"{screen.Name} at {width}x{height} in '{language}':\n" + string.Join("\n", faults));
    }

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, { 800, 600 }, { 800, 450 }, { 640, 360 }, { 1600, 500 }, { 700, 900 }, { 320, 180 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_restart_button_sits_in_the_top_right_corner_as_far_from_the_top_as_from_the_right(int width, int height)
    {
        GameWorld world = World(bonus: false);
        var size = new Vector2(width, height);
        world.Scene.Ui.Layout(size);
        UiScreenRect button = world.Ui.ButtonRestart.GetComponent<UiRect>()!.ScreenRect;

        Assert.True(button.Width > 0f);
        Assert.InRange(button.X, width * 0.75f, width);
        Assert.InRange(button.Max.X, 0f, width - 1f);
        Assert.InRange(button.Y, 1f, height * 0.25f);
        Assert.Equal(width - button.Max.X, button.Y, 3);
        // The level's bar is centred along the top, level with the button.
        UiScreenRect bar = world.Ui.ProgressBar.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(width / 2f, bar.Center.X, 2);
        Assert.Equal(button.Center.Y, bar.Center.Y, 2);
        // The roll prompt is centred at the bottom.
        UiScreenRect prompt = world.Ui.RollToStartText.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(width / 2f, prompt.Center.X, 2);
        Assert.InRange(prompt.Max.Y, height * 0.75f, height);
    }

    [Theory]
    [InlineData(1280, 720, 64f)]
    [InlineData(2560, 1440, 128f)]
    [InlineData(1920, 720, 64f)]
    [InlineData(1280, 1440, 64f)]
    [InlineData(640, 360, 32f)]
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
        return new GameWorld(store, language: language);
    }
}
