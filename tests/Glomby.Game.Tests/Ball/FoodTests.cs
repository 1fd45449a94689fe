using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Tests.Ball;

[Collection(GameCollection.Name)]
public class FoodTests
{
    /// <summary>
    /// Sets the state directly, without a drag, so the ball is still at its start when the test
    /// begins.
    /// </summary>
    private static GameWorld Playing()
    {
        var world = new GameWorld();
        world.Frames(5);
        world.Manager.CurrentGameState = GameState.Gameplay;
        return world;
    }

    /// <summary>Moves a block against the ball and runs a few steps so the sticking volume feels it.</summary>
    private static void Touch(GameWorld world, EatingBlock block)
    {
        var ball = world.Manager.BallController;
        block.Transform.Position = ball.Transform.Position + new Vector3(0f, 0f, 0.45f);
        world.Frames(3);
    }

    /// <summary>
    /// Reads the four radii in a fixed order, so that the lists from before and after a bite can be
    /// compared index by index.
    /// </summary>
    private static float[] Radii(BallController ball) =>
        [ball.StickingTrigger.Radius, ball.CharacterController.Radius, ball.MagnetingTrigger.Radius, ball.PhysicsCollider.Radius];

    [Fact]
    public void Food_that_touches_the_ball_sticks_counts_and_grows_the_ball_by_less_as_it_grows()
    {
        var world = Playing();
        var ball = world.Manager.BallController;
        float[] before = Radii(ball);
        EatableBlock first = world.Scene.FindAll<EatableBlock>()[0];

        Touch(world, first);

        Assert.Same(ball.StickingNode, first.Transform.Parent);
        // Stuck food is taken out of the simulation: it is kinematic, its collider is off, and it
        // moves with the node it now hangs under.
        Assert.True(first.Rigidbody.IsKinematic);
        Assert.False(first.Collider!.Enabled);
        Assert.Equal(1, ball.CountCurrentStickingObjects);
        Assert.Equal(1, world.Manager.CurrentCountEatenObjects);
        Assert.Equal(1, world.Manager.GameData.Score);
        float[] after = Radii(ball);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(before[i] + 0.05f, after[i], 4);
        }

