/*
 * Tests how a level ends and what follows: the win or lose verdict, the wait after it, the change
 * to the next level or the rebuild of the same one. Tests build a GameWorld, run a few frames so
 * the level stands, and then drive its Manager directly by setting state and goal, feeding it food
 * or calling LevelEnd, instead of playing through input. After that they advance simulated time
 * and read state, goal, events and transforms. The order matters: a verdict depends on the goal
 * and on the food eaten before LevelEnd, and the later checks depend on how much time has been run
 * since.
 */
using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Services;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Timing;
using Glomby.Runtime.Tweening;

namespace Glomby.Game.Tests.World;

/// <summary>
/// xunit runs the classes of one collection one after another, so these tests do not overlap with
/// the other classes that carry this collection name.
/// </summary>
[Collection(GameCollection.Name)]
public class OutcomeTests
{
    /// <summary>
    /// Gets past the start screen by assigning the state instead of dragging. The goal is written
    /// last, so it replaces the count the level came with and a test can choose a number that does
    /// not match its food.
    /// </summary>
    private static GameWorld Playing(int goal)
    {
        var world = new GameWorld();
        world.Frames(3);
        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Manager.AmountObjectsToPathLevel = goal;
        return world;
    }

    /// <summary>
    /// The goal is a minimum: 11 of 12 loses, 12 wins and 13 wins as well. Poison overrides it,
    /// since 12 eaten with one poisoned piece still loses.
    /// </summary>
    [Theory]
    [InlineData(11, false, GameState.Lose)]
    [InlineData(12, false, GameState.Win)]
    [InlineData(12, true, GameState.Lose)]
    [InlineData(13, false, GameState.Win)]
    public void A_level_of_twelve_is_won_by_eating_all_twelve_without_poison(int eaten, bool poisoned, GameState outcome)
    {
        var world = Playing(12);
        var ball = world.Manager.BallController;
        List<EatableBlock> food = world.Scene.FindAll<EatableBlock>();
        // Even indices stick and odd ones go to a hole, so 11 pieces split into 6 and 5, and 12
        // into 6 and 6. Either way of eating alone would stay short of the goal.
        for (int i = 0; i < eaten; i++)
        {
            // Half stick to the ball, half drop into a hole on their own: both count.
            if (i % 2 == 0)
            {
                ball.OnStickingObject(food[i]);
            }
            else
            {
                world.Manager.OnEatenObject(food[i], false, 0.5f);
            }
        }

        // The poisoned piece comes after the food, so in its case the goal of 12 is already met
        // and only the poison can turn the win into a loss.
        if (poisoned)
        {
            ball.OnStickingObject(world.Scene.FindAll<UneatableBlock>()[0]);
        }

        world.Manager.LevelEnd();
        Assert.Equal(outcome, world.Manager.CurrentGameState);
    }

    /// <summary>Puts the ball into the level's first mouth and runs frames until its fall has ended the level.</summary>
    private static void DropIntoTheHole(GameWorld world)
    {
        var ball = world.Manager.BallController;
        ball.Transform.Position = world.Manager.WorldManager.AllHoles[0].Transform.Position + new Vector3(0f, 0.55f, 0f);
        // The limit of 120 frames keeps a ball that misses the hole from hanging the test. The
        // loop then just ends with the state still Gameplay, and the caller's check for a win
        // fails.
        for (int frames = 0; world.Manager.CurrentGameState == GameState.Gameplay && frames < 120; frames++)
        {
            world.Frames(1);
        }
    }

