using System.Numerics;

namespace Glomby.Runtime.Tweening;

/// <summary>
/// Blending between a start and an end value. At progress 0 the start comes back
/// exactly and at 1 the end, so a finished tween sits exactly on its target; values
/// that do not change between start and end do not wobble in between.
/// </summary>
internal static class TweenMath
{
    public static float Lerp(float from, float to, float t) => t == 1f ? to : from + (to - from) * t;

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => t == 1f ? to : from + (to - from) * t;

    /// <summary>The shortest turn from one rotation to the other (past either end for t outside [0, 1]).</summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t)
    {
        if (t == 0f)
        {
            return from;
        }

        return t == 1f ? to : Quaternion.Slerp(from, to, t);
    }
}
