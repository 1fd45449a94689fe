using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glomby.Runtime.Physics;

/// <summary>
/// A collider's shape in the physics world: the base shape placed in its body's frame,
/// with what the contact filter needs kept beside it so a pair test reads no further.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        MakesContacts = !collider.IsTrigger && !collider.IsMover;
    }

    /// <summary>The collider this shape stands for.</summary>
    public Collider Collider { get; }

    /// <summary>Neither a trigger nor a mover: fixed for the shape's life (a change rebuilds the shape).</summary>
    public bool MakesContacts { get; }

    /// <summary>The bit of the collider's layer.</summary>
    public uint LayerBit;

    /// <summary>The layers the collider's layer collides with.</summary>
    public uint CollidesWith;

    /// <summary>Takes part in contacts: not a trigger, not a mover, its body detecting collisions.</summary>
    public bool Solid;

    /// <summary>Seen by triggers and queries at all (its body detects collisions).</summary>
    public bool Detectable;

    /// <summary>Colliders with the same owner (one rigid body, one mover) never meet each other.</summary>
    public object Owner = null!;
}
