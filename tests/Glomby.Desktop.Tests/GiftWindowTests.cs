using System.Numerics;
using Glomby.Game;
using Glomby.Game.Save;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The video gift drawn by the window's renderers on level 3's start screen: the panel in its ready
/// look with its light flaring, in its waiting look with its countdown, and the gift view with its
/// gift closed and opened. Set GLOMBY_UI_SHOTS to a folder to keep the pictures. Needs a display.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed class GiftWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly ProbeServer _probe = new();

    public void Dispose() => _probe.Dispose();

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_ready_panel_stands_at_the_bottom_right_in_front_of_its_flaring_light(int width, int height)
    {
        Display.Require();
        using var data = new TemporaryFolder("gift-ready");
        using GameApp app = At(data.FullPath, width, height, claimedSecondsAgo: null);
        // Grown, and the light at its first flare.
        app.Host.AdvanceSeconds(0.6f);
        UIController ui = app.Manager.UIController;
        Screenshot picture = Draw(app, $"gift-ready-{width}x{height}", width, height);

        UiScreenRect button = ui.VideoRewardButton.GetComponent<UiRect>()!.ScreenRect;
        output.WriteLine($"button {button}");
        Assert.Equal(StatusVideoReward.shown, ui.StatusVideoReward);
        Assert.True(button.Max.X <= width && button.Max.Y <= height, $"the panel {button} leaves the window");
        Assert.True(button.X > width * 0.6f && button.Y > height * 0.5f, $"the panel {button} is not at the bottom right");
        // The button's orange face, and the light round it.
        Assert.True(picture.Count(button, InterfaceStyle.Accent, 40) > button.Width * button.Height * 0.2f, "no orange button");
        // Above the button the sky is a cool blue; the rays warm it.
        int warm = 0;
        for (int y = (int)(button.Y - button.Height * 0.5f); y < (int)button.Y; y++)
        {
            for (int x = (int)button.X; x < (int)button.Max.X; x++)
            {
                (byte r, byte g, byte b, _) = picture[x, y];
                warm += r > 160 && r - b > -60 ? 1 : 0;
            }
        }

        Assert.True(warm > button.Width * button.Height * 0.02f, $"no light round the button ({warm} warm pixels above it)");
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_waiting_panel_shows_the_countdown_to_the_next_gift(int width, int height)
    {
        Display.Require();
        using var data = new TemporaryFolder("gift-waiting");
        using GameApp app = At(data.FullPath, width, height, claimedSecondsAgo: 100);
        app.Host.AdvanceSeconds(0.6f);
        UIController ui = app.Manager.UIController;
        Screenshot picture = Draw(app, $"gift-waiting-{width}x{height}", width, height);

        Assert.Equal(StatusVideoReward.waitTimer, ui.StatusVideoReward);
        Assert.Matches("^8:(1[0-9]|20)$", ui.TextTimerVideoReward.Text);
        UiScreenRect countdown = ui.TextTimerVideoReward.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(picture.Count(countdown, InterfaceStyle.Ink, 40) > 30, "no countdown drawn on the button");
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_gift_view_presents_its_closed_gift_and_then_the_coins_it_gave(int width, int height)
    {
        Display.Require();
        using var data = new TemporaryFolder("gift-view");
        using GameApp app = At(data.FullPath, width, height, claimedSecondsAgo: null);
        app.Host.AdvanceSeconds(0.6f);
        UIController ui = app.Manager.UIController;
        // The service's callback, as a video watched to its end gives it.
        ui.OnRewardedVideoFinished(1, "gift");
        app.Host.AdvanceSeconds(0.6f);
        Assert.Equal(GameState.ViewReward, app.Manager.CurrentGameState);
        Screenshot closed = Draw(app, $"gift-view-closed-{width}x{height}", width, height);
        UiScreenRect box = ui.ButtonOpenGift.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(closed.Count(box, InterfaceStyle.Gold, 40) > box.Width * box.Height * 0.15f, "no gold gift in the view");

        ui.OpenGift();
        app.Host.AdvanceSeconds(1f);
        Screenshot opened = Draw(app, $"gift-view-opened-{width}x{height}", width, height);
        UiScreenRect prize = ui.ViewRewardSprite.GetComponent<UiRect>()!.ScreenRect;
        RewardGift gift = Assert.IsType<RewardGift>(ui.LastGift);
        Assert.Equal(gift.Picture, ui.ViewRewardSprite.Picture);
        if (gift.Coins > 0)
        {
            Assert.True(opened.Count(prize, new ColorRgba(1f, 0.79f, 0.23f), 60) > prize.Width * prize.Height * 0.1f, "no coins in the opened gift");
        }
        UiScreenRect line = ui.ViewRewardLine.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(opened.Count(line, InterfaceStyle.Gold, 40) > 20, "no line of what the gift gave");
    }

    /// <summary>The game on level 3 in a window of that size, online through a local probe server, its last gift claimed that long ago (or never).</summary>
    private GameApp At(string dataDir, int width, int height, int? claimedSecondsAgo)
    {
        SettingsLanguage.Write(dataDir, "en", _probe.Url);
        using (var store = new SqlitePreferenceStore(DataPaths.Resolve(dataDir).DatabasePath))
        {
            store.SetInt("CurrentLevel", 3);
            if (claimedSecondsAgo is { } ago)
            {
                store.SetString("DateClaimVideoReward", GameData.FormatClaimDate(DateTime.Now.AddSeconds(-ago)));
            }
        }

        GameApp app = GameApp.Start(new GameOptions(dataDir, SourceTree.Content, 7));
        app.Scene.Input.SetScreenSize(new Vector2(width, height));
        app.Host.RunFrame(GameHost.DefaultFrameTime);
        return app;
    }

    private static Screenshot Draw(GameApp app, string name, int width, int height)
    {
        string? path = UiPicture.ShotPath(name + ".png");
        return UiPicture.Draw(app.Scene, width, height, withWorld: true, warmFrames: 2, savePath: path).Picture;
    }
}
