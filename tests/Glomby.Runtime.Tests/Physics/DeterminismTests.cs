using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void The_same_seeded_scene_run_twice_ends_with_exactly_the_same_poses_and_reports()
    {
        (Vector3[] positions, Quaternion[] rotations, List<string> heard) first = Run(seed: 7);
        (Vector3[] positions, Quaternion[] rotations, List<string> heard) second = Run(seed: 7);

        // Exact equality, with no tolerance: the smallest drift in one coordinate fails the test.
        Assert.Equal(first.positions, second.positions);
        Assert.Equal(first.rotations, second.rotations);
        Assert.Equal(first.heard, second.heard);
        // Two empty lists are equal too, so this makes sure the comparison above had reports to
        // compare.
        Assert.NotEmpty(first.heard);
    }

    [Fact]
    public void The_pile_settles_the_same_whatever_order_the_broad_phase_finds_its_touching_pairs_in()
    {
        // Jitter2 keeps the pairs its broad phase found in a hash set, walked in the order of hashes that are
        // seeded anew in each process. Here an out-of-the-way collider made first moves every pair to other
        // slots of that set, as another process would; the pile must settle to exactly the same poses.
        (Vector3[] positions, Quaternion[] rotations, List<string> heard) plain = Run(seed: 7);
        (Vector3[] positions, Quaternion[] rotations, List<string> heard) reordered = Run(seed: 7, outOfTheWay: true);

        Assert.Equal(plain.positions, reordered.positions);
        Assert.Equal(plain.rotations, reordered.rotations);
        Assert.Equal(plain.heard, reordered.heard);
    }

    [Fact]
    public void Another_seed_gives_another_pile()
    {
        Assert.NotEqual(Run(seed: 7).Positions, Run(seed: 8).Positions);
    }

    /// <summary>Food rains on a floor with a hole's mouth in it while a ball rolls through the pile.</summary>
    private static (Vector3[] Positions, Quaternion[] Rotations, List<string> Heard) Run(int seed, bool outOfTheWay = false)
    {
        var f = new PhysicsFixture(seed: seed);
        if (outOfTheWay)
        {
            f.Floor(top: 0f, size: new Vector3(1f), at: new Vector3(0f, 0f, 500f), name: "out of the way");
        }

        f.Floor(top: 0f);
        TriggerRecorder mouth = f.Volume("mouth", new Vector3(1f, 0.5f, 1f), 1f);
        CharacterMover ball = f.Ball(new Vector3(-4f, 0.54f, 0f));
        var food = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(f.Scene.Random.Range(-2f, 2f), f.Scene.Random.Range(1f, 6f), f.Scene.Random.Range(-2f, 2f));
            SceneObject box = f.Box($"food {i}", at, size: 0.4f);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(f.Scene.Random.Range(0f, 3f), 0f, 0f);
            food.Add(box);
        }

        f.MoveSteps(ball, new Vector3(0.08f, -0.5f, 0f), 150);

        var positions = new Vector3[food.Count + 1];
        var rotations = new Quaternion[food.Count];
        for (int i = 0; i < food.Count; i++)
        {
            positions[i] = food[i].Transform.Position;
            rotations[i] = food[i].Transform.Rotation;
        }

        positions[^1] = ball.Transform.Position;
        return (positions, rotations, mouth.Heard);
    }
}
