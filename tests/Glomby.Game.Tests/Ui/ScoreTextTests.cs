/*
 * Drives the UIController of a game world and reads back its labels, pools and bar. SetScore
 * changes the score label and, while MaxAnimationScoreAdd is above zero, also pulses the label and
 * sends a "+1" from PoolScoreAdd; the text gives its share of that budget back when it lands.
 * CountingGreatText counts foods eaten in quick succession, and a full streak shows a praise text
 * from the separate PoolGreatTexts. Points given without running frames between them fall in the
 * same moment, so several tests depend on waits being shorter or longer than a text's flight.
 */
using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Ui;

/// <summary>The score, its floating "+1" texts and their budget, the praise streak and the progress bar.</summary>
[Collection(GameCollection.Name)]
public class ScoreTextTests
{
    private static GameWorld Playing() => ScreenTableTests.Playing();

    /// <summary>
    /// A copy is hidden when its flight ends, so the active ones are those in the air. The pool
    /// must already exist, since a null one throws here.
    /// </summary>
    private static int Flying(PoolScoreAdd? pool) => pool!.PoolObjects.Count(o => o.ActiveSelf);

    [Fact]
    public void A_point_shows_on_the_score_sends_a_plus_one_from_the_spawn_point_to_it_and_pulses_it()
    {
        GameWorld world = Playing();
        UIController ui = world.Ui;
        Vector2 score = ui.Score.GetComponent<UiRect>()!.ScreenPosition;

        ui.SetScore(7, true);

        // The spawn point is where the ball shows on the picture.
        Vector2 spawn = ui.PointSpawnScoreAddTect.ScreenPosition;
        // WorldToViewport gives fractions of the picture, and multiplying by the window size turns
        // them into pixels: the middle, (0.5, 0.5), becomes (640, 360).
        Vector3 ball = world.Scene.FindAll<Glomby.Runtime.Rendering.Camera>()[0]
            .WorldToViewport(world.Manager.BallController.Transform.Position, 1280f / 720f);
        Assert.True(Vector2.Distance(new Vector2(ball.X, ball.Y) * new Vector2(1280f, 720f), spawn) < 1f, $"the texts start at {spawn}, not on the ball");
        Assert.Equal("7", ui.Score.Text);
        SceneObject plusOne = Assert.Single(ui.PoolScoreAdd!.PoolObjects, o => o.ActiveSelf);
        UiText text = plusOne.GetComponent<UiText>()!;
        Assert.Equal("+1", text.Text);
        Assert.Equal(1f, text.Color.A);
        Assert.Same(ui.PointSpawnScoreAddTect.Transform, plusOne.Transform.Parent);
        // It starts within the spread round the spawn point.
        Vector2 half = world.Settings.RandomOffsetPositionScoreAdd * ui.Score.GetComponent<UiRect>()!.Canvas!.ScaleFactor;
        Vector2 start = UiLayer.WorldToScreen(plusOne.Transform.Position);
        // The random offset may go either way, so the start lies within half a spread on each
        // side. The spread is multiplied by the canvas scale to compare it in pixels, and 0.01
        // allows for rounding.
        Assert.InRange(start.X, spawn.X - half.X - 0.01f, spawn.X + half.X + 0.01f);
        Assert.InRange(start.Y, spawn.Y - half.Y - 0.01f, spawn.Y + half.Y + 0.01f);
        // One text in flight has taken one from the budget of 50.
        Assert.Equal(49, ui.MaxAnimationScoreAdd);

        // The pulse swells for one duration and shrinks for another, so at nine tenths of the
        // first the score is near its largest.
        world.Seconds(world.Settings.DurationScaleAnimationScore * 0.9f);
        Assert.True(ui.Score.Transform.LocalScale.X > 1.1f, "the score should swell");
        // Together with the wait above this is longer than a whole flight, so the text has landed
        // by now.
        world.Seconds(UIController.FloatingTextSeconds);

        // It has landed on the score, faded, gone back to the pool and given its budget back.
        Assert.True(Vector2.Distance(score, UiLayer.WorldToScreen(plusOne.Transform.Position)) < 1f);
        Assert.False(plusOne.ActiveSelf);
        Assert.Equal(50, ui.MaxAnimationScoreAdd);
        Assert.Equal(1f, ui.Score.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void With_the_budget_spent_a_point_changes_the_score_only_no_plus_one_and_no_pulse()
    {
        GameWorld world = Playing();
        UIController ui = world.Ui;
        // No frame runs between these points, so none lands and gives its share back, and the
        // fiftieth brings the budget to zero.
        for (int i = 1; i <= 50; i++)
        {
            ui.SetScore(i, true);
        }

        Assert.Equal(0, ui.MaxAnimationScoreAdd);
        // The pulses are over; the "+1" texts still fly.
        world.Seconds(2f * world.Settings.DurationScaleAnimationScore + 0.05f);
        // The wait above must outlast the pulse but not the flights: all fifty still being out is
        // what keeps the budget at zero.
        Assert.Equal(50, Flying(ui.PoolScoreAdd));
        // The earlier pulses must be over before the next point, or the check after it couldn't
        // tell a new pulse from an old one.
        Assert.False(world.Scene.Tweens.IsTweening(ui.Score.Transform));

        ui.SetScore(51, true);

        Assert.Equal("51", ui.Score.Text);
        Assert.Equal(50, Flying(ui.PoolScoreAdd));
        Assert.Equal(50, ui.PoolScoreAdd!.PoolObjects.Count);
        Assert.False(world.Scene.Tweens.IsTweening(ui.Score.Transform), "a point past the budget must not pulse the score");
        Assert.Equal(0, ui.MaxAnimationScoreAdd);
    }

    [Fact]
    public void More_points_than_the_budget_in_a_moment_fly_fifty_and_the_rest_change_the_label_only()
    {
        GameWorld world = Playing();
        UIController ui = world.Ui;
        // A frame after each tenth point spreads the 80 over eight frames, still too short for a
        // text to land. The first 50 use up the budget and the other 30 reach only the label.
        for (int i = 1; i <= 80; i++)
        {
            ui.SetScore(i, true);
            if (i % 10 == 0)
            {
                world.Frames(1);
            }
        }

        Assert.Equal("80", ui.Score.Text);
        Assert.Equal(50, Flying(ui.PoolScoreAdd));
        // The pool was made as big as the budget: nothing new was made in play.
        Assert.Equal(50, ui.PoolScoreAdd!.PoolObjects.Count);

        world.Seconds(UIController.FloatingTextSeconds + 0.1f);
        Assert.Equal(0, Flying(ui.PoolScoreAdd));
        // Each landing returned one, so the budget is whole again, and the 30 points that had no
        // text added nothing to it.
        Assert.Equal(50, ui.MaxAnimationScoreAdd);
    }

    [Fact]
    public void Food_the_ball_eats_counts_on_the_score_the_bar_and_with_a_plus_one()
    {
        GameWorld world = Playing();
        GameManager manager = world.Manager;
        List<EatableBlock> food = world.Scene.FindAll<EatableBlock>();
        // With a goal of four, the two foods below fill the bar to 2 / 4 = 0.5. One sticks to the
        // ball and the other is reported to the manager as eaten, and both must count.
        manager.AmountObjectsToPathLevel = 4;

        manager.BallController.OnStickingObject(food[0]);
        manager.OnEatenObject(food[1], false, 0.5f);
        world.Seconds(world.Settings.DurationFillingProgressBar + 0.05f);

        Assert.Equal("2", world.Ui.Score.Text);
        Assert.Equal(0.5f, world.Ui.FilledProgressBar.FillAmount, 3);
        Assert.Equal(2, Flying(world.Ui.PoolScoreAdd));
    }

    [Fact]
    public void Twenty_quick_foods_make_exactly_one_praise_text_on_the_twentieth_and_the_next_needs_twenty_more()
    {
        GameWorld world = Playing();
        UIController ui = world.Ui;
        List<EatableBlock> food = world.Scene.FindAll<EatableBlock>();
        Assert.True(food.Count >= 40, $"the test island has {food.Count} food, too few for two streaks");
        var praised = new List<int>();
        // Stops at 39, one short of a second streak. The twentieth food sets the counter back to
        // zero, and the 19 after it are what the counter must hold at the end.
        for (int i = 0; i < 39; i++)
        {
            // One a frame: well inside the streak's gap.
            world.Manager.BallController.OnStickingObject(food[i]);
            // Looked at before the frame runs, so a new praise text is put down to the very food
            // that caused it; i + 1 turns the index into the number of foods eaten.
            if (Flying(ui.PoolGreatTexts) > praised.Count)
            {
                praised.Add(i + 1);
            }

            world.Frames(1);
        }

        Assert.Equal([20], praised);
        Assert.Equal(19, ui.CurrentCollectedFoodForGreatText);
        SceneObject great = Assert.Single(ui.PoolGreatTexts!.PoolObjects, o => o.ActiveSelf);
        UiText text = great.GetComponent<UiText>()!;
        Assert.Contains(ui.GreatTexts, g => g.Text == text.Text && g.Color.R == text.Color.R && g.Color.G == text.Color.G);
        // For a turn about the Z axis, the quaternion's Z is the sine of half the angle. A tilt of
        // 20 degrees has Z near 0.174, whose arcsine is 10 degrees, and doubling gives 20 again.
        float tilt = MathF.Asin(great.Transform.Rotation.Z) * 2f * 180f / MathF.PI;
        Assert.InRange(tilt, -20.01f, 20.01f);
    }

    [Fact]
    public void A_pause_longer_than_the_streak_gap_starts_the_streak_again()
    {
        GameWorld world = Playing();
        UIController ui = world.Ui;
        // Nineteen is one short of a praise text, so if the pause did not clear the count, the
        // next food would bring one up.
        for (int i = 0; i < 19; i++)
        {
            ui.CountingGreatText();
            world.Frames(1);
        }

        world.Seconds(ui.TimeForResetGreatText + 0.05f);
        Assert.Equal(0, ui.CurrentCollectedFoodForGreatText);
        ui.CountingGreatText();

        Assert.Equal(0, Flying(ui.PoolGreatTexts));
        Assert.Equal(1, ui.CurrentCollectedFoodForGreatText);
    }

    [Fact]
    public void A_praise_text_leaves_the_plus_one_budget_and_the_score_alone()
    {
        GameWorld world = Playing();
        UIController ui = world.Ui;

        // Called directly, without a streak, so that only the effects of the praise text itself
        // are seen.
        ui.CreateGreatText();

        Assert.Equal(1, Flying(ui.PoolGreatTexts));
        Assert.Equal(50, ui.MaxAnimationScoreAdd);
        Assert.False(world.Scene.Tweens.IsTweening(ui.Score.Transform));
        world.Seconds(UIController.FloatingTextSeconds + 0.05f);
        Assert.Equal(0, Flying(ui.PoolGreatTexts));
        // The text came from the copies made at the start, so the pool has not grown.
        Assert.Equal(UIController.GreatTextPoolSize, ui.PoolGreatTexts!.PoolObjects.Count);
    }

    [Fact]
    public void Scores_in_a_bonus_level_go_to_its_counter_and_start_from_its_spawn_point()
    {
        GameWorld world = ScreenTableTests.World(bonus: true);
        UIController ui = world.Ui;
        // Kept to show that the ordinary score label is left untouched in a bonus level.
        string ordinary = ui.Score.Text;
        // The bonus reward keeps the count; the counter shows it.
        world.Manager.RewardBonusLevel.CountBonusScore = 9;

        ui.SetScore(9, true);

        Assert.Equal("9", ui.CounterFoodInBonusStage.Text);
        Assert.Equal(ordinary, ui.Score.Text);
        SceneObject plusOne = Assert.Single(ui.PoolScoreAdd!.PoolObjects, o => o.ActiveSelf);
        Assert.Same(ui.PointSpawnScoreAddTextBonusLevel.Transform, plusOne.Transform.Parent);

        // A refresh keeps the counter's value.
        ui.ResetUI();
        // ResetUI fills the counter from CountBonusScore, which is why the test sets that count as
        // well as passing 9 to SetScore.
        Assert.Equal("9", ui.CounterFoodInBonusStage.Text);
    }

    [Theory]
    [InlineData(GameState.StartScreen, false)]
    [InlineData(GameState.Gameplay, true)]
    public void On_level_seven_the_bar_shows_seven_and_eight_and_empties_slowly_outside_play_and_briskly_in_it(GameState state, bool brisk)
    {
        var store = new Glomby.Runtime.Storage.InMemoryPreferenceStore();
        // Stored before the world is built, so that it starts on level seven.
        store.SetInt("CurrentLevel", 7);
        var world = new GameWorld(store);
        world.Manager.CurrentGameState = state;
        UIController ui = world.Ui;
        // Starts from a full bar, as emptying one that is already empty would show nothing.
        ui.FilledProgressBar.FillAmount = 1f;

        ui.ResetProgressBar();

        Assert.All(ui.TextsCurrentLevel, t => Assert.Equal("7", t.Text));
        Assert.All(ui.TextsNextLevel, t => Assert.Equal("8", t.Text));
        Assert.Equal(ui.TextsCurrentLevel.Count, ui.TextsNextLevel.Count);
        float brief = world.Settings.DurationFillingProgressBar;
        world.Seconds(brief + 0.05f);
        if (brisk)
        {
            Assert.Equal(0f, ui.FilledProgressBar.FillAmount, 3);
        }
        else
        {
            float slow = world.Settings.DurationWaitBeforLoseLoadLevel;
            // At an even pace the bar would have lost about brief / slow by now; the upper bound
            // asks for at least half of that. With 0.5 and 2 seconds, for example, the even loss
            // is 0.25 and the fill may be at most 0.875. The lower bound shows that it is not yet
            // empty, as it would be in play.
            Assert.InRange(ui.FilledProgressBar.FillAmount, 0.05f, 1f - (brief / slow) * 0.5f);
            world.Seconds(slow);
            Assert.Equal(0f, ui.FilledProgressBar.FillAmount, 3);
        }
    }

    [Fact]
    public void A_fill_past_the_goal_shows_a_full_bar()
    {
        GameWorld world = Playing();
        // Three times the goal. The second that follows lets the filling finish before the bar is
        // read.
        world.Ui.SetFilledProgressBarr(3f);
        world.Seconds(1f);

        // Compared without a tolerance: the fill must end on exactly 1.
        Assert.Equal(1f, world.Ui.FilledProgressBar.FillAmount);
    }
}