    /// <summary>
    /// A negative count stands for the whole level's food, whose size is known only once the level
    /// is built. The flag chooses whether the ball may keep falling during the win wait or is held
    /// in place.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(-1, true)] // every piece
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void Food_the_ball_carries_out_of_a_won_level_leaves_the_next_levels_goal_alone(int stuck, bool ballFallsOn)
    {
        var world = new GameWorld(testIsland: false);
        world.Frames(3);
        GameManager manager = world.Manager;
        manager.CurrentGameState = GameState.Gameplay;
        List<EatableBlock> food = world.Scene.FindAll<EatableBlock>();
        // With 5, indices 0 to 4 stick to the ball and the rest go to a hole; with -1 all of them
        // stick. All food is eaten in each case, so the level's own goal can be met without
        // overriding it.
        int onBall = stuck < 0 ? food.Count : stuck;
        for (int i = 0; i < food.Count; i++)
        {
            // The rest drops into a hole on its own: it counts all the same.
            if (i < onBall)
            {
                manager.BallController.OnStickingObject(food[i]);
            }
            else
            {
                manager.OnEatenObject(food[i], false, 0.5f);
            }
        }

        DropIntoTheHole(world);
        Assert.Equal(GameState.Win, manager.CurrentGameState);

        // The win wait: the ball falls on out of sight with its food, or the mouth keeps it just under
        // the lose height until the level changes, and its food falls only then, once the next level is built.
        Transform ball = manager.BallController.Transform;
        // Taken right after the win and written back before each frame of the wait, so the fall of
        // a single frame never adds up and the ball stays near this height.
        Vector3 held = ball.Position;
        for (int frames = 0; manager.CurrentGameState == GameState.Win && frames < 60 * 3; frames++)
        {
            if (!ballFallsOn)
            {
                ball.Position = held;
            }

            world.Frames(1);
        }

        Assert.Equal(GameState.ChangingLevel, manager.CurrentGameState);
        // The food must still be on the ball when the change begins. Otherwise the later check of
        // the goal would pass without any carried piece having been there to disturb it.
        Assert.Equal(onBall, manager.BallController.CountCurrentStickingObjects);
        // Counted under the new layout only, not over the whole scene, so it is the number the
        // next goal has to equal. The later check that it is above zero keeps 0 == 0 from passing
        // as success.
        int foodOfLevelTwo = manager.WorldManager.CurrenPresetLevel!.GetComponentsInChildren<EatableBlock>().Count;
        // The change and the jump out of the new start hole.
        world.Seconds(1.7f);
        Assert.Equal(GameState.StartScreen, manager.CurrentGameState);
        Assert.Equal(2, manager.GameData.CurrentLevel);
        Assert.True(foodOfLevelTwo > 0);
        Assert.Equal(foodOfLevelTwo, manager.AmountObjectsToPathLevel);
    }

    /// <summary>
    /// The conditions a piece can be in when it sinks below the lose height. Only LooseFood lowers
    /// the goal, from 12 to 11; the other cases leave it at 12.
    /// </summary>
    public enum Faller
    {
        LooseFood,
        FoodEatenByAHole,
        PoisonedFood,
        FoodStuckToTheBall,
    }

