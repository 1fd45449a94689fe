using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Effects;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space, as the renderer draws it.</summary>
public struct Particle
{
    /// <summary>Where the particle is in the world.</summary>
    public Vector3 Position;

    /// <summary>How fast and which way it flies, in world units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since the burst.</summary>
    public float Age;

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;

    /// <summary>Its width in world units, going from the start size to the end size over its life.</summary>
    public float Size;

    /// <summary>Its colour, going from the start colour to the end colour over its life.</summary>
    public ColorRgba Color;
}
