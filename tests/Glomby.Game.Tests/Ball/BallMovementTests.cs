/*
 * Moves the ball by raw pointer positions, scripted drags, direct placement and ResetBall, then
 * checks its velocity, its path and the game state that follows. Each test builds its own
 * GameWorld and runs a few frames before touching anything. Pointer tests set a position and then
 * run a frame, because a drag is the difference between two frames. Falls and jumps are followed
 * frame by frame under a frame limit, so a ball that never arrives fails an assertion and does not
 * hang the run.
 */
using System.Numerics;
using System.Reflection;
using Glomby.Game.Ball;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Ball;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others that carry the same collection name.
/// </summary>
[Collection(GameCollection.Name)]
public class BallMovementTests
{
    /// <summary>
    /// Turns fractions of the screen into pointer positions in pixels.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    [Fact]
    public void A_long_drag_is_clamped_to_the_top_speed_in_its_own_direction()
    {
        // The code's own sensitivity of 1 and top speed of 2.
        var world = new GameWorld(settings: new GameSettings());
        world.Frames(5);
        // Three screen widths right and four screen heights up in one frame.
        world.Pointer(true, new Vector2(0, 720));
        // The press needs a frame of its own, as the drag is measured from where the finger was
        // before.
        world.Frames(1);
        world.Pointer(true, new Vector2(3 * 1280, 720 - 4 * 720));
        world.Frames(1);

        var velocity = world.Manager.BallController.BallVelocity;
        // The drag counts in screen fractions: (3, 4) has length 5, and scaled to the top speed of
        // 2 it becomes (1.2, 1.6). Measured in pixels it would be 3840 by 2880, and X would come
        // out larger than Z.
        Assert.Equal(1.2f, velocity.X, 4);
        Assert.Equal(0f, velocity.Y);
        Assert.Equal(1.6f, velocity.Z, 4);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
    }

    [Theory]
    [InlineData(0.01f, 0f, true)]    // right
    [InlineData(0f, 0.01f, true)]    // up the screen
    [InlineData(-0.01f, 0f, false)]  // left
    [InlineData(0f, -0.01f, false)]  // down the screen
    [InlineData(0.004f, 0f, false)]  // too small to count
    public void Only_a_drag_to_the_right_or_upward_starts_the_level(float right, float up, bool starts)
    {
        var world = new GameWorld(settings: new GameSettings());
        world.Frames(5);
        var start = new Vector2(0.5f, 0.5f);
        world.Pointer(true, start * Screen);
        world.Frames(1);
        // Pointer Y grows downward, so moving up the screen subtracts. A step of 0.01 is 12.8
        // pixels across or 7.2 pixels up.
        world.Pointer(true, new Vector2(start.X + right, start.Y - up) * Screen);
        world.Frames(1);

        Assert.Equal(starts ? GameState.Gameplay : GameState.StartScreen, world.Manager.CurrentGameState);
        // Holds for all the cases: a drag that is too small or goes the wrong way to start the
        // level still moves the ball.
        Assert.NotEqual(Vector3.Zero, world.Manager.BallController.BallVelocity);
    }

    [Fact]
    public void A_finger_held_still_stops_the_drag_and_the_ball_coasts_to_a_stop()
    {
        var world = new GameWorld();
        world.Frames(5);
        world.Drag(new Vector2(0.5f, 0.8f), new Vector2(0.5f, 0.7f), 10, release: false);
        // One frame with the finger down but not moving is enough to zero the drag velocity; what
        // carries the ball on from here is the separate inertia.
        world.Frames(1);
        Assert.Equal(Vector3.Zero, world.Manager.BallController.BallVelocity);
        Vector3 inertia = world.Manager.BallController.BallVelocityInnertion;
        Assert.True(inertia.Z > 0f, "the ball still coasts forward");

        world.Seconds(3f);
        Assert.True(MathF.Abs(world.Manager.BallController.BallVelocityInnertion.Z) < 0.01f);
    }

