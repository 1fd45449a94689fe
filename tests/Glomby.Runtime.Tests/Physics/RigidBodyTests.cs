/*
 * Checks how rigid bodies and colliders behave when stepped: falling, resting, sleeping, being
 * pushed, and following transforms. Nearly every test builds a fixture, places boxes, runs a
 * number of steps and compares poses with heights worked out from the shapes. Data flows both
 * ways: the simulation writes the pose of dynamic bodies to their transforms, while kinematic
 * bodies and level geometry take theirs from the transform. Settings changed between steps, such
 * as gravity, radius or the kinematic flag, have to reach bodies that are already live.
 */
using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_box_falls_under_gravity_onto_a_static_floor_and_rests_on_it()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        SceneObject box = f.Box("box", new Vector3(0f, 3f, 0f));

        f.Steps(10);
        // Seeing the box on its way down first shows that the rest position below is reached by
        // falling.
        Assert.True(box.Transform.Position.Y < 2.9f, $"the box should be falling, is at {box.Transform.Position}");

        f.Steps(150);
        // A unit cube on a floor with its top at 0 rests with its centre at half its size, 0.5.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
        Assert.Equal(0f, box.Transform.Position.X, 0.01f);
        Assert.True(box.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void The_scene_gravity_is_the_one_applied()
    {
        var f = new PhysicsFixture();
        f.Scene.Gravity = new Vector3(0f, 0f, 0f);
        SceneObject box = f.Box("box", new Vector3(0f, 3f, 0f));

        f.Steps(20);
        Assert.Equal(3f, box.Transform.Position.Y, 0.001f);

        // The body already exists and has been floating still, so the new gravity has to reach it
        // without its being created again. It pulls along x, so the height must stay at 3.
        f.Scene.Gravity = new Vector3(9.81f, 0f, 0f);
        f.Steps(20);
        Assert.True(box.Transform.Position.X > 0.5f);
        Assert.Equal(3f, box.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_gravity_and_pushes_loose_bodies_as_its_transform_moves()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        SceneObject pusher = f.Box("pusher", new Vector3(-3f, 0.5f, 0f), kinematic: true);
        SceneObject loose = f.Box("loose", new Vector3(0f, 0.5f, 0f));
        f.Steps(30);
        Assert.Equal(new Vector3(-3f, 0.5f, 0f), pusher.Transform.Position);

        // Sixty moves of 0.05 carry the pusher 3 units. Its front face starts at -2.5 and the
        // loose box's near face at -0.5, so the first 40 moves close the gap and the other 20
        // push.
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            f.Steps(1);
        }

        // No tolerance here: contact with the floor or the loose box must not shift a kinematic
        // body at all.
        Assert.Equal(0.5f, pusher.Transform.Position.Y);
        Assert.True(loose.Transform.Position.X > 0.3f, $"the pushed box should have moved along x, is at {loose.Transform.Position}");
    }

    [Fact]
    public void Switching_a_body_to_kinematic_freezes_it_and_back_lets_it_fall_from_rest()
    {
        var f = new PhysicsFixture();
        SceneObject box = f.Box("box", new Vector3(0f, 10f, 0f));
        var body = box.GetComponent<RigidBody>()!;
        f.Steps(5);
        body.IsKinematic = true;
        // Read before any further step, so the freeze has to take hold at once.
        float frozenAt = box.Transform.Position.Y;
        // The magnet may still pull a block that has stuck: a kinematic body keeps still.
        body.Velocity = new Vector3(5f, 0f, 0f);
        f.Steps(20);
        Assert.Equal(frozenAt, box.Transform.Position.Y);
        Assert.Equal(0f, box.Transform.Position.X);

        body.IsKinematic = false;
        f.Steps(5);
        // The velocity set while the body was kinematic must not come back to life when it turns
        // dynamic: x stays at 0 and the fall starts from rest.
        Assert.Equal(0f, box.Transform.Position.X, 0.0001f);
        Assert.True(box.Transform.Position.Y < frozenAt);
        // Set on a dynamic body, a velocity does count: 2 units per second over 25 steps of about
        // 0.02 seconds is 1 unit, a little above the 0.9 asked for.
        body.Velocity = new Vector3(2f, 0f, 0f);
        f.Steps(25);
        Assert.True(box.Transform.Position.X > 0.9f);
        Assert.True(box.Transform.Position.Y < frozenAt - 0.5f);
    }

    [Fact]
    public void Level_geometry_under_a_moving_parent_follows_it()
    {
        var f = new PhysicsFixture();
        SceneObject pivot = f.Scene.CreateObject("pivot");
        SceneObject floor = f.Floor(top: 0f);
        floor.Transform.SetParent(pivot.Transform);
        SceneObject box = f.Box("box", new Vector3(0f, 0.6f, 0f));
        f.Steps(40);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);

        // The parent moves, not the floor itself, so the collider has to follow the floor's world
        // pose. Twenty moves of 0.05 lift it by 1, which brings the box from 0.5 to 1.5.
        for (int i = 0; i < 20; i++)
        {
            pivot.Transform.Position += new Vector3(0f, 0.05f, 0f);
            f.Steps(1);
        }

        f.Steps(30);
        Assert.Equal(1.5f, box.Transform.Position.Y, 0.06f);

        // Once the floor stands still again what lies on it can fall asleep.
        f.Steps(150);
        Assert.False(box.GetComponent<RigidBody>()!.IsAwake);
    }

    [Fact]
    public void A_turned_box_collider_is_turned_in_the_world()
    {
        // A tall thin slab turned a quarter about z lies flat: 10 wide, 0.2 thick.
        var f = new PhysicsFixture();
        // After the turn the slab's top is at -0.1 + 0.1 = 0. The box comes down at x = 3, where
        // an unturned slab, reaching only to x = 0.1, would let it fall past.
        SceneObject slab = f.Wall(new Vector3(0f, -0.1f, 0f), new Vector3(0.2f, 10f, 10f));
        slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        SceneObject box = f.Box("box", new Vector3(3f, 2f, 0f));

        f.Steps(120);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_dynamic_body_writes_its_world_pose_under_a_parent()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        SceneObject layout = f.Scene.CreateObject("layout");
        layout.Transform.Position = new Vector3(5f, 0f, 0f);
        SceneObject box = f.Box("box", new Vector3(5f, 2f, 0f));
        // The box lands at world x = 5 under a parent at x = 5, so its local x must come out as 0.
        // Writing the world pose into the local one would put it at 10.
        box.Transform.SetParent(layout.Transform);

        f.Steps(100);
        VectorAssert.Near(new Vector3(5f, 0.5f, 0f), box.Transform.Position, 0.05f);
        Assert.Equal(0f, box.Transform.LocalPosition.X, 0.05f);
    }

    [Fact]
    public void Drag_slows_a_body_and_a_body_without_collision_detection_falls_through_the_floor()
    {
        var f = new PhysicsFixture();
        f.Scene.Gravity = Vector3.Zero;
        SceneObject free = f.Box("free", new Vector3(0f, 5f, 0f));
        SceneObject dragged = f.Box("dragged", new Vector3(0f, 5f, 5f));
        free.GetComponent<RigidBody>()!.Velocity = new Vector3(1f, 0f, 0f);
        var drag = dragged.GetComponent<RigidBody>()!;
        // If speed decays as e^(-5t), the body gets about 1/5 = 0.2 units far. The limit of 0.4
        // leaves room for the way the engine applies drag.
        drag.Drag = 5f;
        drag.Velocity = new Vector3(1f, 0f, 0f);
        f.Steps(50);
        // Moving 1 unit in 50 steps at 1 unit per second implies a step of about 0.02 seconds.
        Assert.Equal(1f, free.Transform.Position.X, 0.02f);
        Assert.True(dragged.Transform.Position.X < 0.4f);

        // A second fixture is needed because gravity was switched off in the first.
        var g = new PhysicsFixture();
        g.Floor(top: 0f);
        SceneObject ghost = g.Box("ghost", new Vector3(0f, 1f, 0f));
        ghost.GetComponent<RigidBody>()!.DetectCollisions = false;
        g.Steps(60);
        Assert.True(ghost.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_body_that_rests_falls_asleep_and_wakes_when_asked()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        SceneObject box = f.Box("box", new Vector3(0f, 0.55f, 0f));
        var body = box.GetComponent<RigidBody>()!;
        f.Steps(200);
        Assert.False(body.IsAwake);

        body.WakeUp();
        // A single step is enough to see the wake-up; left alone for longer, a resting body goes
        // back to sleep.
        f.Steps(1);
        Assert.True(body.IsAwake);
    }

    [Fact]
    public void A_growing_sphere_collider_lifts_its_body_off_the_floor()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        SceneObject ball = f.Scene.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        ball.AddComponent<RigidBody>();
        f.Steps(60);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);

        for (int i = 0; i < 10; i++)
        {
            // Ten growths of 0.05 take the radius from 0.5 to 1, and the resting centre rises with
            // it. The steps in between let the contact push the ball out of the floor a little at
            // a time.
            sphere.Radius += 0.05f;
            f.Steps(5);
        }

        f.Steps(60);
        Assert.Equal(1f, ball.Transform.Position.Y, 0.04f);
    }

    [Fact]
    public void The_lossy_scale_scales_the_collider()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        SceneObject holder = f.Scene.CreateObject("holder");
        SceneObject box = f.Box("box", new Vector3(0f, 3f, 0f));
        box.Transform.SetParent(holder.Transform);
        // The scale comes from the parent and is set after parenting, so the collider has to pick
        // up the combined scale. The cube becomes 2 wide and rests at 1; it also starts higher,
        // since its offset from the holder doubles too.
        holder.Transform.LocalScale = new Vector3(2f);

        f.Steps(150);
        Assert.Equal(1f, box.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Colliders_on_children_make_one_body_with_their_parent()
    {
        // A dumbbell: two cubes on children a unit left and right of the body.
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        SceneObject dumbbell = f.Scene.CreateObject("dumbbell");
        dumbbell.Transform.Position = new Vector3(0f, 2f, 0f);
        foreach (float x in new[] { -1f, 1f })
        {
            SceneObject end = f.Scene.CreateObject($"end {x}", dumbbell.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        }

        // The body is added after the children's colliders, so it has to gather those that already
        // exist below it.
        var body = dumbbell.AddComponent<RigidBody>();
        f.Steps(150);

        Assert.Equal(0.25f, dumbbell.Transform.Position.Y, 0.05f);
        // Both ends resting at 0.25, half their size, shows that the two cubes move as one level
        // piece.
        Assert.Equal(0.25f, dumbbell.Transform.GetChild(0).Position.Y, 0.05f);
        Assert.Equal(0.25f, dumbbell.Transform.GetChild(1).Position.Y, 0.05f);
        Assert.Same(body, dumbbell.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void A_copy_of_a_live_food_cube_gets_a_body_of_its_own()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        SceneObject original = f.Box("original", new Vector3(0f, 0.5f, 0f));
        // Steps run before copying so that the original already has a live body in the world. A
        // copy sharing that body could not settle at its own place, 3 units away.
        f.Steps(20);

        SceneObject copy = f.Scene.Instantiate(original, new Vector3(3f, 2f, 0f), Quaternion.Identity);
        f.Steps(100);

        VectorAssert.Near(new Vector3(0f, 0.5f, 0f), original.Transform.Position, 0.05f);
        VectorAssert.Near(new Vector3(3f, 0.5f, 0f), copy.Transform.Position, 0.05f);
        // Two cubes and the floor make three colliders, but the floor has no body.
        Assert.Equal(2 + 1, f.World.ColliderCount);
        Assert.Equal(2, f.World.BodyCount);
    }
}
