using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Glomby.Runtime.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full extent along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinExtent = 1e-4f;
    private Vector3 _size = Vector3.One;

    /// <summary>The box's full extent along the object's local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            SetShapeValue(ref _size, value);
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 lossyScale)
    {
        Vector3 extent = Vector3.Abs(_size * lossyScale);
        return new BoxShape(MathF.Max(extent.X, MinExtent), MathF.Max(extent.Y, MinExtent), MathF.Max(extent.Z, MinExtent));
    }
}
