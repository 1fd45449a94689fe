using System.Numerics;
using Glomby.Runtime.Content;
using Glomby.Runtime.Randomness;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Effects;

/// <summary>
/// A burst of particles: put the effect's object where it should go off and
/// <see cref="Play"/> it. The particles are born at the object's world position (turned
/// with the object for a cone) and then fly on in world space on their own, so moving the
/// object afterwards leaves them be. They live in an array made when the description is
/// set, advanced in the frame handler on game time; the renderer reads the live ones
/// through <see cref="Particles"/>. Every draw comes from the scene's random source, so a
/// seeded scene bursts the same way every time.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private ParticleEffectDescription _description = new();
    private Particle[] _particles = new Particle[20];
    private int _aliveCount;

    // What the particles in flight were born with; a later change to the description waits for the next burst.
    private float _gravityFactor;
    private float _drag;
    private float _startSize;
    private float _endSize;
    private ColorRgba _startColor;
    private ColorRgba _endColor;

    /// <summary>
    /// What the bursts look like. Setting it checks it (an <see cref="ContentException"/>
    /// for one the game cannot use), makes room for its particles and clears the ones in flight.
    /// </summary>
    public ParticleEffectDescription Description
    {
        get => _description;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ParticleEffectCheck.Check("particle effect", value);
            _description = value;
            _particles = new Particle[value.Count];
            _aliveCount = 0;
        }
    }

    /// <summary>True while any particle of the last burst lives.</summary>
    public bool IsPlaying => _aliveCount > 0;

    /// <summary>How many particles of the last burst still live.</summary>
    public int AliveCount => _aliveCount;

    /// <summary>The particles that live, in the order they were born.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _aliveCount);

    /// <summary>The live particle at <paramref name="index"/>, from 0 to <see cref="AliveCount"/> - 1.</summary>
    public ref readonly Particle GetParticle(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _aliveCount);
        return ref _particles[index];
    }

    /// <summary>Moves the effect to a point in the world and bursts there.</summary>
    public void PlayAt(Vector3 worldPosition)
    {
        Transform.Position = worldPosition;
        Play();
    }

    /// <summary>
    /// Clears any particles in flight and emits a fresh burst from the object's position.
    /// An effect that is switched off, or whose object is inactive, does not burst.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        ParticleEffectDescription d = _description;
        ParticleEffectCheck.Check("particle effect", d);
        if (_particles.Length < d.Count)
        {
            _particles = new Particle[d.Count];
        }

        _gravityFactor = d.GravityFactor;
        _drag = d.Drag;
        _startSize = d.StartSize;
        _endSize = d.EndSize;
        _startColor = d.StartColor;
        _endColor = d.EndColor;

        RandomSource random = Scene.Random;
        Vector3 origin = Transform.Position;
        Quaternion toAxis = FromUpTo(Vector3.Normalize(Vector3.Transform(d.Direction, Transform.Rotation)));
        float minCos = MathF.Cos(d.ConeAngle * DegreesToRadians);
        for (int i = 0; i < d.Count; i++)
        {
            // Always drawn in this order: lifetime, speed, direction, distance from the centre.
            float lifetime = random.Range(d.Lifetime.Min, d.Lifetime.Max);
            float speed = random.Range(d.StartSpeed.Min, d.StartSpeed.Max);
            Vector3 direction = d.Shape == EmitterShape.Cone
                ? Vector3.Transform(InCone(random, minCos), toAxis)
                : OnSphere(random);
            float distance = d.EmitRadius > 0f ? random.Range(0f, d.EmitRadius) : 0f;
            _particles[i] = new Particle
            {
                Position = origin + direction * distance,
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = lifetime,
                Size = _startSize,
                Color = _startColor,
            };
        }

        _aliveCount = d.Count;
    }

    /// <summary>Clears every particle at once.</summary>
    public void Stop() => _aliveCount = 0;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        // A copy of a template gets its own particles.
        _particles = new Particle[Math.Max(_particles.Length, _description.Count)];
        _aliveCount = 0;
    }

    /// <inheritdoc/>
    protected override void OnDisabled() => _aliveCount = 0;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float dt = Scene.Clock.DeltaTime;
        if (_aliveCount == 0 || dt <= 0f)
        {
            return;
        }

        Vector3 pull = Scene.Gravity * (_gravityFactor * dt);
        float slow = _drag > 0f ? MathF.Exp(-_drag * dt) : 1f;
        Particle[] particles = _particles;
        int alive = 0;
        for (int i = 0; i < _aliveCount; i++)
        {
            Particle p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + pull) * slow;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = _startSize + (_endSize - _startSize) * t;
            p.Color = ColorRgba.Lerp(_startColor, _endColor, t);
            particles[alive++] = p;
        }

        _aliveCount = alive;
    }

    /// <summary>A uniform direction over the whole sphere.</summary>
    private static Vector3 OnSphere(RandomSource random)
    {
        float y = random.Range(-1f, 1f);
        float angle = random.Range(0f, 2f * MathF.PI);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
    }

    /// <summary>A uniform direction within the cone around +y whose half-angle has the cosine <paramref name="minCos"/>.</summary>
    private static Vector3 InCone(RandomSource random, float minCos)
    {
        float y = random.Range(minCos, 1f);
        float angle = random.Range(0f, 2f * MathF.PI);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
    }

    /// <summary>The turn that brings +y onto <paramref name="axis"/> (a unit vector).</summary>
    private static Quaternion FromUpTo(Vector3 axis)
    {
        float dot = Vector3.Dot(Vector3.UnitY, axis);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        Vector3 turnAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis));
        return Quaternion.CreateFromAxisAngle(turnAxis, MathF.Acos(dot));
    }
}
