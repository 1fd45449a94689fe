using System.Collections;
using System.Reflection;
using Glomby.Runtime.Timing;

namespace Glomby.Runtime;

/// <summary>
/// A piece of behaviour on a scene object. The lifecycle, in the order it runs:
///
///  1. <see cref="OnCreate"/>  once, when the component is added to an object that is
///     active in a scene, or when its object is copied into a scene; for an object that
///     is inactive at that moment, at its first activation instead. Template parts
///     (objects outside any scene) never run any of this.
///  2. <see cref="OnEnabled"/> right after creation, and again each time the component
///     becomes enabled while its object is active in the hierarchy.
///  3. <see cref="OnStart"/>   once, at the start of the first frame in which the
///     component is enabled (before any physics step or frame handler of that frame).
///  4. <see cref="OnPhysicsStep"/> in every fixed 0.02 s step while enabled, before the
///     physics world steps.
///  5. <see cref="OnFrame"/>   once per frame while enabled, after the physics steps.
///  6. <see cref="OnDisabled"/> when the component is disabled, its object (or a parent)
///     is deactivated, or before destruction.
///  7. <see cref="OnDestroyed"/> once, when the component or its object is destroyed:
///     at once by DestroyImmediate, or at the end of the frame by Destroy.
///
/// Frame routines started by a component stop when its object becomes inactive or
/// is destroyed.
///
/// A component copied with its object keeps its configured field values: references
/// to objects and components inside the copied tree are pointed at their copies,
/// lists and arrays are copied, and every other reference (settings, templates,
/// outside objects) is shared. State a copy must not share is set up in OnCreate.
/// </summary>
public abstract class Component
{
    private static readonly Dictionary<Type, (bool Frame, bool Physics)> HandlerCache = new();

    private SceneObject? _owner;
    private bool _enabled = true;
    private bool _created;
    private bool _enabledCalled;
    private bool _started;
    private bool _queuedForStart;

    /// <summary>The object this component is on; throws until the component has been added to one.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");

    /// <summary>The transform of this component's object, for moving it and walking its tree.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene of this component's object; throws for a template part.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a scene.");

    /// <summary>The tag of this component's object, for telling what kind of thing it is.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object has been destroyed; it then gets no more calls.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once <see cref="OnStart"/> has run.</summary>
    public bool IsStarted => _started;

    /// <summary>Switches the component on and off, calling <see cref="OnEnabled"/> or <see cref="OnDisabled"/> on an active object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (value)
            {
                if (_created && _owner is { ActiveInHierarchy: true })
                {
                    CallEnabled();
                }
            }
            else if (_enabledCalled)
            {
                CallDisabled();
            }
        }
    }

    /// <summary>True while the component's handlers run: enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabledCalled;

    /// <summary>The first live component of the class on this component's object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of the class on this object or under it, depth-first; inactive objects only if asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of the class on this object and under it, depth-first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of the class on this object or up its chain of parents.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a frame routine owned by this component. It runs at once up to its first
    /// wait. Yield null to wait a frame, a <see cref="WaitForSeconds"/> for game time,
    /// <see cref="WaitForEndOfFrame.Instance"/> for the end of the frame, or another
    /// routine (an enumerator or a handle) to wait until it finishes.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!_enabledCalled && _owner is not { ActiveInHierarchy: true })
        {
            throw new InvalidOperationException($"{GetType().Name} on '{_owner?.Name}' is inactive and cannot start a routine.");
        }

        return Scene.Routines.Start(this, routine);
    }

    /// <summary>Stops a running routine where it waits; null is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Scene.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (_owner?.Scene is { } scene)
        {
            scene.Routines.StopAllOf(this);
        }
    }

    /// <summary>Runs once when the component first comes alive in a scene; set up here what a copy must not share.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Runs each time the component becomes enabled on an object active in the hierarchy.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Runs once, at the start of the first frame the component is enabled, before that frame's physics steps.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Runs in every fixed 0.02 s step while enabled, before the physics world steps.</summary>
    protected virtual void OnPhysicsStep()
    {
    }

    /// <summary>Runs once per frame while enabled, after the physics steps.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Runs when the component is disabled, its object goes inactive, or before it is destroyed.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected virtual void OnDestroyed()
    {
    }

    internal bool IsAttached => _owner is not null;

    internal void RunPhysicsStep() => OnPhysicsStep();

    internal void RunFrame() => OnFrame();

    internal bool HasFrameHandler => Handlers(GetType()).Frame;

    internal bool HasPhysicsStepHandler => Handlers(GetType()).Physics;

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already on '{_owner.Name}'.");
        }

        _owner = owner;
    }

    /// <summary>The object became active in the scene (or the component arrived on an active one).</summary>
    internal void Activate()
    {
        if (IsDestroyed || _owner?.Scene is null)
        {
            return;
        }

        if (!_created)
        {
            _created = true;
            OnCreate();
        }

        if (_enabled && !_enabledCalled && !IsDestroyed && _owner.ActiveInHierarchy)
        {
            CallEnabled();
        }
    }

    internal void Deactivate()
    {
        if (_enabledCalled)
        {
            CallDisabled();
        }
    }

    /// <summary>First-frame start, run by the scene at the start of a frame.</summary>
    internal bool TryStart()
    {
        if (IsDestroyed)
        {
            _queuedForStart = false;
            return true;
        }

        if (!_enabledCalled)
        {
            return false;
        }

        _queuedForStart = false;
        _started = true;
        OnStart();
        return true;
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        Deactivate();
        if (_owner?.Scene is { } scene)
        {
            scene.Routines.StopAllOf(this);
        }

        IsDestroyed = true;
        if (_created)
        {
            OnDestroyed();
        }
    }

    /// <summary>A copy with the same configured values and a fresh lifecycle, on no object yet.</summary>
    internal Component CopyUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy._created = false;
        copy._enabledCalled = false;
        copy._started = false;
        copy._queuedForStart = false;
        copy.IsDestroyed = false;
        return copy;
    }

    private void CallEnabled()
    {
        _enabledCalled = true;
        if (!_started && !_queuedForStart)
        {
            _queuedForStart = true;
            Scene.QueueStart(this);
        }

        OnEnabled();
    }

    private void CallDisabled()
    {
        _enabledCalled = false;
        OnDisabled();
    }

    private static (bool Frame, bool Physics) Handlers(Type type)
    {
        lock (HandlerCache)
        {
            if (!HandlerCache.TryGetValue(type, out var handlers))
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                bool frame = type.GetMethod(nameof(OnFrame), flags)!.DeclaringType != typeof(Component);
                bool physics = type.GetMethod(nameof(OnPhysicsStep), flags)!.DeclaringType != typeof(Component);
                handlers = (frame, physics);
                HandlerCache[type] = handlers;
            }

            return handlers;
        }
    }
}
