using System.Numerics;
using Glomby.Runtime.Physics;
using Jitter2.Collision.Shapes;

namespace Glomby.Runtime.Tests.Physics;

/// <summary>
/// A step visits only the bodies and colliders whose transforms changed, and writes back only
/// the bodies that were simulated; a resized collider keeps its shape. These are the places where
/// a change could be missed.
/// </summary>
public class ChangedOnlyStepTests
{
    private const int All = -1;

    public static TheoryData<string> ScaledAt => new() { "object", "parent", "grandparent" };

    /// <summary>Where a ray straight down from high above meets the first collider, or NaN.</summary>
    private static float TopUnder(PhysicsFixture f, float x, float z) =>
        f.World.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, 100f, All, out RaycastHit hit) ? hit.Point.Y : float.NaN;

    [Theory]
    [MemberData(nameof(ScaledAt))]
    public void A_collider_takes_a_scale_set_up_its_chain_after_the_world_first_took_its_scale(string scaledAt)
    {
        var f = new PhysicsFixture();
        SceneObject grandparent = f.Scene.CreateObject("grandparent");
        SceneObject parent = f.Scene.CreateObject("parent", grandparent.Transform);
        SceneObject block = f.Scene.CreateObject("block", parent.Transform);
        block.Layer = Layers.Level;
        var box = block.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 2f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        f.Steps(2);
        Assert.Equal(1f, TopUnder(f, 0f, 0f), 3);
        Assert.True(float.IsNaN(TopUnder(f, 1.5f, 0f)));

        SceneObject scaled = scaledAt switch { "object" => block, "parent" => parent, _ => grandparent };
        scaled.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        f.Steps(1);

        // The centre is scaled too: the box now spans y 0 to 3 and x -2 to 2.
        Assert.Equal(3f, TopUnder(f, 0f, 0f), 3);
        Assert.Equal(3f, TopUnder(f, 1.5f, 0f), 3);
        Assert.True(float.IsNaN(TopUnder(f, 0f, 1.5f)));
        ColliderShape shape = box.Shape!;

        // Scaled back from further up, and the same shape is sized again, not built anew.
        grandparent.Transform.LocalScale = new Vector3(0.5f, 1f / 3f, 1f);
        f.Steps(1);
        Assert.Same(shape, box.Shape);
        float expected = scaledAt == "grandparent" ? 1f / 3f : 1f;
        Assert.Equal(expected, TopUnder(f, 0f, 0f), 3);
    }

    [Fact]
    public void A_ball_grown_in_place_keeps_its_shapes_and_its_volumes_reach_exactly_as_far_as_their_new_radii()
    {
        // The ball's own volumes do not hear the ball.
        var matrix = PhysicsLayerMatrix.AllCollide();
        matrix.SetCollides(Layers.Triggers, Layers.Ball, false);
        var f = new PhysicsFixture(matrix);
        f.Scene.Gravity = Vector3.Zero;
        // Built as the game builds its ball: a kinematic body carrying the volumes, the mover on its object, all scaled by 2.
        SceneObject ball = f.Scene.CreateObject("ball");
        ball.Layer = Layers.Ball;
        ball.Transform.LocalScale = new Vector3(2f);
        ball.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var mover = new CharacterMover { Radius = 0.5f };
        ball.AddComponent(mover);
        SceneObject volume = f.Scene.CreateObject("sticking", ball.Transform);
        volume.Layer = Layers.Triggers;
        var sticking = new SphereCollider { Radius = 0.56f, IsTrigger = true };
        volume.AddComponent(sticking);
        var heard = volume.AddComponent<TriggerRecorder>();
        // Probes either side of where the volume ends once grown: 0.56 + 10 x 0.05 = 1.06 local, 2.12 in the world.
        f.Box("inside", new Vector3(2.07f, 0f, 0f), size: 0.05f, kinematic: true);
        f.Box("outside", new Vector3(-2.17f, 0f, 0f), size: 0.05f, kinematic: true);
        f.Steps(2);
        ColliderShape volumeShape = sticking.Shape!;
        ColliderShape moverShape = mover.Shape!;
        Assert.Empty(heard.Heard);

        for (int bite = 0; bite < 10; bite++)
        {
            sticking.Radius += 0.05f;
            mover.Radius += 0.05f;
            f.Steps(1);
        }

        Assert.Same(volumeShape, sticking.Shape);
        Assert.Same(moverShape, mover.Shape);
        Assert.Equal(2.12f, ((SphereShape)sticking.Shape!.OriginalShape).Radius, 4);
        Assert.Equal(2f, ((SphereShape)mover.Shape!.OriginalShape).Radius, 4);
        Assert.Equal(["enter inside"], heard.Heard);

        // Moved after growing, the volume keeps its new size where it goes: both probes are inside it now.
        ball.Transform.Position = new Vector3(-0.06f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(["enter inside", "enter outside"], heard.Heard);

        sticking.Radius = 0.56f;
        f.Steps(1);
        Assert.Equal(["enter inside", "enter outside", "exit inside", "exit outside"], heard.Heard);
        Assert.Same(volumeShape, sticking.Shape);
    }

    [Fact]
    public void Reports_of_many_colliders_entering_and_leaving_in_one_step_keep_the_order_the_colliders_were_made()
    {
        var f = new PhysicsFixture(seed: 3);
        f.Scene.Gravity = Vector3.Zero;
        TriggerRecorder magnet = f.Volume("magnet", Vector3.Zero, 6f);
        var boxes = new List<SceneObject>();
        Vector3 Inside() => new(f.Scene.Random.Range(-3f, 3f), f.Scene.Random.Range(-3f, 3f), f.Scene.Random.Range(-3f, 3f));
        Vector3 Outside() => new(f.Scene.Random.Range(20f, 30f), 0f, f.Scene.Random.Range(20f, 30f));
        for (int i = 0; i < 300; i++)
        {
            // Made in one order, placed at random, so that the broad phase finds them in another.
            boxes.Add(f.Box($"b{i:D3}", i % 2 == 0 ? Inside() : Outside(), size: 0.1f, kinematic: true));
        }

        f.Steps(1);
        Assert.Equal(boxes.Where((_, i) => i % 2 == 0).Select(b => $"enter {b.Name}"), magnet.Heard);

        // In one step: a third of those inside leave, every other one outside comes in, and new ones are made inside.
        magnet.Heard.Clear();
        var expectedExits = new List<string>();
        var expectedEntries = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
        {
            if (i % 2 == 0 && i % 3 == 0)
            {
                boxes[i].Transform.Position = Outside();
                expectedExits.Add($"exit {boxes[i].Name}");
            }
            else if (i % 2 == 1 && i % 4 == 1)
            {
                boxes[i].Transform.Position = Inside();
                expectedEntries.Add($"enter {boxes[i].Name}");
            }
        }

        for (int i = 300; i < 360; i++)
        {
            SceneObject made = f.Box($"b{i:D3}", Inside(), size: 0.1f, kinematic: true);
            boxes.Add(made);
            expectedEntries.Add($"enter {made.Name}");
        }

        f.Steps(1);
        Assert.Equal(expectedExits.Concat(expectedEntries), magnet.Heard);

        // The next round finds what stayed inside in order too: everything leaves, in the order made.
        magnet.Heard.Clear();
        var inside = boxes.Where(b => b.Transform.Position.Length() < 10f).ToList();
        foreach (SceneObject b in boxes)
        {
            b.Transform.Position = Outside();
        }

        f.Steps(1);
        Assert.Equal(inside.Select(b => $"exit {b.Name}"), magnet.Heard);
    }

    [Fact]
    public void A_sleeping_body_woken_by_a_kinematic_push_writes_its_moves_to_its_transform_and_keeps_its_last_pose_asleep()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        SceneObject box = f.Box("box", new Vector3(0f, 0.55f, 0f));
        var body = box.GetComponent<RigidBody>()!;
        SceneObject pusher = f.Box("pusher", new Vector3(-2f, 0.5f, 0f), kinematic: true);
        f.Steps(200);
        Assert.False(body.IsAwake);
        Vector3 before = box.Transform.Position;

        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.03f, 0f, 0f);
            f.Steps(1);
        }

        Assert.True(box.Transform.Position.X > before.X + 0.5f, $"the box was not pushed along: {box.Transform.Position}");
        VectorAssert.Near(body.Body!.Position.ToNumerics(), box.Transform.Position);

        // The pusher stops; the box settles and sleeps where the simulation left it.
        f.Steps(300);
        Assert.False(body.IsAwake);
        Assert.Equal(body.Body!.Position.ToNumerics(), box.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(body.Body!.Orientation.ToNumerics(), box.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_sleeping_body_whose_parent_moves_goes_with_it_and_moving_geometry_comes_to_rest()
    {
        var f = new PhysicsFixture();
        SceneObject platform = f.Floor(top: 0f, size: new Vector3(4f, 1f, 4f));
        SceneObject layout = f.Scene.CreateObject("layout");
        SceneObject box = f.Box("box", new Vector3(0f, 0.55f, 0f));
        box.Transform.SetParent(layout.Transform);
        var body = box.GetComponent<RigidBody>()!;
        f.Steps(200);
        Assert.False(body.IsAwake);

        // The layout and the floor under it move together, once, far: the box goes where its parent took it.
        layout.Transform.Position = new Vector3(10f, 0f, 0f);
        platform.Transform.Position += new Vector3(10f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(10f, body.Body!.Position.X, 3);
        Assert.Equal(10f, box.Transform.Position.X, 3);

        // The floor, moved for one step only, is static again the step after, and the box sleeps on it once more.
        f.Steps(200);
        Assert.Equal(Jitter2.Dynamics.MotionType.Static, platform.GetComponent<BoxCollider>()!.OwnBody!.MotionType);
        Assert.False(body.IsAwake);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
    }
}