        // At twice the start radius a piece adds half as much.
        ball.CharacterController.Radius = 1.0f;
        // Only the mover's radius was changed, yet the sticking volume's gain shrinks too, so the
        // mover's radius sets the gain for both. The start radius is 0.5, so at 1.0 a piece adds
        // 0.05 × 0.5 / 1.0 = 0.025.
        float sticking = ball.StickingTrigger.Radius;
        ball.OnStickingObject(world.Scene.FindAll<EatableBlock>()[1]);
        Assert.Equal(1.025f, ball.CharacterController.Radius, 4);
        Assert.Equal(sticking + 0.025f, ball.StickingTrigger.Radius, 4);
    }

    [Fact]
    public void Once_the_level_has_been_eaten_through_and_retried_a_bite_allocates_nothing()
    {
        var world = Playing();
        var ball = world.Manager.BallController;
        List<EatableBlock> food = [];
        int next = 0;
        void Bites(int count)
        {
            // Food that touches the ball: it sticks, counts, raises the score and the best score, and the ball grows.
            for (int i = 0; i < count && next < food.Count; i++)
            {
                Touch(world, food[next++]);
            }
        }

        // Two attempts eaten through and retried first: the ball's lists have room for a level of food, and
        // the physics bodies, used again from one build of the level to the next, for what touches them.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0)
            {
                world.Manager.WorldManager.ReloadCurrentLevel();
                world.Frames(2);
            }

            food = world.Scene.FindAll<EatableBlock>();
            next = 0;
            if (attempt < 2)
            {
                Bites(food.Count);
            }
        }

        // Inside its own step the physics engine now and then makes a few hundred bytes of bookkeeping as
        // food leaves the simulation, in some processes and not others: that is the engine's, counted on
        // its own by the bench. What the bite itself allocates is all the rest.
        PhysicsWorld physics = PhysicsWorld.Of(world.Scene)!;
        int score = world.Manager.GameData.Score;
        long allocated = AllocationMeter.FewestBytes(() => Bites(5), () => physics.SimulationAllocatedBytes);

        Assert.Equal(0L, allocated);
        Assert.InRange(next, 5, 15);
        Assert.Equal(next, ball.CountCurrentStickingObjects);
        Assert.Equal(score + next, world.Manager.GameData.Score);
    }

    [Fact]
    public void Poisoned_food_sticks_without_growing_or_counting_and_the_fall_then_loses()
    {
        var world = Playing();
        var ball = world.Manager.BallController;
        float radius = ball.CharacterController.Radius;
        UneatableBlock poison = world.Scene.FindAll<UneatableBlock>()[0];

        Touch(world, poison);

        Assert.True(ball.IsPoisonedBall);
        Assert.Contains(poison, ball.StickingBlocks);
        Assert.Equal(radius, ball.CharacterController.Radius);
        Assert.Equal(0, world.Manager.CurrentCountEatenObjects);
        Assert.True(world.Manager.ParticlePoisonDeath!.IsPlaying);

        // With the goal at zero no food is missing, so the loss that follows comes from the
        // poison.
        world.Manager.AmountObjectsToPathLevel = 0;
        world.Manager.LevelEnd();
        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
    }

    [Fact]
    public void A_bomb_that_touches_the_ball_explodes_throws_the_food_off_and_loses()
    {
        var world = Playing();
        var ball = world.Manager.BallController;
        EatableBlock food = world.Scene.FindAll<EatableBlock>()[0];
        // Stuck on first so that the explosion has a piece to throw off.
        ball.OnStickingObject(food);
        BombBlock bomb = world.Scene.FindAll<BombBlock>()[0];

        Touch(world, bomb);

        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.False(ball.BallVisual.ActiveSelf);
        Assert.DoesNotContain(bomb, ball.StickingBlocks);
        Assert.True(world.Manager.ParticleExplosionBomb!.IsPlaying);
        // The food flew off: back under the layout, simulated, on the thrown layer.
        Assert.Same(world.Manager.WorldManager.CurrenPresetLevel!.Transform, food.Transform.Parent);
        Assert.False(food.Rigidbody.IsKinematic);
        Assert.Equal(Layers.EdibleBlockSingle, food.SceneObject.Layer);
        // The hidden bomb is still under the sticking node and still counted there.
        Assert.Equal(1, ball.CountCurrentStickingObjects);
    }

    [Fact]
    public void Food_tagged_uneatable_is_pulled_but_never_sticks()
    {
        var world = Playing();
        EatableBlock block = world.Scene.FindAll<EatableBlock>()[0];
        // The block is still an EatableBlock, so it must be the tag that keeps it from sticking.
        block.SceneObject.Tag = Tags.UneatableFood;

        Touch(world, block);

        Assert.Equal(0, world.Manager.BallController.CountCurrentStickingObjects);
        Assert.Contains(block.Rigidbody, world.Manager.BallController.MagnetingObjects);
    }

    [Fact]
    public void A_body_entered_twice_is_listed_twice_and_one_exit_takes_one_out_while_the_pull_follows_the_distance()
    {
        var world = Playing();
        var ball = world.Manager.BallController;
        RigidBody body = world.Scene.FindAll<EatableBlock>()[5].Rigidbody;

        ball.MagnetingObject(body, true);
        ball.MagnetingObject(body, true);
        // Entries are not merged, so each exit must take out one and leave the rest; otherwise a
        // body still inside by another entry would lose its pull.
        Assert.Equal(2, ball.MagnetingObjects.Count(b => b == body));
        ball.MagnetingObject(body, false);
        Assert.Single(ball.MagnetingObjects, b => b == body);

        // One physics step: the pull is set, then the world moves the body by it.
        Vector3 offset = ball.Transform.Position - body.Transform.Position;
        // Read before the step, since the step moves the body and the expected distance rests on
        // where it stood.
        Vector3 before = body.Transform.Position;
        world.Scene.Frame(0.02f);
        Vector3 moved = body.Transform.Position - before;
        // Velocity is the offset times the strength, so a piece twice as far away moves twice as
        // far in the step. The tolerance is a quarter of that distance and grows with it.
        Vector3 expected = offset * world.Settings.MagnetingStreng * 0.02f;
        VectorAssert.Near(expected, moved, 0.25f * expected.Length(), "how far the food moved");
    }

    [Fact]
    public void Food_and_poison_the_ball_rolls_away_from_leave_the_magnet_and_are_no_longer_pulled()
    {
        var world = Playing();
        // The ball has landed from its jump out of the start hole.
        world.Seconds(1.5f);
        var ball = world.Manager.BallController;
        EatableBlock food = world.Scene.FindAll<EatableBlock>()[0];
        UneatableBlock poison = world.Scene.FindAll<UneatableBlock>()[0];
        EatingBlock[] pair = [food, poison];
        // Only these two are left on the island: either side of the ball, in the magnet's reach and clear of the sticking volume.
        foreach (EatingBlock other in world.Scene.FindAll<EatingBlock>().Where(b => !pair.Contains(b)))
        {
            other.SceneObject.SetActive(false);
        }

        Vector3 at = ball.Transform.Position;
        food.Transform.Position = new Vector3(at.X + 1.2f, Island.FoodHalf, at.Z);
        poison.Transform.Position = new Vector3(at.X - 1.2f, Island.FoodHalf, at.Z);
        world.Scene.Frame(0.02f);
        Assert.Contains(food.Rigidbody, ball.MagnetingObjects);
        Assert.Contains(poison.Rigidbody, ball.MagnetingObjects);

        // The ball rolls off up the island at 15 units a second, faster than the pull brings them after it.
        for (int step = 1; step <= 20; step++)
        {
            ball.Transform.Position = new Vector3(at.X, ball.Transform.Position.Y, at.Z + 0.3f * step);
            world.Scene.Frame(0.02f);
        }

        // Where they have got to, something stops them (a wall would): from there nothing draws them on.
        var left = new Vector2[pair.Length];
        for (int i = 0; i < pair.Length; i++)
        {
            Assert.DoesNotContain(pair[i].Rigidbody, ball.MagnetingObjects);
            pair[i].Rigidbody.Velocity = Vector3.Zero;
            pair[i].Rigidbody.AngularVelocity = Vector3.Zero;
            left[i] = Island.Flat(pair[i].Transform.Position);
        }

        world.Seconds(1f);

        for (int i = 0; i < pair.Length; i++)
        {
            Assert.DoesNotContain(pair[i].Rigidbody, ball.MagnetingObjects);
            float moved = Vector2.Distance(left[i], Island.Flat(pair[i].Transform.Position));
            Assert.True(moved < 0.1f, $"'{pair[i].SceneObject.Name}' moved {moved:0.00} towards the ball once out of its reach");
        }

        Assert.Equal(0, ball.CountCurrentStickingObjects);
        Assert.False(ball.IsPoisonedBall);
    }

    [Fact]
    public void Outside_play_nothing_sticks()
    {
        // Does not use Playing, so the game is still on the start screen when the block touches
        // the ball.
        var world = new GameWorld();
        world.Frames(5);
        EatableBlock block = world.Scene.FindAll<EatableBlock>()[0];
        Touch(world, block);
        Assert.Equal(0, world.Manager.BallController.CountCurrentStickingObjects);
        Assert.Equal(0, world.Manager.CurrentCountEatenObjects);
    }

    [Fact]
    public void Resetting_drops_the_stuck_food_and_leaves_an_empty_node_at_the_centre()
    {
        var world = Playing();
        var ball = world.Manager.BallController;
        List<EatableBlock> blocks = world.Scene.FindAll<EatableBlock>();
        ball.OnStickingObject(blocks[0]);
        ball.OnStickingObject(blocks[1]);
        // Poison goes on as well, so the reset has to clear the poisoned flag along with the list
        // of stuck blocks.
        ball.OnStickingObject(world.Scene.FindAll<UneatableBlock>()[0]);

        ball.ResetBall(false, true, true);
        world.Frames(1);

        Assert.True(blocks[0].SceneObject.IsDestroyed);
        Assert.False(ball.IsPoisonedBall);
        Assert.Empty(ball.StickingBlocks);
        Assert.Equal(0, ball.CountCurrentStickingObjects);
        Assert.Equal("StickingObjects", ball.StickingNode!.SceneObject.Name);
        Assert.Equal(Vector3.Zero, ball.StickingNode.LocalPosition);
        // Compared without tolerance: the radius is set back to its start value, not shrunk piece
        // by piece, which could leave a rounding error.
        Assert.Equal(BallFactory.Radius, ball.CharacterController.Radius);
    }

    [Fact]
    public void Food_that_falls_far_below_the_level_leaves_the_scene_and_the_goal()
    {
        var world = Playing();
        int goal = world.Manager.AmountObjectsToPathLevel;
        EatableBlock block = world.Scene.FindAll<EatableBlock>()[0];
        UneatableBlock poison = world.Scene.FindAll<UneatableBlock>()[0];
        // Both pieces are placed well off the island, on opposite sides, so nothing stops their
        // fall and they do not meet.
        block.Transform.Position = new Vector3(20f, 0f, 0f);
        poison.Transform.Position = new Vector3(-20f, 0f, 0f);
        world.Seconds(3f);

        Assert.True(block.SceneObject.IsDestroyed);
        Assert.True(poison.SceneObject.IsDestroyed);
        // The lost piece can never be eaten, so the level no longer asks for it; poison never counted.
        Assert.Equal(goal - 1, world.Manager.AmountObjectsToPathLevel);
    }
}
