using System.Numerics;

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
        f.Floor();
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
        foreach (SceneObject cube in cubes)
        {
            f.Scene.DestroyImmediate(cube);
        }

        f.Steps(2);
        long kept = Heap();
        f.World.TrimPooledRoom();
        long trimmed = Heap();

        // The floor's contacts with four hundred cubes and the island of four hundred bodies
        // alone took some 16 KB.
        Assert.True(kept - trimmed > 12_000, $"{kept - trimmed} bytes given back");

        // A new heap lands and rests as before.
        SceneObject again = f.Box("again", new Vector3(0f, 3f, 0f));
        f.Steps(120);
        Assert.Equal(0.5f, again.Transform.Position.Y, 1);
    }

    private static long Heap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
