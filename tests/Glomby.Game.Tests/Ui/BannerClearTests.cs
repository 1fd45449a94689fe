using System.Numerics;
using Glomby.Game.Autoplay;
using Glomby.Game.Ball;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Game.Tests.Ui;

/// <summary>
/// What the player watches stays in sight when play stops: a win banner never covers the ball
/// dropping into the mouth, a loss banner never covers the ball and the blast round it or a
/// mouth, and after a restart the start screen's panels cover neither. The ball and the mouths
/// are put on the window by the game's own camera, as the floating texts are; the banner is
/// measured as it is drawn, frame by frame from the moment it shows until it goes.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BannerClearTests(ITestOutputHelper output)
{
    /// <summary>How far round a mouth's middle its lip reaches, in world units.</summary>
    private const float Lip = 0.975f;

    private const int Smallest = InterfaceStyle.SmallestWindowSide;

    public static TheoryData<string, int, int> Wins => new()
    {
        { "simple/01-FirstBite", 1280, 720 },
        { "simple/03-SideDishes", 1280, 720 },
        { "simple/08-TwoMouths", 1280, 720 },
        { "simple/08-TwoMouths", 450, 800 },
        { "random/01-Crossroads", 1920, 1080 },
        { "random/03-Ring", 800, 450 },
        { "random/05-Gallery", 1280, 720 },
        { "simple/04-Magnet", Smallest, Smallest },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void The_win_banner_leaves_the_ball_dropping_into_the_mouth_and_every_mouth_in_sight(string id, int width, int height)
    {
        GameWorld world = Level(id, width, height, out AutoPlayer bot);
        world.Host.InputSource = bot;
        for (int frame = 0; frame < 60 * 90 && world.Manager.CurrentGameState != GameState.Win; frame++)
        {
            world.Frames(1);
            Assert.NotEqual(GameState.Lose, world.Manager.CurrentGameState);
        }

        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
        int frames = WatchBanner(world, world.Ui.WinContainer, blast: 0f);
        Assert.True(frames > 30, $"the win banner was up for only {frames} frames");
    }

    [Theory]
    [InlineData(1280, 720, 450, 800)]
    [InlineData(450, 800, 1920, 1080)]
    [InlineData(800, 450, Smallest, Smallest)]
    public void A_window_resized_while_the_win_banner_is_up_gets_the_banner_back_in_it_clear_of_the_ball_and_the_mouth(int width, int height, int toWidth, int toHeight)
    {
        GameWorld world = Level("simple/01-FirstBite", width, height, out AutoPlayer bot);
        world.Host.InputSource = bot;
        for (int frame = 0; frame < 60 * 90 && world.Manager.CurrentGameState != GameState.Win; frame++)
        {
            world.Frames(1);
        }

        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
        world.Frames(10);
        var size = new Vector2(toWidth, toHeight);
        world.Resize(size);
        world.Scene.Ui.Layout(size);

        UiRect banner = world.Ui.WinContainer.Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!;
        UiScreenRect box = SettledBox.Of(banner, size);
        Assert.True(box.X >= 0f && box.Y >= 0f && box.Max.X <= toWidth && box.Max.Y <= toHeight, $"the banner {box} is not inside the {toWidth}x{toHeight} window");
        Assert.Empty(UiLayoutAudit.Faults(world.Scene.Ui, size, r => InterfaceScreens.IsFloating(world.Ui, r)));
        WatchBanner(world, world.Ui.WinContainer, blast: 0f);
    }

    public static TheoryData<string, string, int, int, int> Losses => new()
    {
        // the layout, what ends the level, the window, the seconds the bot plays first
        { "simple/07-BombAside", "bomb", 1280, 720, 4 },
        { "simple/07-BombAside", "bomb", 450, 800, 2 },
        { "random/08-BombGallery", "bomb", 1920, 1080, 4 },
        { "random/08-BombGallery", "bomb", Smallest, Smallest, 4 },
        { "random/08-BombGallery", "bomb", 800, 450, 8 },
        { "simple/05-FirstPoison", "not enough", 800, 450, 1 },
        { "simple/03-SideDishes", "not enough", 1280, 720, 4 },
        { "random/05-Gallery", "not enough", 450, 800, 6 },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_loss_banner_leaves_the_ball_the_blast_and_every_mouth_in_sight(string id, string cause, int width, int height, int seconds)
    {
        GameWorld world = Level(id, width, height, out AutoPlayer bot);
        IInputSource? hand = world.Host.InputSource;
        world.Host.InputSource = bot;
        // The bot plays a while, then the ball meets its end where it is.
        for (int frame = 0; frame < 60 * seconds; frame++)
        {
            world.Frames(1);
            Assert.True(world.Manager.CurrentGameState is GameState.StartScreen or GameState.Gameplay, $"the bot's play ended in {world.Manager.CurrentGameState} on frame {frame}");
        }

        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
        world.Host.InputSource = hand;
        world.Pointer(false, bot.Pointer);
        BallController ball = world.Manager.BallController;
        if (cause == "bomb")
        {
            BombBlock bomb = world.Scene.FindAll<BombBlock>().Where(b => b.SceneObject.ActiveInHierarchy).MinBy(b => Vector3.Distance(b.Transform.Position, ball.Transform.Position))!;
            ball.OnStickingObject(bomb);
        }
        else
        {
            Assert.True(world.Manager.CurrentCountEatenObjects < world.Manager.AmountObjectsToPathLevel, "the bot has eaten enough already");
            world.Manager.LevelEnd();
        }

        for (int frame = 0; frame < 5 && world.Manager.CurrentGameState != GameState.Lose; frame++)
        {
            world.Frames(1);
        }

        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        int frames = WatchBanner(world, world.Ui.LoseContainer, cause == "bomb" ? UIController.BannerBlastRadius : 0f);
        Assert.True(frames > 30, $"the loss banner was up for only {frames} frames");
    }

    [Theory]
    [InlineData("simple/08-TwoMouths", 1280, 720)]
    [InlineData("random/01-Crossroads", 450, 800)]
    [InlineData("random/05-Gallery", 800, 450)]
    [InlineData("random/01-Crossroads", Smallest, Smallest)]
    public void After_a_restart_the_start_screen_covers_neither_the_ball_nor_a_mouth(string id, int width, int height)
    {
        GameWorld world = Level(id, width, height, out AutoPlayer bot);
        IInputSource? hand = world.Host.InputSource;
        world.Host.InputSource = bot;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            world.Frames(1);
        }

        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
        world.Host.InputSource = hand;
        world.Pointer(false, bot.Pointer);
        world.Frames(1);
        world.Click(world.Ui.ButtonRestart.GetComponent<UiRect>()!);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        for (int frame = 0; frame < 60; frame++)
        {
            world.Frames(1);
            world.Scene.Ui.Layout();
            List<(string, UiScreenRect)> watched = Watched(world, 0f);
            foreach (UiLayoutAudit.Drawn panel in UiLayoutAudit.Visible(world.Scene.Ui, r => InterfaceScreens.IsFloating(world.Ui, r)))
            {
                foreach ((string what, UiScreenRect box) in watched)
                {
                    Assert.False(Overlap(panel.Box, box), $"frame {frame} after the restart: {panel.Name} {panel.Box} covers {what} {box}");
                }
            }
        }
    }

    /// <summary>A game on the layout, in a window of the size, on its second level (so its start screen shows the line of scores), with a bot to play it.</summary>
    private static GameWorld Level(string id, int width, int height, out AutoPlayer bot)
    {
        (_, Template layout) = ShippedLayouts.Find(id);
        var store = new Glomby.Runtime.Storage.InMemoryPreferenceStore();
        store.SetInt("CurrentLevel", 2);
        var world = new GameWorld(store, seed: 3, lists: ShippedLayouts.Content.Lists with { Simple = [layout], Random = [layout] });
        world.Resize(new Vector2(width, height));
        world.Seconds(1f);
        bot = new AutoPlayer(world.Manager, 5);
        return world;
    }

    /// <summary>
    /// Runs the frames the banner is up and checks each: the banner as drawn keeps clear of the ball
    /// (with its clump, and the blast round it) and of every mouth. Answers how many frames it was up.
    /// </summary>
    private int WatchBanner(GameWorld world, SceneObject container, float blast)
    {
        UiRect banner = container.Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!;
        // Solid: the island behind it does not show through as a lighter band.
        Assert.Equal(1f, banner.GetComponent<UiImage>()!.Color.A);
        int frames = 0;
        float closest = float.MaxValue;
        world.Scene.Ui.Layout();
        output.WriteLine($"the banner came up at {SettledBox.Of(banner, world.Scene.Input.ScreenSize)}; the ball and the mouths: {string.Join(", ", Watched(world, blast).Select(w => $"{w.What} {w.Box}"))}");
        while (container.ActiveInHierarchy && frames < 600)
        {
            world.Scene.Ui.Layout();
            UiScreenRect drawn = banner.ScreenRect;
            Assert.InRange(drawn.Width, 1f, world.Scene.Input.ScreenSize.X);
            foreach ((string what, UiScreenRect box) in Watched(world, blast))
            {
                Assert.False(Overlap(drawn, box), $"frame {frames} of the banner: it {drawn} covers {what} {box}");
                closest = MathF.Min(closest, Gap(drawn, box));
            }

            frames++;
            world.Frames(1);
        }

        output.WriteLine($"the banner was up {frames} frames, {closest:0} px at the closest from the ball or a mouth");
        return frames;
    }

    /// <summary>The ball (its clump and the blast round it) and each mouth, as boxes on the window.</summary>
    private static List<(string What, UiScreenRect Box)> Watched(GameWorld world, float blast)
    {
        Camera camera = world.Scene.FindAll<Camera>().Single();
        Vector2 screen = world.Scene.Input.ScreenSize;
        BallController ball = world.Manager.BallController;
        var watched = new List<(string, UiScreenRect)>();
        // A ball sinking into a mouth shows where it goes in; under the floor it is out of sight.
        Vector3 at = ball.Transform.Position;
        at.Y = MathF.Max(at.Y, 0f);
        Add(watched, "the ball", camera, at, FollowCamera.ClumpReach(ball) + blast, screen);
        foreach (Hole hole in world.Manager.WorldManager.AllHoles.Where(h => !h.IsDestroyed))
        {
            Add(watched, "a mouth", camera, hole.Transform.Position, Lip, screen);
        }

        return watched;
    }

    private static void Add(List<(string, UiScreenRect)> watched, string what, Camera camera, Vector3 centre, float radius, Vector2 screen)
    {
        if (camera.SphereOnViewport(centre, radius, screen.X / screen.Y) is { } seen)
        {
            Vector2 lo = seen.Min * screen;
            Vector2 hi = seen.Max * screen;
            watched.Add((what, new UiScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y)));
        }
    }

    private static bool Overlap(UiScreenRect a, UiScreenRect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    private static float Gap(UiScreenRect a, UiScreenRect b) =>
        MathF.Max(MathF.Max(b.X - a.Max.X, a.X - b.Max.X), MathF.Max(b.Y - a.Max.Y, a.Y - b.Max.Y));
}
