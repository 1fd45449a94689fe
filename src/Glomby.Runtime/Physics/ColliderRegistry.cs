using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Which colliders and bodies are in the physics world, and the queues of those to add,
/// remove, rebuild or resize. The queues are applied at one moment (the start of a step, a
/// trigger report or a query), so that no list of the world changes while it is being walked.
/// A resize keeps the collider's shape and body and changes them in place.
/// Physics bodies that leave are kept for the next that join, rigid bodies and level geometry
/// apart (see <see cref="SpareBodies"/>).
/// </summary>
internal sealed class ColliderRegistry
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly PhysicsLayerMatrix _matrix;
    private readonly TriggerTracker _triggers;
    private readonly TransformSync _sync;
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliderScratch = new();
    private List<Collider> _queuedColliders = new();
    private List<Collider> _applyingColliders = new();
    private List<RigidBody> _queuedBodies = new();
    private List<RigidBody> _applyingBodies = new();
    private List<Collider> _queuedLayers = new();
    private List<Collider> _applyingLayers = new();
    private List<Collider> _queuedResizes = new();
    private List<Collider> _applyingResizes = new();
    private readonly SpareBodies _spareBodies;
    private readonly SpareBodies _spareGeometry;
    private int _nextSequence;

    public ColliderRegistry(PhysicsWorld owner, World world, PhysicsLayerMatrix matrix, TriggerTracker triggers)
    {
        _owner = owner;
        _world = world;
        _matrix = matrix;
        _triggers = triggers;
        _sync = new TransformSync(world, this);
        _spareBodies = new SpareBodies(world);
        _spareGeometry = new SpareBodies(world);
    }

    /// <summary>The colliders in the world, in no particular order.</summary>
    public List<Collider> Colliders => _colliders;

    /// <summary>The rigid bodies in the world, in no particular order.</summary>
    public List<RigidBody> Bodies => _bodies;

    public void QueueCollider(Collider collider)
    {
        if (!collider.QueuedForApply)
        {
            collider.QueuedForApply = true;
            _queuedColliders.Add(collider);
        }
    }

    /// <summary>A registered collider's size, centre or scale changed: its shape is resized in place.</summary>
    public void QueueResize(Collider collider)
    {
        if (!collider.QueuedForResize)
        {
            collider.QueuedForResize = true;
            _queuedResizes.Add(collider);
        }
    }

    public void BodyTransformChanged(RigidBody body) => _sync.BodyChanged(body);

    public void ColliderTransformChanged(Collider collider) => _sync.ColliderChanged(collider);

    /// <inheritdoc cref="TransformSync.FromTransforms"/>
    public void FromTransforms(float dt) => _sync.FromTransforms(dt);

    /// <inheritdoc cref="TransformSync.ToTransforms"/>
    public void ToTransforms() => _sync.ToTransforms();

    public void QueueLayer(Collider collider)
    {
        if (!collider.QueuedForLayer)
        {
            collider.QueuedForLayer = true;
            _queuedLayers.Add(collider);
        }
    }

    /// <summary>A body came or went: it and every collider under it are applied again.</summary>
    public void QueueBody(RigidBody body)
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
    public void RefreshDetection(RigidBody body)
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
    public void ApplyChanges()
    {
        if (_queuedColliders.Count == 0 && _queuedBodies.Count == 0 && _queuedLayers.Count == 0 && _queuedResizes.Count == 0)
        {
            return;
        }

        (_applyingColliders, _queuedColliders) = (_queuedColliders, _applyingColliders);
        (_applyingBodies, _queuedBodies) = (_queuedBodies, _applyingBodies);
        (_applyingLayers, _queuedLayers) = (_queuedLayers, _applyingLayers);
        (_applyingResizes, _queuedResizes) = (_queuedResizes, _applyingResizes);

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

            if (!collider.IsRegistered || !collider.IsTrigger)
            {
                TriggerTracker.Forget(collider);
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

        for (int i = 0; i < _applyingResizes.Count; i++)
        {
            Collider collider = _applyingResizes[i];
            collider.QueuedForResize = false;
            if (collider.IsRegistered)
            {
                Resize(collider);
            }
        }

        _applyingColliders.Clear();
        _applyingBodies.Clear();
        _applyingLayers.Clear();
        _applyingResizes.Clear();
    }

    private void AddBody(RigidBody body)
    {
        JitterBody physicsBody = _spareBodies.Take();
        physicsBody.Tag = body;
        Transform t = body.Transform;
        physicsBody.Position = t.Position.ToJitter();
        physicsBody.Orientation = t.Rotation.ToJitter();
        body.Configure(physicsBody);
        body.World = _owner;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        body.RegistryIndex = _bodies.Count;
        _bodies.Add(body);
        _sync.Watch(body);
    }

    private void RemoveBody(RigidBody body)
    {
        JitterBody physicsBody = body.Body!;
        _sync.Unwatch(body);
        body.KeepVelocity(physicsBody.Velocity.ToNumerics(), physicsBody.AngularVelocity.ToNumerics());
        _spareBodies.Keep(physicsBody);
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
        if (owner is RigidBody carrier)
        {
            physicsBody = carrier.Body!;
            collider.CarryingBody = carrier;
        }
        else
        {
            physicsBody = _spareGeometry.Take();
            physicsBody.MotionType = MotionType.Static;
            physicsBody.Tag = collider;
            Quaternion rotation = TransformSync.PoseRotation(collider);
            physicsBody.Position = t.Position.ToJitter();
            physicsBody.Orientation = rotation.ToJitter();
            collider.OwnBody = physicsBody;
            collider.SyncedPosition = t.Position;
            collider.SyncedRotation = rotation;
        }

        PlaceInBody(collider, scale, out Vector3 center, out Quaternion localRotation);
        var shape = new ColliderShape(collider, collider.CreateBaseShape(scale), center.ToJitter(), localRotation.ToJitterMatrix())
        {
            Owner = owner,
        };
        collider.Shape = shape;
        collider.World = _owner;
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
        _sync.Watch(collider);
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }
    }

    private void Unregister(Collider collider)
    {
        ColliderShape shape = collider.Shape!;
        _sync.Unwatch(collider);
        collider.SceneObject.LayerChanged -= collider.LayerHandler;
        if (collider.OwnBody is { } own)
        {
            own.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _spareGeometry.Keep(own);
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
    /// Gives a registered collider's shape its size and place for the collider's values and lossy
    /// scale now, keeping the shape and its body; a change of kind (a mover's sphere becoming a
    /// capsule) builds the shape again.
    /// </summary>
    private void Resize(Collider collider)
    {
        ColliderShape shape = collider.Shape!;
        Vector3 scale = collider.Transform.LossyScale;
        if (!collider.TryResizeBaseShape(shape.OriginalShape, scale))
        {
            Unregister(collider);
            Register(collider);
            return;
        }

        collider.SyncedScale = scale;
        PlaceInBody(collider, scale, out Vector3 center, out Quaternion localRotation);
        JVector translation = center.ToJitter();
        JMatrix rotation = localRotation.ToJitterMatrix();
        if (shape.Translation != translation)
        {
            shape.Translation = translation;
        }

        if (shape.Transformation != rotation)
        {
            shape.Transformation = rotation;
        }

        JitterBody physicsBody = shape.RigidBody;
        if (collider.CarryingBody is { } carrier)
        {
            physicsBody.SetMassInertia(carrier.Mass);
            physicsBody.SetActivationState(true);
        }

        // Contacts kept from the old size would hold or push with the old surface.
        physicsBody.ClearContactCache();
        _world.DynamicTree.Update(shape);
    }

    /// <summary>
    /// Where the collider's shape sits in the frame of the body that holds it: its centre, and its
    /// turn relative to a carrying body on another object (none on its own body).
    /// </summary>
    private static void PlaceInBody(Collider collider, Vector3 scale, out Vector3 center, out Quaternion localRotation)
    {
        Vector3 localPosition = Vector3.Zero;
        localRotation = Quaternion.Identity;
        if (collider.CarryingBody is { } carrier && !ReferenceEquals(carrier.SceneObject, collider.SceneObject))
        {
            Transform t = collider.Transform;
            Quaternion inverse = Quaternion.Inverse(carrier.Transform.Rotation);
            localRotation = Quaternion.Normalize(inverse * t.Rotation);
            localPosition = Vector3.Transform(t.Position - carrier.Transform.Position, inverse);
        }

        center = localPosition + Vector3.Transform(collider.Center * scale, localRotation);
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
        shape.CollidesWith = _matrix.Row(layer);
        shape.Detectable = detects;
        shape.Solid = detects && !collider.IsTrigger && !collider.IsMover;
    }
}
