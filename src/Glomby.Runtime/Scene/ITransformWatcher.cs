namespace Glomby.Runtime;

/// <summary>
/// Something that follows a transform: it hears when the transform's world pose or scale may
/// have changed, and reads the transform again before it relies on it. Watchers of one transform
/// are chained through <see cref="NextWatcher"/>, so watching allocates nothing.
/// </summary>
internal interface ITransformWatcher
{
    /// <summary>The next watcher of the same transform; set by the transform only.</summary>
    ITransformWatcher? NextWatcher { get; set; }

    /// <summary>The transform, or one of its parents, moved, turned or was scaled.</summary>
    void OnTransformChanged();
}
