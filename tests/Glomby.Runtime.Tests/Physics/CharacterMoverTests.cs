/*
 * Tests how CharacterMover turns a wished move into an allowed one: resting, sliding, stopping,
 * passing through what it should ignore, and reporting contacts. A test builds a small world with
 * PhysicsFixture, drives the mover with MoveSteps, which repeats one move for a number of steps,
 * and compares the end position with the plain sum of the moves. An axis that was free shows the
 * full sum, a blocked one stops at the surface less the radius. Many moves include Fall, because
 * it is the downward push that keeps the mover in touch with the floor.
 */
using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

public class CharacterMoverTests
{
    // The ball moves by its drag plus a constant fall of half a unit each step.
    private static readonly Vector3 Fall = new(0f, -0.5f, 0f);

    [Fact]
    public void The_mover_stays_on_a_floor_under_a_constant_fall_and_rolls_along_it()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        CharacterMover ball = f.Ball(new Vector3(0f, 2f, 0f));

        f.MoveSteps(ball, Fall, 10);
        Assert.True(ball.IsGrounded);
        float restY = ball.Transform.Position.Y;
        // Ten falls of 0.5 ask for 5 units where about 1.5 are free, so the floor decides the
        // height: the radius of 0.5 plus a small gap.
        Assert.InRange(restY, 0.5f, 0.55f);

