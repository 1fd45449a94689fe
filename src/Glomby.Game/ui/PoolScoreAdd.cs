using Glomby.Runtime;

namespace Glomby.Game.Ui;

/// <summary>
/// A pool of floating texts (the "+1" and the praise words): copies of one template that
/// are reused, never destroyed. A copy is free while it is hidden; whoever takes one
/// gives it back by hiding it. When every copy is in use a new one is made, so the pool
/// only grows.
/// </summary>
public sealed class PoolScoreAdd
{
    private readonly SceneObject _originalScoreAdd;
    private readonly Transform _defautParentPolledItems;
    private readonly List<SceneObject> _poolObjects = new();

    /// <summary>An empty pool of copies of <paramref name="originalScoreAdd"/>, kept under <paramref name="defaultParentPolledItems"/> unless asked otherwise.</summary>
    public PoolScoreAdd(SceneObject originalScoreAdd, Transform defaultParentPolledItems)
    {
        ArgumentNullException.ThrowIfNull(originalScoreAdd);
        ArgumentNullException.ThrowIfNull(defaultParentPolledItems);
        _originalScoreAdd = originalScoreAdd;
        _defautParentPolledItems = defaultParentPolledItems;
    }

    /// <summary>Every copy ever made, in the order they were made.</summary>
    public IReadOnlyList<SceneObject> PoolObjects => _poolObjects;

    private Scene Scene => _defautParentPolledItems.SceneObject.Scene
        ?? throw new InvalidOperationException("The pool's parent is not in a scene.");

    /// <summary>Makes <paramref name="count"/> hidden copies under the default parent; called once, on the empty pool.</summary>
    public void StartInit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _poolObjects.Add(Scene.Instantiate(_originalScoreAdd, _defautParentPolledItems));
            _poolObjects[i].SetActive(false);
        }
    }

    /// <summary>A free copy, shown, under the default parent.</summary>
    public SceneObject GetPoolItem() => GetPoolItem(_defautParentPolledItems);

    /// <summary>
    /// The first free copy, moved under <paramref name="parent"/> (keeping where it is in the
    /// world) and shown; when none is free, a new copy made under <paramref name="parent"/>.
    /// </summary>
    public SceneObject GetPoolItem(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        for (int i = 0; i < _poolObjects.Count; i++)
        {
            SceneObject item = _poolObjects[i];
            if (!item.ActiveSelf)
            {
                if (item.Transform.Parent != parent)
                {
                    item.Transform.SetParent(parent, true);
                }

                item.SetActive(true);
                return item;
            }
        }

        SceneObject made = Scene.Instantiate(_originalScoreAdd, parent);
        _poolObjects.Add(made);
        return made;
    }

    /// <summary>
    /// Every copy in use is free again at once: its tweens jump to their end and complete (so
    /// whatever waits for a landing or a fade hears of it), and it is hidden.
    /// </summary>
    public void ReturnAll()
    {
        Glomby.Runtime.Tweening.TweenEngine tweens = Scene.Tweens;
        for (int i = 0; i < _poolObjects.Count; i++)
        {
            SceneObject item = _poolObjects[i];
            if (item.IsDestroyed || !item.ActiveSelf)
            {
                continue;
            }

            tweens.StopAll(item.Transform, complete: true);
            foreach (Component part in item.Components)
            {
                tweens.StopAll(part, complete: true);
            }

            item.SetActive(false);
        }
    }
}
