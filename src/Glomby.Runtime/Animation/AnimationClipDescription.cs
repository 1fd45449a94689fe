namespace Glomby.Runtime.Animation;

/// <summary>
/// A procedural clip: curves over <see cref="Length"/> seconds and the events raised on the
/// way. A looping clip starts again from its beginning each time it reaches its length.
/// </summary>
public sealed class AnimationClipDescription
{
    /// <summary>Seconds; 0 makes a clip that ends as soon as it starts (not allowed for a looping clip).</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    public List<AnimationCurveDescription> Curves { get; set; } = [];

    public List<AnimationEventDescription> Events { get; set; } = [];
}
