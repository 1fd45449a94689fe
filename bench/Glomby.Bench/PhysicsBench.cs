using BenchmarkDotNet.Attributes;
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Bench;

/// <summary>
/// One 0.02 s physics step of a level with 1,000 loose food cubes resting on the floor and the
/// ball rolling among them. The cubes are settled before anything is measured.
/// </summary>
public class PhysicsBench
{
    private Scene _scene = null!;

    [Params(1000)]
    public int Cubes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = PhysicsLevel.Build(BenchContent.Folder(), Cubes, dropHeight: 0f);
        for (int i = 0; i < 1000; i++)
        {
            _scene.Frame(PhysicsWorld.FixedStep);
        }
    }

    [Benchmark(Description = "physics step, cubes resting, ball rolling")]
    public void Step() => _scene.Frame(PhysicsWorld.FixedStep);
}