    [Fact]
    public void Dragging_up_the_screen_rolls_the_ball_away_and_turns_it()
    {
        var world = new GameWorld();
        world.Frames(5);
        var ball = world.Manager.BallController;
        Vector3 before = ball.Transform.Position;
        var turnBefore = ball.Transform.Rotation;

        world.Drag(new Vector2(0.5f, 0.9f), new Vector2(0.5f, 0.6f), 20);
        world.Frames(30);

        Vector3 after = ball.Transform.Position;
        Assert.True(after.Z > before.Z + 0.5f, $"moved from {before} to {after}, state {world.Manager.CurrentGameState}, mover {ball.CharacterController.Enabled}, inertia {ball.BallVelocityInnertion}");
        Assert.Equal(before.X, after.X, 2);
        // On the floor: the centre one (grown) radius above it.
        Assert.InRange(after.Y - ball.CharacterController.Radius, -0.01f, 0.1f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.999 is a turn of about 5 degrees, so the ball must have turned by more than
        // that.
        Assert.True(MathF.Abs(Quaternion.Dot(turnBefore, ball.Transform.Rotation)) < 0.999f, "the ball rolled");
    }

    [Fact]
    public void Wild_pointer_input_never_throws_nor_pushes_the_ball_through_the_floor()
    {
        var world = new GameWorld();
        world.Frames(5);
        var ball = world.Manager.BallController;
        // Mixes ordinary points with positions far outside the window, a huge one and one that is
        // not a number. A finite point follows the NaN, so the step away from it is exercised as
        // well.
        Vector2[] jumps = [new(640, 360), new(-50000, 90000), new(640, 360), new(1e9f, -1e9f), new(float.NaN, 3), new(0, 0)];
        foreach (Vector2 at in jumps)
        {
            world.Pointer(true, at);
            world.Frames(1);
        }

        // Let go far outside the window.
        world.Pointer(false, new Vector2(-9000, -9000));
        world.Frames(1);
        // The release came with a jump of thousands of pixels, and that jump must not count as a
        // drag.
        Assert.Equal(Vector3.Zero, ball.BallVelocity);

        // Runs on after the release, so that whatever inertia the wild jumps left has time to show
        // in the ball's position.
        for (int i = 0; i < 200; i++)
        {
            world.Frames(1);
            Vector3 p = ball.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
            // Off the edge is allowed; through the floor inside the island is not.
            if (MathF.Abs(p.X) < 3.5f && MathF.Abs(p.Z) < 5f && Vector3.Distance(p, HolePosition(world)) > 1.5f)
            {
                Assert.True(p.Y > 0.2f, $"the ball sank into the floor at {p}");
            }
        }
    }

    [Fact]
    public void Falling_below_the_lose_height_in_play_ends_the_level_once()
    {
        var world = new GameWorld();
        world.Frames(5);
        var ball = world.Manager.BallController;
        // Set by hand because no drag starts the level here, and the loss is expected only in
        // play.
        world.Manager.CurrentGameState = GameState.Gameplay;
        ball.Transform.Position = new Vector3(10f, 0.5f, 0f); // beside the island: it falls

        world.Seconds(1f);
        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        // The ball stays below the lose height for several frames, so a loss triggered on every
        // frame would count more than one.
        Assert.Equal(1, world.Manager.loseCounter);
        Assert.False(ball.CharacterController.Enabled);
    }

    [Fact]
    public void A_ball_rolled_off_the_island_before_the_level_starts_jumps_back_out_of_the_start_hole()
    {
        var world = new GameWorld();
        world.Frames(5);
        var ball = world.Manager.BallController;
        Vector3 start = world.Manager.WorldManager.CurrentStartBall!.Transform.Position;

        // A drag down the screen moves the ball towards the near edge without starting the level.
        world.Drag(new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.7f), 30);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);

        float lose = world.Settings.LoseBallYPosition;
        // Stops at the first frame below the lose height. If the ball never falls, the frame limit
        // ends the loop and the check on the lowest height reports it.
        for (int frames = 0; ball.Transform.Position.Y >= lose && frames < 300; frames++)
        {
            world.Frames(1);
        }

        float lowest = ball.Transform.Position.Y;
        float highestAfter = float.MinValue;
        // Both conditions are needed: the mover may still be on while the ball is below the lose
        // height, and the ball is above that height during the jump while the mover is off.
        for (int frames = 0; frames < 120 && !(ball.CharacterController.Enabled && ball.Transform.Position.Y > lose); frames++)
        {
            world.Frames(1);
            highestAfter = MathF.Max(highestAfter, ball.Transform.Position.Y);
        }

