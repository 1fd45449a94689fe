/*
 * Starts the game on a temporary data folder, puts adverts up, draws the scene into a picture and
 * compares pixel colours with the places the interface reports for its own parts. Each test gets a
 * sized game from At, shows its adverts, moves the clock on if the advert needs it, and takes the
 * picture with Draw. Colours are then judged at single points by Near, or over an area by counting
 * pixels. The rectangles are read after drawing, so they describe the layout in the picture.
 * Screen y grows downwards, so a rectangle's Max.Y is its bottom edge.
 */
using System.Numerics;
using Glomby.Game;
using Glomby.Game.Services;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The game's own adverts drawn by the window's renderers over the game as it starts from its
/// settings: the banner's strip along the bottom of the window at the sizes a player has, with the
/// game's interface above it, an interstitial over everything, and a rewarded video half-way with
/// its bar half filled. Set GLOMBY_UI_SHOTS to a folder to keep the pictures. Needs a display.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed class AdvertWindowTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_banner_is_drawn_along_the_whole_bottom_of_the_window_under_the_game_s_interface(int width, int height)
    {
        // Comes before the folder and the game are made, so a run without a display ends with
        // nothing to clean up.
        Display.Require();
        // Declared before the game so that it is disposed after it: using declarations are
        // released in reverse order.
        using var data = new TemporaryFolder("advert-banner");
        using GameApp app = At(data.FullPath, width, height);
        InterfaceScreens.ShowAdvert(app.Manager, AdvertKind.Banner);
        Screenshot picture = Draw(app, $"advert-banner-{width}x{height}", width, height);
        AdvertOverlay overlay = app.Scene.FindAll<AdvertOverlay>().Single();
        UiScreenRect strip = overlay.Banner.GetComponent<UiRect>()!.ScreenRect;

        output.WriteLine($"banner {strip}");
        // Compared after rounding to one decimal place, so a tiny layout rounding error does not
        // fail the test.
        Assert.Equal(height, strip.Max.Y, 1);
        // The strip's right end holds no words: the card's colour there, at every height of the strip.
        foreach (float y in new[] { 0.15f, 0.5f, 0.85f })
        {
            Assert.True(Near(picture.At(new Vector2(width - 4f, strip.Y + y * strip.Height)), AdvertOverlayBuilder.Card), $"no banner at the bottom right, {y} down the strip");
        }

        // Its tags and its line are drawn on it, and the roll prompt stands over it.
        Assert.True(picture.Count(strip, InterfaceStyle.Gold, 30) > 100, "no advert tag on the banner");
        Assert.True(picture.Count(strip, AdvertOverlayBuilder.CardInk, 60) > 50, "no line on the banner");
        UiScreenRect prompt = app.Manager.UIController.RollToStartText.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(prompt.Max.Y <= strip.Y, $"the roll prompt {prompt} runs onto the banner {strip}");
        // Some pixels of the game may happen to have the card's colour, so up to a fiftieth of the
        // window is let through: 18432 of 921600 at 1280 by 720. The slack of 4 keeps merely
        // similar colours out of the count.
        Assert.True(picture.Count(new UiScreenRect(0f, 0f, width, strip.Y), AdvertOverlayBuilder.Card, 4) < width * height / 50, "the banner's colour above its strip");
    }

    [SkippableFact]
    public void An_interstitial_covers_the_whole_window_with_its_countdown_in_the_place_of_its_close_button()
    {
        Display.Require();
        using var data = new TemporaryFolder("advert-interstitial");
        using GameApp app = At(data.FullPath, 1280, 720);
        // The banner goes up first so that the sample at y 716, four pixels above the bottom edge,
        // can show whether the interstitial covers it.
        InterfaceScreens.ShowAdvert(app.Manager, AdvertKind.Banner);
        InterfaceScreens.ShowAdvert(app.Manager, AdvertKind.Interstitial);
        app.Host.AdvanceSeconds(1f);
        Screenshot picture = Draw(app, "advert-interstitial-1280x720", 1280, 720);
        // Single also checks that both adverts share one overlay; a second one in the scene would
        // throw here.
        AdvertOverlay overlay = app.Scene.FindAll<AdvertOverlay>().Single();

        UiScreenRect body = overlay.Body.GetComponent<UiRect>()!.ScreenRect;
        UiScreenRect pill = overlay.CountdownPill.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Near(picture.At(new Vector2(640f, 4f)), AdvertOverlayBuilder.Backdrop), "no backdrop at the top of the window");
        Assert.True(Near(picture.At(new Vector2(640f, 716f)), AdvertOverlayBuilder.Backdrop), "the banner shows through the interstitial");
        Assert.True(Near(picture.At(body.PointAt(new Vector2(0.05f, 0.5f))), AdvertOverlayBuilder.Card), "no advert body");
        Assert.True(Near(picture.At(pill.PointAt(new Vector2(0.04f, 0.5f))), InterfaceStyle.Muted), "no countdown pill");
        Assert.False(overlay.CloseButton.SceneObject.ActiveInHierarchy);
        Assert.True(picture.Count(pill, ColorRgba.White, 25) > 80, "no countdown on the pill");
    }

    [SkippableFact]
    public void A_rewarded_video_half_way_has_its_bar_half_filled_and_its_close_button_out()
    {
        Display.Require();
        using var data = new TemporaryFolder("advert-video");
        using GameApp app = At(data.FullPath, 1280, 720);
        InterfaceScreens.ShowAdvert(app.Manager, AdvertKind.RewardedVideo);
        LocalAdvertService service = app.Scene.FindAll<AdvertOverlay>().Single().Service;
        // Stops two sixtieths of a second short of half the video, leaving room for the two warm
        // frames Draw asks for.
        app.Host.AdvanceSeconds(service.Settings.VideoSeconds / 2f - 2f / 60f);
        Screenshot picture = Draw(app, "advert-video-1280x720", 1280, 720);
        AdvertOverlay overlay = app.Scene.FindAll<AdvertOverlay>().Single();

        UiScreenRect bar = overlay.Progress.GetComponent<UiRect>()!.ScreenRect;
        // One decimal place leaves some room: 0.46 passes and 0.44 does not. The colour samples at
        // a quarter and three quarters lie well clear of the fill's edge.
        Assert.Equal(0.5f, overlay.Progress.FillAmount, 1);
        Assert.True(Near(picture.At(bar.PointAt(new Vector2(0.25f, 0.5f))), InterfaceStyle.Progress), "the bar's first half is not filled");
        Assert.True(Near(picture.At(bar.PointAt(new Vector2(0.75f, 0.5f))), InterfaceStyle.Track), "the bar's second half is filled");
        UiScreenRect close = overlay.CloseButton.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Near(picture.At(close.PointAt(new Vector2(0.06f, 0.5f))), InterfaceStyle.Accent, 40), "no close button");
    }

    private static GameApp At(string dataDir, int width, int height)
    {
        GameApp app = InterfaceDrawingTests.Start(dataDir, bonus: false);
        app.Scene.Input.SetScreenSize(new Vector2(width, height));
        // Runs a frame after the size is set, so the game has been through one at that size before
        // an advert is shown.
        app.Host.RunFrame(GameHost.DefaultFrameTime);
        return app;
    }

    private static Screenshot Draw(GameApp app, string name, int width, int height)
    {
        string? path = UiPicture.ShotPath(name + ".png");
        UiPicture.Result result = UiPicture.Draw(app.Scene, width, height, withWorld: true, warmFrames: 2, savePath: path);
        // Being in the shared helper, this makes every test here also require that the last frame
        // drawn allocates nothing.
        Assert.Equal(0, result.AllocatedInLastFrame);
        return result.Picture;
    }

    /// <summary>
    /// Compares red, green and blue each on the 0 to 255 scale and ignores alpha. With the default
    /// slack, a channel of 0.5 becomes 127.5 and accepts bytes from 104 to 151.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) pixel, ColorRgba colour, int slack = 24) =>
        Math.Abs(pixel.R - colour.R * 255f) <= slack && Math.Abs(pixel.G - colour.G * 255f) <= slack && Math.Abs(pixel.B - colour.B * 255f) <= slack;
}
