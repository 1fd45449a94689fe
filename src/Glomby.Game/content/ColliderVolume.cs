using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Content;

/// <summary>
/// The shape a collider of a built layout takes in the world, as the physics builds it: a box
/// of its size times the object's lossy scale, turned with the object, or a sphere of its radius
/// times the largest axis of that scale, each about the collider's centre.
/// </summary>
internal readonly struct ColliderVolume
{
    private readonly Quaternion _rotation;
    private readonly Vector3 _half;
    private readonly float _radius;

    private ColliderVolume(Vector3 center, Quaternion rotation, Vector3 half, float radius)
    {
        Center = center;
        _rotation = rotation;
        _half = half;
        _radius = radius;
    }

    /// <summary>The middle of the shape in the world.</summary>
    public Vector3 Center { get; }

    /// <summary>The lowest point of the shape in the world.</summary>
    public float Bottom => Center.Y - Reach.Y;

    /// <summary>The highest point of the shape in the world.</summary>
    public float Top => Center.Y + Reach.Y;

    /// <summary>How far the shape reaches from its centre along each world axis.</summary>
    public Vector3 Reach
    {
        get
        {
            if (_radius > 0f)
            {
                return new Vector3(_radius);
            }

            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(_rotation);
            return new Vector3(
                MathF.Abs(m.M11) * _half.X + MathF.Abs(m.M21) * _half.Y + MathF.Abs(m.M31) * _half.Z,
                MathF.Abs(m.M12) * _half.X + MathF.Abs(m.M22) * _half.Y + MathF.Abs(m.M32) * _half.Z,
                MathF.Abs(m.M13) * _half.X + MathF.Abs(m.M23) * _half.Y + MathF.Abs(m.M33) * _half.Z);
        }
    }

    /// <summary>The volume of a box or sphere collider where its object stands in the world.</summary>
    public static ColliderVolume Of(Collider collider)
    {
        var t = collider.Transform;
        Vector3 scale = t.LossyScale;
        Quaternion rotation = t.Rotation;
        Vector3 center = t.Position + Vector3.Transform(collider.Center * scale, rotation);
        return collider switch
        {
            SphereCollider sphere => new ColliderVolume(center, rotation, Vector3.Zero,
                MathF.Abs(sphere.Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)))),
            BoxCollider box => new ColliderVolume(center, rotation, Vector3.Abs(box.Size * scale) / 2f, 0f),
            _ => new ColliderVolume(center, rotation, Vector3.Zero, 0f),
        };
    }

    /// <summary>How far <paramref name="point"/> lies outside the shape; 0 inside it.</summary>
    public float DistanceTo(Vector3 point)
    {
        if (_radius > 0f)
        {
            return MathF.Max(0f, Vector3.Distance(point, Center) - _radius);
        }

        Vector3 local = Vector3.Transform(point - Center, Quaternion.Inverse(_rotation));
        Vector3 outside = Vector3.Max(Vector3.Abs(local) - _half, Vector3.Zero);
        return outside.Length();
    }
}
