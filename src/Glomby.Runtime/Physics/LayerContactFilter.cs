using Jitter2;
using Jitter2.Collision;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Lets a pair of shapes touch only when both are solid, their layers collide and they
/// belong to different owners. Triggers and character movers never make contacts.
/// </summary>
internal sealed class LayerContactFilter : IBroadPhaseFilter
{
    /// <summary>
    /// The broad phase's own pair filter: shapes of one body never pair, nor do triggers and
    /// movers with anything. What may change while a pair lasts (layers, detection) is
    /// left to <see cref="Filter"/>, which runs every step.
    /// </summary>
    public static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a && proxyB is ColliderShape b)
        {
            return a.MakesContacts && b.MakesContacts && !ReferenceEquals(a.RigidBody, b.RigidBody);
        }

        return World.DefaultDynamicTreeFilter(proxyA, proxyB);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        return a.Solid && b.Solid && (a.CollidesWith & b.LayerBit) != 0 && !ReferenceEquals(a.Owner, b.Owner);
    }
}
