using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Effects;

/// <summary>
/// The authored form of a burst of particles: how many, how long they live, how fast and
/// where they fly, how gravity and drag pull them, and how their size and colour change
/// from birth to death. Effects are authored as content files, read by
/// <see cref="ParticleEffectContent"/>.
/// </summary>
public sealed class ParticleEffectDescription
{
    /// <summary>The most particles one burst may hold.</summary>
    public const int MaxCount = 10_000;

    /// <summary>How many particles one burst emits, from 0 to <see cref="MaxCount"/>.</summary>
    public int Count { get; set; } = 20;

    /// <summary>Seconds each particle lives; above 0.</summary>
    public ParticleRange Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>Units per second each particle starts with.</summary>
    public ParticleRange StartSpeed { get; set; } = new(1f, 2f);

    /// <summary>Whether the particles fly off in every direction or within a cone.</summary>
    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    /// <summary>For a cone: the axis, in the effect object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>For a cone: the largest angle, in degrees, between a particle's direction and the axis (0 to 180).</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Particles start this far at most from the effect's position, out along their direction.</summary>
    public float EmitRadius { get; set; }

    /// <summary>How much of the scene's gravity pulls the particles (0: none, below 0: they rise).</summary>
    public float GravityFactor { get; set; } = 1f;

    /// <summary>Slows the particles: their speed falls by a factor e every 1/drag seconds.</summary>
    public float Drag { get; set; }

    /// <summary>Each particle's width in world units at birth.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Each particle's width in world units as its life ends.</summary>
    public float EndSize { get; set; } = 0.2f;

    /// <summary>Each particle's colour at birth.</summary>
    public ColorRgba StartColor { get; set; } = ColorRgba.White;

    /// <summary>Each particle's colour as its life ends.</summary>
    public ColorRgba EndColor { get; set; } = ColorRgba.White;
}
