using System.Numerics;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Animation;

/// <summary>A built clip curve: one keyframe curve per axis for one property of one bound transform.</summary>
internal sealed class ClipCurve
{
    private readonly KeyframeCurve _x;
    private readonly KeyframeCurve _y;
    private readonly KeyframeCurve _z;

    public ClipCurve(int pathIndex, AnimationCurveDescription description)
    {
        PathIndex = pathIndex;
        Property = description.Property;
        List<AnimationKeyDescription> keys = description.Keys;
        _x = Axis(keys, 0, description.Interpolation);
        _y = Axis(keys, 1, description.Interpolation);
        _z = Axis(keys, 2, description.Interpolation);
    }

    /// <summary>Which of the controller's paths this curve drives.</summary>
    public int PathIndex { get; }

    public AnimatedProperty Property { get; }

    public Vector3 Evaluate(float time) => new(_x.Evaluate(time), _y.Evaluate(time), _z.Evaluate(time));

    public void Apply(Transform target, float time)
    {
        Vector3 value = Evaluate(time);
        switch (Property)
        {
            case AnimatedProperty.LocalPosition:
                target.LocalPosition = value;
                break;
            case AnimatedProperty.LocalScale:
                target.LocalScale = value;
                break;
            default:
                target.LocalEulerAngles = value;
                break;
        }
    }

    /// <summary>
    /// The curve of one axis. Smooth curves pass through each key with the slope between its
    /// neighbours and start and end flat, so a pulse eases in and out of its rest pose.
    /// </summary>
    private static KeyframeCurve Axis(List<AnimationKeyDescription> keys, int axis, CurveInterpolation interpolation)
    {
        var built = new CurveKey[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            float tangent = 0f;
            if (interpolation == CurveInterpolation.Smooth && i > 0 && i < keys.Count - 1)
            {
                float span = keys[i + 1].Time - keys[i - 1].Time;
                tangent = span > 0f ? (keys[i + 1].Value[axis] - keys[i - 1].Value[axis]) / span : 0f;
            }

            built[i] = new CurveKey(keys[i].Time, keys[i].Value[axis], tangent, tangent);
        }

        return new KeyframeCurve(interpolation, built);
    }
}
