using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Carries poses between transforms and physics bodies: before a step, level geometry and
/// kinematic bodies take their transform's pose (and a dynamic body that game code moved
/// goes where it was put); after it, dynamic bodies write their pose to their transforms.
///
/// Only what changed is visited. The bodies and colliders in the world watch their transforms
/// and are listed when one moves, turns or is scaled (itself or through a parent); before a step
/// the list is walked, and moving geometry stays on it for one more step, in which it comes to
/// rest. After a step only the bodies Jitter2 simulated are written back: a body falls asleep at
/// the start of a step, before anything moves, so a sleeping body is where its last write put it.
/// Writing a body's pose back is not a change its own transform's watchers hear of.
/// </summary>
internal sealed class TransformSync
{
    /// <summary>Kinematic moves longer than this in one step are teleports, not sweeps that fling what they touch.</summary>
    private const float TeleportDistance = 2f;

    private readonly Jitter2.World _world;
    private readonly ColliderRegistry _registry;
    private List<RigidBody> _movedBodies = new();
    private List<RigidBody> _syncingBodies = new();
    private List<Collider> _movedColliders = new();
    private List<Collider> _syncingColliders = new();
    private Transform? _writingBack;

    public TransformSync(Jitter2.World world, ColliderRegistry registry)
    {
        _world = world;
        _registry = registry;
    }

    /// <summary>A body joined the world: its transform is watched from now on.</summary>
    public void Watch(RigidBody body)
    {
        body.QueuedForSync = false;
        body.Transform.AddWatcher(body);
    }

    /// <summary>A body left the world.</summary>
    public void Unwatch(RigidBody body) => body.Transform.RemoveWatcher(body);

    /// <summary>A collider joined the world: its transform is watched from now on.</summary>
    public void Watch(Collider collider)
    {
        collider.QueuedForSync = false;
        collider.Transform.AddWatcher(collider);
    }

    /// <summary>A collider left the world.</summary>
    public void Unwatch(Collider collider) => collider.Transform.RemoveWatcher(collider);

    public void BodyChanged(RigidBody body)
    {
        if (!body.QueuedForSync && !ReferenceEquals(_writingBack, body.Transform))
        {
            body.QueuedForSync = true;
            _movedBodies.Add(body);
        }
    }

    public void ColliderChanged(Collider collider)
    {
        if (!collider.QueuedForSync && !ReferenceEquals(_writingBack, collider.Transform))
        {
            collider.QueuedForSync = true;
            _movedColliders.Add(collider);
        }
    }

    /// <summary>Before a step: what moved since the last one takes its transform's pose (and a changed scale resizes its shape).</summary>
    public void FromTransforms(float dt)
    {
        // What is found moving now is listed again for the next step, in the list not being walked.
        (_syncingColliders, _movedColliders) = (_movedColliders, _syncingColliders);
        (_syncingBodies, _movedBodies) = (_movedBodies, _syncingBodies);

        for (int i = 0; i < _syncingColliders.Count; i++)
        {
            Collider collider = _syncingColliders[i];
            collider.QueuedForSync = false;
            if (collider.IsRegistered)
            {
                SyncCollider(collider, dt);
            }
        }

        for (int i = 0; i < _syncingBodies.Count; i++)
        {
            RigidBody body = _syncingBodies[i];
            body.QueuedForSync = false;
            if (body.Body is { } physicsBody)
            {
                SyncBody(body, physicsBody, dt);
            }
        }

        _syncingColliders.Clear();
        _syncingBodies.Clear();
    }

    /// <summary>After a step: the dynamic bodies Jitter2 simulated write their pose to their transforms.</summary>
    public void ToTransforms()
    {
        ReadOnlySpan<JitterBody> active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is RigidBody { IsKinematic: false } body && ReferenceEquals(body.Body, active[i]))
            {
                WriteBack(body, active[i]);
            }
        }
    }

    /// <summary>A mover stays upright whatever its object's rotation; other geometry turns with its object.</summary>
    public static Quaternion PoseRotation(Collider collider) => collider.IsMover ? Quaternion.Identity : collider.Transform.Rotation;

    private void SyncCollider(Collider collider, float dt)
    {
        Transform t = collider.Transform;
        if (t.LossyScale != collider.SyncedScale)
        {
            _registry.QueueResize(collider);
        }

        if (collider.OwnBody is not { } own)
        {
            // A collider a body carries moves with the body.
            return;
        }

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
            // Seen again next step, moved or not, to come to rest.
            ColliderChanged(collider);
        }
        else if (own.MotionType == MotionType.Kinematic)
        {
            // At rest it is static again, and what lies on it can sleep.
            own.MotionType = MotionType.Static;
        }
    }

    private void SyncBody(RigidBody body, JitterBody physicsBody, float dt)
    {
        Transform t = body.Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        bool moved = position != body.SyncedPosition || rotation != body.SyncedRotation;
        if (body.IsKinematic)
        {
            DriveTo(physicsBody, position, rotation, moved, dt);
            if (moved)
            {
                // Seen again next step, moved or not, to stop.
                BodyChanged(body);
            }
        }
        else if (moved)
        {
            // Game code (or a moving parent) placed the body: it goes there.
            physicsBody.Position = position.ToJitter();
            physicsBody.Orientation = rotation.ToJitter();
        }

        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
    }

    private void WriteBack(RigidBody body, JitterBody physicsBody)
    {
        Transform t = body.Transform;
        _writingBack = t;
        t.SetPositionAndRotation(physicsBody.Position.ToNumerics(), physicsBody.Orientation.ToNumerics());
        _writingBack = null;
        // Keep what the transform holds now, so that the next step sees no outside move.
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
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
}
