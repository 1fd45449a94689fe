/*
 * Plays the rewarded video from the press of the panel's button to the closing of the gift view,
 * with a scripted advert service and a clock the test sets. ReadyPanel brings a world to the point
 * where the panel can be pressed; a test then clicks, tells ScriptedAdverts how the video ended
 * and runs a frame. That frame is essential: the advert callbacks only leave flags, and the game
 * acts on them in its next frame. Gifts vary, so tests compare money and skins with values noted
 * beforehand.
 */
using Glomby.Game.Content;
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Ui;

/// <summary>
/// The video gift as a player meets it: a press of the panel's button asks for a video through the
/// advert service (whose callbacks come on a thread of their own), a video watched to its end opens
/// the gift view with its gift, and closing the view goes back to where the game was.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class VideoGiftFlowTests
{
    [Fact]
    public void A_press_without_a_connection_only_reports_the_press()
    {
        GameWorld world = ReadyPanel(out ScriptedAdverts adverts, out _, online: false);
        // Building the world and its panel may already have logged events and advert calls, so
        // both are counted first and only what the press adds is judged.
        int events = world.Events.ReadAll().Count;
        int calls = adverts.Calls.Count;

        world.Click(Rect(world.Ui.VideoRewardButton));

        EventRecord only = Assert.Single(world.Events.ReadAll().Skip(events));
        Assert.Equal(("design", "PresentRewardEvent"), (only.Kind, only.Name));
        // An unchanged count means the press made no call to the advert service at all, not even
        // to listen.
        Assert.Equal(calls, adverts.Calls.Count);
        Assert.Equal(StatusVideoReward.shown, world.Ui.StatusVideoReward);
        Assert.False(world.Ui.RewardNoAdBanner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_with_no_video_loaded_shows_the_panels_notice_for_a_second()
    {
        GameWorld world = ReadyPanel(out ScriptedAdverts adverts, out _);
        // Cleared only after the panel is ready, so the press meets a usable panel and a service
        // without a video.
        adverts.VideoLoaded = false;

        world.Click(Rect(world.Ui.VideoRewardButton));

        Assert.DoesNotContain("show RewardedVideo", adverts.Calls);
        Assert.Contains(world.Events.ReadAll(), e => e.Name == "PresentRewardEvent");
        Assert.True(world.Ui.RewardNoAdBanner.SceneObject.ActiveInHierarchy);
        // The extra 0.1 s steps past the end of the notice, so the check does not hang on the
        // exact frame in which it goes.
        world.Seconds(NoAddAvailble.ShownSeconds + 0.1f);
        Assert.False(world.Ui.RewardNoAdBanner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_video_watched_to_its_end_opens_the_view_with_its_gift_and_saves_the_claim()
    {
        GameWorld world = ReadyPanel(out ScriptedAdverts adverts, out SettableClock clock);
        int money = world.Manager.GameData.Money;
        // Noted before the video because the gift can be coins or a skin: exactly one of the two
        // totals has to change.
        int owned = Owned(world);
        world.Click(Rect(world.Ui.VideoRewardButton));
        // The order matters: the game has to be listening before the video is shown, or an early
        // callback could find nobody to receive it.
        Assert.Equal(["listen RewardedVideo", "show RewardedVideo"], adverts.Calls.TakeLast(2));

        // The click and the end of the video are both reported before a frame runs, so the single
        // frame below has to deal with the two of them.
        adverts.Click(AdvertKind.RewardedVideo);
        adverts.FinishVideo();
        // The callbacks only left flags: nothing has changed before the next frame.
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        Assert.DoesNotContain(world.Events.ReadAll(), e => e.Name == "AddClicked");
        world.Frames(1);

        UIController ui = world.Ui;
        Assert.Equal(GameState.ViewReward, world.Manager.CurrentGameState);
        Assert.True(ui.IsLockBallControll);
        Assert.True(ui.ViewRewardContainer.SceneObject.ActiveSelf);
        Assert.Equal(GameContent.ViewRewardDefaultState, ui.ViewRewardAnimator.GetCurrentStateName());
        Assert.Equal(clock.Now, world.Manager.GameData.DateClaimVideoReward);
        // The saved text must match the claim date in memory. The wait after a restart is worked
        // out from it.
        Assert.Equal(GameData.FormatClaimDate(clock.Now), world.Store.Read("DateClaimVideoReward").Text);
        Assert.Equal(StatusVideoReward.waitTimer, ui.StatusVideoReward);
        // The frame that opened the view counted its own time off the wait already.
        Assert.InRange(ui.TimerShowReward, world.Settings.DurationWaitNextVideoRewardSeconds - 0.05f, world.Settings.DurationWaitNextVideoRewardSeconds);
        // The flag that puts the shop button on the start screen is set by a claim too, as it is
        // by a loss in a bonus level.
        Assert.True(world.Manager.GameData.IsNeedShopButtonOnStartScreen);
        Assert.Single(world.Events.ReadAll(), e => e is { Kind: "event", Name: "AddClicked" });

        // The gift the shop drew (coins or a free skin), saved at once, and its picture in the view.
        RewardGift gift = Assert.IsType<RewardGift>(ui.LastGift);
        Assert.Equal(gift.Picture, ui.ViewRewardSprite.Picture);
        if (gift.Coins > 0)
        {
            // A gift of coins has to reach both the game data and the store in this same frame,
            // and must leave the skins alone.
            Assert.Equal(money + gift.Coins, world.Manager.GameData.Money);
            Assert.Equal(money + gift.Coins, world.Store.Read("Money").Integer);
            Assert.Equal(world.Texts.Format(TextKeys.GiftCoins, gift.Coins), ui.ViewRewardLine.Text);
            Assert.Equal(owned, Owned(world));
        }
        else
        {
            // Without coins the gift is a skin: the money stays as it was and one more distinct
            // skin is owned.
            Assert.Equal(money, world.Manager.GameData.Money);
            Assert.Equal(world.Texts[TextKeys.GiftSkin], ui.ViewRewardLine.Text);
            Assert.Equal(owned + 1, Owned(world));
        }
        world.Seconds(UIController.RewardViewFadeSeconds + 0.05f);
        Assert.Equal(1f, ui.ViewRewardContainer.Alpha, 3);

        // Its closed gift opens on a press.
        world.Click(Rect(ui.ButtonOpenGift));
        Assert.Equal(GameContent.ViewRewardOpenGiftState, ui.ViewRewardAnimator.GetCurrentStateName());
        // A second is enough for the gift's picture to grow to full size, which is checked to two
        // decimals.
        world.Seconds(1f);
        Assert.Equal(1f, ui.ViewRewardSprite.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_video_closed_before_its_end_or_failing_gives_nothing()
    {
        GameWorld world = ReadyPanel(out ScriptedAdverts adverts, out _);
        int money = world.Manager.GameData.Money;
        world.Click(Rect(world.Ui.VideoRewardButton));
        adverts.CloseVideoEarly();
        world.Frames(2);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        // An abandoned video leaves the panel ready, which is what lets the same button be pressed
        // again below.
        Assert.Equal(StatusVideoReward.shown, world.Ui.StatusVideoReward);

        world.Click(Rect(world.Ui.VideoRewardButton));
        adverts.ExpireVideo();
        // The failure is reported but no frame has run yet, so the notice must still be hidden; it
        // appears with the next frame.
        Assert.False(world.Ui.RewardNoAdBanner.SceneObject.ActiveSelf);
        world.Frames(1);
        Assert.True(world.Ui.RewardNoAdBanner.SceneObject.ActiveInHierarchy);

        Assert.Equal(money, world.Manager.GameData.Money);
        // No claim date means that no wait has begun, so a failed video does not cost the player
        // the next one.
        Assert.Null(world.Manager.GameData.DateClaimVideoReward);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
    }

    [Fact]
    public void The_wait_after_a_claim_goes_on_after_the_game_is_started_again()
    {
        // Both games share this store and the clock and nothing else, so whatever the second one
        // knows of the claim comes from what the first one saved.
        var store = new InMemoryPreferenceStore();
        var clock = new SettableClock(GiftGames.Start);
        GameWorld first = GiftGames.Create(out ScriptedAdverts adverts, clock, store: store);
        first.Frames(1);
        first.Seconds(0.5f);
        first.Click(Rect(first.Ui.VideoRewardButton));
        adverts.FinishVideo();
        first.Frames(1);
        Assert.Equal(StatusVideoReward.waitTimer, first.Ui.StatusVideoReward);

        // Closed and started again on the same store 65 s later: 535 s are left.
        clock.Advance(TimeSpan.FromSeconds(65));
        GameWorld second = GiftGames.Create(out _, clock, store: store);
        Assert.Equal(StatusVideoReward.waitTimer, second.Ui.StatusVideoReward);
        // The time left is the full wait less the time since the saved claim: 600 - 65 = 535 s. It
        // can be checked to three decimals because the test has run no frame of the second game,
        // and 535 s is 8 minutes and 55 seconds.
        Assert.Equal(535f, second.Ui.TimerShowReward, 3);
        Assert.Equal("8:55", second.Ui.TextTimerVideoReward.Text);
        Assert.Equal(first.Manager.GameData.Money, second.Manager.GameData.Money);
    }

    /// <summary>The skins of both kinds the player owns.</summary>
    private static int Owned(GameWorld world) =>
        world.Manager.GameData.PurchasedData.IndexesPurchasedBallSkin.Distinct().Count() +
        world.Manager.GameData.PurchasedData.IndexesPurchasedMouthesSkins.Distinct().Count();

    /// <summary>Where the view was opened from, and what closing it comes back to.</summary>
    public enum Opened
    {
        StartScreen,
        Play,
        /// <summary>
        /// The state is already Lose, but the wait before the level is loaded again is still
        /// running.
        /// </summary>
        LossWait,
    }

    [Theory]
    [InlineData(Opened.StartScreen)]
    [InlineData(Opened.Play)]
    [InlineData(Opened.LossWait)]
    public void Closing_the_view_returns_to_where_it_was_opened_and_completes_a_loss_it_held_up(Opened from)
    {
        GameWorld world = ReadyPanel(out ScriptedAdverts adverts, out _);
        GameManager m = world.Manager;
        // Kept to be compared by identity later: the same object means the level was left alone,
        // another one that it was built again.
        SceneObject layout = m.WorldManager.CurrenPresetLevel!;
        if (from != Opened.StartScreen)
        {
            m.CurrentGameState = GameState.Gameplay;
            for (int i = 0; i < 3; i++)
            {
                // Three eaten objects give play some progress, which would be lost if closing the
                // view restarted the level.
                m.OnEatenObject(true);
            }
        }

        if (from == Opened.LossWait)
        {
            m.CurrentGameState = GameState.Lose;
            // The loss must really be pending here, or there would be nothing for the view to hold
            // up.
            Assert.NotNull(m.GameOverWaitAction);
        }

        // A ready panel stays usable in play's first seconds and on the lose screen.
        world.Click(Rect(world.Ui.VideoRewardButton));
        adverts.FinishVideo();
        world.Frames(1);
        Assert.Equal(GameState.ViewReward, m.CurrentGameState);
        // Long past the loss wait: the view holds it up.
        world.Seconds(m.GameSettings.DurationWaitBeforLoseLoadLevel + 1f);
        // Had the loss wait run on beneath the view, the level would have been loaded again and
        // the state would have changed by now.
        Assert.Equal(GameState.ViewReward, m.CurrentGameState);

        world.Click(Rect(world.Ui.ButtonCloseRewardView));
        // Closing takes the length of the fade, so the state and the lock on the ball are checked
        // once it is over.
        world.Seconds(UIController.RewardViewFadeSeconds + 0.1f);

        Assert.False(world.Ui.IsLockBallControll);
        Assert.False(world.Ui.ViewRewardContainer.SceneObject.ActiveSelf);
        switch (from)
        {
            case Opened.StartScreen:
                Assert.Equal(GameState.StartScreen, m.CurrentGameState);
                Assert.Same(layout, m.WorldManager.CurrenPresetLevel);
                break;
            case Opened.Play:
                // Play goes on: what was eaten still counts.
                Assert.Equal(GameState.Gameplay, m.CurrentGameState);
                Assert.Equal(3, m.CurrentCountEatenObjects);
                Assert.Same(layout, m.WorldManager.CurrenPresetLevel);
                break;
            case Opened.LossWait:
                // The loss is completed: the level is built again and the start screen shown, the ball back on its hole.
                Assert.Equal(GameState.StartScreen, m.CurrentGameState);
                Assert.NotSame(layout, m.WorldManager.CurrenPresetLevel);
                Assert.Contains(world.Events.ReadAll(), e => e is { Kind: "progression", Values: "fail" });
                Assert.True(world.Ui.StartScreenContainer.ActiveSelf);
                world.Seconds(1f);
                // The second of simulated time is there for a ball still falling after the loss:
                // it would have dropped below the losing height by now.
                Assert.True(m.BallController.Transform.Position.Y > m.GameSettings.LoseBallYPosition);
                break;
        }
    }

    [Fact]
    public void The_keys_reach_the_views_own_buttons_and_Escape_closes_it()
    {
        GameWorld world = ReadyPanel(out ScriptedAdverts adverts, out _);
        world.Click(Rect(world.Ui.VideoRewardButton));
        adverts.FinishVideo();
        world.Frames(1);
        world.Seconds(0.6f);
        UiFocusScope scope = world.Ui.ViewRewardContainer.GetComponent<UiFocusScope>()!;
        // While the view is open its own scope has the focus, which keeps Tab from reaching the
        // controls beneath it.
        Assert.Same(scope, world.Scene.Ui.FocusScope);

        var reached = new HashSet<UiButton>();
        // Four presses go round the two buttons twice. Collecting them in a set means that a
        // button outside the view, a missing one or a moment without focus breaks the comparison
        // below.
        for (int i = 0; i < 4; i++)
        {
            world.PressKey(Key.Tab);
            reached.Add(world.Scene.Ui.FocusedButton!);
        }

        Assert.Equal(new HashSet<UiButton> { world.Ui.ButtonOpenGift, world.Ui.ButtonCloseRewardView }, reached);
        world.PressKey(Key.Escape);
        world.Seconds(UIController.RewardViewFadeSeconds + 0.1f);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        Assert.False(world.Ui.ViewRewardContainer.SceneObject.ActiveSelf);
    }

    /// <summary>A game on level 3's start screen, its gift panel grown and ready.</summary>
    private static GameWorld ReadyPanel(out ScriptedAdverts adverts, out SettableClock clock, bool online = true)
    {
        clock = new SettableClock(GiftGames.Start);
        GameWorld world = GiftGames.Create(out adverts, clock, online: online);
        world.Frames(1);
        // Half a second lets the panel finish growing. The check that follows stops a test at once
        // if the panel is not ready, and it holds without a connection as well.
        world.Seconds(0.5f);
        Assert.Equal(StatusVideoReward.shown, world.Ui.StatusVideoReward);
        return world;
    }

    /// <summary>
    /// World.Click is given a rectangle, so the control must have its UiRect on the same object.
    /// </summary>
    private static UiRect Rect(Component control) => control.GetComponent<UiRect>()!;
}
