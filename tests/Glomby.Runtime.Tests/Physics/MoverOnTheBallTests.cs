/*
 * Checks that a mover in exact contact with the floor still travels forward while it is pushed
 * down at every step. BallOnFloor builds the scene by hand, runs one frame and returns the parts.
 * The test then alternates Move and Frame ten times, with and without colliders on the ball's own
 * children.
 */
using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

/// <summary>The mover as the ball uses it: resting on the floor, with a kinematic body and volumes of its own.</summary>
public class MoverOnTheBallTests
{
    private static (Runtime.Scene Scene, SceneObject Ball, CharacterMover Mover) BallOnFloor(bool withOwnBody)
    {
        var scene = new Runtime.Scene(1);
        PhysicsWorld.Attach(scene);
        SceneObject floor = scene.CreateObject("floor");
        floor.Layer = Layers.Level;
        // Half of the 0.5 thickness below zero puts the floor's top face at y = 0.
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.Transform.LocalScale = new Vector3(8, 0.5f, 11);
        floor.AddComponent(new BoxCollider());

        SceneObject ball = scene.CreateObject("ball");
        ball.Layer = Layers.Ball;
        // Exactly touching the floor, as a ball put on its start spot is.
        ball.Transform.Position = new Vector3(0, 0.5f, -4f);
        ball.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var mover = new CharacterMover { Radius = 0.5f, SkinWidth = 0.04f };
        ball.AddComponent(mover);
        // The solid child is as large as the mover and the trigger reaches into the floor, so a
        // mover that collided with its own children would be stuck.
        if (withOwnBody)
        {
            SceneObject body = scene.CreateObject("body", ball.Transform);
            body.AddComponent(new SphereCollider { Radius = 0.5f });
            SceneObject volume = scene.CreateObject("volume", ball.Transform);
            volume.AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = true });
        }

        scene.Frame(0.02f);
        return (scene, ball, mover);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_resting_on_the_floor_rolls_forward_under_the_constant_downward_push(bool withOwnBody)
    {
        var (scene, ball, mover) = BallOnFloor(withOwnBody);
        for (int i = 0; i < 10; i++)
        {
            mover.Move(new Vector3(0f, -0.5f, 0.02f));
            scene.Frame(0.02f);
        }

        Vector3 p = ball.Transform.Position;
        // Ten moves of 0.02 take z from -4 to -3.8; a snag on the floor would leave it short.
        Assert.Equal(-3.8f, p.Z, 2);
        Assert.Equal(0f, p.X, 3);
        // The ball may float by its skin width of 0.04, which the upper bound allows for, but may
        // not sink.
        Assert.InRange(p.Y, 0.5f, 0.55f);
        Assert.True(mover.IsGrounded);
    }
}
