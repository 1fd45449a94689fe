using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Rendering;
using Glomby.Game.World;

namespace Glomby.Game.Ball;

/// <summary>
/// Builds the player's ball: the mover on the ball itself (tagged "Ball", which the holes'
/// mouths feel), a solid body for pushing loose food (tagged "Player", which the holes'
/// insides and the hazards feel), the sticking and magnet volumes, the visible skin
/// with spots so that its rolling shows, and the look it takes on when poisoned.
/// </summary>
public static class BallFactory
{
    /// <summary>The ball's radius at the start of a level, in world units: its mover, its solid body and its skin.</summary>
    public const float Radius = 0.5f;

    /// <summary>The radius of the volume in which food sticks to the ball, a little beyond its skin.</summary>
    public const float StickingRadius = 0.56f;

    /// <summary>The radius of the volume in which loose food is pulled towards the ball.</summary>
    public const float MagnetRadius = 1.5f;

    /// <summary>How many bubbles rise from a poisoned ball.</summary>
    public const int PoisonBubbles = 7;

    private static readonly ColorRgba Skin = new(1f, 0.83f, 0.18f);
    private static readonly ColorRgba Spot = new(0.95f, 0.42f, 0.12f);

    /// <summary>Builds the ball in <paramref name="scene"/>, moving by <paramref name="settings"/> and coming out of the start holes of <paramref name="world"/>.</summary>
    public static BallController Build(Scene scene, GameSettings settings, WorldManager world)
    {
        SceneObject ball = scene.CreateObject("Ball");
        ball.Tag = Tags.Ball;
        ball.Layer = Layers.Ball;
        ball.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var mover = new CharacterMover { Radius = Radius, SkinWidth = 0.04f };
        ball.AddComponent(mover);

        SceneObject body = scene.CreateObject("Body", ball.Transform);
        body.Tag = Tags.Player;
        body.Layer = Layers.Ball;
        var solid = new SphereCollider { Radius = Radius };
        body.AddComponent(solid);

        var sticking = new SphereCollider { Radius = StickingRadius, IsTrigger = true };
        SceneObject stickingObject = scene.CreateObject("StickingTrigger", ball.Transform);
        stickingObject.Layer = Layers.Triggers;
        stickingObject.AddComponent(sticking);

        var magnet = new SphereCollider { Radius = MagnetRadius, IsTrigger = true };
        SceneObject magnetObject = scene.CreateObject("MagnetTrigger", ball.Transform);
        magnetObject.Layer = Layers.Triggers;
        magnetObject.AddComponent(magnet);

        SceneObject visual = scene.CreateObject("Visual", ball.Transform);
        SceneObject skin = scene.CreateObject("Skin", visual.Transform);
        skin.Transform.LocalScale = new Vector3(Radius * 2f);
        skin.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Color = Skin });
        Vector3[] spots = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 direction in spots)
        {
            SceneObject spot = scene.CreateObject("Spot", skin.Transform);
            spot.Transform.LocalPosition = direction * 0.43f;
            spot.Transform.LocalScale = new Vector3(0.28f);
            spot.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Color = Spot });
        }

        var controller = new BallController
        {
            CharacterController = mover,
            BallVisual = visual,
            StickingTrigger = sticking,
            MagnetingTrigger = magnet,
            PhysicsCollider = solid,
            Settings = settings,
            World = world,
        };
        ball.AddComponent(controller);
        // The volumes tell the ball they are on what touches them.
        stickingObject.AddComponent(new TriggerStickingObjects { Ball = controller });
        magnetObject.AddComponent(new TriggerMagnetingObjects { Ball = controller });

        // The poisoned look's bubbles rise in the world, not with the rolling ball.
        SceneObject bubbles = scene.CreateObject("Poison Bubbles");
        for (int i = 0; i < PoisonBubbles; i++)
        {
            SceneObject bubble = scene.CreateObject("Bubble", bubbles.Transform);
            bubble.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Color = PoisonedLook.BubbleColor, CastsShadows = false });
        }

        ball.AddComponent(new PoisonedLook { Ball = controller, Bubbles = bubbles });
        return controller;
    }
}
