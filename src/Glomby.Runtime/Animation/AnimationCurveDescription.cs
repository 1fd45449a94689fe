using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Animation;

/// <summary>
/// A curve of a clip: keys over time for one property of the animated object, or of the
/// child reached by <see cref="Path"/> (child names joined by '/', e.g. "Mouth/Inside";
/// empty for the animated object itself).
/// </summary>
public sealed class AnimationCurveDescription
{
    /// <summary>The child the curve drives, as child names joined by '/'; empty for the animated object itself.</summary>
    public string Path { get; set; } = "";

    /// <summary>Which part of the local pose the keys set.</summary>
    public AnimatedProperty Property { get; set; }

    /// <summary>Straight lines between keys, or smooth curves through them.</summary>
    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Linear;

    /// <summary>At least one key, in order of time, each within the clip's length.</summary>
    public List<AnimationKeyDescription> Keys { get; set; } = [];
}
