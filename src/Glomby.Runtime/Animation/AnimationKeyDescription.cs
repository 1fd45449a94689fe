using System.Numerics;

namespace Glomby.Runtime.Animation;

/// <summary>
/// One key of a clip curve: at <see cref="Time"/> seconds into the clip the property has
/// <see cref="Value"/>, written as three numbers (x, y, z), e.g. <c>{ "time": 0.2, "value": [1, 0.05, 1] }</c>.
/// </summary>
public sealed class AnimationKeyDescription
{
    public AnimationKeyDescription()
    {
    }

    public AnimationKeyDescription(float time, Vector3 value)
    {
        Time = time;
        Value = [value.X, value.Y, value.Z];
    }

    public float Time { get; set; }

    public float[] Value { get; set; } = [0f, 0f, 0f];
}
