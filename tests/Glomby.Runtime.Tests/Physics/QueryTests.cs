/*
 * Checks the world's sphere casts and raycasts: what they report and what they pass over. Each
 * test places a few objects, usually runs no step at all, and casts along a line where the
 * expected hit can be worked out by hand. A layer mask, an optional ignored component, the trigger
 * flag and an overlap at the start each remove candidates, and the nearest one left is the hit.
 */
using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// In two's complement -1 has all 32 bits set, so as a mask it lets every layer through.
    /// </summary>
    private const int Everything = -1;

    [Fact]
    public void A_sphere_cast_down_hits_the_floor_with_its_point_normal_and_distance()
    {
        var f = new PhysicsFixture();
        SceneObject floor = f.Floor(top: 0f);

        Assert.True(f.World.SphereCast(new Vector3(1f, 5f, 2f), 0.5f, -Vector3.UnitY, 10f, Everything, out RaycastHit hit));

        Assert.Same(floor, hit.SceneObject);
        Assert.Same(floor.GetComponent<BoxCollider>(), hit.Collider);
        // The distance is how far the sphere's centre travels: from height 5 down to 0.5, where
        // the sphere touches, is 4.5. The point lies on the floor's surface instead.
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        Assert.Equal(0f, hit.Point.Y, 0.01f);
        Assert.Equal(1f, hit.Point.X, 0.05f);
        VectorAssert.Near(Vector3.UnitY, hit.Normal, 0.01f);
        // Level geometry has a collider but no rigid body.
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void A_sphere_cast_stops_at_its_maximum_distance()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);

        // Touching the floor takes 4.5 units of travel, so a limit of 4 falls just short.
        Assert.False(f.World.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, 4f, Everything, out _));
    }

    [Fact]
    public void A_sphere_cast_passes_over_masked_layers_triggers_and_the_ignored_body()
    {
        var f = new PhysicsFixture();
        SceneObject floor = f.Floor(top: 0f);
        // From the top down, the cast meets a shelf on a masked layer, a trigger, the box called
        // own and then the floor. Only the ignore argument differs between the two casts below, so
        // it alone decides between the box and the floor.
        f.Floor(top: 3f, size: new Vector3(4f, 0.2f, 4f), layer: Layers.EdibleBlock, name: "masked shelf");
        f.Volume("volume", new Vector3(0f, 2f, 0f), 0.5f);
        SceneObject own = f.Box("own", new Vector3(0f, 1f, 0f), layer: Layers.Default, kinematic: true);
        int mask = ~Layers.Mask(Layers.EdibleBlock);

        Assert.True(f.World.SphereCast(new Vector3(0f, 5f, 0f), 0.3f, -Vector3.UnitY, 10f, mask, out RaycastHit hit, own.GetComponent<RigidBody>()));
        Assert.Same(floor, hit.SceneObject);

        Assert.True(f.World.SphereCast(new Vector3(0f, 5f, 0f), 0.3f, -Vector3.UnitY, 10f, mask, out hit));
        Assert.Same(own, hit.SceneObject);
        Assert.Same(own.GetComponent<RigidBody>(), hit.RigidBody);
    }

    [Fact]
    public void A_sphere_cast_passes_over_what_it_starts_in_and_the_slipping_probe_mask_skips_the_ball()
    {
        var f = new PhysicsFixture();
        SceneObject floor = f.Floor(top: 0f);
        CharacterMover ball = f.Ball(new Vector3(0f, 0.55f, 0f));
        const int slippingMask = -28419;

        // The cast sphere starts at height 1.15 with radius 0.6, so it already overlaps the ball,
        // whose top is at 1.05.
        Assert.True(f.World.SphereCast(ball.Transform.Position + new Vector3(0f, 0.6f, 0f), 0.6f, -Vector3.UnitY, 2f, slippingMask, out RaycastHit hit));
        Assert.Same(floor, hit.SceneObject);
        // From above the ball, passing over the colliders the ball's mover carries.
        SceneObject solid = f.Scene.CreateObject("solid", ball.Transform);
        solid.AddComponent<SphereCollider>().Radius = 0.5f;
        // The mover is passed as the one to ignore, and that has to cover the collider on its
        // child too. The same cast without it stops on the way.
        Assert.True(f.World.SphereCast(new Vector3(0f, 3f, 0f), 0.2f, -Vector3.UnitY, 5f, Everything, out hit, ball));
        Assert.Same(floor, hit.SceneObject);
        Assert.True(f.World.SphereCast(new Vector3(0f, 3f, 0f), 0.2f, -Vector3.UnitY, 5f, Everything, out hit));
        Assert.NotSame(floor, hit.SceneObject);

        // From inside the ball, with every layer: the ball is passed over, the floor is hit.
        Assert.True(f.World.SphereCast(ball.Transform.Position, 0.2f, -Vector3.UnitY, 2f, Everything, out hit));
        Assert.Same(floor, hit.SceneObject);
        // The centre starts at 0.55 and the sphere touches the floor at 0.2, which leaves 0.35.
        Assert.Equal(0.35f, hit.Distance, 0.01f);
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_on_the_mask()
    {
        var f = new PhysicsFixture();
        SceneObject floor = f.Floor(top: 0f);
        SceneObject wall = f.Wall(new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 4f));

        Assert.True(f.World.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 20f, Everything, out RaycastHit hit));
        Assert.Same(wall, hit.SceneObject);
        // The wall is centred at x = 5 and is 1 thick, so its near face is at 4.5.
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        VectorAssert.Near(new Vector3(4.5f, 1f, 0f), hit.Point, 0.01f);
        VectorAssert.Near(-Vector3.UnitX, hit.Normal, 0.01f);

        // The direction is not of unit length. The ray comes down to y = 0 at x = 1, well before
        // the wall.
        Assert.True(f.World.Raycast(new Vector3(0f, 1f, 0f), new Vector3(1f, -1f, 0f), 20f, Everything, out hit));
        Assert.Same(floor, hit.SceneObject);
        // Floor and wall are both on Level, so masking that layer out leaves nothing to hit.
        Assert.False(f.World.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 20f, ~Layers.Mask(Layers.Level), out _));
    }

    [Fact]
    public void A_collider_made_this_frame_is_found_by_a_query_before_any_step()
    {
        var f = new PhysicsFixture();
        SceneObject floor = f.Floor(top: 0f);

        // No frame has run yet, so the query itself has to see colliders that are new, and below,
        // one that was just disabled.
        Assert.True(f.World.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 10f, Everything, out RaycastHit hit));
        Assert.Same(floor, hit.SceneObject);

        floor.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(f.World.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 10f, Everything, out _));
    }
}
