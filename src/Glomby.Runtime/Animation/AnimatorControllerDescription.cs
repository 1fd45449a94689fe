namespace Glomby.Runtime.Animation;

/// <summary>
/// The authored form of an animation state machine: its parameters with their starting
/// values and its layers of states (layer 0 is the base layer). Read from a content file by
/// <see cref="AnimationContent.Load"/> and turned into an <see cref="AnimatorController"/>.
/// </summary>
public sealed class AnimatorControllerDescription
{
    /// <summary>The controller's name, shown in messages about it.</summary>
    public string Name { get; set; } = "";

    /// <summary>Bool parameters and their starting values.</summary>
    public Dictionary<string, bool> Bools { get; set; } = [];

    /// <summary>Float parameters and their starting values.</summary>
    public Dictionary<string, float> Floats { get; set; } = [];

    /// <summary>The layers of states, played side by side; layer 0 is the base layer.</summary>
    public List<AnimatorLayerDescription> Layers { get; set; } = [];
}
