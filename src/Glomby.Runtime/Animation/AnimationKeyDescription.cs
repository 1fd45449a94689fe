using System.Numerics;

namespace Glomby.Runtime.Animation;

/// <summary>
/// One key of a clip curve: at <see cref="Time"/> seconds into the clip the property has
/// <see cref="Value"/>, written as three numbers (x, y, z), e.g. <c>{ "time": 0.2, "value": [1, 0.05, 1] }</c>.
/// </summary>
public sealed class AnimationKeyDescription
{
    /// <summary>A key at time 0 with value (0, 0, 0), for the content reader to fill.</summary>
    public AnimationKeyDescription()
    {
    }

    /// <summary>A key that holds <paramref name="value"/> at <paramref name="time"/> seconds into the clip.</summary>
    public AnimationKeyDescription(float time, Vector3 value)
    {
        Time = time;
        Value = [value.X, value.Y, value.Z];
    }

    /// <summary>Seconds into the clip at which the property has this value.</summary>
    public float Time { get; set; }

    /// <summary>The property's value as three numbers: x, y and z.</summary>
    public float[] Value { get; set; } = [0f, 0f, 0f];
}
