using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;

namespace Glomby.Game.Ui;

/// <summary>
/// A pool of components of one kind, each on a copy of the template's object: items are
/// handed out and taken back, and every item is always either handed out or waiting.
/// </summary>
public sealed class ObjectPool<T> where T : Component
{
    private readonly T _template;
    private readonly List<T> _allItems = new();
    private readonly List<T> _inactiveItems = new();
    private readonly List<T> _activeItems = new();
    private readonly Transform _poolParent;

    /// <summary>A pool of copies of <paramref name="template"/>'s object under <paramref name="parent"/>, with <paramref name="initialCount"/> made and waiting.</summary>
    public ObjectPool(T template, Transform parent, int initialCount)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        _template = template;
        _poolParent = parent;
        InitializeItems(initialCount);
    }

    /// <summary>The component whose object is copied.</summary>
    public T Template => _template;

    /// <summary>Every item, in the order they were made.</summary>
    public IReadOnlyList<T> AllItems => _allItems;

    /// <summary>The items waiting to be handed out, in the order they came back.</summary>
    public IReadOnlyList<T> InactiveItems => _inactiveItems;

    /// <summary>The items handed out.</summary>
    public IReadOnlyList<T> ActiveItems => _activeItems;

    private Scene Scene => _poolParent.SceneObject.Scene ?? throw new InvalidOperationException("The pool's parent is not in a scene.");

    /// <summary>Makes one item, named Pooled_Item_N, shown and handed out or hidden and waiting.</summary>
    public T AddItem(bool activeAfterAdd)
    {
        SceneObject copy = Scene.Instantiate(_template.SceneObject, _poolParent);
        T item = copy.GetComponent<T>() ?? throw new InvalidOperationException($"The copy of '{_template.SceneObject.Name}' has no {typeof(T).Name}.");
        item.Transform.SetParent(_poolParent, true);
        copy.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Pooled_{0}_{1}", "Item", _allItems.Count);
        copy.SetActive(activeAfterAdd);
        _allItems.Add(item);
        (activeAfterAdd ? _activeItems : _inactiveItems).Add(item);
        return item;
    }

    /// <summary>Makes <paramref name="initialCount"/> waiting items.</summary>
    public void InitializeItems(int initialCount)
    {
        for (int i = 0; i < initialCount; i++)
        {
            AddItem(false);
        }
    }

    /// <summary>The first waiting item, handed out; a new one when none is waiting.</summary>
    public T GetItem()
    {
        if (_inactiveItems.Count > 0)
        {
            T item = _inactiveItems[0];
            ActivateItem(item);
            return item;
        }

        return AddItem(true);
    }

    /// <summary>Hands out a waiting item of this pool and shows it; anything else is left as it is.</summary>
    public void ActivateItem(T item)
    {
        if (_allItems.Contains(item) && !_activeItems.Contains(item) && _inactiveItems.Contains(item))
        {
            _inactiveItems.Remove(item);
            _activeItems.Add(item);
            item.SceneObject.SetActive(true);
        }
    }

    /// <summary>Takes back a handed-out item of this pool: under the pool's parent and hidden; anything else is left as it is.</summary>
    public void DeactivateItem(T item)
    {
        if (_allItems.Contains(item) && !_inactiveItems.Contains(item) && _activeItems.Contains(item))
        {
            _activeItems.Remove(item);
            _inactiveItems.Add(item);
            Return(item);
        }
    }

    /// <summary>Takes back every handed-out item, in the order they were handed out.</summary>
    public void DeactivateAll()
    {
        foreach (T item in _activeItems)
        {
            _inactiveItems.Add(item);
            Return(item);
        }

        _activeItems.Clear();
    }

    /// <summary>Takes an item of this pool out of it for good and destroys its object.</summary>
    public void RemoveItem(T item)
    {
        _allItems.Remove(item);
        _activeItems.Remove(item);
        _inactiveItems.Remove(item);
        Scene.Destroy(item.SceneObject);
    }

    /// <summary>True while the item is handed out.</summary>
    public bool IsActive(T item) => _activeItems.Contains(item);

    private void Return(T item)
    {
        try
        {
            item.Transform.SetParent(_poolParent, true);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            GameLog.Error($"A pooled {typeof(T).Name} could not go back under its pool: {e.Message}");
        }

        item.SceneObject.SetActive(false);
    }
}
