/*
 * Compares what PlayerView reports with the game it looks at. The view is a snapshot: a test
 * changes or advances a GameWorld, calls Refresh, and only then reads the phase, pieces, countdown
 * and buttons. The two countdown tests need no world; they hand text straight to the static
 * ReadSeconds under a switched culture and put the old culture back in a finally block, so that a
 * failed assertion does not carry it into later tests.
 */
using System.Globalization;
using Glomby.Game.Autoplay;
using Glomby.Game.Ball;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Autoplay;

/// <summary>What the bot sees: the screen that is up, the island, the pieces by their look, the countdown.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerViewTests
{
    [Fact]
    public void On_the_test_island_it_sees_the_floor_walls_spikes_mouth_and_every_piece_by_its_look()
    {
        var world = new GameWorld();
        var view = new PlayerView(world.Manager);
        view.Refresh();

        Assert.Equal(ScreenPhase.Start, view.Phase);
        Assert.Single(view.Floors);
        Assert.Equal(2, view.Walls.Count);
        Assert.Single(view.Hazards);
        SeenHole hole = Assert.Single(view.Holes);
        Assert.Equal(4.2f, hole.At.Y, 3);
        // The mouth swallows a resting ball of the start size a little beyond its drawn throat.
        Assert.InRange(hole.Reach(BallFactory.Radius), 0.8f, 1f);
        Assert.Equal(BallFactory.Radius, view.BallRadius, 3);
        SceneObject layout = world.Manager.WorldManager.CurrenPresetLevel!;
        // The expected counts come from the components in the layout, while the view sorts pieces
        // by look, so the two ways of telling them apart check each other.
        Assert.Equal(layout.GetComponentsInChildren<EatableBlock>().Count, view.Pieces.Count(p => p.Look == PieceLook.Food));
        Assert.Equal(layout.GetComponentsInChildren<UneatableBlock>().Count, view.Pieces.Count(p => p.Look == PieceLook.Poison));
        Assert.Equal(layout.GetComponentsInChildren<BonusFood>().Count, view.Pieces.Count(p => p.Look == PieceLook.BonusFood));
        Assert.Equal(1, view.Pieces.Count(p => p.Look == PieceLook.Bomb));
        Assert.All(view.Pieces, p => Assert.False(p.Held));
        Assert.Equal(view.Pieces.Count, view.Pieces.Select(p => p.Id).Distinct().Count());
        Assert.False(view.GoalMet);
        Assert.NotNull(view.RestartButton);
        Assert.Null(view.NextLevelButton);
    }

    [Fact]
    public void Once_play_is_on_it_sees_play_and_food_stuck_to_the_ball_is_gone_from_the_island()
    {
        var world = new GameWorld();
        var view = new PlayerView(world.Manager);
        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Frames(1);
        view.Refresh();
        int before = view.Pieces.Count;
        EatableBlock food = world.Manager.WorldManager.CurrenPresetLevel!.GetComponentInChildren<EatableBlock>()!;
        // The bite is reported directly, without rolling the ball there. No frame runs before the
        // next Refresh, so the one missing piece comes from this call alone.
        world.Manager.BallController.OnStickingObject(food);

        view.Refresh();

        Assert.Equal(ScreenPhase.Play, view.Phase);
        Assert.Equal(before - 1, view.Pieces.Count);
        Assert.True(view.Progress > 0f);
    }

    /// <summary>
    /// Markup around the number is skipped and the culture's own decimal separator is accepted. A
    /// shown zero reads as 0, which differs from null, the answer when the text holds no number.
    /// </summary>
    [Theory]
    [InlineData("10.0", "en-US", 10f)]
    [InlineData("7,5", "de-DE", 7.5f)]
    [InlineData("<color=red>4.3</color>", "en-US", 4.3f)]
    [InlineData("<color=red>0,0</color>", "tr-TR", 0f)]
    [InlineData("", "en-US", null)]
    [InlineData("soon", "en-US", null)]
    public void The_countdown_is_read_as_it_is_shown_whatever_the_culture_writes(string shown, string culture, float? seconds)
    {
        CultureInfo was = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(seconds, PlayerView.ReadSeconds(shown));
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("fr-CH")]
    [InlineData("")]
    public void The_countdown_is_read_back_as_the_players_culture_writes_it(string culture)
    {
        CultureInfo was = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // One instance writes all the times in turn, so a text left over from an earlier time
            // would be noticed.
            var texts = new BonusTimerTexts();
            foreach (float time in new[] { 10f, 9.5f, 7.25f, 4.3f, 0.1f, 0f, 123.4f })
            {
                string shown = texts.Text(time);
                // Halves round away from zero: 7.25 becomes 72.5 tenths, then 73, so 7.3 is
                // expected, where rounding to even would give 7.2.
                float expected = MathF.Round(time * 10f, MidpointRounding.AwayFromZero) / 10f;
                Assert.True(PlayerView.ReadSeconds(shown) is { } read && MathF.Abs(read - expected) < 0.001f, $"{culture}: \"{shown}\" read as {PlayerView.ReadSeconds(shown)}, shown for {time}");
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void On_a_bonus_level_it_reads_the_running_countdown_and_finds_the_next_level_button_once_the_reward_is_counted(string language)
    {
        GameWorld world = BonusGames.OnBonusLevel(language: language);
        var view = new PlayerView(world.Manager);
        BonusGames.ClockRunning(world);
        world.Seconds(1f);
        view.Refresh();

        Assert.True(view.IsBonusLevel);
        Assert.Equal(ScreenPhase.Play, view.Phase);
        // A missing countdown becomes -1 and falls outside the range. The upper bound demands that
        // at least half a second has gone from the clock after the second played.
        Assert.InRange(view.BonusTimeLeft ?? -1f, 0.5f, world.Settings.StartBonusLevelTime - 0.5f);

        // The clock runs out: the end screen comes, and its next-level button once the count-up is over.
        world.Seconds(world.Settings.StartBonusLevelTime + world.Settings.SafeTimeInBonusLevelAfterZeroTimer + 0.5f);
        view.Refresh();
        Assert.Equal(ScreenPhase.BonusEnd, view.Phase);
        // The view has to be refreshed after each frame to notice the button. The wait ends at
        // 1,800 frames at the latest; the button is then still null and the last assertion fails
        // instead of the loop running on.
        for (int i = 0; i < 60 * 30 && view.NextLevelButton is null; i++)
        {
            world.Frames(1);
            view.Refresh();
        }

        // Same asks for the very button object of the reward panel, not merely an equal one.
        Assert.Same(world.Manager.RewardBonusLevel.ButtonNextLevel.GetComponent<Glomby.Runtime.Ui.UiButton>(), view.NextLevelButton);
    }
}
