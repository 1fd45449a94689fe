using System.Numerics;

namespace Glomby.Runtime.Tweening;

/// <summary>Turns a transform's local rotation the shortest way to a target rotation.</summary>
public sealed class RotationTween : TransformTween
{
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
        BeginOn(transform, duration);
        EndValue = Quaternion.Normalize(to);
        _from = default;
        return this;
    }

    private protected override void CaptureStart() => _from = Moved.LocalRotation;

    private protected override void Apply(float eased) =>
        Moved.LocalRotation = TweenMath.Slerp(_from, EndValue, eased);
}