        Assert.True(lowest < lose, $"the ball never left the island: it is at {lowest}");
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        // Put back with its jump: up above the start hole and down onto it.
        Assert.Equal(start.Y + 5f, highestAfter, 1);
        Assert.True(Vector3.Distance(start, ball.Transform.Position) < 0.05f, $"the ball is at {ball.Transform.Position}, the start at {start}");
        // Half a second more shows that the ball rests at the start and does not slide off or jump
        // again.
        world.Frames(30);
        Assert.True(Vector3.Distance(start, ball.Transform.Position) < 0.05f, $"the ball is at {ball.Transform.Position}, the start at {start}");
    }

    [Fact]
    public void A_ball_lost_over_the_edge_falls_out_of_sight_until_the_level_is_built_again()
    {
        var world = new GameWorld();
        world.Frames(5);
        var ball = world.Manager.BallController;
        SceneObject layout = world.Manager.WorldManager.CurrenPresetLevel!;
        // Play is set first, because the drag down the screen that follows would not start the
        // level by itself.
        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Drag(new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.7f), 30);

        // Every frame from the one it dropped below the floor on: lower than two frames before,
        // and never higher than the frame before, until the lost level is built again.
        var heights = new List<float>();
        // A rebuilt level has a new layout object, so the loop ends as soon as the reference
        // differs from the one kept above.
        for (int frame = 0; frame < 400 && ReferenceEquals(layout, world.Manager.WorldManager.CurrenPresetLevel); frame++)
        {
            float y = ball.Transform.Position.Y;
            if (y < -0.1f)
            {
                heights.Add(y);
                int n = heights.Count;
                Assert.True(!ball.BallVisual.ActiveInHierarchy || n < 2 || heights[n - 1] <= heights[n - 2], $"frame {n}: the ball rose to {y}");
                // Two equal heights in a row pass but three do not: -1.0, -1.0, -1.2 is a fall,
                // while -1.0, -1.0, -1.0 is a ball that hangs. Frames in which the ball is hidden
                // are exempt from both checks.
                Assert.True(!ball.BallVisual.ActiveInHierarchy || n < 3 || heights[n - 1] < heights[n - 3], $"frame {n}: the ball hangs at {y}");
            }

            world.Frames(1);
        }

        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        Assert.Equal(1, world.Manager.loseCounter);
        // Guards the checks inside the loop, which would pass without testing anything if no
        // height had been recorded.
        Assert.True(heights.Count > 60, $"followed the fall for {heights.Count} frames only");
        Assert.True(heights[^1] < -20f, $"the ball was still in sight at {heights[^1]}");
    }

    [Fact]
    public void The_reset_jump_starts_under_the_start_hole_rises_and_lands_with_the_mover_on_only_at_the_end()
    {
        var world = new GameWorld();
        world.Frames(5);
        var ball = world.Manager.BallController;
        Vector3 start = world.Manager.WorldManager.CurrentStartBall!.Transform.Position;

        ball.ResetBall(true, true, true);
        Assert.Equal(start.Y - 10f, ball.Transform.Position.Y, 3);

        float highest = float.MinValue;
        int frames = 0;
        // The mover coming back on marks the end of the jump, so the frames counted here give its
        // length. If it came on early, the count would fall short of the range below.
        while (!ball.CharacterController.Enabled && frames < 200)
        {
            world.Frames(1);
            frames++;
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        // 0.8 s in all: 15 units up, then 5 down onto the start hole.
        Assert.InRange(frames * GameHost.DefaultFrameTime, 0.78f, 0.85f);
        // The height is sampled once a frame and the peak can fall between two samples, so one
        // decimal is enough.
        Assert.Equal(start.Y + 5f, highest, 1);
        VectorAssert.Near(start, ball.Transform.Position, 0.05f, "where the ball landed");
    }

    [Fact]
    public void The_slipping_probe_sees_every_layer_but_the_balls_own_loose_food_effects_and_volumes()
    {
        var world = new GameWorld();
        world.Frames(2);
        // The mask is private and found by name, so renaming the field breaks this test. The bits
        // of the seven excluded layers add up to 28418, and the complement of that is -28419.
        FieldInfo field = typeof(BallController).GetField("_ignoreLayerSlipping", BindingFlags.NonPublic | BindingFlags.Instance)!;

        // Every bit but layers 1, 8, 9, 10, 11, 13 and 14.
        Assert.Equal(-28419, (int)field.GetValue(world.Manager.BallController)!);
    }

    /// <summary>
    /// Gives the first hole only, the one place over the island where the wild input test lets the
    /// ball sink.
    /// </summary>
    private static Vector3 HolePosition(GameWorld world) => world.Manager.WorldManager.AllHoles[0].Transform.Position;
}
