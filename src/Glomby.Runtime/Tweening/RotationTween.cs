using System.Numerics;

namespace Glomby.Runtime.Tweening;

/// <summary>Turns a transform's local rotation the shortest way to a target rotation.</summary>
public sealed class RotationTween : PropertyTween
{
    private Transform _transform = null!;
    private Quaternion _from;

    internal RotationTween()
    {
    }

    /// <summary>The local rotation the tween turns to.</summary>
    public Quaternion EndValue { get; private set; }

    /// <summary>The local rotation the tween turns from: given with <see cref="From"/>, or read when the tween started.</summary>
    public Quaternion StartValue => _from;

    /// <summary>Starts from this rotation instead of the transform's rotation when the tween starts.</summary>
    public RotationTween From(Quaternion from)
    {
        MarkFromGiven();
        _from = Quaternion.Normalize(from);
        return this;
    }

    /// <summary>Starts a use: <paramref name="transform"/>'s local rotation to <paramref name="to"/>.</summary>
    internal RotationTween Begin(Transform transform, Quaternion to, float duration)
    {
        Begin(transform, duration);
        _transform = transform;
        EndValue = Quaternion.Normalize(to);
        _from = default;
        return this;
    }

    internal override void Clear()
    {
        base.Clear();
        _transform = null!;
    }

    internal override bool IsTargetGone() => _transform.SceneObject.IsDestroyed || base.IsTargetGone();

    private protected override void CaptureStart() => _from = _transform.LocalRotation;

    private protected override void Apply(float eased) =>
        _transform.LocalRotation = TweenMath.Slerp(_from, EndValue, eased);
}
