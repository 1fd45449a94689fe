/*
 * Runs a whole game world against an advert service and checks what the game asks of it and how it
 * takes the answers. The tests up to the random-thread one use a scripted service, which records
 * its calls and fires callbacks on command; after it come tests on the game's local service, run
 * frame by frame with its callbacks awaited. An ask for a video sets a pending request on the
 * manager, a callback only leaves a note, and the next frame turns that note into a win, a
 * continue or a notice. That is why a frame has to run between a callback and the check of its
 * effect. Interstitials are paced by the level number after a win and by a running loss counter
 * after a loss or restart.
 */
using Glomby.Game.Services;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Storage;
using Glomby.Tests.Shared;

namespace Glomby.Game.Tests.Services;

/// <summary>
/// The game's side of the adverts: the service started with the banner a second later, interstitials
/// at their paced moments, and the two rewarded-video asks (skip the level, continue the bonus level)
/// with the callbacks coming from another thread, as a real service sends them.
/// </summary>
[Collection(GameCollection.Name)]
public class AdvertFlowTests
{
    /// <summary>
    /// The rows read count, rate, due. The sign of the rate does not matter: 6 is due at 3 and at
    /// -3, 7 at neither. At rate 0 only count 0 is due, so the rule cannot be a bare remainder,
    /// which would divide by zero. int.MinValue with -1 is there because C#'s remainder can
    /// overflow on that one pair.
    /// </summary>
    public static TheoryData<int, int, bool> DueCounts => new()
    {
        { 4, 2, true }, { 5, 2, false }, { 0, 2, true }, { 6, 3, true }, { 7, 3, false },
        { 6, -3, true }, { 7, -3, false }, { 7, 1, true }, { 7, -1, true },
        { int.MinValue, -1, true }, { 3, 0, false }, { 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(DueCounts))]
    public void A_count_is_due_at_a_rate_when_it_leaves_no_remainder(int count, int rate, bool due) =>
        Assert.Equal(due, AdvertPacing.IsDue(count, rate));

