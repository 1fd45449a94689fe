using System.Numerics;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// A body moved by physics. The colliders on its object and on children without a body
/// of their own make its shape. After each physics step a dynamic body writes its world
/// position and rotation to its transform; a transform moved by game code carries the
/// body along before the next step. While kinematic it is moved only by its transform
/// and is not pushed by gravity or contacts.
/// </summary>
public class RigidBody : Component, ITransformWatcher
{
    private bool _isKinematic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _detectCollisions = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _live;

    /// <summary>True while only its transform moves the body (no gravity, no contacts); switching drops its velocity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            OnKinematicChanged();
        }
    }

    /// <summary>The mass in kilograms (any positive number).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a positive number.");
            }

            _mass = value;
            if (Body is { } body)
            {
                body.SetMassInertia(_mass);
            }
        }
    }

    /// <summary>How fast the body loses speed, per second (0: not at all).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>How fast the body loses turning speed, per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>True when the scene's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } body)
            {
                body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>True while the body's colliders take part in physics; off, they touch nothing and no trigger or query sees them.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions != value)
            {
                _detectCollisions = value;
                World?.RefreshDetection(this);
            }
        }
    }

    /// <summary>
    /// World velocity in units per second. Setting it wakes the body. A kinematic body keeps
    /// still (the value is ignored) and starts at rest when it becomes dynamic again.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity.ToNumerics() : _velocity;
        set
        {
            if (_isKinematic)
            {
                return;
            }

            _velocity = value;
            if (Body is { } body)
            {
                body.Velocity = value.ToJitter();
                if (value != Vector3.Zero)
                {
                    body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (_isKinematic)
            {
                return;
            }

            _angularVelocity = value;
            if (Body is { } body)
            {
                body.AngularVelocity = value.ToJitter();
                if (value != Vector3.Zero)
                {
                    body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>True while the body is simulated; a body at rest for a while falls asleep until something touches it.</summary>
    public bool IsAwake => Body is { IsActive: true };

    /// <summary>Wakes the body so that the next step simulates it (nothing while it is outside the world).</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body to sleep until something touches or wakes it (nothing while it is outside the world).</summary>
    public void Sleep() => Body?.SetActivationState(false);

    internal PhysicsWorld? World { get; set; }

    /// <summary>The physics body while this component is in the world.</summary>
    internal JitterBody? Body { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    internal bool QueuedForApply { get; set; }

    /// <summary>Waiting in the world's list of bodies whose transform changed.</summary>
    internal bool QueuedForSync { get; set; }

    /// <inheritdoc/>
    ITransformWatcher? ITransformWatcher.NextWatcher { get; set; }

    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    internal MotionType MotionType => _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    /// <summary>Lets the physics world follow a change of the flag.</summary>
    protected virtual void OnKinematicChanged()
    {
        _velocity = default;
        _angularVelocity = default;
        if (Body is not { } body)
        {
            return;
        }

        body.MotionType = MotionType;
        body.Velocity = default;
        body.AngularVelocity = default;
        if (!_isKinematic)
        {
            body.SetActivationState(true);
        }
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        _live = true;
        World = null;
        Body = null;
        RegistryIndex = -1;
        QueuedForApply = false;
        QueuedForSync = false;
        ((ITransformWatcher)this).NextWatcher = null;
    }

    /// <inheritdoc/>
    void ITransformWatcher.OnTransformChanged() => World?.BodyTransformChanged(this);

    /// <inheritdoc/>
    protected override void OnEnabled() => Changed();

    /// <inheritdoc/>
    protected override void OnDisabled() => Changed();

    /// <inheritdoc/>
    protected override void OnDestroyed() => Changed();

    /// <summary>Gives a new physics body this component's settings.</summary>
    internal void Configure(JitterBody body)
    {
        body.MotionType = MotionType;
        body.AffectedByGravity = _useGravity;
        body.SetMassInertia(_mass);
        Body = body;
        ApplyDamping();
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    /// <summary>The body leaves the world: it keeps its velocity for when it comes back.</summary>
    internal void KeepVelocity(Vector3 velocity, Vector3 angularVelocity)
    {
        Body = null;
        if (!_isKinematic)
        {
            _velocity = velocity;
            _angularVelocity = angularVelocity;
        }
    }

    private void Changed()
    {
        if (_live)
        {
            (World ?? PhysicsWorld.Of(SceneObject.Scene))?.QueueBody(this);
        }
    }

    private void ApplyDamping()
    {
        if (Body is { } body)
        {
            // Drag per second as a loss per step: v ← v / (1 + drag · dt).
            float dt = PhysicsWorld.FixedStep;
            body.Damping = (_drag * dt / (1f + _drag * dt), _angularDrag * dt / (1f + _angularDrag * dt));
        }
    }
}
