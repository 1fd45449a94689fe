/*
 * Drives a LocalAdvertService through game time alone, so seconds of adverts pass without
 * sleeping. A test builds the service with short delays, usually through Started, registers a
 * RecordingListener, moves time with Run, and calls Show, Click or Close between runs. Callbacks
 * arrive on another thread, so they are read after WaitForCallbacks, mostly by way of Heard, and
 * compared as an exact ordered list. State such as IsLoaded and View is read directly, with no
 * wait. Most checks stand a fraction of a second either side of a deadline, so that float rounding
 * of the frames cannot decide them.
 */
using Glomby.Game.Services;

namespace Glomby.Game.Tests.Services;

/// <summary>
/// The game's own advert service on its own, its time run by hand as the game's frames run it: each
/// kind loads after its delay once started, the faults of its settings give the events a real service
/// gives, its callbacks come on a thread of its own to the listener registered last, the interstitial
/// closes only after its countdown, and the rewarded video pays only when watched to its end.
/// </summary>
public sealed class LocalAdvertServiceTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Real time, unlike the seconds given to Run: the longest a test waits for the callback thread
    /// before it fails.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Starts every kind, with the listener registered for all of them or, when it is null, for
    /// none. Tests that pass none register their own for a single kind, so that the other kinds'
    /// loads stay out of the expected list.
    /// </summary>
    private static LocalAdvertService Started(LocalAdvertSettings? settings = null, RecordingListener? listener = null)
    {
        var service = new LocalAdvertService(settings ?? new LocalAdvertSettings());
        service.SetTestMode(true);
        foreach (AdvertKind kind in Enum.GetValues<AdvertKind>())
        {
            // Registered before Initialise, so a listener is in place before the kind can have its
            // first event.
            if (listener is not null)
            {
                service.SetListener(kind, listener);
            }

            service.Initialise("test-key", kind, true);
        }

        return service;
    }

    /// <summary>Runs the service's time on frame by frame, as the overlay does.</summary>
    private static void Run(LocalAdvertService service, float seconds)
    {
        // Rounded rather than cut off, as the float division may land just under a whole number:
        // 1.9 s must give 114 frames, not 113.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            service.Advance(Frame);
        }
    }

    /// <summary>
    /// Waits before copying the list, or it could be read while the other thread is still adding to
    /// it. Callbacks held back by CallbackDelaySeconds do not hold up this wait: the late callback
    /// test gets an empty list from it.
    /// </summary>
    private static List<string> Heard(LocalAdvertService service, RecordingListener listener)
    {
        Assert.True(service.WaitForCallbacks(Wait), "the callbacks were not delivered");
        return listener.Events.ToList();
    }

    [Fact]
    public void Each_kind_loads_after_its_delay_only_once_started_and_says_so()
    {
        var listener = new RecordingListener();
        using var service = new LocalAdvertService(new LocalAdvertSettings { LoadDelaySeconds = 2f });
        service.SetListener(AdvertKind.RewardedVideo, listener);
        // Time before Initialise must not count towards the 2 s delay. After it, 1.9 s is too
        // early and 2.1 s is enough.
        Run(service, 5f);
        Assert.False(service.IsLoaded(AdvertKind.RewardedVideo), "loaded before it was started");

        service.Initialise("test-key", AdvertKind.RewardedVideo, false);
        Run(service, 1.9f);
        Assert.False(service.IsLoaded(AdvertKind.RewardedVideo));
        Assert.Empty(Heard(service, listener));
        Run(service, 0.2f);

        Assert.True(service.IsLoaded(AdvertKind.RewardedVideo));
        Assert.False(service.IsLoaded(AdvertKind.Banner));
        Assert.Equal(["loaded RewardedVideo"], Heard(service, listener));
    }

    [Fact]
    public void A_kind_started_without_a_usable_key_never_loads()
    {
        using var service = new LocalAdvertService(new LocalAdvertSettings());
        // The keys are empty, with a space, one character over 64, and with a final newline, which
        // a pattern ending in $ would let through. They all go to one service, so a single
        // accepted key is enough to load the advert and fail the test.
        foreach (string key in new[] { "", "has space", new string('k', 65), "key\n" })
        {
            service.Initialise(key, AdvertKind.Interstitial, true);
        }

        Run(service, 5f);

        Assert.False(service.IsLoaded(AdvertKind.Interstitial));
    }

    /// <summary>
    /// Normal runs: loaded at 1 s, shown at 3.5 s, finished and closed at 9.5 s, then loaded again.
    /// LoadFailure fails once a second: three times before Show, once for Show and ten times in the
    /// 10.25 s after. In Expire, Show itself ends the first video; the second must run out and be
    /// replaced before 13.75 s while the third is still good, so changing ExpirySeconds can break
    /// that row.
    /// </summary>
    public static TheoryData<AdvertFill, string[]> Faults => new()
    {
        // what the rewarded video tells with a load delay of 1 s, asked for at 3.5 s, until 13.75 s
        { AdvertFill.None, ["failed to load", "failed to load", "failed to load"] },
        { AdvertFill.LoadFailure, Enumerable.Repeat("failed to load", 3 + 1 + 10).ToArray() },
        { AdvertFill.Expire, ["loaded RewardedVideo", "expired", "loaded RewardedVideo", "expired", "loaded RewardedVideo"] },
        { AdvertFill.Normal, ["loaded RewardedVideo", "shown RewardedVideo", "finished 1 reward", "closed RewardedVideo", "loaded RewardedVideo"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_of_the_settings_gives_the_rewarded_video_events_of_a_real_service(AdvertFill fill, string[] events)
    {
        var listener = new RecordingListener();
        using LocalAdvertService service = Started(new LocalAdvertSettings { Fill = fill, LoadDelaySeconds = 1f, VideoSeconds = 6f });
        // No frame has run since Started, so registering here misses nothing.
        service.SetListener(AdvertKind.RewardedVideo, listener);
        Run(service, 3.5f);
        service.Show(AdvertKind.RewardedVideo);
        Run(service, 10.25f);

        Assert.Equal(events, Heard(service, listener));
        Assert.Equal(fill is AdvertFill.Normal or AdvertFill.Expire, service.IsLoaded(AdvertKind.RewardedVideo));
    }

    [Fact]
    public void A_loaded_video_that_expires_does_so_after_its_time_when_not_asked_for()
    {
        var listener = new RecordingListener();
        using LocalAdvertService service = Started(new LocalAdvertSettings { Fill = AdvertFill.Expire, LoadDelaySeconds = 1f });
        service.SetListener(AdvertKind.RewardedVideo, listener);
        // Stops half a second before expiry; the next run ends half a second after it. The
        // replacement needs a full second to load, so IsLoaded is still false at the check.
        Run(service, 1f + LocalAdvertSettings.ExpirySeconds - 0.5f);
        Assert.True(service.IsLoaded(AdvertKind.RewardedVideo));
        Run(service, 1f);

        Assert.False(service.IsLoaded(AdvertKind.RewardedVideo));
        Assert.Equal(["loaded RewardedVideo", "expired"], Heard(service, listener));
    }

    [Fact]
    public void Late_callbacks_come_their_delay_after_the_event_in_frames_and_in_order()
    {
        var listener = new RecordingListener();
        using LocalAdvertService service = Started(new LocalAdvertSettings { LoadDelaySeconds = 1f, CallbackDelaySeconds = 3f });
        service.SetListener(AdvertKind.Banner, listener);
        // All three events happen at 1 s and so are due at 4 s: the runs below stop at 3.9 s and
        // then at 4.1 s.
        Run(service, 1f);
        service.Show(AdvertKind.Banner);
        service.Click(AdvertKind.Banner);
        Run(service, 2.9f);
        // Late by seconds of frames: however long the machine waits, nothing comes before they have run.
        Assert.Empty(Heard(service, listener));

        Run(service, 0.2f);

        Assert.Equal(["loaded Banner", "shown Banner", "clicked Banner"], Heard(service, listener));
    }

    [Fact]
    public void Callbacks_come_on_a_thread_of_the_service_to_the_listener_registered_last_when_the_event_happened()
    {
        var first = new RecordingListener();
        var second = new RecordingListener();
        using LocalAdvertService service = Started(new LocalAdvertSettings { LoadDelaySeconds = 1f, VideoSeconds = 2f }, first);
        Run(service, 1f);
        // Swapped without waiting for the load callbacks, which may still be queued. They must
        // reach the first listener all the same, because the listener is settled when the event
        // happens, not when it is delivered.
        service.SetListener(AdvertKind.RewardedVideo, second);
        service.Show(AdvertKind.RewardedVideo);
        Run(service, 2f);
        Assert.True(service.WaitForCallbacks(Wait));

        Assert.Equal(["loaded Banner", "loaded Interstitial", "loaded RewardedVideo"], first.Events);
        Assert.Equal(["shown RewardedVideo", "finished 1 reward", "closed RewardedVideo"], second.Events);
        int game = Environment.CurrentManagedThreadId;
        Assert.All(first.Threads.Concat(second.Threads), thread => Assert.NotEqual(game, thread));
        Assert.All(first.Threads.Concat(second.Threads), thread => Assert.Equal(service.CallbackThreadId, thread));
    }

    [Fact]
    public void An_interstitial_closes_only_once_its_countdown_is_over_and_reports_clicks_and_its_close()
    {
        var listener = new RecordingListener();
        using LocalAdvertService service = Started(new LocalAdvertSettings { LoadDelaySeconds = 1f }, listener);
        Run(service, 1f);
        service.Show(AdvertKind.Interstitial);
        Assert.False(service.IsLoaded(AdvertKind.Interstitial));
        Run(service, LocalAdvertSettings.InterstitialCloseSeconds - 0.1f);
        Assert.False(service.View.CanClose);
        // A refused Close returns false and leaves the advert up, where it still takes clicks. The
        // end of the countdown only allows closing; the advert stays until Close is called.
        Assert.False(service.Close());
        Assert.Equal(AdvertKind.Interstitial, service.View.FullWindow);
        service.Click(AdvertKind.Interstitial);

        Run(service, 0.2f);
        Assert.True(service.View.CanClose);
        Assert.True(service.Close());

        Assert.Null(service.View.FullWindow);
        Assert.Equal(["loaded Banner", "loaded Interstitial", "loaded RewardedVideo", "shown Interstitial", "clicked Interstitial", "closed Interstitial"], Heard(service, listener));
        // The next one loads after the delay.
        Run(service, 1f);
        Assert.True(service.IsLoaded(AdvertKind.Interstitial));
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(3f, false)]
    public void A_rewarded_video_pays_only_when_watched_to_its_end(float watched, bool paid)
    {
        var listener = new RecordingListener();
        using LocalAdvertService service = Started(new LocalAdvertSettings { LoadDelaySeconds = 1f, VideoSeconds = 6f });
        service.SetListener(AdvertKind.RewardedVideo, listener);
        Run(service, 1f);
        service.Show(AdvertKind.RewardedVideo);
        Run(service, watched - 0.1f);
        // Compared to one decimal because the run stops 0.1 s short: 5.9 / 6 = 0.98 rounds to 1.0,
        // and 2.9 / 6 = 0.48 rounds to 0.5.
        Assert.Equal(watched / 6f, service.View.Progress, 1);
        if (!paid)
        {
            Assert.True(service.Close());
        }

        // Takes the paid video past its end, where it closes without a call to Close. It is also
        // too short for the next load, which would add a line to the list.
        Run(service, 0.2f);

        Assert.Null(service.View.FullWindow);
        string[] end = paid ? ["finished 1 reward", "closed RewardedVideo"] : ["closed RewardedVideo"];
        Assert.Equal(["loaded RewardedVideo", "shown RewardedVideo", .. end], Heard(service, listener));
    }

    [Fact]
    public void The_banner_shows_once_loaded_and_stays_whatever_else_is_shown()
    {
        using LocalAdvertService service = Started(new LocalAdvertSettings { LoadDelaySeconds = 1f, VideoSeconds = 1f });
        // Asked for before it has loaded: the request is kept, and the banner appears with the
        // load, without a second Show.
        service.Show(AdvertKind.Banner);
        Assert.False(service.View.BannerShown);
        Run(service, 1f);
        Assert.True(service.View.BannerShown);

        service.Show(AdvertKind.RewardedVideo);
        Run(service, 2f);
        service.Show(AdvertKind.Interstitial);
        Run(service, 30f);
        service.Close();
        Run(service, 30f);

        Assert.True(service.View.BannerShown);
        Assert.True(service.View.TestMode);
    }

    [Fact]
    public void The_service_is_safe_to_use_from_several_threads_at_once_and_loses_no_callback()
    {
        var listener = new RecordingListener();
        using LocalAdvertService service = Started(new LocalAdvertSettings { LoadDelaySeconds = 0f, VideoSeconds = 1f }, listener);
        service.Show(AdvertKind.Banner);
        // One frame is enough with no load delay, so the banner is up before the first click and
        // each click must give a callback.
        Run(service, Frame);
        int clicks = 0;
        Parallel.For(0, 4, worker =>
        {
            for (int i = 0; i < 2000; i++)
            {
                // Adding the worker's number starts each worker on a different call, so that
                // different calls overlap. Each makes 500 clicks in its 2000 turns, 2000 in all; a
                // lost or a doubled callback breaks the count.
                switch ((worker + i) % 4)
                {
                    case 0:
                        service.Click(AdvertKind.Banner);
                        Interlocked.Increment(ref clicks);
                        break;
                    case 1:
                        _ = service.IsLoaded(AdvertKind.RewardedVideo);
                        break;
                    case 2:
                        service.Advance(Frame);
                        service.ReleaseDue();
                        break;
                    default:
                        _ = service.View;
                        break;
                }
            }
        });

        List<string> heard = Heard(service, listener);
        Assert.Equal(clicks, heard.Count(e => e == "clicked Banner"));
    }
}
