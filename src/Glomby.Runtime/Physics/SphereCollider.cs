using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Glomby.Runtime.Physics;

/// <summary>A sphere collider. The radius is scaled by the largest axis of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private const float MinRadius = 1e-4f;
    private float _radius = 0.5f;

    /// <summary>The radius in the object's local units; it may change while the game runs (the ball grows).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            SetShapeValue(ref _radius, value);
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 lossyScale) => new SphereShape(WorldRadius(lossyScale));

    internal override bool TryResizeBaseShape(RigidBodyShape shape, Vector3 lossyScale)
    {
        if (shape is not SphereShape sphere)
        {
            return false;
        }

        float radius = WorldRadius(lossyScale);
        if (sphere.Radius != radius)
        {
            sphere.Radius = radius;
        }

        return true;
    }

    private float WorldRadius(Vector3 lossyScale) => MathF.Max(MathF.Abs(_radius) * MaxAbs(lossyScale), MinRadius);
}
