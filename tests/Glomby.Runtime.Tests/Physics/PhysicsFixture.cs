using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

/// <summary>A scene with a physics world, and quick ways to put floors, boxes and volumes in it.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture(PhysicsLayerMatrix? matrix = null, int seed = 1)
    {
        Scene = new Scene(seed);
        World = PhysicsWorld.Attach(Scene, matrix);
    }

    public Scene Scene { get; }

    public PhysicsWorld World { get; }

    /// <summary>Level geometry: a box collider with no body, its top face at <paramref name="top"/>.</summary>
    public SceneObject Floor(float top = 0f, Vector3? size = null, Vector3? at = null, int layer = Layers.Level, string name = "floor")
    {
        Vector3 s = size ?? new Vector3(20f, 1f, 20f);
        SceneObject floor = Scene.CreateObject(name);
        floor.Layer = layer;
        floor.Transform.Position = (at ?? Vector3.Zero) with { Y = top - s.Y / 2f };
        floor.AddComponent<BoxCollider>().Size = s;
        return floor;
    }

    /// <summary>A wall of level geometry centred at <paramref name="center"/>.</summary>
    public SceneObject Wall(Vector3 center, Vector3 size, int layer = Layers.Level, string name = "wall")
    {
        SceneObject wall = Scene.CreateObject(name);
        wall.Layer = layer;
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>A loose food cube: a box collider with a rigid body.</summary>
    public SceneObject Box(string name, Vector3 position, float size = 1f, int layer = Layers.EdibleBlock, bool kinematic = false, string tag = Tags.EdibleBlock)
    {
        SceneObject box = Scene.CreateObject(name);
        box.Layer = layer;
        box.Tag = tag;
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = new Vector3(size);
        box.AddComponent<RigidBody>().IsKinematic = kinematic;
        return box;
    }

    /// <summary>A sphere trigger volume with a listener that writes down what it hears.</summary>
    public TriggerRecorder Volume(string name, Vector3 position, float radius, int layer = Layers.Triggers)
    {
        SceneObject volume = Scene.CreateObject(name);
        volume.Layer = layer;
        volume.Transform.Position = position;
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return volume.AddComponent<TriggerRecorder>();
    }

    /// <summary>A ball: a mover on layer Ball, tagged Ball.</summary>
    public CharacterMover Ball(Vector3 position, float radius = 0.5f)
    {
        SceneObject ball = Scene.CreateObject("ball");
        ball.Layer = Layers.Ball;
        ball.Tag = Tags.Ball;
        ball.Transform.Position = position;
        var mover = ball.AddComponent<CharacterMover>();
        mover.Radius = radius;
        return mover;
    }

    /// <summary>Runs frames of one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Scene.Frame(PhysicsWorld.FixedStep);
        }
    }

    /// <summary>Moves the mover by the same displacement in each of <paramref name="count"/> physics steps.</summary>
    public void MoveSteps(CharacterMover mover, Vector3 displacement, int count)
    {
        for (int i = 0; i < count; i++)
        {
            mover.Move(displacement);
            Steps(1);
        }
    }
}
