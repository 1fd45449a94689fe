using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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
        Vector3 extent = WorldExtent(lossyScale);
        return new BoxShape(extent.X, extent.Y, extent.Z);
    }

    internal override bool TryResizeBaseShape(RigidBodyShape shape, Vector3 lossyScale)
    {
        if (shape is not BoxShape box)
        {
            return false;
        }

        Vector3 extent = WorldExtent(lossyScale);
        var size = new JVector(extent.X, extent.Y, extent.Z);
        if (box.Size != size)
        {
            box.Size = size;
        }

        return true;
    }

    private Vector3 WorldExtent(Vector3 lossyScale) => Vector3.Max(Vector3.Abs(_size * lossyScale), new Vector3(MinExtent));
}
