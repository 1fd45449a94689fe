namespace Glomby.Runtime.Animation;

/// <summary>
/// Leaves the state for <see cref="To"/> as soon as the bool parameter <see cref="Bool"/>
/// has the value <see cref="When"/>.
/// </summary>
public sealed class AnimatorTransitionDescription
{
    public string Bool { get; set; } = "";

    public bool When { get; set; } = true;

    public string To { get; set; } = "";
}
