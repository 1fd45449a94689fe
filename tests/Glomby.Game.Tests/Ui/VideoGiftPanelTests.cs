/*
 * Builds whole games through GiftGames.Create on a clock the test sets and a preference store in
 * memory, then reads the gift panel's status, timer, label and scale from world.Ui. A claim has to
 * be in the store before the world is created, because the panel's look is already worked out when
 * Create returns. Running frames moves the animations, while the clock moves when a test advances
 * it, so the tests that let a wait run on move both. The last theory needs no world and checks the
 * countdown's text alone.
 */
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime.Storage;
using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Ui;

/// <summary>The start screen's video-gift panel: when it is up, in which look, its countdown and its light.</summary>
[Collection(GameCollection.Name)]
public sealed class VideoGiftPanelTests
{
    /// <summary>
    /// One row of the panel's table: the level, how many whole seconds before the clock's start a gift was
    /// claimed (none: never; the store keeps whole seconds), how far past its start the clock is, and what the
    /// start screen shows: the status, the seconds its countdown starts from, the countdown's label.
    /// </summary>
    public sealed record Row(string Name, int Level, int? ClaimedSecondsAgo, double Later, StatusVideoReward Status, float Timer, string? Countdown)
    {
        /// <summary>
        /// Replaces the text a record generates, which lists its properties, so a case is told by
        /// its name alone.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The wait is 600 s from the claim, and what is left of it is cut down to whole seconds. With
    /// a claim 598 s before the start and the clock 0.5 s past it, 1.5 s are left and the timer
    /// starts from 1; with 599 s and 0.5 s it starts from 0 and the panel still waits. A claim an
    /// hour ahead of the clock gives the full 600 s, not 4200.
    /// </summary>
    public static TheoryData<Row> Table => new()
    {
        new Row("first run on level 3", 3, null, 0, StatusVideoReward.shown, 10f, null),
        new Row("level 2, before the gift is offered", 2, null, 0, StatusVideoReward.hiden, 0f, null),
        new Row("a claim 100 s ago", 3, 100, 0, StatusVideoReward.waitTimer, 500f, "8:20"),
        new Row("a claim 535 s ago: 65 s left", 7, 535, 0, StatusVideoReward.waitTimer, 65f, "1:5"),
        new Row("1.5 s left: the countdown starts from 1", 3, 598, 0.5, StatusVideoReward.waitTimer, 1f, "0:1"),
        new Row("less than a second left", 3, 599, 0.5, StatusVideoReward.waitTimer, 0f, "0:0"),
        new Row("the wait just over", 3, 600, 0, StatusVideoReward.shown, 10f, null),
        new Row("a claim the clock puts in the future counts from now", 3, -3600, 0, StatusVideoReward.waitTimer, 600f, "10:0"),
        new Row("a bonus level hides it", 5, 100, 0, StatusVideoReward.hiden, 0f, null),
    };

