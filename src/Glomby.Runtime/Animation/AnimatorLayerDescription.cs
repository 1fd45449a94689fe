namespace Glomby.Runtime.Animation;

/// <summary>
/// One layer of a controller. Layers play side by side; where two drive the same property,
/// the later layer wins.
/// </summary>
public sealed class AnimatorLayerDescription
{
    public string Name { get; set; } = "";

    /// <summary>The state the layer is in when the animator starts (empty: none until one is played).</summary>
    public string? DefaultState { get; set; }

    public List<AnimatorStateDescription> States { get; set; } = [];
}
