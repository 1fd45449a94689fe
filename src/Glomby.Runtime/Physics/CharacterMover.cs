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
        float skin = SkinWidth * MaxAbs(scale);
        float gap = MathF.Max(skin * 0.5f, 1e-4f);
        Vector3 offset = Center * scale;
        PhysicsQueries queries = world.Queries;
        ShapeExtent(out float radius, out float footDrop);
        var sweep = new MoverSweep(this, queries, gap, skin, MathF.Cos(SlopeLimit * MathF.PI / 180f), radius, footDrop);
        Vector3 position = queries.PushOut(this, t.Position + offset, gap);

        // Up or down first, then across: the mover settles onto the floor and then goes along it,
        // so the constant fall is taken by the floor and never meets a wall's top edge beside the
        // mover, where it would turn into a push up or off that edge.
        position = sweep.Slide(position, new Vector3(0f, displacement.Y, 0f), across: false);
        position = sweep.Slide(position, new Vector3(displacement.X, 0f, displacement.Z), across: true);

        t.Position = position - offset;
        CollisionFlags = sweep.Flags;
        return sweep.Flags;
    }

    // The radius of the sphere (or of the capsule's ends) and how far below the centre the lowest point lies.
    private void ShapeExtent(out float radius, out float footDrop)
    {
        switch (Shape?.OriginalShape)
        {
            case CapsuleShape capsule:
                radius = capsule.Radius;
                footDrop = capsule.Radius + capsule.Length * 0.5f;
                break;
            case SphereShape sphere:
                radius = footDrop = sphere.Radius;
                break;
            default:
                radius = footDrop = 0f;
                break;
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 lossyScale)
    {
        WorldSize(lossyScale, out float radius, out float length);
        return length > 0f ? new CapsuleShape(radius, length) : new SphereShape(radius);
    }

    internal override bool TryResizeBaseShape(RigidBodyShape shape, Vector3 lossyScale)
    {
        WorldSize(lossyScale, out float radius, out float length);
        switch (shape)
        {
            case SphereShape sphere when length == 0f:
                if (sphere.Radius != radius)
                {
                    sphere.Radius = radius;
                }

                return true;
            case CapsuleShape capsule when length > 0f:
                if (capsule.Radius != radius || capsule.Length != length)
                {
                    capsule.Radius = radius;
                    capsule.Length = length;
                }

                return true;
            default:
                return false;
        }
    }

    // The radius, and the length of the capsule's middle (0 for a sphere), in world units.
    private void WorldSize(Vector3 lossyScale, out float radius, out float length)
    {
        radius = MathF.Max(MathF.Abs(_radius) * MaxAbs(lossyScale), 1e-4f);
        float height = MathF.Abs(_height * lossyScale.Y);
        length = height > 2f * radius ? height - 2f * radius : 0f;
    }
}
