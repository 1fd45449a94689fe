using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glomby.Game.Content;
using Glomby.Runtime;
using Glomby.Runtime.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Glomby.Runtime.Physics.RigidBody;

namespace Glomby.Bench;

/// <summary>
/// What our physics layer costs on top of Jitter2: one 0.02 s step of the same cubes on a floor,
/// once through the scene and our physics world (transforms in and out, layers, trigger reports)
/// and once in a bare Jitter2 world built with the same bodies, shapes and settings. At rest every
/// cube has settled and fallen asleep; awake, sleeping is off, so every cube is simulated every step.
/// </summary>
public class PhysicsVersusRawBench
{
    private const float Cube = 0.4f;
    private const float Spacing = 0.6f;

    private Scene? _scene;
    private World? _raw;

    /// <summary>Whether the cubes sleep or are all simulated.</summary>
    public enum Activity
    {
        /// <summary>Settled and asleep.</summary>
        Rest,

        /// <summary>Sleeping off: every cube is simulated every step.</summary>
        Awake,
    }

    [Params(500, 1000, 2000, 4000, 8000)]
    public int Cubes { get; set; }

    [Params(Activity.Rest, Activity.Awake)]
    public Activity State { get; set; }

    [GlobalSetup(Target = nameof(Ours))]
    public void SetupOurs()
    {
        _scene = BuildOurs(BenchContent.Folder(), Cubes, State == Activity.Rest);
        Settle(() => _scene.Frame(PhysicsWorld.FixedStep), () => AwakeCount(_scene));
    }

    [GlobalSetup(Target = nameof(Raw))]
    public void SetupRaw()
    {
        _raw = BuildRaw(Cubes, State == Activity.Rest);
        Settle(() => _raw.Step(PhysicsWorld.FixedStep, multiThread: false), () => _raw.RigidBodies.ActiveCount);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _raw?.Dispose();
        _raw = null;
        _scene = null;
    }

    [Benchmark(Baseline = true, Description = "raw Jitter2 step")]
    public void Raw() => _raw!.Step(PhysicsWorld.FixedStep, multiThread: false);

    [Benchmark(Description = "our step through the scene")]
    public void Ours() => _scene!.Frame(PhysicsWorld.FixedStep);

    /// <summary>The cubes in a square grid with gaps between them, on a floor, under a layout as the game has them.</summary>
    public static Scene BuildOurs(string contentFolder, int cubes, bool sleeping)
    {
        var scene = new Scene(1);
        PhysicsWorld world = PhysicsWorld.Attach(scene, PhysicsLayerMatrix.Load(Path.Combine(contentFolder, GameContent.PhysicsFile)));
        world.AllowSleeping = sleeping;
        SceneObject layout = scene.CreateObject("layout");
        SceneObject floor = scene.CreateObject("floor", layout.Transform);
        floor.Layer = Layers.Level;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(FloorSide(cubes), 1f, FloorSide(cubes));
        for (int i = 0; i < cubes; i++)
        {
            SceneObject food = scene.CreateObject("food", layout.Transform);
            food.Layer = Layers.EdibleBlock;
            food.Tag = Tags.EdibleBlock;
            food.Transform.Position = Place(i, cubes);
            food.AddComponent<BoxCollider>().Size = new Vector3(Cube);
            food.AddComponent<RigidBody>();
        }

        return scene;
    }

    /// <summary>The same cubes and floor in a bare Jitter2 world, set up as our physics world sets up its own.</summary>
    public static World BuildRaw(int cubes, bool sleeping)
    {
        var world = new World
        {
            ThreadModel = World.ThreadModelType.Regular,
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = sleeping,
        };
        JitterBody floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(FloorSide(cubes), 1f, FloorSide(cubes)), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0f, -0.5f, 0f);

        // A body of mass 1 with the rigid body's default angular drag (0.05 a second, as a loss per step).
        float angular = 0.05f * PhysicsWorld.FixedStep / (1f + 0.05f * PhysicsWorld.FixedStep);
        for (int i = 0; i < cubes; i++)
        {
            JitterBody body = world.CreateRigidBody();
            body.AddShape(new BoxShape(Cube), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(1f);
            body.Damping = (0f, angular);
            Vector3 p = Place(i, cubes);
            body.Position = new JVector(p.X, p.Y, p.Z);
        }

        return world;
    }

    private static float FloorSide(int cubes) => MathF.Ceiling(MathF.Sqrt(cubes)) * Spacing + 4f;

    private static Vector3 Place(int i, int cubes)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(cubes));
        return new Vector3((i % side - side / 2) * Spacing, Cube / 2f + 0.01f, (i / side - side / 2) * Spacing);
    }

    /// <summary>Steps until the cubes have settled: asleep when they may sleep, else for a fixed stretch.</summary>
    private void Settle(Action step, Func<int> awake)
    {
        const int MaxSteps = 2000;
        for (int i = 0; i < MaxSteps; i++)
        {
            step();
            if (State == Activity.Rest ? awake() == 0 : i >= 200)
            {
                return;
            }
        }

        throw new InvalidOperationException($"{Cubes} cubes did not settle in {MaxSteps} steps ({awake()} still awake)");
    }

    private static int AwakeCount(Scene scene)
    {
        int count = 0;
        foreach (RigidBody body in scene.FindAll<RigidBody>())
        {
            if (body.IsAwake)
            {
                count++;
            }
        }

        return count;
    }
}
