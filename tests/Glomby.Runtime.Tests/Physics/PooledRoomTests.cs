using System.Numerics;
using System.Reflection;
using Glomby.Runtime.Physics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Glomby.Runtime.Tests.Physics;

/// <summary>
/// The physics engine's lists keep the size the busiest level gave them; trimmed where a level
/// begins, a world that held a heap of food gives that room back and still plays.
/// </summary>
public class PooledRoomTests
{
    [Fact]
    public void A_world_that_held_a_heap_of_cubes_gives_back_the_room_its_lists_grew_to_and_plays_on()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor().GetComponent<BoxCollider>()!;
        var cubes = new List<SceneObject>();
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 20; z++)
            {
                // Side by side: each touches its neighbours, so the heap is one island on the floor.
                cubes.Add(f.Box($"cube {x},{z}", new Vector3(x - 9.5f, 0.5f, z - 9.5f)));
            }
        }

        f.Steps(30);
        Jitter2.Dynamics.RigidBody ground = floor.OwnBody!;
        foreach (SceneObject cube in cubes)
        {
            f.Scene.DestroyImmediate(cube);
        }

        f.Steps(2);
        Assert.True(Room(ground, "InternalContacts") >= 400, $"the floor kept room for {Room(ground, "InternalContacts")} contacts");
        Assert.True(LargestIsland(f.World) >= 100, $"the largest island kept room for {LargestIsland(f.World)} bodies");

        f.World.TrimPooledRoom();

        // A set's room is a prime at least what was asked for: 17 for 16.
        Assert.InRange(Room(ground, "InternalContacts"), 0, PooledRoom.KeptCapacity + 1);
        Assert.InRange(LargestIsland(f.World), 0, PooledRoom.KeptCapacity + 1);

        // A new cube lands and rests as before.
        SceneObject again = f.Box("again", new Vector3(0f, 3f, 0f));
        f.Steps(120);
        Assert.Equal(0.5f, again.Transform.Position.Y, 1);
    }

    /// <summary>How many entries a body's list of its own (Jitter2 keeps them internal) has room for.</summary>
    private static int Room(Jitter2.Dynamics.RigidBody body, string list) =>
        ((HashSet<Arbiter>)typeof(Jitter2.Dynamics.RigidBody).GetField(list, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(body)!).Capacity;

    /// <summary>The most bodies an island of the world, in use or pooled, has room for.</summary>
    private static int LargestIsland(PhysicsWorld world)
    {
        var jitter = (Jitter2.World)typeof(PhysicsWorld).GetField("_world", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(world)!;
        var pool = (Stack<Island>)typeof(Jitter2.World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(jitter)!;
        FieldInfo bodies = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var islands = new List<Island>(pool);
        for (int i = 0; i < jitter.Islands.Count; i++)
        {
            islands.Add(jitter.Islands[i]);
        }

        return islands.Select(i => ((HashSet<Jitter2.Dynamics.RigidBody>)bodies.GetValue(i)!).Capacity).DefaultIfEmpty(0).Max();
    }
}
