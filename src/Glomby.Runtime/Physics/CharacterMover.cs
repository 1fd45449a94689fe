using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Moves its object by a displacement and slides along level geometry: the shape (a sphere,
/// or an upright capsule when <see cref="Height"/> exceeds twice the radius) is swept along
/// the way, stops a little short of what it hits and carries on along the surface, a few
/// times per move, so even a long step cannot pass through a floor or a wall. It meets the
/// colliders whose layers collide with its own object's layer, and passes over triggers,
/// the colliders of its own object and children, and loose (dynamic) bodies; it pushes
/// nothing. Trigger volumes see the mover as a solid collider of its object.
/// The object's rotation does not turn the shape, so a rolling ball keeps it upright.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSlides = 5;
    private float _radius = 0.5f;
    private float _height;

    /// <summary>The radius in local units, scaled by the largest axis of the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            SetShapeValue(ref _radius, value);
        }
    }

    /// <summary>The capsule's full height in local units; up to twice the radius the mover is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            SetShapeValue(ref _height, value);
        }
    }

    /// <summary>The mover keeps half of this (scaled) between itself and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>The steepest slope, in degrees, that counts as floor.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Whether the last move ended standing on a floor.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool IsMover => true;

    /// <summary>
    /// Moves by <paramref name="displacement"/> (world units, this step's whole move) and
    /// returns what the move touched. A disabled mover does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        CollisionFlags = CollisionFlags.None;
        if (!IsActiveAndEnabled)
        {
            return CollisionFlags.None;
        }

        Transform t = Transform;
        PhysicsWorld? world = PhysicsWorld.Of(Scene);
        world?.ApplyChanges();
        if (world is null || Shape is null)
        {
            t.Position += displacement;
            return CollisionFlags.None;
        }

        Vector3 scale = t.LossyScale;
        float gap = MathF.Max(SkinWidth * MaxAbs(scale) * 0.5f, 1e-4f);
        Vector3 offset = Center * scale;
        PhysicsQueries queries = world.Queries;
        Vector3 position = queries.PushOut(this, t.Position + offset, gap);
        float floorCosine = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        CollisionFlags flags = CollisionFlags.None;
        Vector3 remaining = displacement;
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f)
            {
                break;
            }

            Vector3 direction = remaining / length;
            if (!queries.SweepMover(this, position, direction, length + gap, out float distance, out Vector3 normal))
            {
                position += remaining;
                break;
            }

            if (distance <= 1e-6f)
            {
                // The shape starts touching what it sweeps into (a ball resting on the floor):
                // the sweep gives no distance to go, so step back off the surface by the gap and
                // sweep again, instead of losing the whole move.
                position += normal * gap;
                flags |= normal.Y >= floorCosine ? CollisionFlags.Below : CollisionFlags.Sides;
                continue;
            }

            float travel = Math.Clamp(distance - gap, 0f, length);
            position += direction * travel;
            remaining -= direction * travel;
            flags |= normal.Y >= floorCosine ? CollisionFlags.Below
                : normal.Y <= -floorCosine ? CollisionFlags.Above
                : CollisionFlags.Sides;

            // Slide: what is left of the move, without the part that goes into the surface.
            float into = Vector3.Dot(remaining, normal);
            if (into < 0f)
            {
                remaining -= normal * into;
            }
        }

        t.Position = position - offset;
        CollisionFlags = flags;
        return flags;
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 lossyScale)
    {
        float radius = MathF.Max(MathF.Abs(_radius) * MaxAbs(lossyScale), 1e-4f);
        float height = MathF.Abs(_height * lossyScale.Y);
        return height > 2f * radius ? new CapsuleShape(radius, height - 2f * radius) : new SphereShape(radius);
    }
}
