/*
 * Plays the game with its local advert service and checks the overlay that draws the adverts,
 * through real drags, clicks, key presses and window sizes. Each test builds its own world, brings
 * an advert up through the manager, and then looks at three sides: the service's view, the
 * overlay's objects and the game underneath. A full-window advert stops the scene's clock but not
 * the frames, so running the world for some seconds moves the advert's countdown and not the game.
 * The banner leaves the game running and only takes room from the layout.
 */
using System.Numerics;
using Glomby.Game.Services;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime.Input;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Services;

/// <summary>
/// The game's advert service in the game, as the window shows it: a full-window advert takes the
/// pointer and the keys and holds the game's time while it is up, Escape closes an interstitial
/// only once its close button shows, the bot closes it with that button, and the banner takes its
/// strip at the bottom of the window from the interface and the island's framing.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdvertOverlayTests
{
    /// <summary>
    /// The longest a test waits for the service's thread; the wait is over as soon as the callbacks
    /// are through.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private static (GameWorld World, AdvertOverlay Overlay) Game()
    {
        var world = new GameWorld(services: InterfaceScreens.Services());
        // Single also checks that the scene holds exactly one overlay; a second would draw and
        // take input twice.
        return (world, world.Scene.FindAll<AdvertOverlay>().Single());
    }

    [Fact]
    public void A_full_window_advert_takes_the_drag_and_the_keys_from_the_game_under_it()
    {
        (GameWorld world, AdvertOverlay overlay) = Game();
        InterfaceScreens.ShowAdvert(world.Manager, AdvertKind.Interstitial);
        // Kept to show that the drag and the keys below do not move the ball, even where the state
        // alone would not tell.
        Vector3 ball = world.Manager.BallController.Transform.Position;

        world.Drag(new Vector2(0.5f, 0.8f), new Vector2(0.6f, 0.4f), 30);
        world.PressKey(Key.F);
        world.PressKey(Key.R);

        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        Assert.Equal(ball, world.Manager.BallController.Transform.Position);

        // Closed, the same drag starts the level.
        world.Seconds(LocalAdvertSettings.InterstitialCloseSeconds);
        world.Click(Rect(overlay.CloseButton));
        Assert.Null(overlay.Service.View.FullWindow);
        // The counter-check: the same drag does start the level, so it was the advert that held it
        // back above.
        world.Drag(new Vector2(0.5f, 0.8f), new Vector2(0.6f, 0.4f), 30);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
    }

    [Fact]
    public void A_drag_begun_before_a_full_window_advert_comes_up_no_longer_reaches_the_game()
    {
        (GameWorld world, _) = Game();
        // The pointer is left down, so the advert comes up in the middle of a drag.
        world.Drag(new Vector2(0.5f, 0.8f), new Vector2(0.6f, 0.5f), 20, release: false);
        Assert.True(world.Scene.Input.PointerHeld);

        InterfaceScreens.ShowAdvert(world.Manager, AdvertKind.RewardedVideo);

        // The raw state still knows of the finger, while the state the game reads has let go;
        // without that split the ball would go on following a drag under the advert.
        Assert.True(world.Scene.Input.RawPointerHeld);
        Assert.False(world.Scene.Input.PointerHeld);
    }

    [Fact]
    public void The_game_s_time_is_held_while_a_full_window_advert_is_up_and_the_advert_counts_the_frames()
    {
        (GameWorld world, AdvertOverlay overlay) = Game();
        InterfaceScreens.ShowAdvert(world.Manager, AdvertKind.Interstitial);
        double held = world.Scene.Clock.Time;

        // Runs two seconds of frames. The scene's clock must not move at all, so the advert cannot
        // take its time from it and counts the frames itself.
        world.Seconds(2f);

        Assert.Equal(held, world.Scene.Clock.Time);
        Assert.Equal(2f, overlay.Service.View.Seconds, 1);
        Assert.False(overlay.CloseButton.SceneObject.ActiveInHierarchy);
        Assert.True(overlay.CountdownPill.ActiveInHierarchy);
        // With 2 seconds gone the countdown reads 3; the three seconds run below bring the close
        // button up.
        Assert.Equal(world.Texts.Format(TextKeys.AdvertCloseIn, 3), overlay.CloseCountdown.Text);

        world.Seconds(3f);
        world.Click(Rect(overlay.CloseButton));
        world.Seconds(1f);

        // The clock runs again after the close. One second was run, and 0.9 leaves room for the
        // frame in which the advert goes.
        Assert.True(world.Scene.Clock.Time > held + 0.9);
    }

    [Fact]
    public void Escape_closes_an_interstitial_only_once_its_close_button_shows()
    {
        (GameWorld world, AdvertOverlay overlay) = Game();
        InterfaceScreens.ShowAdvert(world.Manager, AdvertKind.Interstitial);
        world.Seconds(LocalAdvertSettings.InterstitialCloseSeconds - 0.5f);
        // Half a second too early: the key must be swallowed, neither closing the advert nor
        // reaching the game.
        world.PressKey(Key.Escape);
        Assert.Equal(AdvertKind.Interstitial, overlay.Service.View.FullWindow);

        // Comes to 0.1 seconds past the closing time, so the button has just appeared.
        world.Seconds(0.6f);
        Assert.True(overlay.CloseButton.SceneObject.ActiveInHierarchy);
        world.PressKey(Key.Escape);

        Assert.Null(overlay.Service.View.FullWindow);
        // The service's view and the overlay's object are separate things, so both are checked:
        // the advert is over and is no longer drawn.
        Assert.False(overlay.FullWindow.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_bot_closes_an_interstitial_with_its_close_button_once_it_shows_and_plays_on()
    {
        (GameWorld world, AdvertOverlay overlay) = Game();
        world.Autoplay();
        InterfaceScreens.ShowAdvert(world.Manager, AdvertKind.Interstitial);
        world.Seconds(LocalAdvertSettings.InterstitialCloseSeconds - 0.2f);
        // The bot is held to the same wait as a player and may not close the advert early.
        Assert.Equal(AdvertKind.Interstitial, overlay.Service.View.FullWindow);

        // Ends 0.8 seconds after the button appears, which gives the bot time to find and press
        // it.
        world.Seconds(1f);
        Assert.Null(overlay.Service.View.FullWindow);
        world.Seconds(3f);

        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
    }

    [Fact]
    public void A_click_on_the_banner_reaches_its_listener_on_the_service_s_thread()
    {
        (GameWorld world, AdvertOverlay overlay) = Game();
        InterfaceScreens.ShowAdvert(world.Manager, AdvertKind.Banner);
        // The game takes the banner's events a second after it starts; this test listens from then on.
        world.Seconds(GameManager.BannerDelaySeconds + 0.1f);
        // Lets the callbacks of the banner's showing through before the listener is changed, so
        // that the list below holds the click alone.
        Assert.True(overlay.Service.WaitForCallbacks(Wait));
        var listener = new RecordingListener();
        overlay.Service.SetListener(AdvertKind.Banner, listener);

        world.Click(Rect(overlay.Banner));

        Assert.True(overlay.Service.WaitForCallbacks(Wait));
        Assert.Equal(["clicked Banner"], listener.Events);
        // The test's thread is the game's thread, so its id must be missing from those that the
        // callback came on.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, listener.Threads);
        // A click on the banner is the banner's: the game does not start under it.
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(450, 800)]
    public void The_banner_s_strip_is_taken_from_the_interface_and_from_the_part_the_island_is_framed_in(int width, int height)
    {
        (GameWorld world, AdvertOverlay overlay) = Game();
        var size = new Vector2(width, height);
        world.Resize(size);
        // Both are measured before the banner is up, as the checks below compare against them.
        float promptBefore = PromptBottom(world);
        float islandBefore = world.Ui.FreeRects(GameState.StartScreen).Island.Max.Y;

        InterfaceScreens.ShowAdvert(world.Manager, AdvertKind.Banner);
        // Lays the interface out again at once, so the rectangles read below already allow for the
        // banner.
        world.Scene.Ui.Layout(size);

        UiScreenRect strip = Rect(overlay.Banner).ScreenRect;
        Assert.Equal(height, strip.Max.Y, 1);
        Assert.Equal(width, strip.Width, 1);
        // The banner's height is given in canvas units, so it has to be scaled to compare with the
        // strip's screen pixels.
        float scale = world.Ui.Arrangement.Canvas.ScaleFactor;
        Assert.Equal(AdvertOverlay.BannerHeight * scale, strip.Height, 1);
        // Screen Y grows downwards, so giving up the strip moves the prompt's bottom edge to a
        // smaller Y, by exactly the strip's height.
        Assert.Equal(promptBefore - strip.Height, PromptBottom(world), 1);
        float island = world.Ui.FreeRects(GameState.StartScreen).Island.Max.Y;
        Assert.True(island <= strip.Y, $"the island is framed down to {island}, over the banner from {strip.Y}");
        // Needed beside the check above, which would also pass if the island had been framed clear
        // of the strip all along.
        Assert.True(island < islandBefore);
    }

    /// <summary>
    /// Measures the panel that holds the text and not the text itself, as it is the panel that is
    /// placed against the bottom edge.
    /// </summary>
    private static float PromptBottom(GameWorld world) => world.Ui.RollToStartText.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.ScreenRect.Max.Y;

    private static UiRect Rect(Glomby.Runtime.Component component) => component.GetComponent<UiRect>()!;
}
