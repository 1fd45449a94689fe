namespace Glomby.Runtime.Tweening;

/// <summary>Which vector of a transform a <see cref="Vector3Tween"/> moves.</summary>
public enum TransformVector
{
    /// <summary>The position in the world.</summary>
    Position,

    /// <summary>The position relative to the parent.</summary>
    LocalPosition,

    /// <summary>The scale relative to the parent.</summary>
    LocalScale,
}
