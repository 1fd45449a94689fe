using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// The physics world of one scene, over Jitter2. The scene's frame steps it at the fixed
/// 0.02 s step: before the step, kinematic bodies and level geometry take their pose from
/// their transforms; the world steps single-threaded, so a seeded scene plays the same
/// every time; after it, dynamic bodies write their pose back to their transforms; then
/// <see cref="ReportTriggers"/> tells trigger volumes who entered and left.
///
/// Colliders and bodies that are enabled, disabled, destroyed or resized, and objects
/// whose layer changes, are queued and applied together at the start of the next step or
/// query, never while a list of the world is being walked.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation
{
    /// <summary>The length of a physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Kinematic moves longer than this in one step are teleports, not sweeps that fling what they touch.</summary>
    private const float TeleportDistance = 2f;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly TriggerTracker _triggers;
    private readonly PhysicsQueries _queries;
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliderScratch = new();
    private List<Collider> _queuedColliders = new();
    private List<Collider> _applyingColliders = new();
    private List<RigidBody> _queuedBodies = new();
    private List<RigidBody> _applyingBodies = new();
    private List<Collider> _queuedLayers = new();
    private List<Collider> _applyingLayers = new();
    private int _nextSequence;

    private PhysicsWorld(Scene scene, PhysicsLayerMatrix matrix)
    {
        _scene = scene;
        LayerMatrix = matrix;
        _world = new World
        {
            ThreadModel = World.ThreadModelType.Regular,
            SubstepCount = 2,
            BroadPhaseFilter = new LayerContactFilter(),
        };
        // Triggers and movers never make contacts: keep their pairs out of the broad phase altogether.
        _world.DynamicTree.Filter = LayerContactFilter.MayTouch;
        _triggers = new TriggerTracker(_world.DynamicTree);
        _queries = new PhysicsQueries(this, _world.DynamicTree);
    }

    /// <summary>The layer collision table the world was attached with.</summary>
    public PhysicsLayerMatrix LayerMatrix { get; }

    /// <summary>Bodies and colliders in the world (after the changes applied so far).</summary>
    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    internal PhysicsQueries Queries => _queries;

    /// <summary>
    /// Gives the scene a physics world and puts every collider and body already in the
    /// scene into it.
    /// </summary>
    public static PhysicsWorld Attach(Scene scene, PhysicsLayerMatrix? matrix = null)
    {
        if (scene.Physics is not null)
        {
            throw new InvalidOperationException("The scene has a physics world already.");
        }

        var world = new PhysicsWorld(scene, matrix ?? PhysicsLayerMatrix.AllCollide());
        scene.Physics = world;
        foreach (RigidBody body in scene.FindAll<RigidBody>())
        {
            if (body.IsActiveAndEnabled)
            {
                world.QueueBody(body);
            }
        }

        foreach (Collider collider in scene.FindAll<Collider>())
        {
            if (collider.IsActiveAndEnabled)
            {
                world.QueueCollider(collider);
            }
        }

        return world;
    }

    /// <summary>The physics world of a scene, or null when none is attached.</summary>
    public static PhysicsWorld? Of(Scene? scene) => scene?.Physics as PhysicsWorld;

    public void Step(float fixedDeltaTime)
    {
        ApplyChanges();
        SyncFromTransforms(fixedDeltaTime);
        ApplyChanges();
        _world.Gravity = _scene.Gravity.ToJitter();
        _world.Step(fixedDeltaTime, multiThread: false);
        WriteBack();
    }

    public void ReportTriggers()
    {
        ApplyChanges();
        _triggers.Report();
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and
    /// finds the first collider on a layer of <paramref name="layerMask"/>. Triggers, colliders
    /// the sphere overlaps at its start and the colliders of <paramref name="ignore"/> (a rigid
    /// body or a character mover: the colliders it carries) are passed over.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, Component? ignore = null)
    {
        ApplyChanges();
        return _queries.SphereCast(origin, radius, direction, maxDistance, (uint)layerMask, ignore, out hit);
    }

    /// <summary>Casts a ray; like <see cref="SphereCast"/> with no radius.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, Component? ignore = null)
    {
        ApplyChanges();
        return _queries.Raycast(origin, direction, maxDistance, (uint)layerMask, ignore, out hit);
    }

    internal void QueueCollider(Collider collider)
    {
        if (!collider.QueuedForApply)
        {
            collider.QueuedForApply = true;
            _queuedColliders.Add(collider);
        }
    }

    internal void QueueLayer(Collider collider)
    {
        if (!collider.QueuedForLayer)
        {
            collider.QueuedForLayer = true;
            _queuedLayers.Add(collider);
        }
    }

    /// <summary>A body came or went: it and every collider under it are applied again.</summary>
    internal void QueueBody(RigidBody body)
    {
        if (!body.QueuedForApply)
        {
            body.QueuedForApply = true;
            _queuedBodies.Add(body);
        }

        _colliderScratch.Clear();
        body.SceneObject.GetComponentsInChildren(_colliderScratch, includeInactive: true);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            if (_colliderScratch[i].IsRegistered || _colliderScratch[i].IsActiveAndEnabled)
            {
                QueueCollider(_colliderScratch[i]);
            }
        }

        _colliderScratch.Clear();
    }

    /// <summary>A body's collision detection was switched: its shapes follow at once.</summary>
    internal void RefreshDetection(RigidBody body)
    {
        if (body.Body is not { } physicsBody)
        {
            return;
        }

        for (int i = 0; i < physicsBody.Shapes.Count; i++)
        {
            if (physicsBody.Shapes[i] is ColliderShape shape)
            {
                SetFilterFields(shape);
            }
        }

        physicsBody.ClearContactCache();
        physicsBody.SetActivationState(true);
    }

    /// <summary>Adds, removes and rebuilds what was queued since the last time.</summary>
    internal void ApplyChanges()
    {
        if (_queuedColliders.Count == 0 && _queuedBodies.Count == 0 && _queuedLayers.Count == 0)
        {
            return;
        }

        (_applyingColliders, _queuedColliders) = (_queuedColliders, _applyingColliders);
        (_applyingBodies, _queuedBodies) = (_queuedBodies, _applyingBodies);
        (_applyingLayers, _queuedLayers) = (_queuedLayers, _applyingLayers);

        // Shapes leave first, then bodies change, then shapes join the bodies they belong to now.
        for (int i = 0; i < _applyingColliders.Count; i++)
        {
            if (_applyingColliders[i].IsRegistered)
            {
                Unregister(_applyingColliders[i]);
            }
        }

        for (int i = 0; i < _applyingBodies.Count; i++)
        {
            RigidBody body = _applyingBodies[i];
            body.QueuedForApply = false;
            bool wanted = body.IsActiveAndEnabled;
            if (body.Body is not null && !wanted)
            {
                RemoveBody(body);
            }
            else if (body.Body is null && wanted)
            {
                AddBody(body);
            }
        }

        for (int i = 0; i < _applyingColliders.Count; i++)
        {
            Collider collider = _applyingColliders[i];
            collider.QueuedForApply = false;
            if (collider.IsActiveAndEnabled)
            {
                Register(collider);
            }
        }

        for (int i = 0; i < _applyingLayers.Count; i++)
        {
            Collider collider = _applyingLayers[i];
            collider.QueuedForLayer = false;
            if (collider.Shape is { } shape)
            {
                SetFilterFields(shape);
                // Contacts kept from the old layer would hold the body where it no longer collides.
                shape.RigidBody.ClearContactCache();
                shape.RigidBody.SetActivationState(true);
            }
        }

        _applyingColliders.Clear();
        _applyingBodies.Clear();
        _applyingLayers.Clear();
    }

    private void AddBody(RigidBody body)
    {
        JitterBody physicsBody = _world.CreateRigidBody();
        physicsBody.Tag = body;
        Transform t = body.Transform;
        physicsBody.Position = t.Position.ToJitter();
        physicsBody.Orientation = t.Rotation.ToJitter();
        body.Configure(physicsBody);
        body.World = this;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        body.WasAwake = true;
        body.RegistryIndex = _bodies.Count;
        _bodies.Add(body);
    }

    private void RemoveBody(RigidBody body)
    {
        JitterBody physicsBody = body.Body!;
        body.Velocity = physicsBody.Velocity.ToNumerics();
        body.AngularVelocity = physicsBody.AngularVelocity.ToNumerics();
        _world.Remove(physicsBody);
        body.Body = null;
        int index = body.RegistryIndex;
        RigidBody last = _bodies[^1];
        _bodies[index] = last;
        last.RegistryIndex = index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.RegistryIndex = -1;
    }

    private void Register(Collider collider)
    {
        object owner = FindOwner(collider);
        Transform t = collider.Transform;
        Vector3 scale = t.LossyScale;
        JitterBody physicsBody;
        Vector3 localPosition = Vector3.Zero;
        Quaternion localRotation = Quaternion.Identity;
        if (owner is RigidBody carrier)
        {
            physicsBody = carrier.Body!;
            collider.CarryingBody = carrier;
            if (!ReferenceEquals(carrier.SceneObject, collider.SceneObject))
            {
                Quaternion inverse = Quaternion.Inverse(carrier.Transform.Rotation);
                localRotation = Quaternion.Normalize(inverse * t.Rotation);
                localPosition = Vector3.Transform(t.Position - carrier.Transform.Position, inverse);
            }
        }
        else
        {
            physicsBody = _world.CreateRigidBody();
            physicsBody.MotionType = MotionType.Static;
            physicsBody.Tag = collider;
            Quaternion rotation = PoseRotation(collider);
            physicsBody.Position = t.Position.ToJitter();
            physicsBody.Orientation = rotation.ToJitter();
            collider.OwnBody = physicsBody;
            collider.SyncedPosition = t.Position;
            collider.SyncedRotation = rotation;
        }

        Vector3 center = localPosition + Vector3.Transform(collider.Center * scale, localRotation);
        var shape = new ColliderShape(collider, collider.CreateBaseShape(scale), center.ToJitter(), localRotation.ToJitterMatrix())
        {
            Owner = owner,
        };
        collider.Shape = shape;
        collider.World = this;
        collider.SyncedScale = scale;
        if (collider.Sequence < 0)
        {
            collider.Sequence = _nextSequence++;
        }

        SetFilterFields(shape);
        physicsBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (owner is RigidBody massive)
        {
            physicsBody.SetMassInertia(massive.Mass);
            physicsBody.SetActivationState(true);
        }

        collider.SceneObject.LayerChanged += collider.LayerHandler;
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }
    }

    private void Unregister(Collider collider)
    {
        ColliderShape shape = collider.Shape!;
        collider.SceneObject.LayerChanged -= collider.LayerHandler;
        if (collider.OwnBody is { } own)
        {
            _world.Remove(own);
            collider.OwnBody = null;
        }
        else if (shape.RigidBody is { IsValid: true } carried)
        {
            carried.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (collider.CarryingBody is { } carrier)
            {
                carried.SetMassInertia(carrier.Mass);
                carried.SetActivationState(true);
            }
        }

        if (collider.IsTrigger || collider.Inside is not null)
        {
            _triggers.Remove(collider);
        }

        int index = collider.RegistryIndex;
        Collider last = _colliders[^1];
        _colliders[index] = last;
        last.RegistryIndex = index;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.RegistryIndex = -1;
        collider.Shape = null;
        collider.CarryingBody = null;
    }

    /// <summary>
    /// Colliders with one owner never meet: the nearest rigid body up the chain of parents,
    /// else the nearest character mover, else the collider itself.
    /// </summary>
    private static object FindOwner(Collider collider)
    {
        if (collider.IsMover)
        {
            return collider;
        }

        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RigidBody>() is { Body: not null } body)
            {
                return body;
            }

            if (t.SceneObject.GetComponent<CharacterMover>() is { } mover)
            {
                return mover;
            }
        }

        return collider;
    }

    private void SetFilterFields(ColliderShape shape)
    {
        Collider collider = shape.Collider;
        int layer = collider.SceneObject.Layer;
        bool detects = shape.Owner is not RigidBody { DetectCollisions: false };
        shape.LayerBit = 1u << layer;
        shape.CollidesWith = LayerMatrix.Row(layer);
        shape.Detectable = detects;
        shape.Solid = detects && !collider.IsTrigger && !collider.IsMover;
    }

    private void SyncFromTransforms(float dt)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            Transform t = collider.Transform;
            if (t.LossyScale != collider.SyncedScale)
            {
                QueueCollider(collider);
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

        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody body = _bodies[i];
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
    private static Quaternion PoseRotation(Collider collider) => collider.IsMover ? Quaternion.Identity : collider.Transform.Rotation;

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody body = _bodies[i];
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
