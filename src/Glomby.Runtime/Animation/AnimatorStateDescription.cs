namespace Glomby.Runtime.Animation;

/// <summary>A named state of a layer: the clip it plays, how fast, and where it goes next.</summary>
public sealed class AnimatorStateDescription
{
    /// <summary>The name the state is played by and that transitions and next states point at.</summary>
    public string Name { get; set; } = "";

    /// <summary>The clip the state plays.</summary>
    public AnimationClipDescription Clip { get; set; } = new();

    /// <summary>Playback speed; 1 plays the clip at its own pace.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter the speed is multiplied by (empty: none), e.g. "SpeedMoveAnimation".</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>The state of the same layer that follows when a clip that does not loop ends (empty: hold the last pose).</summary>
    public string? NextState { get; set; }

    /// <summary>Moves on to another state as soon as a bool parameter has a value, checked every frame.</summary>
    public List<AnimatorTransitionDescription> Transitions { get; set; } = [];
}
