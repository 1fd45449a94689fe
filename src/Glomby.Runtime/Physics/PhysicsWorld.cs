using System.Numerics;
using Jitter2;

namespace Glomby.Runtime.Physics;

/// <summary>
/// The physics world of one scene, over Jitter2. The scene's frame steps it at the fixed
/// 0.02 s step: before the step, kinematic bodies and level geometry take their pose from
/// their transforms; the world steps single-threaded; after it, dynamic bodies write their
/// pose back to their transforms; then <see cref="ReportTriggers"/> tells trigger volumes who
/// entered and left.
///
/// A seeded scene plays the same in every process. Jitter2 finds its pairs of touching shapes
/// in the order of a hash set whose hashes are seeded anew in each process, so the world
/// solves its contacts in Jitter2's deterministic order (island by island, by the ids of the
/// two shapes) rather than in the order they were found; and the queries answer the same
/// whatever the shape of the broad phase's tree (see <see cref="PhysicsQueries"/>).
///
/// Colliders and bodies that are enabled, disabled, destroyed or resized, and objects
/// whose layer changes, are queued and applied together at the start of the next step or
/// query, never while a list of the world is being walked. Queries and moves made between
/// steps (in physics-step handlers, say) see moving geometry where the last step left it.
///
/// A step costs what moves, not what the level holds: the world watches the transforms of
/// its bodies and colliders and visits only those that changed (and moving geometry once more
/// when it stops), and writes back only the bodies Jitter2 simulated. A resized collider keeps
/// its shape and body, which are changed in place.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation
{
    /// <summary>The length of a physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly TriggerTracker _triggers;
    private readonly PhysicsQueries _queries;
    private readonly ColliderRegistry _registry;

    private PhysicsWorld(Scene scene, PhysicsLayerMatrix matrix)
    {
        _scene = scene;
        LayerMatrix = matrix;
        _world = new World
        {
            ThreadModel = World.ThreadModelType.Regular,
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new LayerContactFilter(),
        };
        // Triggers and movers never make contacts: keep their pairs out of the broad phase altogether.
        _world.DynamicTree.Filter = LayerContactFilter.MayTouch;
        _triggers = new TriggerTracker(_world.DynamicTree);
        _queries = new PhysicsQueries(this, _world.DynamicTree);
        _registry = new ColliderRegistry(this, _world, matrix, _triggers);
    }

    /// <summary>The layer collision table the world was attached with.</summary>
    public PhysicsLayerMatrix LayerMatrix { get; }

    /// <summary>True (the default) while bodies at rest fall asleep; off, every body is simulated every step.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>How many rigid bodies are in the world, after the changes applied so far.</summary>
    public int BodyCount => _registry.Bodies.Count;

    /// <summary>How many colliders are in the world, after the changes applied so far.</summary>
    public int ColliderCount => _registry.Colliders.Count;

    internal PhysicsQueries Queries => _queries;

    /// <summary>
    /// Gives the scene a physics world and puts every collider and body already in the
    /// scene into it.
    /// </summary>
    public static PhysicsWorld Attach(Scene scene, PhysicsLayerMatrix? matrix = null)
    {
        if (scene.Physics is not null)
        {
            throw new InvalidOperationException("The scene has a physics world already.");
        }

        var world = new PhysicsWorld(scene, matrix ?? PhysicsLayerMatrix.AllCollide());
        scene.Physics = world;
        foreach (RigidBody body in scene.FindAll<RigidBody>())
        {
            if (body.IsActiveAndEnabled)
            {
                world.QueueBody(body);
            }
        }

        foreach (Collider collider in scene.FindAll<Collider>())
        {
            if (collider.IsActiveAndEnabled)
            {
                world.QueueCollider(collider);
            }
        }

        return world;
    }

    /// <summary>The physics world of a scene, or null when none is attached.</summary>
    public static PhysicsWorld? Of(Scene? scene) => scene?.Physics as PhysicsWorld;

    /// <summary>
    /// Bytes the stepping thread allocated inside Jitter2's own simulation step since the world was
    /// made (its sets of contacts growing); the benchmarks tell them apart from the game's own.
    /// </summary>
    public long SimulationAllocatedBytes { get; private set; }

    /// <summary>Runs one step: transforms to bodies, the simulation, then dynamic bodies back to their transforms.</summary>
    public void Step(float fixedDeltaTime)
    {
        ApplyChanges();
        _registry.FromTransforms(fixedDeltaTime);
        ApplyChanges();
        _world.Gravity = _scene.Gravity.ToJitter();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(fixedDeltaTime, multiThread: false);
        SimulationAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _registry.ToTransforms();
    }

    /// <inheritdoc/>
    public void ReportTriggers()
    {
        ApplyChanges();
        _triggers.Report();
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and
    /// finds the first collider on a layer of <paramref name="layerMask"/>. Triggers, colliders
    /// the sphere overlaps at its start and the colliders of <paramref name="ignore"/> (a rigid
    /// body or a character mover: the colliders it carries) are passed over.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, Component? ignore = null)
    {
        ApplyChanges();
        return _queries.SphereCast(origin, radius, direction, maxDistance, (uint)layerMask, ignore, out hit);
    }

    /// <summary>Casts a ray; like <see cref="SphereCast"/> with no radius.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, Component? ignore = null)
    {
        ApplyChanges();
        return _queries.Raycast(origin, direction, maxDistance, (uint)layerMask, ignore, out hit);
    }

    internal void QueueCollider(Collider collider) => _registry.QueueCollider(collider);

    internal void QueueLayer(Collider collider) => _registry.QueueLayer(collider);

    internal void QueueBody(RigidBody body) => _registry.QueueBody(body);

    internal void QueueResize(Collider collider) => _registry.QueueResize(collider);

    internal void BodyTransformChanged(RigidBody body) => _registry.BodyTransformChanged(body);

    internal void ColliderTransformChanged(Collider collider) => _registry.ColliderTransformChanged(collider);

    internal void RefreshDetection(RigidBody body) => _registry.RefreshDetection(body);

    /// <summary>
    /// Gives back the room the physics engine's own lists grew to beyond what they hold now, so
    /// that a game of hundreds of levels keeps no more than one of its busiest levels needs.
    /// Call it where a new level begins, not in the middle of play: a list trimmed there grows
    /// again, and allocates, as the level's contacts form.
    /// </summary>
    public void TrimPooledRoom()
    {
        PooledRoom.Trim(_world);
    }

    internal void ApplyChanges() => _registry.ApplyChanges();
}