        f.MoveSteps(ball, Fall + new Vector3(0.1f, 0f, 0.05f), 50);
        Assert.True(ball.IsGrounded);
        Assert.Equal(restY, ball.Transform.Position.Y, 0.001f);
        // The fall takes nothing from the roll: 50 steps of 0.1 and 0.05 give 5 and 2.5 in full.
        VectorAssert.Near(new Vector3(5f, restY, 2.5f), ball.Transform.Position, 0.01f);
    }

    [Fact]
    public void The_mover_slides_along_a_wall_it_runs_into_at_an_angle()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        f.Wall(new Vector3(2f, 1f, 0f), new Vector3(0.5f, 2f, 20f));
        CharacterMover ball = f.Ball(new Vector3(0f, 0.54f, 0f));

        f.MoveSteps(ball, Fall + new Vector3(0.2f, 0f, 0.1f), 30);

        Vector3 p = ball.Transform.Position;
        // The wall's face is at 2 - 0.25 = 1.75, and a radius of 0.5 puts the centre at 1.25 at
        // most.
        Assert.InRange(p.X, 1.2f, 1.25f);
        // The part of the move along the wall survives: 30 steps of 0.1.
        Assert.Equal(3f, p.Z, 0.05f);
        Assert.True(ball.IsGrounded);
        // Tested as a bit, because a mover that stands on the floor can report other sides of
        // contact in the same value.
        Assert.True((ball.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.2f, 1.5f)]
    public void Pressed_against_a_wall_the_mover_slides_along_it_at_its_own_height_and_never_climbs_it(float wallHeight, float radius)
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f, size: new Vector3(40f, 1f, 40f));
        // The wall's face is at x = 2, and it runs along z.
        f.Wall(new Vector3(2.15f, wallHeight / 2f, 0f), new Vector3(0.3f, wallHeight, 30f));
        CharacterMover ball = f.Ball(new Vector3(0f, radius + 0.04f, -10f), radius);
        ball.SkinWidth = 0.04f;
        f.MoveSteps(ball, Fall, 5);
        // The resting height is measured, not assumed, since it varies with the radius and the gap
        // kept to the floor.
        float rest = ball.Transform.Position.Y;

        // Pushed into the wall and along it, as a drag to the side and forward does, for 3 s.
        for (int step = 0; step < 150; step++)
        {
            // One step at a time, so that a brief climb in the middle of the slide is caught as
            // well as one at the end.
            f.MoveSteps(ball, Fall + new Vector3(0.1f, 0f, 0.1f), 1);
            Vector3 p = ball.Transform.Position;
            Assert.True(MathF.Abs(p.Y - rest) <= 0.005f, $"step {step}: the ball is at height {p.Y}, it rests at {rest}");
            Assert.True(p.X < 2f, $"step {step}: the ball is over the wall at {p}");
        }

        Vector3 end = ball.Transform.Position;
        // From z = -10, 150 steps of 0.1 reach 5, so rubbing on the wall must not slow the slide.
        Assert.Equal(5f, end.Z, 0.05f);
        // Only a lower limit, 1.45 for a radius of 0.5: a low wall's edge meets the ball below its
        // middle, where the centre can be nearer than the radius.
        Assert.True(end.X > 2f - radius - 0.05f, $"the ball left the wall: {end}");
    }

    [Fact]
    public void A_ledge_within_the_skin_is_rolled_over()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        // The ledge is 0.03 high, just under the skin width of 0.04 set below, and lies across the
        // path from x = 1 to 1.3.
        f.Wall(new Vector3(1.15f, 0.015f, 0f), new Vector3(0.3f, 0.03f, 20f));
        CharacterMover ball = f.Ball(new Vector3(0f, 0.54f, 0f));
        ball.SkinWidth = 0.04f;

        f.MoveSteps(ball, Fall + new Vector3(0.1f, 0f, 0f), 30);

        Vector3 p = ball.Transform.Position;
        Assert.Equal(3f, p.X, 0.05f);
        Assert.InRange(p.Y, 0.5f, 0.55f);
    }

    [Theory]
    [InlineData(0f, -3f, 0f)]
    [InlineData(3f, -0.5f, 0f)]
    [InlineData(2.2f, -2f, 0.3f)]
    public void A_long_move_in_one_step_does_not_pass_through_a_thin_floor_or_wall(float x, float y, float z)
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f, size: new Vector3(20f, 0.1f, 20f));
        f.Wall(new Vector3(1.5f, 1f, 0f), new Vector3(0.1f, 2f, 20f));
        CharacterMover ball = f.Ball(new Vector3(0f, 1f, 0f));

        // The first row falls 3 units a step at a floor 0.1 thick, so checking only the end of
        // each move would miss the floor.
        f.MoveSteps(ball, new Vector3(x, y, z), 5);

        Vector3 p = ball.Transform.Position;
        Assert.True(p.Y >= 0.5f, $"under the floor at {p}");
        // The wall's near face is at 1.5 - 0.05 = 1.45, which leaves the centre 0.95, plus 0.01 of
        // tolerance.
        Assert.True(p.X <= 1.45f - 0.5f + 0.01f, $"through the wall at {p}");
    }

    [Fact]
    public void The_ball_drops_through_a_hole_floor_once_it_is_on_the_in_hole_layer()
    {
        var matrix = PhysicsLayerMatrix.AllCollide();
        matrix.SetCollides(PhysicsLayers.HoleFloor, Layers.BallInHole, false);
        var f = new PhysicsFixture(matrix);
        f.Floor(top: 0f, size: new Vector3(2f, 1f, 2f), layer: PhysicsLayers.HoleFloor, name: "hole floor");
        CharacterMover ball = f.Ball(new Vector3(0f, 1f, 0f));
        f.MoveSteps(ball, Fall, 10);
        // Landing first proves that the floor holds the ball on its usual layer, so the drop below
        // comes from the layer change alone.
        Assert.True(ball.IsGrounded);

        ball.SceneObject.Layer = Layers.BallInHole;
        f.MoveSteps(ball, Fall, 10);

        Assert.False(ball.IsGrounded);
        // Ten free falls of 0.5 lead from about 0.5 to about -4.5, well past this limit.
        Assert.True(ball.Transform.Position.Y < -3f);
    }

    [Fact]
    public void The_mover_passes_over_triggers_loose_food_and_its_own_colliders()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        CharacterMover ball = f.Ball(new Vector3(0f, 0.54f, 0f));
        SceneObject solid = f.Scene.CreateObject("solid", ball.Transform);
        // Larger than the mover's own 0.5, so this child would touch the floor and block the mover
        // if it counted as an obstacle.
        solid.AddComponent<SphereCollider>().Radius = 0.6f;
        f.Volume("mouth", new Vector3(2f, 0.5f, 0f), 0.5f);
        f.Box("food", new Vector3(4f, 0.25f, 0f), size: 0.5f);
        // Gives the food time to settle before the ball comes through.
        f.Steps(20);

        f.MoveSteps(ball, Fall + new Vector3(0.1f, 0f, 0f), 60);

        // 60 steps of 0.1 lead past the trigger at 2 and the food at 4; the narrow tolerance would
        // show any hold-up.
        Assert.Equal(6f, ball.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_mover_on_a_layer_that_ignores_a_wall_goes_through_it()
    {
        var matrix = PhysicsLayerMatrix.AllCollide();
        matrix.SetCollides(Layers.Ball, Layers.Default, false);
        var f = new PhysicsFixture(matrix);
        f.Floor(top: 0f);
        // The wall is put on the ignored layer explicitly; the ball has to cross its place at x =
        // 1 to reach 3.
        f.Wall(new Vector3(1f, 1f, 0f), new Vector3(0.2f, 2f, 4f), layer: Layers.Default);
        CharacterMover ball = f.Ball(new Vector3(0f, 0.54f, 0f));

        f.MoveSteps(ball, Fall + new Vector3(0.1f, 0f, 0f), 30);

        Assert.Equal(3f, ball.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_disabled_mover_moves_nothing()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        CharacterMover ball = f.Ball(new Vector3(0f, 2f, 0f));
        ball.Enabled = false;

        // Move is called directly here because its return value is part of the check.
        Assert.Equal(CollisionFlags.None, ball.Move(new Vector3(1f, -0.5f, 0f)));
        Assert.Equal(new Vector3(0f, 2f, 0f), ball.Transform.Position);
    }

    [Fact]
    public void A_growing_mover_rises_out_of_the_floor_instead_of_sinking_into_it()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        CharacterMover ball = f.Ball(new Vector3(0f, 1f, 0f));
        f.MoveSteps(ball, Fall, 5);

        for (int i = 0; i < 10; i++)
        {
            // The radius goes from 0.5 to 1 in ten steps; with the centre left where it was, the
            // sphere would reach half a unit into the floor.
            ball.Radius += 0.05f;
            f.MoveSteps(ball, Fall, 1);
        }

        Assert.True(ball.IsGrounded);
        Assert.InRange(ball.Transform.Position.Y, 1f, 1.05f);
    }

    /// <summary>
    /// The last value is (the larger of radius and half the height, less centerY) times scale. In
    /// the last row that is (0.5 + 0.5) x 2 = 2; a height of 0 leaves a plain sphere.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, 1f, 0.5f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 0f)]
    [InlineData(0.5f, 2f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0f, 2f, 1f)]
    [InlineData(0.25f, 1f, -0.5f, 2f, 2f)]
    public void The_mover_stands_on_the_lowest_point_of_its_sphere_or_capsule(float radius, float height, float centerY, float scale, float standsAt)
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        CharacterMover mover = f.Ball(new Vector3(0f, 5f, 0f), radius);
        mover.Height = height;
        mover.Center = new Vector3(0f, centerY, 0f);
        mover.Transform.LocalScale = new Vector3(scale);
        // A rolling ball turns its transform; the shape stays upright.
        mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);

        f.MoveSteps(mover, Fall, 20);

        Assert.True(mover.IsGrounded);
        // The gap allowed to the floor grows with the scale, as the shape does.
        Assert.InRange(mover.Transform.Position.Y, standsAt, standsAt + 0.05f * scale);
    }

    [Fact]
    public void A_trigger_sees_the_mover_enter_with_its_object_and_tag()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        TriggerRecorder mouth = f.Volume("mouth", new Vector3(2f, 0.7f, 0f), 0.5f);
        CharacterMover ball = f.Ball(new Vector3(0f, 0.54f, 0f));

        // 40 steps of 0.1 carry the ball to x = 4, right through the volume around 2, so both
        // reports are due.
        f.MoveSteps(ball, Fall + new Vector3(0.1f, 0f, 0f), 40);

        Assert.Equal(["enter ball", "exit ball"], mouth.Heard);
        Assert.Equal(Tags.Ball, mouth.Contacts[0].Tag);
        Assert.Same(ball, mouth.Contacts[0].Collider);
        // A mover without a rigid body gives null here, so listeners have to allow for it.
        Assert.Null(mouth.Contacts[0].RigidBody);
    }

    [Fact]
    public void Driven_into_a_corner_the_mover_stops_in_it()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        f.Wall(new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 6f));
        f.Wall(new Vector3(0f, 1f, 2f), new Vector3(6f, 2f, 0.2f));
        CharacterMover ball = f.Ball(new Vector3(0f, 0.54f, 0f));

        f.MoveSteps(ball, Fall + new Vector3(0.7f, 0f, 0.9f), 20);

        Vector3 p = ball.Transform.Position;
        // Both wall faces are at 2 - 0.1 = 1.9, which leaves 1.4 for the centre; the range allows
        // a gap of 0.05.
        Assert.InRange(p.X, 1.35f, 1.4f);
        Assert.InRange(p.Z, 1.35f, 1.4f);
        Assert.InRange(p.Y, 0.5f, 0.55f);
    }

    [Fact]
    public void Off_the_edge_of_the_floor_the_mover_falls_and_is_not_grounded()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f, size: new Vector3(2f, 1f, 2f));
        CharacterMover ball = f.Ball(new Vector3(0f, 0.54f, 0f));

        // The floor ends at x = 1, passed after about five steps of 0.2; the remaining steps are
        // free fall.
        f.MoveSteps(ball, Fall + new Vector3(0.2f, 0f, 0f), 20);

        Assert.False(ball.IsGrounded);
        // The flags tell of the last move only: the earlier contact with the floor must not
        // linger.
        Assert.Equal(CollisionFlags.None, ball.CollisionFlags);
        Assert.True(ball.Transform.Position.Y < -2f);
    }
}
