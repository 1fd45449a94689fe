/*
 * Checks the life of a physics world in a scene: attaching it late, doing without it, and emptying
 * it. Attaching has to register the active colliders and bodies that already exist, and a scene
 * accepts one world. Without a world, components still hold their values and a mover applies its
 * displacement unhindered. The collider and body counts show what the world currently holds.
 */
using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

public class PhysicsWorldTests
{
    [Fact]
    public void Attaching_a_world_takes_in_the_colliders_and_bodies_already_in_the_scene()
    {
        var scene = new Scene(1);
        SceneObject floor = scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        SceneObject box = scene.CreateObject("box");
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<RigidBody>();
        SceneObject hidden = scene.CreateObject("hidden");
        hidden.AddComponent<BoxCollider>();
        // The inactive object's collider must stay out of the world, so the count below is 2: the
        // floor and the box.
        hidden.SetActive(false);

        PhysicsWorld world = PhysicsWorld.Attach(scene);
        Assert.Same(world, scene.Physics);
        Assert.Same(world, PhysicsWorld.Of(scene));
        for (int i = 0; i < 100; i++)
        {
            scene.Frame(PhysicsWorld.FixedStep);
        }

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
        Assert.Equal(2, world.ColliderCount);
        Assert.Equal(1, world.BodyCount);
        Assert.Throws<InvalidOperationException>(() => PhysicsWorld.Attach(scene));
    }

    [Fact]
    public void Without_a_world_components_keep_their_settings_and_a_mover_just_moves()
    {
        var scene = new Scene(1);
        SceneObject ball = scene.CreateObject("ball");
        var mover = ball.AddComponent<CharacterMover>();
        var body = ball.AddComponent<RigidBody>();
        body.Velocity = new Vector3(1f, 0f, 0f);

        mover.Move(new Vector3(1f, -0.5f, 0f));
        scene.Frame(PhysicsWorld.FixedStep);

        // The whole displacement is applied, and the velocity of 1 along x adds nothing because no
        // world integrates it.
        Assert.Equal(new Vector3(1f, -0.5f, 0f), ball.Transform.Position);
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);
        Assert.False(body.IsAwake);
        Assert.Null(PhysicsWorld.Of(scene));
    }

    [Fact]
    public void Destroying_a_layout_of_many_bodies_removes_them_all_at_the_end_of_the_frame()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        SceneObject layout = f.Scene.CreateObject("layout");
        for (int i = 0; i < 50; i++)
        {
            // The remainder and the integer division lay out 10 columns by 5 rows a unit apart, so
            // the half-unit boxes do not touch. Parenting them lets one Destroy take them all.
            f.Box($"food {i}", new Vector3(i % 10, 0.5f, i / 10), size: 0.5f).Transform.SetParent(layout.Transform);
        }

        f.Steps(5);
        Assert.Equal(51, f.World.ColliderCount);

        f.Scene.Destroy(layout);
        // Destroy acts at the end of the frame, so frames must run before counting.
        f.Steps(2);

        // The floor remains; it is a collider without a body, hence one collider and no bodies.
        Assert.Equal(1, f.World.ColliderCount);
        Assert.Equal(0, f.World.BodyCount);
    }
}
