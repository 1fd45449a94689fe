using System.Numerics;
using Glomby.Game.Content;
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Bench;

/// <summary>
/// A level's physics: a floor, loose food cubes in a grid on it, and a ball whose mover
/// rolls a circle over the level every step, with its sticking and magnet volumes.
/// The layers collide as the shipped physics settings say. One frame is one 0.02 s physics step.
/// </summary>
public static class PhysicsLevel
{
    /// <summary>The level with <paramref name="cubes"/> cubes, each lifted by up to <paramref name="dropHeight"/> units.</summary>
    public static Scene Build(string contentFolder, int cubes, float dropHeight)
    {
        var scene = new Scene(1);
        PhysicsWorld.Attach(scene, PhysicsLayerMatrix.Load(Path.Combine(contentFolder, GameContent.PhysicsFile)));

        SceneObject layout = scene.CreateObject("layout");
        SceneObject floor = scene.CreateObject("floor", layout.Transform);
        floor.Layer = Layers.Level;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        const float cube = 0.4f;
        int side = (int)MathF.Ceiling(MathF.Sqrt(cubes));
        for (int i = 0; i < cubes; i++)
        {
            SceneObject food = scene.CreateObject($"food {i}", layout.Transform);
            food.Layer = Layers.EdibleBlock;
            food.Tag = Tags.EdibleBlock;
            float lift = dropHeight * scene.Random.Value;
            food.Transform.Position = new Vector3((i % side - side / 2) * 0.6f, cube / 2f + 0.01f + lift, (i / side - side / 2) * 0.6f);
            food.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(lift, lift * 0.5f, 0f);
            food.AddComponent<BoxCollider>().Size = new Vector3(cube);
            food.AddComponent<RigidBody>();
        }

        SceneObject ball = scene.CreateObject("ball");
        ball.Layer = Layers.Ball;
        ball.Tag = Tags.Ball;
        ball.Transform.Position = new Vector3(0f, 0.55f, 0f);
        ball.AddComponent<CharacterMover>().Radius = 0.5f;
        AddVolume(scene, ball, "sticking", 0.6f);
        AddVolume(scene, ball, "magnet", 1.5f);
        ball.AddComponent<CircleRoller>();
        return scene;
    }

    private static void AddVolume(Scene scene, SceneObject ball, string name, float radius)
    {
        SceneObject volume = scene.CreateObject(name, ball.Transform);
        volume.Layer = Layers.Triggers;
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
    }

    /// <summary>Rolls the ball round a circle with the game's constant fall, as the ball controller does.</summary>
    private sealed class CircleRoller : Component
    {
        private CharacterMover? _mover;
        private float _angle;

        protected override void OnStart() => _mover = GetComponent<CharacterMover>();

        protected override void OnPhysicsStep()
        {
            _angle += 0.01f;
            _mover!.Move(new Vector3(MathF.Cos(_angle) * 0.1f, -0.5f, MathF.Sin(_angle) * 0.1f));
        }
    }
}
