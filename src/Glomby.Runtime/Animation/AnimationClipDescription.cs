namespace Glomby.Runtime.Animation;

/// <summary>
/// A procedural clip: curves over <see cref="Length"/> seconds and the events raised on the
/// way. A looping clip starts again from its beginning each time it reaches its length.
/// </summary>
public sealed class AnimationClipDescription
{
    /// <summary>How long the clip runs, in seconds; 0 ends it as soon as it starts (not allowed for a looping clip).</summary>
    public float Length { get; set; }

    /// <summary>True when the clip starts again from its beginning each time it reaches its length.</summary>
    public bool Loop { get; set; }

    /// <summary>The curves the clip drives, each for one property of one object.</summary>
    public List<AnimationCurveDescription> Curves { get; set; } = [];

    /// <summary>The events raised as playback passes their times.</summary>
    public List<AnimationEventDescription> Events { get; set; } = [];
}
