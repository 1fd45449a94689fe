/*
 * Feeds points and food into a running `GameWorld` and checks what the player sees: the score
 * label, the pooled "+1" and praise texts, and the progress bar. Tests call `UIController`
 * directly or go through the ball and the game manager, then step time so that animations advance.
 * A "+1" text takes one unit of the budget in `MaxAnimationScoreAdd` and returns it on going back
 * to the pool. Points that would start on top of a flying text join it, so `PointsInFlight` counts
 * points while `Flying` counts texts. `AssertApart` lays the interface out before measuring the
 * drawn letters.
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
    /// A pooled object is active only while its text is in use, so counting the active ones gives
    /// the texts in flight. The pool must exist by the time this is called.
    /// </summary>
    private static int Flying(PoolScoreAdd? pool) => pool!.PoolObjects.Count(o => o.ActiveSelf);

    [Fact]
    public void A_point_shows_on_the_score_sends_a_plus_one_up_from_the_ball_clear_of_the_score_and_pulses_it()
    {
        GameWorld world = Playing();
        UIController ui = world.Ui;
        UiScreenRect panel = ScorePanel(ui);

        ui.SetScore(7, true);

        // The spawn point is where the ball shows on the picture.
        Vector2 spawn = ui.PointSpawnScoreAddTect.ScreenPosition;
        Vector3 ball = world.Scene.FindAll<Glomby.Runtime.Rendering.Camera>()[0]
            .WorldToViewport(world.Manager.BallController.Transform.Position, 1280f / 720f);
        // The viewport position is a fraction of the picture, so it is scaled to pixels first:
        // (0.5, 0.5) becomes (640, 360). The spawn point may be less than one pixel away.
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
        // The spread is scaled by the canvas into window pixels, and the extra 0.01 absorbs
        // rounding at its edges.
        Assert.InRange(start.X, spawn.X - half.X - 0.01f, spawn.X + half.X + 0.01f);
        Assert.InRange(start.Y, spawn.Y - half.Y - 0.01f, spawn.Y + half.Y + 0.01f);
        // The budget starts at 50, and the one text in flight holds a unit of it.
        Assert.Equal(49, ui.MaxAnimationScoreAdd);

        // The pulse swells for one duration and shrinks for another, so 0.9 of the first is close
        // to its largest size.
        world.Seconds(world.Settings.DurationScaleAnimationScore * 0.9f);
        Assert.True(ui.Score.Transform.LocalScale.X > 1.1f, "the score should swell");
        // The cap of 60 frames ends the loop even if the text never returns to the pool; the check
        // on `ActiveSelf` after it then fails.
        for (int frame = 0; frame < 60 && plusOne.ActiveSelf; frame++)
        {
            world.Frames(1);
            // The text moves with each frame, so its rectangle has to be laid out again before the
            // letters are measured.
            world.Scene.Ui.Layout();
            if (plusOne.ActiveSelf && text.DrawColor.A > 0.01f)
            {
                UiScreenRect letters = UiLayoutAudit.LettersBox(Rect(plusOne), text);
                Assert.False(Overlap(letters, panel), $"the \"+1\" {letters} ran over the score's panel {panel}");
            }
        }

        // It has risen straight up, faded, gone back to the pool and given its budget back.
        Vector2 end = UiLayer.WorldToScreen(plusOne.Transform.Position);
        Assert.Equal(start.X, end.X, 2);
        // Window Y grows downwards, so rising subtracts from it. The position can still be read
        // here because the pooled object keeps its last place.
        Assert.Equal(start.Y - ScoreAddTexts.RiseDistance, end.Y, 2);
        Assert.False(plusOne.ActiveSelf);
        Assert.Equal(50, ui.MaxAnimationScoreAdd);
        Assert.Equal(1f, ui.Score.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void With_the_budget_spent_a_point_changes_the_score_only_no_plus_one_and_no_pulse()
    {
        // Without a spread and with the texts put apart by hand, each point starts a text of its own.
        GameWorld world = ScreenTableTests.Playing(GameWorld.SettingsFrom("""{ "randomOffsetPositionScoreAdd": { "x": 0, "y": 0 } }"""));
        UIController ui = world.Ui;
        // With the camera off, the spawn point stays where the loop puts it instead of following
        // the ball.
        ui.WorldCamera!.Enabled = false;
        for (int i = 1; i <= 50; i++)
        {
            // Lays the points out in ten columns and five rows: point 1 starts at (64, 250) and
            // point 50 at (1180, 530), all inside a 1280 by 720 window and far enough apart not to
            // join.
            int column = (i - 1) % 10, row = (i - 1) / 10;
            ui.PointSpawnScoreAddTect.ScreenPosition = new Vector2(64f + column * 124f, 250f + row * 70f);
            ui.SetScore(i, true);
        }

        Assert.Equal(0, ui.MaxAnimationScoreAdd);
        Assert.Equal(50, Flying(ui.PoolScoreAdd));
        // The pulses are over; the "+1" texts still fly.
        world.Seconds(2f * world.Settings.DurationScaleAnimationScore + 0.05f);
        // The texts must outlast two pulse durations for this to hold; otherwise the budget would
        // be partly back and the next point would get a text.
        Assert.Equal(50, Flying(ui.PoolScoreAdd));
        Assert.False(world.Scene.Tweens.IsTweening(ui.Score.Transform));

        // This place lies 70 pixels below the last row, so no flying text is there to join and
        // only the spent budget can hold the point back.
        ui.PointSpawnScoreAddTect.ScreenPosition = new Vector2(640f, 600f);
        ui.SetScore(51, true);

        Assert.Equal("51", ui.Score.Text);
        Assert.Equal(50, Flying(ui.PoolScoreAdd));
        Assert.Equal(50, ui.PoolScoreAdd!.PoolObjects.Count);
        // Still 50 and not 51: the extra point reaches the label but is not added to a text
        // already flying.
        Assert.Equal(50, ui.ScoreAddTexts.PointsInFlight);
        Assert.False(world.Scene.Tweens.IsTweening(ui.Score.Transform), "a point past the budget must not pulse the score");
        Assert.Equal(0, ui.MaxAnimationScoreAdd);
    }

    [Fact]
    public void Eighty_points_in_a_moment_show_on_the_label_at_once_and_in_texts_that_carry_them_all_and_never_overlap()
    {
        GameWorld world = Playing();
        UIController ui = world.Ui;
        for (int i = 1; i <= 80; i++)
        {
            ui.SetScore(i, true);
            // Ten points arrive between one frame and the next, all from the same spawn point,
            // which makes joining necessary. The 80 points therefore come in eight batches.
            if (i % 10 == 0)
            {
                world.Frames(1);
                AssertApart(world);
            }
        }

        Assert.Equal("80", ui.Score.Text);
        // Texts that would start on each other carry their points together: every point is shown once.
        Assert.Equal(80, ui.ScoreAddTexts.PointsInFlight);
        // The upper bound allows one text for each batch of ten. Since 80 points fit a budget of
        // 50, a point that joins a text needs no unit of its own.
        Assert.InRange(Flying(ui.PoolScoreAdd), 1, 8);
        Assert.All(ui.PoolScoreAdd!.PoolObjects.Where(o => o.ActiveSelf), o => Assert.Matches("^\\+[0-9]+$", o.GetComponent<UiText>()!.Text));
        // The pool was made as big as the budget: nothing new was made in play.
        Assert.Equal(50, ui.PoolScoreAdd!.PoolObjects.Count);

        world.Seconds(UIController.FloatingTextSeconds + 0.1f);
        Assert.Equal(0, Flying(ui.PoolScoreAdd));
        Assert.Equal(50, ui.MaxAnimationScoreAdd);
    }

    /// <summary>
    /// A negative run moves the ball up the window, the way its texts rise, so new texts start
    /// close to older ones. A positive run moves it down and away from them.
    /// </summary>
    public static TheoryData<int, int, float> Streaks => new()
    {
        // window, how far down the window the ball runs between two bites, in reference pixels (0: the ball as the camera shows it)
        { 1280, 720, 0f },
        { 1280, 720, -8f },
        { 1280, 720, -2f },
        { 1280, 720, 8f },
        { 1920, 1080, -4f },
        { 450, 800, -8f },
        { InterfaceStyle.SmallestWindowSide, InterfaceStyle.SmallestWindowSide, -3f },
        { InterfaceStyle.SmallestWindowSide, InterfaceStyle.SmallestWindowSide, 0f },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_plus_one_texts_of_a_twenty_bite_streak_never_overlap_each_other_or_the_score(int width, int height, float run)
    {
        GameWorld world = Playing();
        // The resize comes before the spawn point is read, since its place in pixels depends on
        // the window.
        world.Resize(new Vector2(width, height));
        UIController ui = world.Ui;
        List<EatableBlock> food = world.Scene.FindAll<EatableBlock>();
        BallController ball = world.Manager.BallController;
        Vector2 at = ui.PointSpawnScoreAddTect.ScreenPosition;
        if (run != 0f)
        {
            // The ball runs across the picture: the texts start where it shows, frame by frame.
            ui.WorldCamera!.Enabled = false;
            // A ball running up starts low and one running down starts high, which leaves room for
            // the streak: at -8, twenty bites cover 160 reference pixels.
            at = new Vector2(width * 0.4f, run < 0f ? height * 0.9f : height * 0.3f);
        }

        int checkedFrames = 0, mostAtOnce = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            // The bites take the first 20 frames; the other 100 let the last texts rise, fade and
            // return to the pool while overlaps are still checked.
            if (frame < 20)
            {
                // One bite a frame: a streak well inside the praise's gap.
                if (run != 0f)
                {
                    at += new Vector2(3f, run) * ui.Arrangement.Canvas.ScaleFactor;
                    ui.PointSpawnScoreAddTect.ScreenPosition = at;
                }

                ball.OnStickingObject(food[frame]);
            }

            // Checked after the twentieth bite and before the frame advances, while the first
            // bite's text is only 19 frames old and still in flight.
            if (frame == 19)
            {
                // Every point of the streak is shown, once: on a text of its own or on one it joined.
                Assert.Equal(20, ui.ScoreAddTexts.PointsInFlight);
            }

            world.Frames(1);
            mostAtOnce = Math.Max(mostAtOnce, AssertApart(world));
            checkedFrames++;
        }

        Assert.Equal("20", ui.Score.Text);
        Assert.Equal(0, Flying(ui.PoolScoreAdd));
        Assert.Equal(120, checkedFrames);
        // When the ball runs up after its own texts, the points may keep joining one of them, so
        // no minimum is asked for there.
        if (run >= 0f)
        {
            // A ball that keeps still or runs away from its texts sends more than one of them up.
            Assert.True(mostAtOnce >= 2, $"the streak should keep more than one text in flight at once, it kept {mostAtOnce}");
        }
    }

    [Fact]
    public void Food_the_ball_eats_counts_on_the_score_the_bar_and_with_a_plus_one()
    {
        GameWorld world = Playing();
        GameManager manager = world.Manager;
        List<EatableBlock> food = world.Scene.FindAll<EatableBlock>();
        // With a goal of four, the two foods below fill the bar to 2 / 4 = 0.5.
        manager.AmountObjectsToPathLevel = 4;

        manager.BallController.OnStickingObject(food[0]);
        // The second food goes straight to the manager, past the ball, and must count just as the
        // first does.
        manager.OnEatenObject(food[1], false, 0.5f);
        Assert.Equal(2, world.Ui.ScoreAddTexts.PointsInFlight);
        world.Seconds(world.Settings.DurationFillingProgressBar + 0.05f);

        Assert.Equal("2", world.Ui.Score.Text);
        Assert.Equal(0.5f, world.Ui.FilledProgressBar.FillAmount, 3);
        // The two points may share one text or fly on two, depending on where the random spread
        // starts them.
        Assert.InRange(Flying(world.Ui.PoolScoreAdd), 1, 2);
    }

    /// <summary>Lays the interface out and checks that the "+1" texts drawn are apart from each other and from the score's panel; answers how many are drawn.</summary>
    private static int AssertApart(GameWorld world)
    {
        world.Scene.Ui.Layout();
        UIController ui = world.Ui;
        UiScreenRect panel = ScorePanel(ui);
        var boxes = new List<(string Text, UiScreenRect Box)>();
        // `ActiveInHierarchy` also leaves out texts whose parent is switched off, as those are not
        // drawn.
        foreach (SceneObject item in ui.PoolScoreAdd!.PoolObjects.Where(o => o.ActiveInHierarchy))
        {
            UiText text = item.GetComponent<UiText>()!;
            // A text that has all but faded out can no longer be seen to overlap, so it is not
            // measured or counted.
            if (text.DrawColor.A > 0.01f)
            {
                boxes.Add((text.Text, UiLayoutAudit.LettersBox(Rect(item), text)));
            }
        }

        for (int i = 0; i < boxes.Count; i++)
        {
            Assert.False(Overlap(boxes[i].Box, panel), $"'{boxes[i].Text}' at {boxes[i].Box} runs over the score's panel {panel}");
            Assert.InRange(boxes[i].Box.Y, 0f, world.Scene.Input.ScreenSize.Y);
            // Starting at `i + 1` compares each pair once: three boxes give 0-1, 0-2 and 1-2.
            for (int j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"'{boxes[i].Text}' at {boxes[i].Box} overlaps '{boxes[j].Text}' at {boxes[j].Box}");
            }
        }

        return boxes.Count;
    }

    /// <summary>The score's panel as drawn, its shadow included.</summary>
    private static UiScreenRect ScorePanel(UIController ui)
    {
        UiRect pill = ui.Score.Transform.Parent!.SceneObject.GetComponent<UiRect>()!;
        UiScreenRect box = pill.ScreenRect;
        // The shadow falls below the panel, so only the height grows, by the drop converted to
        // window pixels.
        return new UiScreenRect(box.X, box.Y, box.Width, box.Height + InterfaceStyle.ShadowDrop.Y * pill.PixelScale);
    }

    private static UiRect Rect(SceneObject item) => item.GetComponent<UiRect>()!;

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one from 0 to 10 and
    /// one from 10 to 20 are apart.
    /// </summary>
    private static bool Overlap(UiScreenRect a, UiScreenRect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Fact]
    public void Twenty_quick_foods_make_exactly_one_praise_text_on_the_twentieth_and_the_next_needs_twenty_more()
    {
        GameWorld world = Playing();
        UIController ui = world.Ui;
        List<EatableBlock> food = world.Scene.FindAll<EatableBlock>();
        Assert.True(food.Count >= 40, $"the test island has {food.Count} food, too few for two streaks");
        var praised = new List<int>();
        // Thirty-nine foods make one full streak and leave the second one short, so a second
        // praise would mean the count had not started again from zero.
        for (int i = 0; i < 39; i++)
        {
            // One a frame: well inside the streak's gap.
            world.Manager.BallController.OnStickingObject(food[i]);
            // A new praise shows as one more text in flight than recorded so far. This relies on
            // the first text staying up to the end of the loop, which `Assert.Single` confirms
            // below.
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
        // The wording and colour must come from the same entry, so a phrase shown in another
        // phrase's colour fails.
        Assert.Contains(ui.GreatTexts, g => g.Text == text.Text && g.Color.R == text.Color.R && g.Color.G == text.Color.G);
        // For a turn about Z, the quaternion's Z is the sine of half the angle, so the arcsine is
        // doubled and turned into degrees: about 0.1736 gives 20.
        float tilt = MathF.Asin(great.Transform.Rotation.Z) * 2f * 180f / MathF.PI;
        Assert.InRange(tilt, -20.01f, 20.01f);
    }

    [Fact]
    public void A_pause_longer_than_the_streak_gap_starts_the_streak_again()
    {
        GameWorld world = Playing();
        UIController ui = world.Ui;
        // Nineteen is one short of a praise, so without the reset the single call after the pause
        // would be the twentieth and bring one up.
        for (int i = 0; i < 19; i++)
        {
            ui.CountingGreatText();
            world.Frames(1);
        }

        world.Seconds(ui.TimeForResetGreatText + 0.05f);
        // Read before the next call, which shows that the passing of time alone clears the count.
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

        ui.CreateGreatText();

        Assert.Equal(1, Flying(ui.PoolGreatTexts));
        // Praise texts come from their own pool, so the full 50 units stay available to the "+1"
        // texts.
        Assert.Equal(50, ui.MaxAnimationScoreAdd);
        Assert.False(world.Scene.Tweens.IsTweening(ui.Score.Transform));
        world.Seconds(UIController.FloatingTextSeconds + 0.05f);
        Assert.Equal(0, Flying(ui.PoolGreatTexts));
        // The size is unchanged after the flight: the text went back for reuse, and no extra one
        // was made.
        Assert.Equal(UIController.GreatTextPoolSize, ui.PoolGreatTexts!.PoolObjects.Count);
    }

    [Fact]
    public void Scores_in_a_bonus_level_go_to_its_counter_and_start_from_its_spawn_point()
    {
        GameWorld world = ScreenTableTests.World(bonus: true);
        UIController ui = world.Ui;
        // Kept so that the ordinary label can be shown to stay untouched by a bonus score.
        string ordinary = ui.Score.Text;
        // The bonus reward keeps the count; the counter shows it.
        world.Manager.RewardBonusLevel.CountBonusScore = 9;

        ui.SetScore(9, true);

        Assert.Equal("9", ui.CounterFoodInBonusStage.Text);
        Assert.Equal(ordinary, ui.Score.Text);
        SceneObject plusOne = Assert.Single(ui.PoolScoreAdd!.PoolObjects, o => o.ActiveSelf);
        // The parent tells which spawn point was used, since both kinds of level draw from the
        // same pool.
        Assert.Same(ui.PointSpawnScoreAddTextBonusLevel.Transform, plusOne.Transform.Parent);

        // A refresh keeps the counter's value.
        ui.ResetUI();
        Assert.Equal("9", ui.CounterFoodInBonusStage.Text);
    }

    [Theory]
    [InlineData(GameState.StartScreen, false)]
    [InlineData(GameState.Gameplay, true)]
    public void On_level_seven_the_bar_shows_seven_and_eight_and_empties_slowly_outside_play_and_briskly_in_it(GameState state, bool brisk)
    {
        var store = new Glomby.Runtime.Storage.InMemoryPreferenceStore();
        store.SetInt("CurrentLevel", 7);
        var world = new GameWorld(store);
        world.Manager.CurrentGameState = state;
        UIController ui = world.Ui;
        // The bar starts full so that there is something to empty and its speed can be measured.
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
            // Steady emptying would leave 1 - brief / slow. The upper bound asks for at least half
            // that drop, which leaves room for easing: with 0.5 and 2 seconds, steady is 0.75 and
            // the bound 0.875. The lower bound shows the bar did not empty at the brisk pace.
            Assert.InRange(ui.FilledProgressBar.FillAmount, 0.05f, 1f - (brief / slow) * 0.5f);
            world.Seconds(slow);
            Assert.Equal(0f, ui.FilledProgressBar.FillAmount, 3);
        }
    }

    [Fact]
    public void A_fill_past_the_goal_shows_a_full_bar()
    {
        GameWorld world = Playing();
        // The argument is a share of the goal, so 3 stands for three times what the level needs
        // and has to be held at 1.
        world.Ui.SetFilledProgressBarr(3f);
        world.Seconds(1f);

        Assert.Equal(1f, world.Ui.FilledProgressBar.FillAmount);
    }
}
