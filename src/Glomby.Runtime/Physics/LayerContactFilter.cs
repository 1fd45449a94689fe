using Jitter2.Collision;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Lets a pair of shapes touch only when both are solid, their layers collide and they
/// belong to different owners. Triggers and character movers never make contacts.
/// </summary>
internal sealed class LayerContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        return a.Solid && b.Solid && (a.CollidesWith & b.LayerBit) != 0 && !ReferenceEquals(a.Owner, b.Owner);
    }
}
