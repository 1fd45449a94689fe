using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Gives back the room Jitter2's own lists grew to. A body keeps its lists of contacts and
/// connections, and an island its list of bodies, as large as they ever were, and both are used
/// again in other roles: spare bodies by the next layout, pooled islands whenever islands split.
/// Over hundreds of levels each of them would come to carry the largest floor or heap of food it
/// ever served. Trimmed, each keeps room for what it holds and <see cref="KeptCapacity"/> more
/// than nothing; a list that grows again in the next level does so in its first steps.
/// </summary>
internal static class PooledRoom
{
    /// <summary>The room a list keeps however little it holds.</summary>
    public const int KeptCapacity = 16;

    /// <summary>Trims the lists of every body in the world and of every island, in use or pooled.</summary>
    public static void Trim(World world)
    {
        var bodies = world.RigidBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            JitterBody body = bodies[i];
            TrimToKept(Contacts(body));
            TrimToKept(Connections(body));
        }

        var islands = world.Islands;
        for (int i = 0; i < islands.Count; i++)
        {
            TrimToKept(Bodies(islands[i]));
        }

        foreach (Island pooled in IslandPool(world))
        {
            TrimToKept(Bodies(pooled));
        }
    }

    private static void TrimToKept<T>(HashSet<T> set)
    {
        if (set.Capacity > KeptCapacity && set.Capacity > set.Count)
        {
            set.TrimExcess(Math.Max(set.Count, KeptCapacity));
        }
    }

    private static void TrimToKept<T>(List<T> list)
    {
        if (list.Capacity > KeptCapacity && list.Capacity > list.Count)
        {
            list.Capacity = Math.Max(list.Count, KeptCapacity);
        }
    }

    // Jitter2 shows these lists read-only, or not at all; their fields are reached by name.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JitterBody> Connections(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JitterBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);
}
