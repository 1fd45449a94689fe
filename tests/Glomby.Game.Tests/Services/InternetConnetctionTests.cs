using Glomby.Game.Services;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Services;

/// <summary>
/// The connection monitor driven frame by frame with a probe the test answers: the first check at
/// the first frame always tells its subscribers, later checks only when the connection came or went,
/// a check that has not answered after eight seconds counts as none, and the video buttons' covers
/// follow while they are shown and look again when shown after a change they missed.
/// </summary>
[Collection(GameCollection.Name)]
public class InternetConnetctionTests
{
    private const string ProbeUrl = "http://probe.test/";

    /// <summary>Enough game time for a check answered now to be looked at: its second's wait and the frame after.</summary>
    private const float LookedAt = 1.1f;

    private static GameWorld World(ScriptedProbe probe) => new(services: GameServices.Offline with { Probe = probe, ProbeUrl = ProbeUrl });

    private static (Scene Scene, GameHost Host, InternetConnetction Connection) Bare(ScriptedProbe probe)
    {
        var scene = new Scene(1);
        var connection = new InternetConnetction { Probe = probe, ProbeUrl = ProbeUrl };
        scene.CreateObject("InternetConnetction").AddComponent(connection);
        return (scene, new GameHost(scene), connection);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("\0\0\0", true)]
    [InlineData("<html>", true)]
    public void The_first_frame_fetches_the_probe_page_once_and_tells_every_subscriber_in_order_even_when_still_offline(string page, bool connected)
    {
        var probe = new ScriptedProbe { Page = page };
        (_, GameHost host, InternetConnetction connection) = Bare(probe);
        var told = new List<string>();
        connection.OnChangeInternetAvailability += () => told.Add($"first {connection.IsHasConnection}");
        connection.OnChangeInternetAvailability += () => told.Add($"second {connection.IsHasConnection}");
        Assert.False(connection.IsHasConnection);

        host.RunFrame(GameHost.DefaultFrameTime);

        Assert.Equal(connected, connection.IsHasConnection);
        Assert.Equal([$"first {connected}", $"second {connected}"], told);
        Assert.Equal(1, probe.Fetches);
        // The monitor's first background check started at the end of that frame, on the same page.
        Assert.Equal(1, probe.Checks);
        Assert.Equal([ProbeUrl, ProbeUrl], probe.Urls);
        Assert.Equal(connected, connection.CheckInternetAvailabilityInstant());
        Assert.Equal(4, told.Count);
    }

    [Fact]
    public void The_connection_comes_and_goes_with_the_checks_and_only_a_change_is_told()
    {
        var probe = new ScriptedProbe();
        (_, GameHost host, InternetConnetction connection) = Bare(probe);
        host.RunFrame(GameHost.DefaultFrameTime);
        int told = 0;
        connection.OnChangeInternetAvailability += () => told++;

        // (the check's answer, online after it, how many times the subscriber has been told)
        (bool Answer, bool Online, int Told)[] steps =
        [
            (false, false, 0),
            (true, true, 1),
            (true, true, 1),
            (false, false, 2),
            (false, false, 2),
            (true, true, 3),
        ];
        foreach ((bool answer, bool online, int count) in steps)
        {
            int checks = probe.Checks;
            probe.Answer(answer);
            host.AdvanceSeconds(LookedAt);

            Assert.Equal(online, connection.IsHasConnection);
            Assert.Equal(count, told);
            // One check follows another at once: the next one is out.
            Assert.Equal(checks + 1, probe.Checks);
            Assert.True(probe.Waiting);
        }
    }

    [Fact]
    public void A_check_not_answered_after_eight_waits_of_a_second_counts_as_no_connection_and_the_next_check_starts()
    {
        var probe = new ScriptedProbe { Page = "<html>" };
        (_, GameHost host, InternetConnetction connection) = Bare(probe);
        host.RunFrame(GameHost.DefaultFrameTime);
        Assert.True(connection.IsHasConnection);

        // Seven seconds of game time without an answer: still waiting, still online.
        host.AdvanceSeconds(7f);
        Assert.True(connection.IsHasConnection);
        Assert.Equal(1, probe.Checks);

        // The eighth wait ends the check as failed.
        host.AdvanceSeconds(1.2f);
        Assert.False(connection.IsHasConnection);
        Assert.Equal(2, probe.Checks);

        // A check answered late, after its eight waits, changes nothing; the next one does.
        probe.Answer(true);
        host.AdvanceSeconds(LookedAt);
        Assert.True(connection.IsHasConnection);
    }

