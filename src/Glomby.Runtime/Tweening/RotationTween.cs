using System.Numerics;

namespace Glomby.Runtime.Tweening;

/// <summary>Turns a transform's local rotation the shortest way to a target rotation.</summary>
public sealed class RotationTween : PropertyTween
{
    private readonly Transform _transform;
    private Quaternion _from;

    internal RotationTween(Transform transform, Quaternion to, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        EndValue = Quaternion.Normalize(to);
    }

    /// <summary>The local rotation the tween turns to.</summary>
    public Quaternion EndValue { get; }

    /// <summary>The local rotation the tween turns from: given with <see cref="From"/>, or read when the tween started.</summary>
    public Quaternion StartValue => _from;

    /// <summary>Starts from this rotation instead of the transform's rotation when the tween starts.</summary>
    public RotationTween From(Quaternion from)
    {
        MarkFromGiven();
        _from = Quaternion.Normalize(from);
        return this;
    }

    internal override bool IsTargetGone() => _transform.SceneObject.IsDestroyed || base.IsTargetGone();

    private protected override void CaptureStart() => _from = _transform.LocalRotation;

    private protected override void Apply(float eased) =>
        _transform.LocalRotation = TweenMath.Slerp(_from, EndValue, eased);
}
