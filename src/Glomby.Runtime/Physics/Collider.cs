using System.Numerics;
using Jitter2.Collision.Shapes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// A shape of a scene object in the physics world. A collider carried by a
/// <see cref="RigidBody"/> on its object or a parent moves with that body; any other
/// collider is level geometry that follows its transform before each physics step.
/// A trigger collider takes part in no contact and reports who enters and leaves it
/// to the <see cref="ITriggerListener"/> components of its object.
/// The object's layer decides what the collider meets (see <see cref="PhysicsLayerMatrix"/>);
/// its lossy scale scales the shape. Changes to the shape, the trigger flag or the
/// enabled state take effect at the next physics step or query.
/// </summary>
public abstract class Collider : Component, ITransformWatcher
{
    private bool _isTrigger;
    private Vector3 _center;
    private bool _live;
    private Action<SceneObject>? _layerHandler;

    /// <summary>True for a trigger volume, which reports who enters and leaves and stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                // A trigger and a solid shape differ in every filter: the world builds the shape again.
                _isTrigger = value;
                Changed();
            }
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            SetShapeValue(ref _center, value);
        }
    }

    /// <summary>The rigid body that carries this collider, or null for level geometry.</summary>
    public RigidBody? AttachedRigidBody => Shape is { } shape ? shape.Owner as RigidBody : GetComponentInParent<RigidBody>();

    internal PhysicsWorld? World { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>The static body of a collider that no rigid body carries.</summary>
    internal JitterBody? OwnBody { get; set; }

    /// <summary>The rigid body whose physics body holds the shape.</summary>
    internal RigidBody? CarryingBody { get; set; }

    /// <summary>The order in which colliders first entered the world; trigger reports follow it.</summary>
    internal int Sequence { get; set; } = -1;

    internal int RegistryIndex { get; set; } = -1;

    internal bool QueuedForApply { get; set; }

    internal bool QueuedForLayer { get; set; }

    /// <summary>Waiting in the world's list of colliders whose size changed.</summary>
    internal bool QueuedForResize { get; set; }

    /// <summary>Waiting in the world's list of colliders whose transform changed.</summary>
    internal bool QueuedForSync { get; set; }

    /// <summary>For a trigger's bookkeeping while it reports: when this collider was last seen inside one.</summary>
    internal long TriggerMark { get; set; }

    /// <inheritdoc/>
    ITransformWatcher? ITransformWatcher.NextWatcher { get; set; }

    internal Vector3 SyncedScale { get; set; }

    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>For a trigger: the colliders inside it after the last report, by sequence.</summary>
    internal List<Collider>? Inside { get; set; }

    internal List<Collider>? InsideNext { get; set; }

    internal bool IsRegistered => Shape is not null;

    internal virtual bool IsMover => false;

    internal Action<SceneObject> LayerHandler => _layerHandler ??= OnLayerChanged;

    /// <summary>The base shape, centred on the collider's centre, in world units for the given lossy scale.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 lossyScale);

    /// <summary>
    /// Gives <paramref name="shape"/>, made by <see cref="CreateBaseShape"/>, the collider's size for
    /// the given lossy scale in place; false when a shape of another kind is needed.
    /// </summary>
    internal abstract bool TryResizeBaseShape(RigidBodyShape shape, Vector3 lossyScale);

    /// <summary>A copy of a live collider starts outside the world; derived colliders call this first.</summary>
    protected override void OnCreate()
    {
        _live = true;
        _layerHandler = null;
        World = null;
        Shape = null;
        OwnBody = null;
        CarryingBody = null;
        Sequence = -1;
        RegistryIndex = -1;
        QueuedForApply = false;
        QueuedForLayer = false;
        QueuedForResize = false;
        QueuedForSync = false;
        TriggerMark = 0;
        ((ITransformWatcher)this).NextWatcher = null;
        Inside = null;
        InsideNext = null;
    }

    /// <inheritdoc/>
    void ITransformWatcher.OnTransformChanged() => World?.ColliderTransformChanged(this);

    /// <inheritdoc/>
    protected override void OnEnabled() => Changed();

    /// <inheritdoc/>
    protected override void OnDisabled() => Changed();

    /// <inheritdoc/>
    protected override void OnDestroyed() => Changed();

    /// <summary>
    /// The shape's size or centre changed: the world resizes the shape in place before the next
    /// step or query (a collider outside the world takes its size when it joins).
    /// </summary>
    protected void ShapeChanged()
    {
        if (_live && IsRegistered)
        {
            World?.QueueResize(this);
        }
    }

    /// <summary>Sets a value the shape is sized from, and asks for a resize when it changed.</summary>
    protected void SetShapeValue<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            ShapeChanged();
        }
    }

    /// <summary>Tells the world that this collider must be added, removed or rebuilt.</summary>
    internal void Changed()
    {
        if (!_live)
        {
            return;
        }

        PhysicsWorld? world = World ?? PhysicsWorld.Of(SceneObject.Scene);
        world?.QueueCollider(this);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private void OnLayerChanged(SceneObject obj) => World?.QueueLayer(this);
}
