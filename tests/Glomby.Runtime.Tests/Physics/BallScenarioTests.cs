/*
 * Plays two parts of a round with small trigger listeners in place of game code. In the first,
 * Magnet steers food towards the ball until the smaller Sticking volume catches it and hangs it
 * under a node of the ball. In the second, Mouth changes the ball's layer, and the layer matrix
 * then lets it fall through the hole floor into a volume below. The listeners act only through
 * trigger reports and physics steps, so the tests have to step the world before they check
 * anything.
 */
using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

/// <summary>The ball's round built from the runtime's pieces: pulling, sticking, rolling into a hole.</summary>
public class BallScenarioTests
{
    private static readonly Vector3 Fall = new(0f, -0.5f, 0f);

    [Fact]
    public void Food_pulled_into_the_sticking_volume_rides_along_with_the_rolling_ball()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        CharacterMover ball = f.Ball(new Vector3(0f, 0.54f, 0f));
        SceneObject stuckNode = f.Scene.CreateObject("StickingObjects", ball.Transform);
        var magnet = AddVolume(f, ball, "magnet", 2f).AddComponent<Magnet>();
        magnet.Ball = ball.Transform;
        AddVolume(f, ball, "sticking", 0.7f).AddComponent<Sticking>().Node = stuckNode.Transform;
        // The food's centre is 1.8 from the ball's axis: inside the magnet's radius of 2, but
        // clear of the sticking radius of 0.7, so it has to be pulled in first.
        SceneObject food = f.Box("food", new Vector3(1.8f, 0.25f, 0f), size: 0.5f);
        f.Steps(2);

        f.Steps(60);
        Assert.Same(stuckNode.Transform, food.Transform.Parent);
        // Taken once the food is stuck; the same offset after the roll shows that it moved rigidly
        // with the ball.
        Vector3 offset = food.Transform.Position - ball.Transform.Position;

        // 30 steps of 0.1 make the 3 units expected below, so stuck food must not hold the ball
        // back.
        f.MoveSteps(ball, Fall + new Vector3(0.1f, 0f, 0f), 30);

        Assert.Equal(3f, ball.Transform.Position.X, 0.01f);
        VectorAssert.Near(ball.Transform.Position + offset, food.Transform.Position, 0.001f);
        Assert.True(food.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void The_ball_rolls_into_a_mouth_drops_through_the_hole_floor_and_reaches_the_inside()
    {
        // Only these pairs are switched off: the ball rests on the hole floor until its layer
        // becomes BallInHole.
        var matrix = PhysicsLayerMatrix.Parse("""{ "noCollision": [["BallInHole", "HoleFloor"], ["EdibleBlockInHole", "HoleFloor"]] }""", "Physics.json");
        var f = new PhysicsFixture(matrix);
        f.Floor(top: 0f, size: new Vector3(4f, 1f, 4f), at: new Vector3(-1f, 0f, 0f));
        // The floors meet at x = 1: the first is 4 wide around -1, this one 2 wide around 2.
        f.Floor(top: 0f, size: new Vector3(2f, 1f, 4f), at: new Vector3(2f, 0f, 0f), layer: PhysicsLayers.HoleFloor, name: "hole floor");
        f.Volume("mouth", new Vector3(2f, 0.6f, 0f), 0.6f).SceneObject.AddComponent<Mouth>();
        TriggerRecorder inside = f.Volume("inside", new Vector3(2f, -1.5f, 0f), 0.7f);
        CharacterMover ball = f.Ball(new Vector3(-1f, 0.54f, 0f));

        // 30 steps of 0.1 bring the ball from x = -1 to 2, the middle of the mouth.
        f.MoveSteps(ball, Fall + new Vector3(0.1f, 0f, 0f), 30);
        Assert.Equal(Layers.BallInHole, ball.SceneObject.Layer);
        f.MoveSteps(ball, Fall, 20);

        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.Contains("enter ball", inside.Heard);
    }

    /// <summary>
    /// Makes the volume a child of the ball, so that it travels with it and needs no moving of its
    /// own.
    /// </summary>
    private static SceneObject AddVolume(PhysicsFixture f, CharacterMover ball, string name, float radius)
    {
        SceneObject volume = f.Scene.CreateObject(name, ball.Transform);
        volume.Layer = Layers.Triggers;
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        return volume;
    }

    /// <summary>Pulls listed bodies towards the ball every physics step.</summary>
    private sealed class Magnet : Component, ITriggerListener
    {
        /// <summary>
        /// The bodies inside the volume now: entering adds one, leaving removes it, and the physics
        /// step reads the list.
        /// </summary>
        private readonly List<RigidBody> _pulled = new();

        public Transform? Ball { get; set; }

        public void OnTriggerEnter(TriggerContact contact)
        {
            if (contact.CompareTag(Tags.EdibleBlock) && contact.RigidBody is { } body)
            {
                _pulled.Add(body);
                // A body that has come to rest may be asleep, so it is woken to be simulated
                // again.
                body.WakeUp();
            }
        }

        public void OnTriggerExit(TriggerContact contact)
        {
            if (contact.RigidBody is { } body)
            {
                _pulled.Remove(body);
            }
        }

        protected override void OnPhysicsStep()
        {
            foreach (RigidBody body in _pulled)
            {
                // Replaces the velocity instead of adding to it, in proportion to the distance:
                // 1.8 away along x gives 9 towards the ball, less as it nears.
                body.Velocity = (Ball!.Position - body.Transform.Position) * 5f;
            }
        }
    }

    /// <summary>Sticks food to the ball: under the node, kinematic, collider off.</summary>
    private sealed class Sticking : Component, ITriggerListener
    {
        public Transform? Node { get; set; }

        public void OnTriggerEnter(TriggerContact contact)
        {
            if (contact.CompareTag(Tags.EdibleBlock))
            {
                contact.SceneObject.Transform.SetParent(Node);
                // Food that reaches this volume must have a body; unlike Magnet, this listener
                // does not test for one.
                contact.RigidBody!.IsKinematic = true;
                contact.Collider.Enabled = false;
            }
        }

        /// <summary>
        /// Leaving undoes nothing: once stuck, food stays stuck.
        /// </summary>
        public void OnTriggerExit(TriggerContact contact)
        {
        }
    }

    /// <summary>A hole's mouth: the ball that enters it goes on the in-hole layer.</summary>
    private sealed class Mouth : Component, ITriggerListener
    {
        public void OnTriggerEnter(TriggerContact contact)
        {
            if (contact.CompareTag(Tags.Ball))
            {
                contact.SceneObject.Layer = Layers.BallInHole;
            }
        }

        /// <summary>
        /// The layer is kept on leaving, since the ball drops out of the mouth while it still has
        /// to pass the hole floor.
        /// </summary>
        public void OnTriggerExit(TriggerContact contact)
        {
        }
    }
}
