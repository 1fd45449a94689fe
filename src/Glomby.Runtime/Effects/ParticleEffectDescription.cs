using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Effects;

/// <summary>
/// The authored form of a burst of particles: how many, how long they live, how fast and
/// where they fly, how gravity and drag pull them, and how their size and colour change
/// from birth to death. The presets are fresh copies, free to change.
/// </summary>
public sealed class ParticleEffectDescription
{
    /// <summary>The most particles one burst may hold.</summary>
    public const int MaxCount = 10_000;

    /// <summary>Particles emitted by one burst.</summary>
    public int Count { get; set; } = 20;

    /// <summary>Seconds each particle lives; above 0.</summary>
    public ParticleRange Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>Units per second each particle starts with.</summary>
    public ParticleRange StartSpeed { get; set; } = new(1f, 2f);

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

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.2f;

    public ColorRgba StartColor { get; set; } = ColorRgba.White;

    public ColorRgba EndColor { get; set; } = ColorRgba.White;

    /// <summary>A bomb going off: a fast ball of fire that slows, shrinks and darkens to nothing.</summary>
    public static ParticleEffectDescription Explosion => new()
    {
        Count = 60,
        Lifetime = new ParticleRange(0.4f, 0.9f),
        StartSpeed = new ParticleRange(4f, 9f),
        Shape = EmitterShape.Sphere,
        EmitRadius = 0.2f,
        GravityFactor = 0.3f,
        Drag = 3f,
        StartSize = 0.35f,
        EndSize = 0.05f,
        StartColor = new ColorRgba(1f, 0.85f, 0.3f),
        EndColor = new ColorRgba(0.6f, 0.1f, 0.05f, 0f),
    };

    /// <summary>A hole coughing up poisoned food: a slow green cloud that drifts up, swells and fades to purple.</summary>
    public static ParticleEffectDescription PoisonPuff => new()
    {
        Count = 40,
        Lifetime = new ParticleRange(0.8f, 1.6f),
        StartSpeed = new ParticleRange(1f, 2.5f),
        Shape = EmitterShape.Cone,
        Direction = Vector3.UnitY,
        ConeAngle = 35f,
        EmitRadius = 0.3f,
        GravityFactor = -0.05f,
        Drag = 1.5f,
        StartSize = 0.25f,
        EndSize = 0.6f,
        StartColor = new ColorRgba(0.45f, 0.9f, 0.2f, 0.9f),
        EndColor = new ColorRgba(0.55f, 0.2f, 0.7f, 0f),
    };

    /// <summary>The ball breaking up: its pieces thrown up and out, falling back under gravity.</summary>
    public static ParticleEffectDescription BallDeath => new()
    {
        Count = 30,
        Lifetime = new ParticleRange(0.8f, 1.4f),
        StartSpeed = new ParticleRange(3f, 6f),
        Shape = EmitterShape.Cone,
        Direction = Vector3.UnitY,
        ConeAngle = 70f,
        EmitRadius = 0.25f,
        GravityFactor = 1f,
        Drag = 0.2f,
        StartSize = 0.2f,
        EndSize = 0.1f,
        StartColor = ColorRgba.White,
        EndColor = ColorRgba.White.WithAlpha(0f),
    };
}
