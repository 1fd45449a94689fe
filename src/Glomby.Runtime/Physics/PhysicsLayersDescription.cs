namespace Glomby.Runtime.Physics;

/// <summary>
/// The physics settings file as it is written: the pairs of layers that pass through each
/// other and the pairs turned back on, each a list of two layer names ("*" for every layer).
/// </summary>
public sealed class PhysicsLayersDescription
{
    /// <summary>The pairs that do not collide; left out, none.</summary>
    public List<List<string?>?>? NoCollision { get; init; }

    /// <summary>The pairs that collide after all, turned on after every pair of <see cref="NoCollision"/>; left out, none.</summary>
    public List<List<string?>?>? Collision { get; init; }
}