    [Fact]
    public void The_service_starts_for_its_three_kinds_with_consent_and_the_banner_comes_up_a_second_later()
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts);

        // The whole list is compared in order, so a second start, another kind or a banner shown
        // too early would fail here.
        Assert.Equal(["test False", "init Banner True", "init Interstitial True", "init RewardedVideo True"], adverts.Calls);
        // Stops 0.1 seconds short of the delay; the 0.2 seconds below then end 0.1 past it, which
        // leaves room for frame rounding on both sides.
        world.Seconds(GameManager.BannerDelaySeconds - 0.1f);
        Assert.Equal(0, adverts.Shown(AdvertKind.Banner));

        world.Seconds(0.2f);
        Assert.Equal(1, adverts.Shown(AdvertKind.Banner));
        Assert.Contains("listen Banner", adverts.Calls);
        Assert.Contains("listen Interstitial", adverts.Calls);
        // The listener has to be in place before the banner shows, or its first events could go
        // unheard. IndexOf gives -1 for a missing call, which would pass this comparison, so the
        // Contains checks above are needed too.
        Assert.True(adverts.Calls.IndexOf("listen Banner") < adverts.Calls.IndexOf("show Banner"));
    }

    /// <summary>Wins the level in play now by its end with the goal met, and runs out the win wait.</summary>
    private static void Win(GameWorld world)
    {
        // The state and the goal are set by hand in place of real play: with no objects left to
        // collect, LevelEnd takes the win branch.
        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Manager.AmountObjectsToPathLevel = 0;
        world.Manager.LevelEnd();
        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
        // Adds up the three waits between a win and the next level being ready, with 0.3 seconds
        // to spare, so the caller can play on at once.
        world.Seconds(world.Settings.DurationWinWaitBeforLoadLevel + world.Settings.DurationLevelChangingAnimation + world.Settings.DurationBallJumpUpInStartLevel + 0.3f);
    }

    /// <summary>
    /// Each row is a win rate and the levels from 1 to 9 that an interstitial should follow. At
    /// rate 3 the multiples are 3, 6 and 9, but 3 is not above the offset, so 6 and 9 remain. A
    /// negative rate gives the same levels as its positive twin, and rate 0 gives none, as no level
    /// number is 0.
    /// </summary>
    public static TheoryData<int, int[]> WinRates => new()
    {
        // Offset 3: levels 1 to 3 never; the bonus level 5 never, as a bonus win skips the test.
        { 2, [4, 6, 8] },
        { 0, [] },
        { 1, [4, 6, 7, 8, 9] },
        { -1, [4, 6, 7, 8, 9] },
        { -3, [6, 9] },
        { 3, [6, 9] },
    };

    [Theory]
    [MemberData(nameof(WinRates))]
    public void Wins_above_the_offset_bring_an_interstitial_on_the_levels_due_at_the_win_rate(int rate, int[] expected)
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 1);
        GameManager manager = world.Manager;
        manager.winLevelOffsetAdd = 3;
        manager.winAdAddRate = rate;
        var followed = new List<int>();
        for (int level = 1; level <= 9; level++)
        {
            // Ties the loop to the game: if a pass moved on by no level or by two, the numbers
            // gathered in the list would belong to the wrong wins.
            Assert.Equal(level, manager.GameData.CurrentLevel);
            // The service's count runs over the whole test, so the difference from this value
            // tells what this level alone brought.
            int before = adverts.Shown(AdvertKind.Interstitial);
            if (manager.WorldManager.CurrentTypeLevel == TypeLevel.bonusLevel)
            {
                // The bonus level is won by its own end: the reward panel's next button moves on.
                manager.CurrentGameState = GameState.Win;
                world.Seconds(world.Settings.DurationWinWaitBeforLoadLevel + 0.2f);
                // Called by hand because nothing moves a bonus level on by itself here; without it
                // the next pass would still find level 5.
                manager.LoadLevel();
                world.Seconds(world.Settings.DurationLevelChangingAnimation + world.Settings.DurationBallJumpUpInStartLevel + 0.3f);
            }
            else
            {
                Win(world);
            }

            if (adverts.Shown(AdvertKind.Interstitial) > before)
            {
                followed.Add(level);
            }
        }

        Assert.Equal(expected, followed);
    }

    [Fact]
    public void With_the_default_loss_pacing_every_second_loss_or_restart_of_the_run_brings_an_interstitial()
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 2);
        GameManager manager = world.Manager;
        // The expected list at the end rests on these two defaults, so a change to either shows up
        // here first and not as a puzzling list.
        Assert.Equal(0, manager.loseAdLevelOffset);
        Assert.Equal(2, manager.loseAdAddRate);
        // One entry for each loss or restart: the loss counter after it, and the interstitials
        // shown since the entry before.
        var counts = new List<(int Count, int Shown)>();
        // Loses the level by ending it with 100 objects still to collect, then waits until the
        // start screen is back, as the next loss or restart needs.
        void Lose()
        {
            manager.CurrentGameState = GameState.Gameplay;
            manager.AmountObjectsToPathLevel = 100;
            manager.LevelEnd();
            Assert.Equal(GameState.Lose, manager.CurrentGameState);
            // The loss's test runs in its follow-up, after the wait.
            Assert.Equal(counts.Sum(c => c.Shown), adverts.Shown(AdvertKind.Interstitial));
            world.Seconds(world.Settings.DurationWaitBeforLoseLoadLevel + 0.2f);
            Assert.Equal(GameState.StartScreen, manager.CurrentGameState);
            // The sum of the earlier entries is the total before this step. At the fourth step the
            // service has shown 2 and the earlier entries add up to 1, so the entry is (4, 1).
            counts.Add((manager.loseCounter, adverts.Shown(AdvertKind.Interstitial) - counts.Sum(c => c.Shown)));
        }

        // No time passes here: a restart makes its interstitial test within the call, where a loss
        // makes it after the wait.
        void Restart()
        {
            manager.Restart();
            counts.Add((manager.loseCounter, adverts.Shown(AdvertKind.Interstitial) - counts.Sum(c => c.Shown)));
        }

        Lose();
        Lose();
        Restart();
        Lose();
        Restart();

        // Losses and restarts share one counter. At rate 2 it is due at 2 and 4, whichever of the
        // two brought it there: first a loss, then another loss.
        Assert.Equal([(1, 0), (2, 1), (3, 0), (4, 1), (5, 0)], counts);
    }

    [Fact]
    public void No_interstitial_follows_a_loss_on_a_level_at_or_below_the_loss_offset()
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 2);
        world.Manager.loseAdLevelOffset = 2;
        world.Manager.Restart();
        world.Manager.Restart();
        // The counter goes up even where the offset bars the advert, so the pacing does not start
        // afresh on the first level above the offset.
        Assert.Equal(2, world.Manager.loseCounter);
        Assert.Equal(0, adverts.Shown(AdvertKind.Interstitial));

        // Level 2 is now above the offset. The two restarts bring the counter to 3 and 4, and only
        // 4 is due at rate 2, hence exactly one interstitial.
        world.Manager.loseAdLevelOffset = 1;
        world.Manager.Restart();
        world.Manager.Restart();
        Assert.Equal(1, adverts.Shown(AdvertKind.Interstitial));
    }

    [Fact]
    public void A_skip_without_a_connection_sends_its_event_and_nothing_else()
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 3, online: false);
        world.Manager.CurrentGameState = GameState.Gameplay;
        // Starting the game has already made calls and sent events, so both are counted here and
        // only what the skip adds is judged.
        int calls = adverts.Calls.Count;
        int events = world.Events.ReadAll().Count;

        world.Manager.SkipLevel();
        // A few frames give anything put off to a later frame the chance to show itself before the
        // checks for nothing.
        world.Frames(3);

        EventRecord only = Assert.Single(world.Events.ReadAll().Skip(events));
        Assert.Equal(("design", "SkipLevelEvent", "3"), (only.Kind, only.Name, only.Values));
        Assert.Equal(calls, adverts.Calls.Count);
        Assert.False(world.Manager.SkipLevelBaner.SceneObject.ActiveSelf);
        Assert.False(world.Manager.IsSkipVideoRequested);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
    }

    [Fact]
    public void A_skip_with_no_video_loaded_shows_the_notice_for_about_a_second_and_changes_nothing_else()
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 3);
        // Only the loaded state is changed; the connection stays up, so the skip gets past its
        // connection test and stops at the missing video.
        adverts.VideoLoaded = false;
        world.Manager.CurrentGameState = GameState.Gameplay;

        world.Manager.SkipLevel();
        Assert.True(world.Manager.SkipLevelBaner.SceneObject.ActiveInHierarchy);
        // The checks at 0.9 and 1.1 seconds bracket the second that the notice stays up.
        world.Seconds(0.9f);
        Assert.True(world.Manager.SkipLevelBaner.SceneObject.ActiveSelf);
        world.Seconds(0.2f);
        Assert.False(world.Manager.SkipLevelBaner.SceneObject.ActiveSelf);

        Assert.Equal(0, adverts.Shown(AdvertKind.RewardedVideo));
        Assert.False(world.Manager.IsSkipVideoRequested);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
        Assert.Equal(3, world.Manager.GameData.CurrentLevel);
    }

    [Fact]
    public void A_notice_asked_for_twice_half_a_second_apart_goes_a_second_after_the_first_ask()
    {
        GameWorld world = AdvertGames.Create(out _);
        NoAddAvailble notice = world.Manager.SkipLevelBaner;

        // The asks come at 0 and 0.5 seconds. The notice is still up at 0.95 and gone at 1.1; had
        // the second ask restarted the wait, it would stay until 1.5. The last check, at 2.1,
        // shows that the second ask leaves nothing behind that brings it back.
        notice.ShowNoAvailible();
        world.Seconds(0.5f);
        notice.ShowNoAvailible();
        world.Seconds(0.45f);
        Assert.True(notice.SceneObject.ActiveSelf);
        world.Seconds(0.15f);
        Assert.False(notice.SceneObject.ActiveSelf);
        world.Seconds(1f);
        Assert.False(notice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_skip_video_watched_to_its_end_wins_and_moves_on_without_the_level_end_or_its_interstitial()
    {
        using var log = new LogCapture();
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 4);
        GameManager manager = world.Manager;
        manager.CurrentGameState = GameState.Gameplay;

        manager.SkipLevel();
        Assert.Equal(1, adverts.Shown(AdvertKind.RewardedVideo));
        // The last call is the show itself, so the one before it must set the listener; the other
        // way round, an early callback could be lost.
        Assert.Equal("listen RewardedVideo", adverts.Calls[^2]);
        adverts.FinishVideo();
        // The callback only left a flag: the state changes in the next frame, on the game's thread.
        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
        world.Frames(1);

        Assert.Equal(GameState.Win, manager.CurrentGameState);
        // The request is used up by the win, so one video cannot pay for two levels.
        Assert.False(manager.IsSkipVideoRequested);
        Assert.Contains(" FINISH VIDEO", log.Lines.Select(Message));
        Assert.Contains("SKIPLEVEL", log.Lines.Select(Message));
        // Level 4 is due for an interstitial after a win, but a skip is not a win by the level's end.
        Assert.Equal(0, adverts.Shown(AdvertKind.Interstitial));
        world.Seconds(world.Settings.DurationWinWaitBeforLoadLevel + 0.1f);
        Assert.Equal(5, manager.GameData.CurrentLevel);
        // The event carries the number of the level that was left, 4, although the game is on 5 by
        // now: a skipped level is reported as complete.
        Assert.Contains(world.Events.ReadAll(), e => e is { Kind: "progression", Name: "4", Values: "complete" });
    }

    [Fact]
    public void A_video_closed_before_its_end_drops_its_ask_so_a_later_video_pays_nothing()
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 3);
        GameManager manager = world.Manager;
        manager.CurrentGameState = GameState.Gameplay;

        manager.SkipLevel();
        // Closes the video with no finish before it. The close alone has to clear the request,
        // which the next frame does.
        adverts.CloseVideoEarly();
        world.Frames(1);
        Assert.False(manager.IsSkipVideoRequested);

        // A video the game did not ask for (another part's, or a stray one) does not skip the level.
        adverts.FinishVideo();
        world.Frames(3);
        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
        Assert.Equal(3, manager.GameData.CurrentLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skip_video_that_fails_or_expires_shows_the_notice_in_the_next_frame_logs_once_and_drops_its_ask(bool expires)
    {
        using var log = new LogCapture();
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 3);
        GameManager manager = world.Manager;
        manager.CurrentGameState = GameState.Gameplay;

        manager.SkipLevel();
        // Both ways of losing the video must end alike, so the rest of the test does not ask which
        // one it was.
        if (expires)
        {
            adverts.ExpireVideo();
        }
        else
        {
            adverts.FailVideo();
        }

        // Nothing may show yet, as the callback runs off the game's thread and may not touch scene
        // objects; the notice waits for a frame.
        Assert.False(manager.SkipLevelBaner.SceneObject.ActiveSelf);
        world.Frames(2);
        Assert.True(manager.SkipLevelBaner.SceneObject.ActiveSelf);
        // Assert.Single fails on none as well as on two, so it also catches a failure handled
        // again in the second frame.
        Assert.Single(log.Lines, l => l.EndsWith("error: NOSKIP MAYBE", StringComparison.Ordinal));
        Assert.False(manager.IsSkipVideoRequested);

        // The request went with the failure, so a finish that comes later finds nothing to pay
        // for.
        adverts.FinishVideo();
        world.Frames(2);
        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
    }

    [Fact]
    public void A_new_ask_replaces_the_other_so_the_video_pays_what_was_asked_last()
    {
        GameWorld world = AdvertGames.OnBonusLevel(out ScriptedAdverts adverts, "01-GoldRush");
        GameManager manager = world.Manager;
        BonusGames.ClockRunning(world);
        manager.CurrentGameState = GameState.Lose;
        world.Seconds(0.5f);

        // Two asks in a row with no frame between them. At most one request is pending at a time,
        // so the continue must clear the skip; if both stayed, one video would pay twice.
        manager.SkipLevel();
        manager.ContinueBonusLevel();
        Assert.False(manager.IsSkipVideoRequested);
        Assert.True(manager.IsBonusVideoRequested);
        adverts.FinishVideo();
        world.Frames(1);

        // Continued, not skipped: the bonus level plays on and the level number stays.
        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
        Assert.Equal(5, manager.GameData.CurrentLevel);
        Assert.Contains(world.Events.ReadAll(), e => e is { Kind: "design", Name: "ContinueBonusEvent", Values: "" });
    }

    [Fact]
    public void A_continue_with_no_video_loaded_shows_the_bonus_notice()
    {
        GameWorld world = AdvertGames.OnBonusLevel(out ScriptedAdverts adverts, "01-GoldRush");
        adverts.VideoLoaded = false;
        world.Manager.CurrentGameState = GameState.Lose;

        world.Manager.ContinueBonusLevel();

        // Each ask has its own notice: a continue uses the bonus one, and the skip notice must
        // stay down.
        Assert.True(world.Manager.BonusLevelBaner.SceneObject.ActiveSelf);
        Assert.False(world.Manager.SkipLevelBaner.SceneObject.ActiveSelf);
        Assert.Equal(0, adverts.Shown(AdvertKind.RewardedVideo));
        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
    }

    [Fact]
    public void A_failure_told_after_its_panel_went_shows_no_notice_and_stops_nothing()
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 3);
        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Manager.SkipLevel();
        // This replaces the skip request, so the failure below counts against the continue and
        // would look for the bonus notice.
        world.Manager.ContinueBonusLevel();
        // The bonus panel is not up on an ordinary level; the failure of its video comes anyway.
        adverts.FailVideo();
        world.Frames(2);

        Assert.False(world.Manager.BonusLevelBaner.SceneObject.ActiveSelf);
        // The request is dropped even though no notice can be shown; otherwise a later video would
        // continue a bonus level nobody is on.
        Assert.False(world.Manager.IsBonusVideoRequested);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
    }

    [Fact]
    public void Clicks_on_adverts_are_reported_as_app_events_on_the_game_thread_in_the_next_frame()
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts);
        // Runs past the banner's delay, so that the banner is up and has its listener. The skip
        // below does the same for the video.
        world.Seconds(1.2f);
        world.Manager.SkipLevel();

        adverts.Click(AdvertKind.Banner);
        adverts.Click(AdvertKind.Banner);
        adverts.Click(AdvertKind.RewardedVideo);
        Assert.DoesNotContain(world.Events.ReadAll(), e => e.Name == "AddClicked");
        world.Frames(1);

        // Three clicks between two frames must give three events. A plain yes-or-no flag would
        // merge them into one, so the clicks have to be counted or queued.
        Assert.Equal(3, world.Events.ReadAll().Count(e => e is { Service: GameEvents.AppEvents, Name: "AddClicked", Values: "" }));
    }

    [Fact]
    public void The_skip_level_button_grows_in_a_while_into_play_and_a_press_asks_for_the_video()
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 3);
        var button = world.Manager.UIController.ButtonSkipLevel;
        world.Manager.CurrentGameState = GameState.Gameplay;
        // Stops 0.2 seconds before the button is due, while it must still have no size and take no
        // press.
        world.Seconds(world.Settings.DelayShowSkipLevelButton - 0.2f);
        Assert.False(button.Interactable);
        Assert.Equal(0f, button.Transform.LocalScale.X, 3);

        // Makes up the missing 0.2 seconds, then runs the growing animation and 0.1 seconds more,
        // so the scale has settled at 1.
        world.Seconds(0.2f + world.Settings.DurationSkipLevelShowAnimation + 0.1f);
        Assert.True(button.Interactable);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        // Goes through the interface and not straight to SkipLevel, so the button's own wiring is
        // tested as well.
        world.Click(button.GetComponent<Glomby.Runtime.Ui.UiRect>()!);
        Assert.Equal(1, adverts.Shown(AdvertKind.RewardedVideo));
        Assert.True(world.Manager.IsSkipVideoRequested);

        // A loss puts it away, and its pending appearance with it.
        world.Manager.CurrentGameState = GameState.Lose;
        Assert.False(button.Interactable);
    }

    [Fact]
    public void Callbacks_from_several_threads_at_random_moments_change_the_game_only_on_its_own_thread()
    {
        // The wrapper notes which thread makes each write. The level is stored before the world is
        // built, so that the game starts on level 3.
        var store = new ThreadNotingStore(new InMemoryPreferenceStore());
        store.SetInt("CurrentLevel", 3);
        GameWorld world = new(store, services: AdvertGames.Services(out ScriptedAdverts adverts, online: true));
        GameManager manager = world.Manager;
        // The test runs the frames itself and never awaits, so its own thread is the game's thread
        // from start to end.
        int gameThread = Environment.CurrentManagedThreadId;
        var offThread = new List<string>();
        // The listener is called on whichever thread logs, and four senders may log at once, hence
        // the lock. Only lines from other threads are kept, and there should be none.
        GameLog.SetListener(line =>
        {
            if (Environment.CurrentManagedThreadId != gameThread)
            {
                lock (offThread)
                {
                    offThread.Add(line);
                }
            }
        });
        try
        {
            using var stop = new CancellationTokenSource();
            // Fixed seeds make each thread's choices the same on every run, but not how the
            // threads interleave; the checks below must hold for any order.
            var random = new Random(11);
            IAdvertListener listener = manager;
            Thread[] senders = Enumerable.Range(0, 4).Select(i => new Thread(() =>
            {
                // Random is not made for use by several threads at once, so each sender has its
                // own, seeded from its index.
                var own = new Random(100 + i);
                while (!stop.IsCancellationRequested)
                {
                    // The six callbacks are equally likely and ignore whether a video was asked
                    // for, so many of them are strays that the game must take without harm.
                    switch (own.Next(6))
                    {
                        case 0: listener.OnRewardedVideoFinished(1, "reward"); break;
                        case 1: listener.OnAdvertClosed(AdvertKind.RewardedVideo); break;
                        case 2: listener.OnRewardedVideoFailedToLoad(); break;
                        case 3: listener.OnRewardedVideoExpired(); break;
                        case 4: listener.OnAdvertClicked(AdvertKind.Banner); break;
                        default: listener.OnAdvertShown(AdvertKind.Interstitial); break;
                    }

                    Thread.Sleep(own.Next(0, 3));
                }
            }) { IsBackground = true }).ToArray();
            foreach (Thread sender in senders)
            {
                sender.Start();
            }

            for (int frame = 0; frame < 10_000; frame++)
            {
                // Each case comes up about once in 40 frames, so most frames only take up
                // callbacks. The conditions keep the test to moves the game allows at that moment;
                // when one fails, the frame just runs.
                switch (random.Next(40))
                {
                    case 0: manager.SkipLevel(); break;
                    case 1: manager.ContinueBonusLevel(); break;
                    case 2 when manager.CanRestart: manager.Restart(); break;
                    case 3 when manager.CurrentGameState == GameState.StartScreen: manager.CurrentGameState = GameState.Gameplay; break;
                }

                world.Frames(1);
            }

            // The senders are stopped and joined before the last frames, so those two frames take
            // up every note left behind and nothing new comes in during the checks.
            stop.Cancel();
            foreach (Thread sender in senders)
            {
                sender.Join();
            }

            world.Frames(2);
        }
        finally
        {
            // The log listener is shared by the whole process, so it must be cleared even after a
            // failed check, or later tests would write into this one's list.
            GameLog.SetListener(null);
        }

        // Videos finished and skipped levels along the way; the game moved on, on its own thread alone.
        Assert.True(manager.GameData.CurrentLevel > 3, $"still on level {manager.GameData.CurrentLevel}");
        Assert.Empty(offThread);
        Assert.Empty(store.OffThreadWrites(gameThread));
        Assert.Contains(world.Events.ReadAll(), e => e.Name == "AddClicked");
    }

    /// <summary>A game on level <paramref name="level"/> with the game's own advert service as <paramref name="settings"/> have it, online.</summary>
    private static (GameWorld World, LocalAdvertService Adverts) WithLocalService(LocalAdvertSettings settings, int level = 3)
    {
        var adverts = new LocalAdvertService(settings);
        var store = new InMemoryPreferenceStore();
        // The level has to be in the store before the world is made from it, as the game loads its
        // progress when it starts.
        store.SetInt("CurrentLevel", level);
        var services = new GameServices
        {
            Probe = new ConnectedProbe(),
            ProbeUrl = "http://127.0.0.1/",
            Adverts = adverts,
            AdvertAppKey = "glomby-test-key",
            AdvertTestMode = true,
        };
        return (new GameWorld(store, services: services), adverts);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> and lets every callback due by then arrive before the next frame.</summary>
    private static void Run(GameWorld world, LocalAdvertService adverts, float seconds)
    {
        // One frame for each sixtieth of a second begun, so a call with 1/60 runs exactly one
        // frame.
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            world.Frames(1);
            // Waiting after each frame ties the service's thread to game time and keeps the tests
            // repeatable. The wait gives false when it runs out, so a stuck service fails the test
            // and does not hang it.
            Assert.True(adverts.WaitForCallbacks(TimeSpan.FromSeconds(10)));
        }
    }

    public static TheoryData<string, float, int> VideoEnds => new()
    {
        // How the video goes, how late its callbacks come, and the level the game is on after it.
        { "watched", 0f, 4 },
        { "watched", 2f, 4 },
        { "closed early", 0f, 3 },
    };

    [Theory]
    [MemberData(nameof(VideoEnds))]
    public void With_the_game_s_own_service_a_skip_video_watched_to_its_end_moves_on_and_one_closed_early_does_not(string how, float late, int levelAfter)
    {
        (GameWorld world, LocalAdvertService adverts) = WithLocalService(new LocalAdvertSettings { LoadDelaySeconds = 0.5f, VideoSeconds = 2f, CallbackDelaySeconds = late });
        GameManager manager = world.Manager;
        manager.CurrentGameState = GameState.Gameplay;
        // The video takes 0.5 seconds to load; without this second the skip would find none and
        // show the notice.
        Run(world, adverts, 1f);
        Assert.True(adverts.IsLoaded(AdvertKind.RewardedVideo));

        manager.SkipLevel();
        Run(world, adverts, 0.1f);
        // Makes sure that the video is really up before it is closed or left to run; otherwise the
        // closed row could pass with no video at all.
        Assert.NotNull(adverts.View.FullWindow);
        if (how == "closed early")
        {
            adverts.Close();
        }

        // The video runs, its callbacks come as late as the service is set to, and the win wait passes.
        Run(world, adverts, 2f + late + 0.5f);
        // The win wait starts only once the late callback has been taken up, so it is run after
        // the video's time and not as part of it.
        Run(world, adverts, world.Settings.DurationWinWaitBeforLoadLevel + 0.2f);

        Assert.Equal(levelAfter, manager.GameData.CurrentLevel);
        Assert.False(manager.IsSkipVideoRequested);
        Assert.Null(adverts.View.FullWindow);
    }

    /// <summary>
    /// Three ways for a video not to come: with none to offer or a failed load the skip finds
    /// nothing loaded, while an expiring one is lost after the ask.
    /// </summary>
    public static TheoryData<AdvertFill> FailingFills => new() { AdvertFill.None, AdvertFill.LoadFailure, AdvertFill.Expire };

    [Theory]
    [MemberData(nameof(FailingFills))]
    public void With_the_game_s_own_service_a_video_that_never_comes_shows_the_skip_notice_and_the_level_stays(AdvertFill fill)
    {
        (GameWorld world, LocalAdvertService adverts) = WithLocalService(new LocalAdvertSettings { Fill = fill, LoadDelaySeconds = 0.5f, VideoSeconds = 2f });
        GameManager manager = world.Manager;
        manager.CurrentGameState = GameState.Gameplay;
        Run(world, adverts, 1f);
        // The notice goes away by itself, so the test remembers having seen it at any frame and
        // does not rely on the last one.
        bool noticeSeen = false;

        // A loaded video that expires as it is asked for, or none at all: the ask ends in the notice either way.
        manager.SkipLevel();
        for (int frame = 0; frame < 30; frame++)
        {
            // A single frame at a time, so that the notice is looked for after each of the 30,
            // half a second in all.
            Run(world, adverts, 1f / 60f);
            noticeSeen |= manager.SkipLevelBaner.SceneObject.ActiveSelf;
        }

        Assert.True(noticeSeen);
        Assert.False(manager.IsSkipVideoRequested);
        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
        Assert.Equal(3, manager.GameData.CurrentLevel);
    }

    [Fact]
    public void A_restart_during_the_loss_wait_is_not_taken_so_it_is_not_counted_and_brings_no_interstitial()
    {
        GameWorld world = AdvertGames.Create(out ScriptedAdverts adverts, level: 2);
        GameManager manager = world.Manager;
        manager.CurrentGameState = GameState.Gameplay;
        manager.AmountObjectsToPathLevel = 100;
        manager.LevelEnd();
        // Half a second in, the loss's own reload is still pending. A restart taken now would
        // raise the counter to 2 and be due for an interstitial.
        world.Seconds(0.5f);
        manager.Restart();
        world.Seconds(world.Settings.DurationWaitBeforLoseLoadLevel);

        // Only the loss was counted. The next restart comes after the wait, so it is taken, brings
        // the counter to 2 and is due at the default rate of 2.
        Assert.Equal(1, manager.loseCounter);
        Assert.Equal(0, adverts.Shown(AdvertKind.Interstitial));
        manager.Restart();
        Assert.Equal(2, manager.loseCounter);
        Assert.Equal(1, adverts.Shown(AdvertKind.Interstitial));
    }

    /// <summary>
    /// Cuts a log line after its first colon and space, so "x: SKIPLEVEL" gives "SKIPLEVEL". Just
    /// those two characters go, which is why the expected " FINISH VIDEO" keeps its own leading
    /// space.
    /// </summary>
    private static string Message(string line) => line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..];

    /// <summary>A store that notes the thread of every write.</summary>
    private sealed class ThreadNotingStore(IPreferenceStore inner) : IPreferenceStore
    {
        /// <summary>
        /// One thread id for each write call, repeats included. The list is its own lock, since a
        /// stray write could come from any thread while another is being noted.
        /// </summary>
        private readonly List<int> _writers = [];

        public bool SavesWaiting => inner.SavesWaiting;

        public IEnumerable<int> OffThreadWrites(int gameThread)
        {
            lock (_writers)
            {
                // The filter is lazy, so ToList must run it inside the lock; otherwise it would
                // read the list after the lock was let go.
                return _writers.Where(t => t != gameThread).ToList();
            }
        }

        /// <summary>
        /// Reads pass straight through unnoted, here and below: the test only judges who changes
        /// the store.
        /// </summary>
        public bool HasKey(string key) => inner.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            // Noted before the inner write, so that a write that throws still leaves its thread on
            // record.
            Note();
            inner.SetInt(key, value);
        }

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            Note();
            inner.SetString(key, value);
        }

        public void DeleteKey(string key)
        {
            Note();
            inner.DeleteKey(key);
        }

        public StoredValue Read(string key) => inner.Read(key);

        public void Write(IReadOnlyList<PreferenceWrite> writes)
        {
            // A batch is one entry whatever its size, as all of it is written by the same thread.
            Note();
            inner.Write(writes);
        }

        private void Note()
        {
            lock (_writers)
            {
                _writers.Add(Environment.CurrentManagedThreadId);
            }
        }
    }
}
