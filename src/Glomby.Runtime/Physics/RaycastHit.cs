using System.Numerics;

namespace Glomby.Runtime.Physics;

/// <summary>What a ray or sphere cast hit first.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The point of contact on the collider that was hit, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the contact, facing the cast.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray or sphere travelled along the direction before touching.</summary>
    public float Distance { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The rigid body carrying the collider that was hit; null for level geometry.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