    [Fact]
    public void A_ready_gift_is_logged_as_news_and_never_as_an_error()
    {
        // The capture starts before the world is created, so lines logged while it is built count
        // too.
        using var log = new Glomby.Tests.Shared.LogCapture();
        GameWorld world = GiftGames.Create(out _, new SettableClock(GiftGames.Start), 3);
        world.Frames(2);

        Assert.Equal(StatusVideoReward.shown, world.Ui.StatusVideoReward);
        // Only the end of the line is compared, so whatever the log puts before the message does
        // not matter.
        Assert.Contains(log.Lines, l => l.EndsWith(" message: SHOW REWARD", StringComparison.Ordinal));
        Assert.Empty(log.ErrorLines);
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void The_start_screen_shows_the_panel_as_its_claim_says(Row row)
    {
        // The clock moves by Later but the claim is dated from the fixed start, which is how a row
        // gets a fraction of a second between the two.
        var clock = new SettableClock(GiftGames.Start.AddSeconds(row.Later));
        var store = new InMemoryPreferenceStore();
        // With no claim the key is left out of the store altogether, which stands for a gift never
        // claimed.
        if (row.ClaimedSecondsAgo is { } ago)
        {
            store.SetString("DateClaimVideoReward", GameData.FormatClaimDate(GiftGames.Start.AddSeconds(-ago)));
        }

        // The panel is shown at the end of the game's first frame; one more frame has counted down since.
        GameWorld world = GiftGames.Create(out _, clock, row.Level, store: store);
        UIController ui = world.Ui;

        Assert.Equal(row.Status, ui.StatusVideoReward);
        Assert.Equal(row.Timer, ui.TimerShowReward, 3);
        bool up = row.Status is StatusVideoReward.shown or StatusVideoReward.waitTimer;
        // The scale is final only once the show animation has run; the extra 0.05 s puts the check
        // just past its end.
        world.Seconds(world.Settings.DurationRewardShowAnimation + 0.05f);
        Assert.Equal(up ? 1f : 0f, ui.RewardVideo.Transform.LocalScale.X, 3);
        // A ready panel needs all three at once; for the other looks it is enough that one of them
        // is off.
        Assert.Equal(row.Status == StatusVideoReward.shown, ui.ActiveVideoRewardContainer.ActiveSelf && ui.RewardVideo.Interactable && ui.VideoRewardButton.Interactable);
        Assert.Equal(row.Status == StatusVideoReward.waitTimer, ui.WaitTimerVideoRewardContainer.ActiveSelf);
        // Only the waiting rows carry a label. It is compared with the clock unmoved, so it still
        // shows the starting value: 500 s is 8:20.
        if (row.Countdown is { } countdown)
        {
            Assert.Equal(countdown, ui.TextTimerVideoReward.Text);
        }
    }

    [Fact]
    public void The_ready_light_flares_pulses_and_fades_while_it_turns_once()
    {
        GameWorld world = GiftGames.Create(out _, new SettableClock(GiftGames.Start));
        world.Frames(1);
        Transform light = world.Ui.RewardLight.Transform;

        // The steps land on the turning points of the light's scale: flare at 0.6 s, pulse at 1.2
        // s, flare again at 1.8 s. Comparing one decimal leaves room for a frame's difference.
        world.Seconds(0.6f);
        Assert.Equal(UIController.RewardLightFlare, light.LocalScale.X, 1);
        world.Seconds(0.6f);
        Assert.Equal(UIController.RewardLightPulse, light.LocalScale.X, 1);
        world.Seconds(0.6f);
        Assert.Equal(UIController.RewardLightFlare, light.LocalScale.X, 1);
        // It turns evenly, once round in seven seconds.
        Assert.InRange(light.LocalEulerAngles.Z, 359f * 1.8f / UIController.RewardLightTurnSeconds - 3f, 359f * 1.8f / UIController.RewardLightTurnSeconds + 3f);
        // Four pulses of 0.6 s after the flare, then a fade of 0.7 s: at rest.
        world.Seconds(0.6f * 2f + 0.7f + 0.1f);
        // The flare and two pulses took 1.8 s; the two pulses left and the fade end at 3.7 s, and
        // this looks at 3.8 s.
        Assert.Equal(0f, light.LocalScale.X, 3);
    }

    [Fact]
    public void A_ready_panel_stays_up_on_the_start_screen_and_hides_after_its_seconds_of_play()
    {
        GameWorld world = GiftGames.Create(out _, new SettableClock(GiftGames.Start));
        world.Frames(1);
        float delay = world.Settings.DelayHideShowReward;

        // Outlasts the delay by 5 s on the start screen, where it is not counted.
        world.Seconds(delay + 5f);
        Assert.Equal(StatusVideoReward.shown, world.Ui.StatusVideoReward);

        world.Manager.CurrentGameState = GameState.Gameplay;
        // The delay runs from the switch to play: the panel is still up 1 s before its end and
        // hidden 0.5 s past it.
        world.Seconds(delay - 1f);
        Assert.Equal(StatusVideoReward.shown, world.Ui.StatusVideoReward);
        world.Seconds(1.5f);
        Assert.Equal(StatusVideoReward.hiden, world.Ui.StatusVideoReward);
        // The button is already dead once the status has changed, while the scale is given the
        // hide animation's time to reach zero.
        Assert.False(world.Ui.RewardVideo.Interactable);
        world.Seconds(world.Settings.DurationRewardShowAnimation + 0.1f);
        Assert.Equal(0f, world.Ui.RewardVideo.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_wait_that_runs_out_empties_the_claim_and_turns_the_panel_ready_in_any_state()
    {
        var clock = new SettableClock(GiftGames.Start);
        var store = new InMemoryPreferenceStore();
        store.SetString("DateClaimVideoReward", GameData.FormatClaimDate(clock.Now.AddSeconds(-598)));
        GameWorld world = GiftGames.Create(out _, clock, store: store);
        Assert.Equal(StatusVideoReward.waitTimer, world.Ui.StatusVideoReward);
        Assert.Equal(2f, world.Ui.TimerShowReward, 3);
        Assert.Equal("0:2", world.Ui.TextTimerVideoReward.Text);

        // The wait is counted in play too.
        world.Manager.CurrentGameState = GameState.Gameplay;
        // Clock and frames move by the same amount, the clock first so that the frames see the new
        // time.
        clock.Advance(TimeSpan.FromSeconds(1));
        world.Seconds(1f);
        Assert.Equal("0:1", world.Ui.TextTimerVideoReward.Text);
        // With the second already gone this makes 2.1 s, just past the 2 s that were left.
        clock.Advance(TimeSpan.FromSeconds(1.1));
        world.Seconds(1.1f);

        Assert.Equal(StatusVideoReward.shown, world.Ui.StatusVideoReward);
        // The claim has to go from the store as well as from memory, or the next start would read
        // the old one.
        Assert.True(store.Read("DateClaimVideoReward").IsAbsent);
        Assert.Null(world.Manager.GameData.DateClaimVideoReward);
    }

    [Fact]
    public void Under_a_second_left_counts_nothing_down_and_keeps_the_waiting_look_until_shown_again()
    {
        var clock = new SettableClock(GiftGames.Start.AddSeconds(0.5));
        var store = new InMemoryPreferenceStore();
        store.SetString("DateClaimVideoReward", GameData.FormatClaimDate(GiftGames.Start.AddSeconds(-599)));
        GameWorld world = GiftGames.Create(out _, clock, store: store);
        Assert.Equal(StatusVideoReward.waitTimer, world.Ui.StatusVideoReward);
        Assert.Equal(0f, world.Ui.TimerShowReward);

        // This takes the clock to 604.5 s after the claim, past the wait, yet a timer that began
        // at 0 has nothing to run out, so status and claim stay.
        clock.Advance(TimeSpan.FromSeconds(5));
        world.Seconds(5f);
        Assert.Equal(StatusVideoReward.waitTimer, world.Ui.StatusVideoReward);
        Assert.NotNull(world.Manager.GameData.DateClaimVideoReward);

        // Hidden by play's end and shown again, the wait is worked out anew: it is over.
        world.Manager.CurrentGameState = GameState.Win;
        world.Manager.CurrentGameState = GameState.StartScreen;
        world.Frames(1);
        Assert.Equal(StatusVideoReward.shown, world.Ui.StatusVideoReward);
    }

    [Fact]
    public void Entering_a_bonus_level_hides_the_panel_at_once_and_stops_its_countdown()
    {
        var clock = new SettableClock(GiftGames.Start);
        var store = new InMemoryPreferenceStore();
        store.SetString("DateClaimVideoReward", GameData.FormatClaimDate(clock.Now.AddSeconds(-100)));
        // Level 4 is the last before a bonus level, so winning it leads to level 5.
        GameWorld world = GiftGames.Create(out _, clock, level: 4, store: store);
        Assert.Equal(StatusVideoReward.waitTimer, world.Ui.StatusVideoReward);

        world.Manager.CurrentGameState = GameState.Win;
        // Covers the pause after the win, the level change and the ball's jump in the new level,
        // with half a second to spare.
        world.Seconds(world.Settings.DurationWinWaitBeforLoadLevel + world.Settings.DurationLevelChangingAnimation + world.Settings.DurationBallJumpUpInStartLevel + 0.5f);

        // Makes sure the bonus level was reached, as a panel hidden for another reason would pass
        // the checks below.
        Assert.Equal(5, world.Manager.GameData.CurrentLevel);
        Assert.Equal(TypeLevel.bonusLevel, world.Manager.WorldManager.CurrentTypeLevel);
        Assert.Equal(StatusVideoReward.hiden, world.Ui.StatusVideoReward);
        Assert.Equal(0f, world.Ui.TimerShowReward);
        Assert.Equal(0f, world.Ui.RewardVideo.Transform.LocalScale.X);
    }

    /// <summary>
    /// Minutes and seconds are the parts of the time span, not totals: 3661 s is 1 h 1 min 1 s and
    /// shows 1:1, the hour dropped. A negative span keeps its sign on the seconds, so -5 gives 0:-5
    /// and is not raised to zero.
    /// </summary>
    [Theory]
    [InlineData(65, "1:5")]
    [InlineData(600, "10:0")]
    [InlineData(59, "0:59")]
    [InlineData(3661, "1:1")]
    [InlineData(-5, "0:-5")]
    public void The_countdown_shows_minutes_and_seconds_without_leading_zeros(int seconds, string shown) =>
        Assert.Equal(shown, VideoRewardCountdown.Text(TimeSpan.FromSeconds(seconds)));
}
