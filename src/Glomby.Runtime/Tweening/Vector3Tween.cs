using System.Numerics;

namespace Glomby.Runtime.Tweening;

/// <summary>Moves or scales a transform: its world position, local position or local scale.</summary>
public sealed class Vector3Tween : TransformTween
{
    private Vector3 _from;

    internal Vector3Tween()
    {
    }

    /// <summary>Which vector of the transform the tween moves: world position, local position or local scale.</summary>
    public TransformVector Vector { get; private set; }

    /// <summary>The value the tween runs to.</summary>
    public Vector3 EndValue { get; private set; }

    /// <summary>The value the tween runs from: given with <see cref="From"/>, or read when the tween started.</summary>
    public Vector3 StartValue => _from;

    /// <summary>Starts from this value instead of where the transform is when the tween starts.</summary>
    public Vector3Tween From(Vector3 from)
    {
        MarkFromGiven();
        _from = from;
        return this;
    }

    /// <summary>Starts a use: <paramref name="vector"/> of <paramref name="transform"/> to <paramref name="to"/>.</summary>
    internal Vector3Tween Begin(Transform transform, TransformVector vector, Vector3 to, float duration)
    {
        BeginOn(transform, duration);
        Vector = vector;
        EndValue = to;
        _from = default;
        return this;
    }

    private protected override void CaptureStart()
    {
        _from = Vector switch
        {
            TransformVector.Position => Moved.Position,
            TransformVector.LocalPosition => Moved.LocalPosition,
            _ => Moved.LocalScale,
        };
    }

    private protected override void Apply(float eased)
    {
        Vector3 value = TweenMath.Lerp(_from, EndValue, eased);
        switch (Vector)
        {
            case TransformVector.Position:
                Moved.Position = value;
                break;
            case TransformVector.LocalPosition:
                Moved.LocalPosition = value;
                break;
            default:
                Moved.LocalScale = value;
                break;
        }
    }
}
