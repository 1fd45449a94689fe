/*
 * Drives the start screen, the tutorials and the bonus countdown through a complete game world and
 * reads the results from the UI objects. OnLevel saves the progress a test needs before the world
 * is built; the countdown tests borrow a bonus level from ScreenTableTests. Timed effects are
 * checked just before and just after the moment they should end. Both tutorials share one
 * container, so on level 1 the end of one affects what is seen of the other.
 */
using System.Globalization;
using System.Numerics;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Ui;

/// <summary>The start screen's contents, the roll prompt's pulse, the two tutorials and the bonus countdown.</summary>
[Collection(GameCollection.Name)]
public class StartScreenTests
{
    /// <summary>
    /// The values are saved before the world is built, so the game starts from them; the shop flag
    /// is stored as 1 or 0.
    /// </summary>
    private static GameWorld OnLevel(int level, bool shopButton = false, int score = 0, int best = 0)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("CurrentLevel", level);
        store.SetInt("Score", score);
        store.SetInt("BestScore", best);
        store.SetInt("IsNeedShopButtonOnStartScreen", shopButton ? 1 : 0);
        return new GameWorld(store);
    }

    /// <summary>
    /// A null caption means that the shop button takes the place of the level text. The score texts
    /// are compared in every row, so they must be filled in on level 1 too, where their line is
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(1, false, "Level 1", false)]
    [InlineData(2, false, "Level 2", true)]
    [InlineData(3, false, "Level 3", true)]
    [InlineData(12, false, "Level 12", true)]
    [InlineData(3, true, null, true)]
    public void The_start_screen_shows_the_level_or_the_shop_button_and_the_scores_after_the_first_level(int level, bool shop, string? caption, bool scores)
    {
        UIController ui = OnLevel(level, shop, score: 14, best: 40).Ui;

        Assert.True(ui.StartScreenContainer.ActiveSelf);
        Assert.Equal(caption is not null, ui.LevelTextInStartScreen.SceneObject.ActiveSelf);
        Assert.Equal(shop, ui.ButtonSkinsShopInStartScreen.SceneObject.ActiveSelf);
        if (caption is not null)
        {
            Assert.Equal(caption, ui.LevelTextInStartScreen.Text);
        }

        Assert.Equal(scores, ui.LineWithScoresInStartScreenContainer.ActiveSelf);
        Assert.Equal("14", ui.CurrentScoreTextStartScreen.Text);
        Assert.Equal("40", ui.BestScoreTextStartScreen.Text);
    }

    [Fact]
    public void The_roll_prompt_breathes_between_one_and_a_fifth_more_while_the_start_screen_is_up_and_stops_with_it()
    {
        GameWorld world = OnLevel(2);
        Transform prompt = world.Ui.RollToStartText.Transform;
        float step = world.Settings.DurationOneStepRollToStartAnimation;
        float least = float.MaxValue;
        float most = 0f;
        for (int i = 0; i < 60; i++)
        {
            world.Frames(1);
            least = MathF.Min(least, prompt.LocalScale.X);
            most = MathF.Max(most, prompt.LocalScale.X);
        }

        // Sixty frames of 1/60 s make one second, which must be longer than one step of growing
        // and one of shrinking; otherwise the extremes below might never have been reached.
        Assert.True(60f / 60f > 2f * step, "the test should see at least one whole breath");
        // The scale is read once a frame, so the true turning points can fall between two
        // readings. The inner limits 1.03 and 1.17 allow for that, while 1 and 1.2 must not be
        // passed.
        Assert.InRange(least, 1f, 1.03f);
        Assert.InRange(most, 1.17f, 1.2f);

        world.Manager.CurrentGameState = GameState.Gameplay;
        Assert.Equal(Vector3.One, prompt.LocalScale);
        // Being at scale one right after the change could be a mere reset; ten more frames show
        // that the pulse has really stopped.
        world.Frames(10);
        Assert.Equal(Vector3.One, prompt.LocalScale);
    }

    [Fact]
    public void Level_one_plays_its_tutorial_each_time_it_is_started_and_puts_it_away_after_five_point_eight_seconds()
    {
        GameWorld world = OnLevel(1);
        UIController ui = world.Ui;
        Transform label = ui.TutorialUiTextStartGame.Transform;
        Assert.Equal(Vector3.Zero, label.LocalScale);

        world.Manager.CurrentGameState = GameState.Gameplay;
        Assert.True(ui.TutorialContainer.ActiveSelf);
        world.Seconds(0.5f);
        Assert.Equal(1.1f, label.LocalScale.X, 2);
        // Brings the time since the start to 5.7 s, and the 0.2 s further down to 5.9 s, so the
        // two checks enclose the end at 5.8 s.
        world.Seconds(5.8f - 0.5f - 0.1f);
        // Reads the label's own flag and not the container's, because on level 1 the poisoned food
        // tutorial also runs and switches the shared container off earlier, after 4.6 s.
        Assert.True(ui.TutorialUiTextStartGame.SceneObject.ActiveSelf);
        world.Seconds(0.2f);
        Assert.False(ui.TutorialUiTextStartGame.SceneObject.ActiveSelf);
        Assert.False(ui.TutorialContainer.ActiveSelf);

        // A restart brings the start screen back, and the next start plays it again.
        world.Manager.Restart();
        world.Manager.CurrentGameState = GameState.Gameplay;
        Assert.True(ui.TutorialContainer.ActiveSelf);
        Assert.True(ui.TutorialUiTextStartGame.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_poisoned_food_tutorial_plays_once_ever_with_its_words_and_goes_after_four_point_six_seconds()
    {
        // Level 2 of the test island: poisoned food, and no first-level tutorial.
        var store = new InMemoryPreferenceStore();
        store.SetInt("CurrentLevel", 2);
        var world = new GameWorld(store);
        UIController ui = world.Ui;
        Assert.True(world.Manager.WorldManager.IsHasPoisonedFood);

        world.Manager.CurrentGameState = GameState.Gameplay;

        Assert.Equal("Do not collect\npoisoned cubes", ui.TutorialUiText.Text);
        Assert.True(ui.TutorialUiText.SceneObject.ActiveSelf);
        // The flag is saved as soon as the tutorial begins, before any frame has run, so a run
        // broken off halfway still counts as having shown it.
        Assert.Equal(1, store.GetInt("IsShowedPoisonedTutorial", 0));
        // 4.5 s and then 4.7 s enclose the end at 4.6 s.
        world.Seconds(4.5f);
        Assert.True(ui.TutorialContainer.ActiveSelf);
        world.Seconds(0.2f);
        Assert.False(ui.TutorialContainer.ActiveSelf);

        // Never again, in this run or the next.
        world.Manager.Restart();
        world.Manager.CurrentGameState = GameState.Gameplay;
        Assert.False(ui.TutorialContainer.ActiveSelf);
        // A second world on the same store plays the part of the next run: it can know of the
        // tutorial through the saved flag.
        var next = new GameWorld(store);
        next.Manager.CurrentGameState = GameState.Gameplay;
        Assert.False(next.Ui.TutorialContainer.ActiveSelf);
    }

    [Fact]
    public void Level_one_with_poisoned_food_plays_both_and_the_shorter_one_takes_their_holder_away()
    {
        GameWorld world = OnLevel(1);
        UIController ui = world.Ui;

        world.Manager.CurrentGameState = GameState.Gameplay;
        Assert.True(ui.TutorialUiText.SceneObject.ActiveSelf);
        Assert.True(ui.TutorialUiTextStartGame.SceneObject.ActiveSelf);

        // 4.7 s is past the shorter tutorial's 4.6 s but short of the other's 5.8 s, so the second
        // label disappears only because its parent was switched off.
        world.Seconds(4.7f);
        Assert.False(ui.TutorialContainer.ActiveSelf);
        Assert.False(ui.TutorialUiTextStartGame.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_refresh_puts_the_first_level_tutorial_away_at_once_and_its_chain_does_not_come_back_for_the_holder()
    {
        GameWorld world = OnLevel(1);
        UIController ui = world.Ui;
        world.Manager.CurrentGameState = GameState.Gameplay;
        // Only the first-level chain is of interest here.
        world.Scene.Tweens.StopAll(ui.TutorialUiText.Transform);
        world.Seconds(1f);

        ui.ResetStartScreenUiComponents();

        Assert.Equal(Vector3.Zero, ui.TutorialUiTextStartGame.Transform.LocalScale);
        // Seven seconds after the start, an unbroken chain would have ended at 5.8 s and switched
        // off both label and holder. That both are still active shows that the refresh stopped the
        // chain.
        world.Seconds(6f);
        Assert.Equal(Vector3.Zero, ui.TutorialUiTextStartGame.Transform.LocalScale);
        Assert.True(ui.TutorialUiTextStartGame.SceneObject.ActiveSelf, "the label stays enabled but out of sight");
        Assert.True(ui.TutorialContainer.ActiveSelf, "the holder stays as it was");
    }

    /// <summary>
    /// The colour depends on the time itself and not on the rounded text: 4.96 reads 5.0 and is
    /// red, while exactly 5 reads the same and is not.
    /// </summary>
    public static TheoryData<string, float, string> Countdowns => new()
    {
        { "", 4.96f, "<color=red>5.0</color>" },
        { "", 5f, "5.0" },
        { "", 0f, "<color=red>0.0</color>" },
        { "", 12.34f, "12.3" },
        { "de-DE", 4.96f, "<color=red>5,0</color>" },
        { "de-DE", 5f, "5,0" },
        { "de-DE", 0f, "<color=red>0,0</color>" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_bonus_countdown_shows_tenths_with_the_players_decimal_separator_and_goes_red_below_five(string culture, float time, string shown)
    {
        GameWorld world = ScreenTableTests.World(bonus: true);
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
            world.Ui.SetTimerInBonusStage(time);
        }
        finally
        {
            // The current culture outlives the test on its thread, so it is put back even when the
            // call throws; otherwise later tests could format numbers the German way.
            CultureInfo.CurrentCulture = before;
        }

        Assert.Equal(shown, world.Ui.TimeCounter.Text);
    }

    [Fact]
    public void The_bonus_countdown_follows_a_change_of_the_players_culture_and_makes_no_garbage_once_it_has_run()
    {
        GameWorld world = ScreenTableTests.World(bonus: true);
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            world.Ui.SetTimerInBonusStage(4.96f);
            Assert.Equal("<color=red>5.0</color>", world.Ui.TimeCounter.Text);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // The time is the same as before and only the culture differs, so a text kept for an
            // unchanged time would fail here.
            world.Ui.SetTimerInBonusStage(4.96f);
            Assert.Equal("<color=red>5,0</color>", world.Ui.TimeCounter.Text);

            void CountDown()
            {
                for (float time = 10f; time > -0.1f; time -= 1f / 60f)
                {
                    world.Ui.SetTimerInBonusStage(time);
                }
            }

            // This first run is not measured, so whatever is allocated only once, on first use,
            // does not count against the zero below.
            CountDown();
            Assert.Equal(0L, AllocationMeter.FewestBytes(CountDown));
            // The loop ends a little below zero, at about -0.08 or lower, which would round to
            // -0.1; the text must stop at 0,0 without a minus sign.
            Assert.Equal("<color=red>0,0</color>", world.Ui.TimeCounter.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