    [Fact]
    public void A_check_that_faults_or_a_probe_that_throws_counts_as_no_connection_and_the_monitor_goes_on()
    {
        var probe = new ScriptedProbe { Page = "<html>" };
        (_, GameHost host, InternetConnetction connection) = Bare(probe);
        host.RunFrame(GameHost.DefaultFrameTime);

        probe.Fault();
        host.AdvanceSeconds(LookedAt);
        Assert.False(connection.IsHasConnection);

        probe.Answer(true);
        host.AdvanceSeconds(LookedAt);
        Assert.True(connection.IsHasConnection);
        Assert.Equal(3, probe.Checks);
    }

    [Fact]
    public void Every_shown_video_button_wears_its_cover_while_offline_and_a_hidden_one_is_put_right_when_shown()
    {
        var probe = new ScriptedProbe();
        var world = World(probe);
        InternetConnetction connection = world.Manager.InternetConnetction;
        VideoAvailable skip = world.Ui.ButtonSkipLevel.GetComponent<VideoAvailable>()!;
        VideoAvailable resume = world.Manager.RewardBonusLevel.ButtonContinue.GetComponent<VideoAvailable>()!;
        // The bonus end screen is shown, so its continue button's cover starts too.
        world.Ui.BonusLevelEnd.SetActive(true);
        world.Frames(1);
        Assert.False(connection.IsHasConnection);
        Assert.True(skip.NoVideoAvailableContainer.ActiveSelf);
        Assert.True(resume.NoVideoAvailableContainer.ActiveSelf);

        probe.Answer(true);
        world.Seconds(LookedAt);
        Assert.True(connection.IsHasConnection);
        Assert.False(skip.NoVideoAvailableContainer.ActiveSelf);
        Assert.False(resume.NoVideoAvailableContainer.ActiveSelf);
        // The buttons themselves are left as they were: the cover lets the pointer through to them.
        Assert.True(skip.Button.Enabled);
        Assert.False(skip.NoVideoAvailableContainer.GetComponent<Glomby.Runtime.Ui.UiImage>()!.RaycastTarget);

        // The bonus end screen is put away and the connection goes: its cover misses the change.
        world.Ui.BonusLevelEnd.SetActive(false);
        probe.Answer(false);
        world.Seconds(LookedAt);
        Assert.False(connection.IsHasConnection);
        Assert.True(skip.NoVideoAvailableContainer.ActiveSelf);
        Assert.False(resume.NoVideoAvailableContainer.ActiveSelf);

        // Shown again, it looks at once, and follows from then on.
        world.Ui.BonusLevelEnd.SetActive(true);
        Assert.True(resume.NoVideoAvailableContainer.ActiveSelf);
        probe.Answer(true);
        world.Seconds(LookedAt);
        Assert.False(resume.NoVideoAvailableContainer.ActiveSelf);
        Assert.False(skip.NoVideoAvailableContainer.ActiveSelf);
    }

    [Fact]
    public void The_game_hands_out_its_one_connection_monitor_on_the_probe_page_it_was_built_with()
    {
        var probe = new ScriptedProbe { Page = "<html>" };
        var world = World(probe);

        Assert.Same(world.Manager.InternetConnetction, Assert.Single(world.Scene.FindAll<InternetConnetction>()));
        Assert.Equal(ProbeUrl, world.Manager.InternetConnetction.ProbeUrl);
        Assert.True(world.Manager.InternetConnetction.IsHasConnection);
        Assert.False(world.Ui.ButtonSkipLevel.GetComponent<VideoAvailable>()!.NoVideoAvailableContainer.ActiveSelf);
    }
}
