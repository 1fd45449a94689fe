using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Which colliders and bodies are in the physics world, and the queue of those to add,
/// remove or rebuild. The queue is applied at one moment (the start of a step, a trigger
/// report or a query), so that no list of the world changes while it is being walked.
/// </summary>
internal sealed class ColliderRegistry
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly PhysicsLayerMatrix _matrix;
    private readonly TriggerTracker _triggers;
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

    public ColliderRegistry(PhysicsWorld owner, World world, PhysicsLayerMatrix matrix, TriggerTracker triggers)
    {
        _owner = owner;
        _world = world;
        _matrix = matrix;
        _triggers = triggers;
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
        body.World = _owner;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        body.WasAwake = true;
        body.RegistryIndex = _bodies.Count;
        _bodies.Add(body);
    }

    private void RemoveBody(RigidBody body)
    {
        JitterBody physicsBody = body.Body!;
        body.KeepVelocity(physicsBody.Velocity.ToNumerics(), physicsBody.AngularVelocity.ToNumerics());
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
            Quaternion rotation = TransformSync.PoseRotation(collider);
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
        shape.CollidesWith = _matrix.Row(layer);
        shape.Detectable = detects;
        shape.Solid = detects && !collider.IsTrigger && !collider.IsMover;
    }
}
