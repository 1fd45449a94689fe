namespace Glomby.Runtime.Animation;

/// <summary>
/// One layer of a controller. Layers play side by side; where two drive the same property,
/// the later layer wins.
/// </summary>
public sealed class AnimatorLayerDescription
{
    /// <summary>The layer's name, shown in messages about it.</summary>
    public string Name { get; set; } = "";

    /// <summary>The state the layer is in when the animator starts (empty: none until one is played).</summary>
    public string? DefaultState { get; set; }

    /// <summary>The states the layer can be in, each with the clip it plays.</summary>
    public List<AnimatorStateDescription> States { get; set; } = [];
}
