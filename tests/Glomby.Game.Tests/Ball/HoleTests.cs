/*
 * Runs a whole GameWorld frame by frame to check what a hole's mouth does to the ball, to food and
 * to bad food, and what a hazard and the food fountain do. A test lets a new world run a few
 * frames, switches it to Gameplay where the rule needs play, moves an object by writing its
 * transform, and asserts after more frames or seconds. Hole.HittedHole is static, so it belongs to
 * no single world: a test that relies on it sets it by hand or first has the ball enter a mouth.
 */
using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Tests.Ball;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other, so two worlds do
/// not write the static Hole.HittedHole at the same time.
/// </summary>
[Collection(GameCollection.Name)]
public class HoleTests
{
    /// <summary>
    /// The five frames run before the state is set, so what the world does at its start happens
    /// outside Gameplay.
    /// </summary>
    private static GameWorld Playing()
    {
        var world = new GameWorld();
        world.Frames(5);
        world.Manager.CurrentGameState = GameState.Gameplay;
        return world;
    }

    private static Hole TheHole(GameWorld world) => world.Manager.WorldManager.AllHoles[0];

    [Fact]
    public void The_ball_in_a_mouth_drops_through_the_floor_and_its_fall_ends_the_level_on_that_hole()
    {
        var world = Playing();
        var ball = world.Manager.BallController;
        Hole hole = TheHole(world);
        ball.Transform.Position = hole.Transform.Position + new Vector3(0f, 0.55f, 0f);

        world.Frames(3);
        Assert.Equal(Layers.BallInHole, ball.SceneObject.Layer);
        Assert.Same(hole, Hole.HittedHole);

        // The cap of 120 frames, two seconds at 60 frames a second, makes a ball that never falls
        // fail the assertions below instead of looping for ever.
        int frames = 0;
        while (world.Manager.CurrentGameState == GameState.Gameplay && frames++ < 120)
        {
            world.Frames(1);
        }

        Assert.True(ball.Transform.Position.Y < world.Settings.LoseBallYPosition);
        // Nothing eaten of a level with food: the fall loses, and the hole plays its failure.
        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        Assert.Equal("Fail", hole.HoleAnimator!.GetCurrentStateName(0));
    }

