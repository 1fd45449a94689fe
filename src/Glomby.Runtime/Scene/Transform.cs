using System.Numerics;

namespace Glomby.Runtime;

/// <summary>
/// The pose of a scene object: position, rotation and scale relative to its parent
/// (local) and to the world. The world pose and scale are derived from the chain of parents
/// and cached until something in the chain moves. Whoever must follow a transform (the
/// physics world does) watches it, and hears when its world pose or scale may have changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _worldToLocal;
    private bool _dirty = true;
    private bool _inverseReady;
    private bool _invertible;
    private ITransformWatcher? _firstWatcher;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The transform this one hangs under; null at the scene's root.</summary>
    public Transform? Parent => _parent;

    /// <summary>The transforms directly under this one, in child order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>How many transforms hang directly under this one.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so that adding up to that many allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>The child at <paramref name="index"/> in child order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>This transform's place among its parent's children (or the scene's roots).</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    /// <summary>The top of this transform's chain of parents (itself when it has none).</summary>
    public Transform Root => _parent is null ? this : _parent.Root;

    /// <summary>Position relative to the parent (to the world at the root).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent; a value set is normalised.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary><see cref="LocalRotation"/> as angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerDegrees.FromQuaternion(_localRotation);
        set => LocalRotation = EulerDegrees.ToQuaternion(value);
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null
            ? value
            : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary><see cref="Rotation"/> as angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => EulerDegrees.FromQuaternion(Rotation);
        set => Rotation = EulerDegrees.ToQuaternion(value);
    }

    /// <summary>The scale in the world, as the product of the local scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>The matrix that takes a point from this transform's space into the world.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>The world direction this transform faces: its local +z.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The world direction of its local +x.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of its local +y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets the local position and rotation in one change (the rotation is normalised).</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Puts the transform at a world position and rotation in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>A point of this transform's space, in world coordinates.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point, in this transform's space (position, rotation and scale undone).</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (!_inverseReady)
        {
            // Kept until the transform moves: the children of one parent placed in a row invert it once.
            _invertible = Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _inverseReady = true;
        }

        return _invertible ? Vector3.Transform(world, _worldToLocal) : world - _localToWorld.Translation;
    }

    /// <summary>A direction turned by this transform's rotation (scale is ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction, in this transform's axes (scale is ignored).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves the transform by an offset along the world axes.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns about <paramref name="axis"/> (local axes) by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 axis, float degrees)
    {
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene's roots).
    /// With <paramref name="worldPositionStays"/> the object keeps its place, turn and
    /// size in the world; without it the local pose is kept and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot be parented under its own descendant '{parent.SceneObject.Name}'.");
        }

        if (parent is not null && !ReferenceEquals(parent.SceneObject.Scene, SceneObject.Scene))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' and '{parent.SceneObject.Name}' belong to different scenes.");
        }

        Vector3 worldPosition = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        DetachFromParent();
        _parent = parent;
        if (parent is null)
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
        }

        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            MarkDirty();
            Rotation = worldRotation;
            Position = worldPosition;
        }
        else
        {
            MarkDirty();
        }

        SceneObject.OnParentChanged();
    }

    /// <summary>Moves this transform to the last place among its siblings (the scene's roots when it has no parent), where the interface draws it over them; its pose is kept.</summary>
    public void SetAsLastSibling()
    {
        if (_parent is { } parent)
        {
            parent._children.Remove(this);
            parent._children.Add(this);
        }
        else if (SceneObject.Scene is { } scene)
        {
            scene.RemoveRoot(SceneObject);
            scene.AddRoot(SceneObject);
        }
    }

    /// <summary>True when this transform is <paramref name="other"/> or lies under it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (Transform child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }
    }

    internal void CopyLocalPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Starts telling <paramref name="watcher"/> of changes. The world pose is brought up to date
    /// first: a transform tells its watchers when it goes from up to date to out of date, so one
    /// that is read after each message hears of every change.
    /// </summary>
    internal void AddWatcher(ITransformWatcher watcher)
    {
        Refresh();
        watcher.NextWatcher = _firstWatcher;
        _firstWatcher = watcher;
    }

    /// <summary>Stops telling <paramref name="watcher"/> of changes.</summary>
    internal void RemoveWatcher(ITransformWatcher watcher)
    {
        if (ReferenceEquals(_firstWatcher, watcher))
        {
            _firstWatcher = watcher.NextWatcher;
        }
        else
        {
            for (ITransformWatcher? w = _firstWatcher; w is not null; w = w.NextWatcher)
            {
                if (ReferenceEquals(w.NextWatcher, watcher))
                {
                    w.NextWatcher = watcher.NextWatcher;
                    break;
                }
            }
        }

        watcher.NextWatcher = null;
    }

    private void MarkDirty()
    {
        if (_dirty)
        {
            // Children of a dirty transform are dirty already, and its watchers have heard.
            return;
        }

        _dirty = true;
        for (ITransformWatcher? w = _firstWatcher; w is not null; w = w.NextWatcher)
        {
            w.OnTransformChanged();
        }

        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }

        _inverseReady = false;
        _dirty = false;
    }

    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;
}
