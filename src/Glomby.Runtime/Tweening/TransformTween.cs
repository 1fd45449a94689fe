namespace Glomby.Runtime.Tweening;

/// <summary>A tween of one value of a transform: its position, scale or rotation.</summary>
public abstract class TransformTween : PropertyTween
{
    private protected TransformTween()
    {
    }

    /// <summary>The transform the tween moves; set for each use.</summary>
    private protected Transform Moved { get; private set; } = null!;

    /// <summary>Starts a use on <paramref name="transform"/> over <paramref name="duration"/> seconds.</summary>
    private protected void BeginOn(Transform transform, float duration)
    {
        Begin(transform, duration);
        Moved = transform;
    }

    internal override void Clear()
    {
        base.Clear();
        Moved = null!;
    }

    internal override bool IsTargetGone() => Moved.SceneObject.IsDestroyed || base.IsTargetGone();
}
