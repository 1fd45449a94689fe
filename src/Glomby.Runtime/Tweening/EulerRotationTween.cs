using System.Numerics;

namespace Glomby.Runtime.Tweening;

/// <summary>
/// Turns a transform's local rotation to Euler angles in degrees. Through the whole angle,
/// each axis runs from its start angle to its target angle, so 0 to 360 about z is a full
/// turn and 0 to 180 passes 90 on the way. Otherwise it turns the shortest way to the
/// rotation the angles describe (0 to 360 is then no turn at all).
/// </summary>
public sealed class EulerRotationTween : TransformTween
{
    private Quaternion _toRotation;
    private Vector3 _from;
    private Quaternion _fromRotation;

    internal EulerRotationTween()
    {
    }

    /// <summary>The target angles in degrees.</summary>
    public Vector3 EndValue { get; private set; }

    /// <summary>The start angles in degrees: given, or read when the tween started (each in [0, 360)).</summary>
    public Vector3 StartValue => _from;

    /// <summary>True when each axis runs through the whole angle from its start (0 to 360 is a full turn), false for the shortest turn.</summary>
    public bool FullAngle { get; private set; }

    /// <summary>Starts from these angles instead of the transform's angles when the tween starts.</summary>
    public EulerRotationTween From(Vector3 degrees)
    {
        MarkFromGiven();
        _from = degrees;
        _fromRotation = EulerDegrees.ToQuaternion(degrees);
        return this;
    }

    /// <summary>Starts a use: <paramref name="transform"/>'s local rotation to the angles <paramref name="degrees"/>.</summary>
    internal EulerRotationTween Begin(Transform transform, Vector3 degrees, float duration, bool fullAngle)
    {
        BeginOn(transform, duration);
        EndValue = degrees;
        FullAngle = fullAngle;
        _toRotation = EulerDegrees.ToQuaternion(degrees);
        _from = default;
        _fromRotation = default;
        return this;
    }

    private protected override void CaptureStart()
    {
        _fromRotation = Moved.LocalRotation;
        _from = EulerDegrees.FromQuaternion(_fromRotation);
    }

    private protected override void Apply(float eased)
    {
        if (FullAngle)
        {
            Moved.LocalRotation = eased == 0f && !HasFrom
                ? _fromRotation
                : EulerDegrees.ToQuaternion(TweenMath.Lerp(_from, EndValue, eased));
        }
        else
        {
            Moved.LocalRotation = TweenMath.Slerp(_fromRotation, _toRotation, eased);
        }
    }
}
