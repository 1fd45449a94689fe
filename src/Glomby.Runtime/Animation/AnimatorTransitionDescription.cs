namespace Glomby.Runtime.Animation;

/// <summary>
/// Leaves the state for <see cref="To"/> as soon as the bool parameter <see cref="Bool"/>
/// has the value <see cref="When"/>.
/// </summary>
public sealed class AnimatorTransitionDescription
{
    /// <summary>The bool parameter the transition watches.</summary>
    public string Bool { get; set; } = "";

    /// <summary>The value of the parameter that sets the transition off.</summary>
    public bool When { get; set; } = true;

    /// <summary>The state of the same layer the transition moves to.</summary>
    public string To { get; set; } = "";
}