    [Theory]
    [InlineData(Faller.LooseFood, 1)]
    [InlineData(Faller.FoodEatenByAHole, 0)]
    [InlineData(Faller.PoisonedFood, 0)]
    [InlineData(Faller.FoodStuckToTheBall, 0)]
    public void Only_uneaten_edible_food_of_the_level_leaves_the_goal_when_it_falls_below_the_lose_height(Faller faller, int leaves)
    {
        var world = Playing(12);
        GameManager manager = world.Manager;
        var ball = manager.BallController;
        float lose = world.Settings.LoseBallYPosition;
        EatingBlock block = faller == Faller.PoisonedFood ? world.Scene.FindAll<UneatableBlock>()[0] : world.Scene.FindAll<EatableBlock>()[0];
        // LooseFood and PoisonedFood need no preparation and have no case here; they are only
        // moved below the lose height afterwards.
        switch (faller)
        {
            case Faller.FoodEatenByAHole:
                manager.OnEatenObject(block, false, 0.5f);
                break;
            case Faller.FoodStuckToTheBall:
                ball.OnStickingObject(block);
                // The ball hangs just above the lose height with the piece under it.
                ball.CharacterController.Enabled = false;
                // The ball has to stay above the lose height, or its own fall could end the level.
                // With its controller off it is placed 0.3 above while the piece sits 0.3 below,
                // so only the piece is past the limit.
                ball.Transform.Position = new Vector3(0f, lose + 0.3f, 0f);
                block.Transform.Position = new Vector3(0f, lose - 0.3f, 0f);
                break;
        }

        if (faller != Faller.FoodStuckToTheBall)
        {
            block.Transform.Position = new Vector3(0f, lose - 0.3f, 0f);
        }

        world.Frames(3);
        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
        Assert.Equal(12 - leaves, manager.AmountObjectsToPathLevel);
        // The piece still exists, so a lowered goal comes from its height and not from its
        // removal.
        Assert.False(block.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// With N pieces, N - 1 are eaten and the goal is N, which would lose. The win depends on the
    /// goal dropping to N - 1 once the last piece is below the lose height, before the ball's fall
    /// ends the level.
    /// </summary>
    [Fact]
    public void Knocking_the_last_piece_off_the_level_and_dropping_into_the_hole_at_once_wins()
    {
        var world = Playing(12);
        GameManager manager = world.Manager;
        List<EatableBlock> food = world.Scene.FindAll<EatableBlock>();
        manager.AmountObjectsToPathLevel = food.Count;
        for (int i = 0; i < food.Count - 1; i++)
        {
            manager.OnEatenObject(food[i], false, 0.5f);
        }

        // The last piece goes over the edge and falls.
        EatableBlock last = food[^1];
        last.Transform.Position = new Vector3(5f, 0.2f, 0f);
        float lose = world.Settings.LoseBallYPosition;
        // Each pass runs a frame one physics step long. The height is read before the frame: if
        // the piece was still above, the goal must be unchanged afterwards, even when that very
        // frame carried it across. Only the frame that starts with the piece below may lower the
        // goal, and the loop stops there.
        for (int steps = 0; steps < 300; steps++)
        {
            bool below = last.Transform.Position.Y < lose;
            world.Host.RunFrame(GameClock.FixedDeltaTime);
            if (below)
            {
                break;
            }

            Assert.Equal(food.Count, manager.AmountObjectsToPathLevel);
        }

        // The first physics step that finds it below the lose height takes it out of the goal; it is
        // removed only far lower.
        Assert.Equal(food.Count - 1, manager.AmountObjectsToPathLevel);
        Assert.False(last.SceneObject.IsDestroyed);
        DropIntoTheHole(world);
        Assert.Equal(GameState.Win, manager.CurrentGameState);

        // The piece must be removed before it is 10.5 below the lose height. The check after the
        // loop catches a piece that is still there when the 300 frames run out.
        for (int frames = 0; !last.SceneObject.IsDestroyed && frames < 300; frames++)
        {
            Assert.True(last.Transform.Position.Y > lose - 10.5f, $"still there at {last.Transform.Position}");
            world.Frames(1);
        }

        Assert.True(last.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_level_that_needs_no_food_shows_a_full_bar_and_any_clean_fall_wins()
    {
        var world = Playing(0);
        // Nothing eaten out of a goal of zero has to read as full, not as empty or as the NaN that
        // 0 / 0 gives in floats.
        Assert.Equal(1f, world.Manager.ProgressFill);
        world.Manager.LevelEnd();
        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
    }

    [Fact]
    public void A_win_reports_the_level_and_moves_on_to_the_next_one_with_the_world_turning()
    {
        var world = Playing(0);
        world.Manager.LevelEnd();
        // The win alone does not advance the level number. It becomes 2 only after the wait, by
        // the time the change is running.
        Assert.Equal(1, world.Manager.GameData.CurrentLevel);

        world.Seconds(2.05f);
        Assert.Equal(GameState.ChangingLevel, world.Manager.CurrentGameState);
        Assert.Equal(2, world.Manager.GameData.CurrentLevel);
        Assert.Contains(world.Events.ReadAll(), e => e is { Service: GameEvents.AppEvents, Kind: "level-achieved", Values: "1" });
        Assert.Contains(world.Events.ReadAll(), e => e is { Kind: "progression", Name: "1", Values: "complete" });
        Assert.Contains(world.Events.ReadAll(), e => e is { Kind: "progression", Name: "2", Values: "start" });

        world.Seconds(1.7f);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        // Gravity is compared once the change is over and the start screen is back, when it has to
        // be at its default again.
        Assert.Equal(world.Manager.DefaultGravityValue, world.Scene.Gravity);
    }

    [Fact]
    public void A_restart_asked_for_during_the_loss_wait_is_not_taken_and_the_loss_follows_as_it_would()
    {
        var world = Playing(5);
        world.Manager.LevelEnd();
        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        world.Seconds(1f);

        // Asked for one second into the loss. The checks after it show one counted loss, a fail
        // event and no restart event, so the call neither replaced the loss nor added a second
        // one.
        world.Manager.Restart();
        world.Seconds(3f);

        Assert.Equal(1, world.Manager.loseCounter);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        var events = world.Events.ReadAll();
        Assert.Contains(events, e => e is { Kind: "progression", Values: "fail" });
        Assert.DoesNotContain(events, e => e is { Kind: "design", Name: "RestartLevelEvent" });
    }

    [Fact]
    public void A_loss_rebuilds_the_same_level_after_its_wait()
    {
        var world = Playing(5);
        // Kept so that the rebuilt layout can be told from the old one by reference; the level
        // number stays 1 and could not show a rebuild.
        SceneObject before = world.Manager.WorldManager.CurrenPresetLevel!;
        world.Manager.LevelEnd();
        world.Seconds(2.1f);

        SceneObject after = world.Manager.WorldManager.CurrenPresetLevel!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Equal(1, world.Manager.GameData.CurrentLevel);
        Assert.Contains(world.Events.ReadAll(), e => e is { Kind: "progression", Values: "fail" });
        // A loss is back on the start screen 2.1 seconds after LevelEnd, whereas a win is still
        // changing level at about that time.
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
    }

    [Fact]
    public void A_ball_that_fell_through_a_hole_waits_far_below_during_the_change_and_jumps_out_of_the_new_start_hole()
    {
        var world = Playing(0);
        var ball = world.Manager.BallController;
        ball.Transform.Position = new Vector3(0f, -2.5f, 4f);
        world.Manager.LevelEnd();
        world.Seconds(2.05f);

        Assert.Equal(GameState.ChangingLevel, world.Manager.CurrentGameState);
        // Checked in the middle of the change: the ball was put at -2.5, so a height under -9000
        // shows it was moved away and did not just fall there.
        Assert.True(ball.Transform.Position.Y < -9000f, $"the ball is at {ball.Transform.Position}");

        world.Seconds(1.7f);
        Vector3 start = world.Manager.WorldManager.CurrentStartBall!.Transform.Position;
        VectorAssert.Near(start, ball.Transform.Position, 0.1f, "the ball back on its start");
        Assert.Equal(0, ball.CountCurrentStickingObjects);
    }

    [Fact]
    public void After_many_level_changes_the_layout_stands_where_its_template_puts_it()
    {
        var world = new GameWorld();
        world.Frames(2);
        Template template = world.Content.TestLayout;
        for (int change = 0; change < 5; change++)
        {
            world.Manager.LoadLevel();
            world.Seconds(1.8f);
            SceneObject layout = world.Manager.WorldManager.CurrenPresetLevel!;
            VectorAssert.Near(template.Root.Transform.LocalPosition, layout.Transform.Position, 1e-3f, $"change {change}: the layout");
            // A quaternion and its negative are the same rotation, so the dot product is taken
            // without its sign. The layout must stand unturned in the world although the pivot
            // above it has turned with each change.
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, layout.Transform.Rotation)) > 0.99999f, $"change {change}: turned {layout.Transform.EulerAngles}");
            // Only the layout in play hangs under the pivot once the change is over; the ball is let go.
            Assert.Equal(1, world.Manager.WorldManager.WorldPivot.ChildCount);
        }
    }

    [Fact]
    public void Every_level_change_turns_the_world_the_same_way_about_z_through_the_whole_half_turn()
    {
        var world = new GameWorld();
        world.Frames(2);
        Transform pivot = world.Manager.WorldManager.WorldPivot;
        float change = world.Settings.DurationLevelChangingAnimation;
        // Rounded up so that the frames cover the whole change. The last one may pass its end,
        // which is why the expected progress below is capped at 1.
        int frames = (int)MathF.Ceiling(change / GameHost.DefaultFrameTime);
        for (int level = 0; level < 6; level++)
        {
            Quaternion before = pivot.LocalRotation;
            float lastZ = pivot.LocalEulerAngles.Z;
            float turned = 0f;
            world.Manager.LoadLevel();
            for (int frame = 1; frame <= frames; frame++)
            {
                world.Frames(1);
                // Only about z: what it turned since the start has no part about x or y.
                Quaternion since = Quaternion.Inverse(before) * pivot.LocalRotation;
                Assert.True(MathF.Abs(since.X) < 1e-4f && MathF.Abs(since.Y) < 1e-4f, $"change {level}, frame {frame}: turned {since}");
                float z = pivot.LocalEulerAngles.Z;
                // Adds the signed step since the last frame, taking the short way across the 0/360
                // seam. From 350 to 5 the difference is -345, plus 180 is -165, wrapped 195, minus
                // 180 gives 15. This holds as long as one frame turns less than half a turn.
                turned += EulerDegrees.Wrap(z - lastZ + 180f) - 180f;
                lastZ = z;
                // Up the angle about z with the ease-in-out back swing: back a little, over a little, then home.
                float expected = 180f * Easing.Evaluate(Ease.InOutBack, MathF.Min(1f, frame * GameHost.DefaultFrameTime / change));
                Assert.True(MathF.Abs(turned - expected) < 1f, $"change {level}, frame {frame}: turned {turned}, expected {expected}");
            }

            // The sum keeps its sign, so a half turn the other way would give -180 and fail,
            // though the pivot would end in the same pose.
            Assert.Equal(180f, turned, 0.01f);
            // Lets the change finish before the next LoadLevel, so that the next pass starts from
            // a pivot at rest.
            world.Seconds(1f);
        }
    }

    [Fact]
    public void During_a_change_the_old_layout_turns_away_and_is_gone_at_its_end_while_the_new_holes_open()
    {
        var world = new GameWorld();
        world.Frames(2);
        SceneObject outgoing = world.Manager.WorldManager.CurrenPresetLevel!;
        float turnBefore = world.Manager.WorldManager.WorldPivot.LocalEulerAngles.Z;
        world.Manager.LoadLevel();
        // Read with no frame in between: LoadLevel puts the new layout and its holes in place at
        // once, and only the turning and opening take time.
        SceneObject incoming = world.Manager.WorldManager.CurrenPresetLevel!;
        Assert.NotSame(outgoing, incoming);
        Hole hole = world.Manager.WorldManager.AllHoles[0];
        Assert.True(hole.Transform.IsChildOf(incoming.Transform));
        Assert.Equal(0.1f, hole.InnerMesh!.LocalScale.Y, 3);

        // The world turns with ease-in-out back: a quarter of the way in it has swung back against
        // its turn, halfway it has made a quarter turn, up the angle about z.
        float change = world.Settings.DurationLevelChangingAnimation;
        // Signed turn since the start, from -180 up to 180. Starting at 0 and standing at 342
        // gives 522, wrapped 162, so -18, which is how the swing back shows.
        float Turned() => EulerDegrees.Wrap(world.Manager.WorldManager.WorldPivot.LocalEulerAngles.Z - turnBefore + 180f) - 180f;
        world.Seconds(0.25f * change);
        float quarter = Turned();
        world.Seconds(0.25f * change);
        float half = Turned();
        Assert.Equal(90f, MathF.Abs(half), 0.5f);
        Assert.Equal(MathF.Sign(half) * 180f * Easing.Evaluate(Ease.InOutBack, 0.25f), quarter, 0.5f);
        Assert.Equal(90f, half, 0.5f);

        // Half of the change has already run, so this brings the time since LoadLevel to 0.45
        // seconds whatever the duration is, provided it is at most 0.9. The old layout must still
        // exist then and be gone at 0.95.
        world.Seconds(0.45f - 0.5f * change);
        Assert.False(outgoing.IsDestroyed);
        world.Seconds(0.5f);
        Assert.True(outgoing.IsDestroyed);
        Assert.Equal(1f, hole.InnerMesh.LocalScale.Y, 2);
    }
}