    [Fact]
    public void Food_that_drops_into_a_hole_is_eaten_there_and_hidden_soon_after()
    {
        var world = Playing();
        EatableBlock block = world.Scene.FindAll<EatableBlock>()[0];
        block.Transform.Position = TheHole(world).Transform.Position + new Vector3(0f, 0.2f, 0f);

        // The two waits keep the steps apart: the food is counted and untagged by 0.6 s, and
        // inactive by 1.2 s.
        world.Seconds(0.6f);
        Assert.Equal(1, world.Manager.CurrentCountEatenObjects);
        Assert.Equal(Tags.Untagged, block.SceneObject.Tag);
        world.Seconds(0.6f);
        Assert.False(block.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Gives 2 x 3 x 5 = 30 rows: a still and a moving mouth, three distances from the hole's
    /// centre, five directions in degrees.
    /// </summary>
    public static TheoryData<bool, float, float> FoodOnTheThroat()
    {
        var rows = new TheoryData<bool, float, float>();
        foreach (bool moving in new[] { false, true })
        {
            foreach (float distance in new[] { 0.55f, 0.65f, 0.75f })
            {
                foreach (float angle in new[] { 0f, 45f, 90f, 180f, 270f })
                {
                    rows.Add(moving, distance, angle);
                }
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(FoodOnTheThroat))]
    public void Food_at_rest_anywhere_on_the_drawn_throat_is_eaten_within_a_second(bool movingMouth, float distance, float degrees)
    {
        GameWorld world = movingMouth ? MovingMouthWorld() : new GameWorld();
        world.Frames(5);
        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Frames(2);
        // The comparison binds before the equality, so this reads (Length > 0) == movingMouth: a
        // hole with an animation state for a moving mouth, one without for a still mouth. First
        // throws if the level has no such hole.
        Hole hole = world.Manager.WorldManager.AllHoles.First(h => h.HoleAnimationState.Length > 0 == movingMouth);
        // A moving mouth is held still, so the food stays where it was put on its throat.
        hole.HoleAnimator?.SetFloat(Hole.SpeedParameter, 0f);
        world.Frames(1);

        // The throat's drawn radius, taken from the hole as built: the food's centre lies inside it.
        MeshRenderer throat = hole.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Throat");
        // The scale across the throat is its diameter, so half of it is the radius. Each distance
        // in the rows must stay below it, or the case would test food lying on the floor beside
        // the hole.
        float drawnRadius = throat.Transform.LossyScale.X / 2f;
        Assert.True(distance < drawnRadius, $"{distance} is off the drawn throat of radius {drawnRadius}");

        // The block farthest from the hole is taken, so it is not one already at the mouth.
        EatableBlock block = world.Scene.FindAll<EatableBlock>().OrderByDescending(b => Vector3.Distance(b.Transform.Position, hole.Transform.Position)).First();
        float a = degrees * MathF.PI / 180f;
        Vector3 centre = hole.Transform.Position;
        // The angle turns about the vertical: 0.55 at 90 degrees lands at the centre's X and at
        // its Z plus 0.55. The height 0.165 is a world height, not an offset from the hole.
        block.Transform.Position = new Vector3(centre.X + distance * MathF.Cos(a), 0.165f, centre.Z + distance * MathF.Sin(a));
        block.Transform.Rotation = Quaternion.Identity;
        // Speed left from the settling frames would carry the food off its spot.
        block.Rigidbody.Velocity = Vector3.Zero;
        int before = world.Manager.CurrentCountEatenObjects;

        world.Seconds(1f);

        Assert.Equal(Tags.Untagged, block.SceneObject.Tag);
        Assert.Equal(before + 1, world.Manager.CurrentCountEatenObjects);
    }

    /// <summary>
    /// The first world is built only to read its content. The second gets a copy of the lists whose
    /// Simple list holds just the first template with an animated hole, so that is the simple level
    /// it has to play.
    /// </summary>
    private static GameWorld MovingMouthWorld()
    {
        var probe = new GameWorld(testIsland: false);
        Template moving = probe.Content.Lists.Simple.First(t => t.Root.GetComponentsInChildren<Hole>().Any(h => h.HoleAnimationState.Length > 0));
        return new GameWorld(lists: probe.Content.Lists with { Simple = [moving] });
    }

    [Theory]
    [InlineData(typeof(UneatableBlock))]
    [InlineData(typeof(BombBlock))]
    public void Bad_food_in_a_hole_loses_the_level(Type kind)
    {
        var world = Playing();
        // Compares the exact type, so a block of a derived class is not picked for its base.
        EatingBlock block = world.Scene.FindAll<EatingBlock>().First(b => b.GetType() == kind);
        block.Transform.Position = TheHole(world).Transform.Position + new Vector3(0f, 0.25f, 0f);

        world.Seconds(0.6f);
        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        Assert.Equal(0, world.Manager.CurrentCountEatenObjects);
    }

    [Fact]
    public void Food_that_rolls_into_a_mouth_and_out_again_is_back_on_its_layer()
    {
        var world = Playing();
        EatableBlock block = world.Scene.FindAll<EatableBlock>()[0];
        // Starts on a layer other than the two asserted below, so neither assertion can pass on
        // the layer the block began with.
        block.SceneObject.Layer = Layers.EdibleBlockSingle;
        block.Rigidbody.IsKinematic = true; // held in place, as if rolling
        Vector3 mouth = TheHole(world).Transform.Position + new Vector3(0f, 0.15f, 0f);

        block.Transform.Position = mouth;
        world.Frames(2);
        Assert.Equal(Layers.EdibleBlockInHole, block.SceneObject.Layer);

        block.Transform.Position = mouth + new Vector3(2.5f, 0f, 0f);
        world.Frames(2);
        Assert.Equal(Layers.EdibleBlock, block.SceneObject.Layer);
    }

    [Theory]
    [InlineData(GameState.StartScreen)]
    [InlineData(GameState.Gameplay)]
    public void A_hazard_kills_the_ball_in_any_state(GameState state)
    {
        var world = new GameWorld();
        world.Frames(5);
        world.Manager.CurrentGameState = state;
        var ball = world.Manager.BallController;
        // Food is stuck to the ball first, so the death is checked on a ball that carries
        // something.
        ball.OnStickingObject(world.Scene.FindAll<EatableBlock>()[0]);
        SceneObject spikes = world.Scene.FindAll<TriggerDeathBall>()[0].SceneObject;

        ball.Transform.Position = spikes.Transform.Position;
        world.Frames(2);

        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        Assert.False(ball.BallVisual.ActiveSelf);
        Assert.True(world.Manager.ParticleDeathBall!.IsPlaying);
        Assert.False(ball.CharacterController.Enabled);
    }

    [Fact]
    public void The_fountain_puts_the_ball_under_the_hole_and_throws_the_food_up()
    {
        var world = Playing();
        var ball = world.Manager.BallController;
        Hole hole = TheHole(world);
        // The ball has entered no mouth here, so the hole FoodFountainUp works from is set by
        // hand.
        Hole.HittedHole = hole;

        ball.FoodFountainUp();
        Assert.Equal(hole.Transform.Position + new Vector3(0f, -3f, 0f), ball.Transform.Position);

        // The first call has already moved the ball under the floor, so the food is placed beside
        // it there before the second call throws it.
        EatableBlock food = world.Scene.FindAll<EatableBlock>()[0];
        food.Transform.Position = ball.Transform.Position + new Vector3(0.3f, 0.2f, 0f);
        ball.OnStickingObject(food);
        ball.FoodFountainUp();
        Assert.False(food.Rigidbody.IsKinematic);
        Assert.True(food.Rigidbody.Velocity.Y > 0f, $"thrown up: {food.Rigidbody.Velocity}");
        // The collider comes back only after half a second.
        Assert.False(food.Collider!.Enabled);
        // Only about three frames past the half second at 60 frames a second, so a collider that
        // returns noticeably later fails.
        world.Seconds(0.55f);
        Assert.True(food.Collider.Enabled);
        Assert.Equal(Layers.EdibleBlockSingle, food.SceneObject.Layer);
    }

    [Fact]
    public void Asked_for_all_holes_every_mouth_of_the_level_plays_and_stops_even_when_the_ball_entered_one()
    {
        var probe = new GameWorld(testIsland: false);
        Template twoMouths = Assert.Single(probe.Content.Lists.Simple, t => t.Name.EndsWith("TwoMouths", StringComparison.Ordinal));
        var world = new GameWorld(lists: probe.Content.Lists with { Simple = [twoMouths] });
        world.Frames(5);
        IReadOnlyList<Hole> holes = world.Manager.WorldManager.AllHoles;
        // Marks the second mouth as the entered one; allHole must still reach both.
        Hole.HittedHole = holes[1];

        Hole.PlayAllHolesAnimation("Eating", TypeHoleAnimation.allHole);
        // Comparing with a list of two also proves that the level has exactly two holes. A speed
        // of 0 means that the animation was stopped.
        Assert.Equal([("Eating", 0f), ("Eating", 0f)],
            holes.Select(h => (h.HoleAnimator!.GetCurrentStateName(0), h.HoleAnimator.GetFloat(Hole.SpeedParameter))));
    }

    /// <summary>
    /// Uses the same offset and the same three frames as the first test, without the switch to
    /// Gameplay, so the state alone accounts for the ball staying on its layer.
    /// </summary>
    [Fact]
    public void Entering_the_mouth_only_counts_in_play()
    {
        var world = new GameWorld();
        world.Frames(5);
        var ball = world.Manager.BallController;
        ball.Transform.Position = TheHole(world).Transform.Position + new Vector3(0f, 0.55f, 0f);
        world.Frames(3);
        Assert.Equal(Layers.Ball, ball.SceneObject.Layer);
    }
}
