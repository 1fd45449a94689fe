using System.Numerics;

namespace Glomby.Runtime;

/// <summary>
/// A thing in the game world: a name, a tag, a physics layer, a transform, an
/// active flag and a list of components. An object that belongs to no scene is
/// a template part: it can be configured and copied, but none of its
/// components' lifecycle runs until a copy of it enters a scene.
/// </summary>
public sealed class SceneObject
{
    [ThreadStatic]
    private static Stack<List<SceneObject>>? _changedLists;

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    private string _tag = Tags.Untagged;

    private SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    /// <summary>The name the object is found by and shown with in messages.</summary>
    public string Name { get; set; }

    /// <summary>The scene this object lives in; null for a template part.</summary>
    public Scene? Scene { get; }

    /// <summary>Where the object is, how it is turned and sized, and its place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The components on this object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>What kind of thing the object is, for game code to compare (see <see cref="Tags"/>); null means untagged.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? Tags.Untagged;
    }

    /// <summary>The physics layer (0 to 31) that decides what the object collides with and which queries see it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (!Layers.IsValid(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': a layer is a number from 0 to 31.");
            }

            if (_layer == value)
            {
                return;
            }

            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (the physics world listens to re-filter contacts).</summary>
    public event Action<SceneObject>? LayerChanged;

    /// <summary>The object's own active flag, whatever its parents' are.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active, and in a scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once the object is destroyed; one queued by <see cref="Scene.Destroy(SceneObject)"/> turns true at frame end.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once <see cref="Scene.Destroy(SceneObject)"/> has queued the object for the end of the frame.</summary>
    public bool IsDestroyQueued { get; internal set; }

    /// <summary>True for an object outside any scene, used to build templates.</summary>
    public bool IsTemplatePart => Scene is null;

    /// <summary>True when the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Creates a template part (an object outside any scene, for building templates) under <paramref name="parent"/>.</summary>
    public static SceneObject CreateTemplatePart(string name, SceneObject? parent = null)
    {
        if (parent is { Scene: not null })
        {
            throw new InvalidOperationException($"Template part '{name}' cannot be put under '{parent.Name}', which lives in a scene.");
        }

        var obj = new SceneObject(name, null);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }

        return obj;
    }

    internal static SceneObject CreateInScene(string name, Scene scene) => new(name, scene);

    /// <summary>Shows or hides the object and its children, enabling or disabling their components to match.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Creates a component of the class and adds it; its creation runs now if this object is active in a scene.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere; its creation runs now if this object is active in a scene.</summary>
    public void AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added.");
        }

        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.Activate();
        }
    }

    /// <summary>The first component of the class (subclasses included) on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Finds the first component of the class on this object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every live component of the class on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// Every component of the class under this object (itself first, then its
    /// descendants depth-first in child order). Inactive objects are skipped
    /// unless <paramref name="includeInactive"/>.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Adds to <paramref name="results"/> every component of the class on this object and under it, without a new list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch())
        {
            return;
        }

        CollectInChildren(this, results, includeInactive);
    }

    /// <summary>The first component of the class on this object or under it, depth-first; inactive objects only if asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch())
        {
            return null;
        }

        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>The first component of the class on this object or up its chain of parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Walks this object and its descendants depth-first, in child order.</summary>
    public void Walk(Action<SceneObject> visit)
    {
        visit(this);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.Walk(visit);
        }
    }

    /// <summary>The object's name, for messages.</summary>
    public override string ToString() => Name;

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>
    /// Brings the active-in-hierarchy state of this object and its descendants up to date. The
    /// whole tree is settled first and the components are told after, parents before children,
    /// so a component that wakes up already sees every child of its tree active.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        // Lists are reused so that switching objects on and off allocates nothing once warm;
        // a component that switches objects from its own callback gets a list of its own.
        List<SceneObject> changed = ChangedLists.Count > 0 ? ChangedLists.Pop() : new List<SceneObject>();
        try
        {
            Settle(changed);
            for (int i = 0; i < changed.Count; i++)
            {
                changed[i].TellComponents();
            }
        }
        finally
        {
            changed.Clear();
            ChangedLists.Push(changed);
        }
    }

    private static Stack<List<SceneObject>> ChangedLists => _changedLists ??= new Stack<List<SceneObject>>();

    private void Settle(List<SceneObject> changed)
    {
        bool parentActive = Transform.Parent is null
            ? Scene is not null
            : Transform.Parent.SceneObject._activeInHierarchy;
        bool now = parentActive && _activeSelf && !IsDestroyed;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            changed.Add(this);
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.Settle(changed);
        }
    }

    private void TellComponents()
    {
        bool now = _activeInHierarchy;
        // Components are visited in order; one that switches its own object again leaves the
        // rest to that later change.
        for (int i = 0; i < _components.Count; i++)
        {
            if (_activeInHierarchy != now)
            {
                return;
            }

            Component c = _components[i];
            if (now)
            {
                c.Activate();
            }
            else
            {
                c.Deactivate();
            }
        }

        if (!now)
        {
            Scene?.Routines.StopAllOn(this);
        }
    }

    internal void SetLayerQuiet(int layer) => _layer = layer;

    internal void SetActiveQuiet(bool active) => _activeSelf = active;

    private bool IsActiveForSearch() => Scene is null ? _activeSelf : _activeInHierarchy;

    private static void CollectInChildren<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        obj.GetComponents(results);
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (includeInactive || child.IsActiveForSearch())
            {
                CollectInChildren(child, results, includeInactive);
            }
        }
    }

    private static T? FindInChildren<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (obj.GetComponent<T>() is { } found)
        {
            return found;
        }

        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if ((includeInactive || child.IsActiveForSearch()) && FindInChildren<T>(child, includeInactive) is { } inChild)
            {
                return inChild;
            }
        }

        return null;
    }

    /// <summary>Sets the local pose without running any lifecycle.</summary>
    internal void PlaceLocal(Vector3 position, Quaternion rotation) => Transform.SetLocalPose(position, rotation);
}
