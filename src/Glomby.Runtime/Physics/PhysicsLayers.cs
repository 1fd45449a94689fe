namespace Glomby.Runtime.Physics;

/// <summary>
/// Physics layers that only the physics settings need, on top of the named layers of
/// <see cref="Layers"/>. <see cref="HoleFloor"/> is bit 15, which the ball's slipping probe
/// (mask -28419) sees, so the ball slips off a hole's rim like off any other edge.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>The floor of a hole's mouth: the ball and food on their in-hole layers drop through it.</summary>
    public const int HoleFloor = 15;

    /// <summary>The number of a layer name, from <see cref="Layers"/> or this class; -1 when unknown.</summary>
    public static int NameToLayer(string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0)
        {
            return layer;
        }

        return name == nameof(HoleFloor) ? HoleFloor : -1;
    }
}
