using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Carries poses between transforms and physics bodies: before a step, level geometry and
/// kinematic bodies take their transform's pose (and a dynamic body that game code moved
/// goes where it was put); after it, dynamic bodies write their pose to their transforms.
/// </summary>
internal static class TransformSync
{
    /// <summary>Kinematic moves longer than this in one step are teleports, not sweeps that fling what they touch.</summary>
    private const float TeleportDistance = 2f;

    public static void FromTransforms(ColliderRegistry registry, float dt)
    {
        List<Collider> colliders = registry.Colliders;
        List<RigidBody> bodies = registry.Bodies;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            Transform t = collider.Transform;
            if (t.LossyScale != collider.SyncedScale)
            {
                registry.QueueCollider(collider);
            }

            if (collider.OwnBody is { } own)
            {
                Vector3 position = t.Position;
                Quaternion rotation = PoseRotation(collider);
                bool moved = position != collider.SyncedPosition || rotation != collider.SyncedRotation;
                if (moved)
                {
                    // Moving geometry moves as a kinematic body, so that it carries and pushes what touches it.
                    if (own.MotionType == MotionType.Static)
                    {
                        own.MotionType = MotionType.Kinematic;
                    }

                    DriveTo(own, position, rotation, moved: true, dt);
                    collider.SyncedPosition = position;
                    collider.SyncedRotation = rotation;
                }
                else if (own.MotionType == MotionType.Kinematic)
                {
                    // At rest it is static again, and what lies on it can sleep.
                    own.MotionType = MotionType.Static;
                }
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody body = bodies[i];
            Transform t = body.Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            bool moved = position != body.SyncedPosition || rotation != body.SyncedRotation;
            if (body.IsKinematic)
            {
                DriveTo(body.Body!, position, rotation, moved, dt);
            }
            else if (moved)
            {
                // Game code (or a moving parent) placed the body: it goes there.
                JitterBody physicsBody = body.Body!;
                physicsBody.Position = position.ToJitter();
                physicsBody.Orientation = rotation.ToJitter();
            }

            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
        }
    }

    /// <summary>
    /// Gives a kinematic body the velocity that brings it to its transform's pose by the end
    /// of the step; a jump too long to travel in one step is a teleport.
    /// </summary>
    private static void DriveTo(JitterBody body, Vector3 position, Quaternion rotation, bool moved, float dt)
    {
        if (!moved)
        {
            if (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            return;
        }

        Vector3 from = body.Position.ToNumerics();
        if (Vector3.DistanceSquared(from, position) > TeleportDistance * TeleportDistance)
        {
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }

        body.Velocity = ((position - from) / dt).ToJitter();
        Quaternion turn = rotation * Quaternion.Inverse(body.Orientation.ToNumerics());
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sine = axis.Length();
        Vector3 angular = sine < 1e-6f
            ? axis * (2f / dt)
            : axis / sine * (2f * MathF.Atan2(sine, turn.W) / dt);
        body.AngularVelocity = angular.ToJitter();
        body.SetActivationState(true);
    }

    /// <summary>A mover stays upright whatever its object's rotation; other geometry turns with its object.</summary>
    public static Quaternion PoseRotation(Collider collider) => collider.IsMover ? Quaternion.Identity : collider.Transform.Rotation;

    public static void ToTransforms(ColliderRegistry registry)
    {
        List<RigidBody> bodies = registry.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody body = bodies[i];
            JitterBody physicsBody = body.Body!;
            bool awake = physicsBody.IsActive;
            if (body.IsKinematic || (!awake && !body.WasAwake))
            {
                continue;
            }

            body.WasAwake = awake;
            Transform t = body.Transform;
            t.SetPositionAndRotation(physicsBody.Position.ToNumerics(), physicsBody.Orientation.ToNumerics());
            // Keep what the transform holds now, so that the next step sees no outside move.
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
    }
}
