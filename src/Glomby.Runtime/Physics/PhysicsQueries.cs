using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Ray and sphere casts against the world, and the sweeps and push-outs of the
/// character mover. The filters are made once, so a query allocates nothing.
/// </summary>
/// <remarks>
/// What a query answers depends on the colliders alone, never on the shape of Jitter2's tree:
/// that shape follows the order in which bodies woke, which follows the order of a hash set
/// whose hashes are seeded anew in every process. So hits at the same distance go to the
/// collider that entered the world first, and a push-out deals with what it overlaps in that
/// order too; otherwise the same seeded run would slide the ball differently in two processes.
/// </remarks>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Caps SphereCast and Raycast, so an infinite maxDistance becomes 1,000,000 units. The mover's
    /// queries pass their distance on uncapped.
    /// </summary>
    private const float LongestCast = 1e6f;

    private readonly PhysicsWorld _owner;
    private readonly DynamicTree _tree;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<ColliderShape> _overlapping = new(64);

    // A delegate made once: sorting with a comparer object would make one on every sort.
    private static readonly Comparison<ColliderShape> BySequence = (a, b) => a.Collider.Sequence.CompareTo(b.Collider.Sequence);

    private uint _mask;
    private object? _ignore;
    private bool _forMover;
    private bool _skipStartOverlaps;

    // The nearest hit a cast has kept so far: its distance, and the collider's place in the world's order.
    private float _bestLambda;
    private int _bestSequence;

    public PhysicsQueries(PhysicsWorld owner, DynamicTree tree)
    {
        _owner = owner;
        _tree = tree;
        _sweepPre = Accepts;
        _sweepPost = result => KeepsNearest(result.Entity, result.Lambda);
        _rayPre = Accepts;
        _rayPost = result => KeepsNearest(result.Entity, result.Lambda);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, uint mask, Component? ignore, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        // Written as negated comparisons so that NaN fails too: a comparison with NaN is false. A
        // maxDistance of zero is accepted.
        if (!(length > 1e-12f) || !(radius > 0f) || !(maxDistance >= 0f))
        {
            return false;
        }

        // With a unit direction, lambda is a distance in world units: (0, -2, 0) becomes (0, -1,
        // 0), and lambda 3 means three units down.
        Vector3 dir = direction / length;
        UseFilter(mask, ignore, forMover: false, skipStartOverlaps: true);
        if (!_tree.SweepCastSphere(radius, origin.ToJitter(), dir.ToJitter(), MathF.Min(maxDistance, LongestCast), _sweepPre, _sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda) || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(pointB.ToNumerics(), Facing(normal.ToNumerics(), dir), lambda, shape.Collider);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, uint mask, Component? ignore, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f))
        {
            return false;
        }

        Vector3 dir = direction / length;
        UseFilter(mask, ignore, forMover: false, skipStartOverlaps: true);
        if (!_tree.RayCast(origin.ToJitter(), dir.ToJitter(), MathF.Min(maxDistance, LongestCast), _rayPre, _rayPost,
                out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) || proxy is not ColliderShape shape)
        {
            return false;
        }

        // The tree hands the post filter only hits nearer than the nearest so far, so a hit at the
        // same distance is looked for where the ray met the first.
        Vector3 point = origin + dir * lambda;
        EarliestAtSameDistance(origin, dir, point, lambda, ref shape, ref normal);
        hit = new RaycastHit(point, Facing(normal.ToNumerics(), dir), lambda, shape.Collider);
        return true;
    }

    /// <summary>
    /// Sweeps the mover's shape (upright, centred at <paramref name="position"/>) along a unit
    /// direction against what the mover collides with; the normal faces the mover.
    /// </summary>
    public bool SweepMover(CharacterMover mover, Vector3 position, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // The row is looked up for each query, so a changed layer or matrix counts from the next
        // sweep.
        UseFilter(_owner.LayerMatrix.Row(mover.SceneObject.Layer), mover, forMover: true, skipStartOverlaps: false);
        // The mover must already have a shape, and it must be a capsule or a sphere: the cast in
        // the else branch throws on anything else.
        RigidBodyShape shape = mover.Shape!.OriginalShape;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector hitNormal;
        if (shape is CapsuleShape capsule)
        {
            found = _tree.SweepCastCapsule(capsule.Radius, capsule.Length * 0.5f, JQuaternion.Identity, position.ToJitter(), direction.ToJitter(), maxDistance,
                _sweepPre, _sweepPost, out proxy, out _, out _, out hitNormal, out distance);
        }
        else
        {
            found = _tree.SweepCastSphere(((SphereShape)shape).Radius, position.ToJitter(), direction.ToJitter(), maxDistance,
                _sweepPre, _sweepPost, out proxy, out _, out _, out hitNormal, out distance);
        }

        if (!found || proxy is null)
        {
            distance = 0f;
            normal = default;
            return false;
        }

        Vector3 n = hitNormal.ToNumerics();
        // A hit may come without a usable normal; the reversed direction stands in, so the caller
        // still gets a unit vector to slide along or back off by.
        normal = n.LengthSquared() > 1e-12f ? Facing(Vector3.Normalize(n), direction) : -direction;
        return true;
    }

    /// <summary>
    /// Whether a ray from <paramref name="origin"/> along a unit direction meets, within
    /// <paramref name="maxDistance"/>, something the mover collides with.
    /// </summary>
    public bool RayForMover(CharacterMover mover, Vector3 origin, Vector3 direction, float maxDistance)
    {
        UseFilter(_owner.LayerMatrix.Row(mover.SceneObject.Layer), mover, forMover: true, skipStartOverlaps: false);
        return _tree.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, _rayPre, _rayPost, out _, out _, out _);
    }

    /// <summary>
    /// Pushes the mover out of what it overlaps (the ball grew, or something moved into it),
    /// leaving <paramref name="gap"/> between; returns the new centre.
    /// </summary>
    public Vector3 PushOut(CharacterMover mover, Vector3 position, float gap)
    {
        UseFilter(_owner.LayerMatrix.Row(mover.SceneObject.Layer), mover, forMover: true, skipStartOverlaps: false);
        RigidBodyShape shape = mover.Shape!.OriginalShape;
        JQuaternion upright = JQuaternion.Identity;
        for (int pass = 0; pass < 4; pass++)
        {
            shape.CalculateBoundingBox(upright, position.ToJitter(), out JBoundingBox box);
            JVector grow = new Vector3(gap).ToJitter();
            box.Min -= grow;
            box.Max += grow;
            _candidates.Clear();
            _tree.Query(_candidates, box);
            _overlapping.Clear();
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (Accepts(_candidates[i]))
                {
                    _overlapping.Add((ColliderShape)_candidates[i]);
                }
            }

            _candidates.Clear();

            // Each push moves the mover before the next is measured: they go in the world's order.
            _overlapping.Sort(BySequence);
            bool moved = false;
            for (int i = 0; i < _overlapping.Count; i++)
            {
                ColliderShape other = _overlapping[i];
                JitterBody body = other.RigidBody;
                if (NarrowPhase.MprEpa(shape, other, upright, body.Orientation, position.ToJitter(), body.Position,
                        out _, out _, out JVector normal, out float penetration) && penetration > 0f)
                {
                    // The normal points from the other shape into the mover: back out against it.
                    position -= normal.ToNumerics() * (penetration + gap);
                    moved = true;
                }
            }

            _overlapping.Clear();
            if (!moved)
            {
                break;
            }
        }

        return position;
    }

    private void UseFilter(uint mask, object? ignore, bool forMover, bool skipStartOverlaps)
    {
        _mask = mask;
        _ignore = ignore;
        _forMover = forMover;
        _skipStartOverlaps = skipStartOverlaps;
        _bestLambda = float.PositiveInfinity;
        _bestSequence = int.MaxValue;
    }

    /// <summary>
    /// The post filter of a cast: keeps a hit nearer than the nearest so far, or as near and of a
    /// collider that entered the world earlier. The tree takes the last hit its filter kept, and
    /// hands the filter every hit of a sweep not farther than that one.
    /// </summary>
    private bool KeepsNearest(IDynamicTreeProxy? proxy, float lambda)
    {
        if ((_skipStartOverlaps && !(lambda > 0f)) || proxy is not ColliderShape shape)
        {
            return false;
        }

        int sequence = shape.Collider.Sequence;
        if (lambda < _bestLambda || (lambda == _bestLambda && sequence < _bestSequence))
        {
            _bestLambda = lambda;
            _bestSequence = sequence;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Of the colliders that a ray from <paramref name="origin"/> meets at <paramref name="point"/>,
    /// <paramref name="lambda"/> along it, the one that entered the world first (with its normal).
    /// </summary>
    private void EarliestAtSameDistance(Vector3 origin, Vector3 direction, Vector3 point, float lambda, ref ColliderShape shape, ref JVector normal)
    {
        var near = new JBoundingBox((point - new Vector3(1e-4f)).ToJitter(), (point + new Vector3(1e-4f)).ToJitter());
        _candidates.Clear();
        _tree.Query(_candidates, near);
        JVector from = origin.ToJitter();
        JVector along = direction.ToJitter();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is ColliderShape other && other.Collider.Sequence < shape.Collider.Sequence && Accepts(other) &&
                other.RayCast(from, along, out JVector otherNormal, out float otherLambda) && otherLambda == lambda)
            {
                shape = other;
                normal = otherNormal;
            }
        }

        _candidates.Clear();
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape || !shape.Detectable || shape.Collider.IsTrigger || (shape.LayerBit & _mask) == 0)
        {
            return false;
        }

        // Compares owners, so ignoring a rigid body skips all the colliders it owns.
        if (_ignore is not null && ReferenceEquals(shape.Owner, _ignore))
        {
            return false;
        }

        // Plain casts end here and can hit movers and non-kinematic bodies, which the mover's own
        // queries pass through.
        if (!_forMover)
        {
            return true;
        }

        // The mover slides along level geometry and kinematic bodies; loose food is the magnet's business,
        // and whatever rides on the mover's own object (its body, its volumes, stuck food) moves with it.
        return !(shape.Collider.IsMover || shape.Owner is RigidBody { IsKinematic: false } ||
                 (_ignore is CharacterMover mover && shape.Collider.SceneObject.Transform.IsChildOf(mover.Transform)));
    }

    /// <summary>
    /// Turns a normal against the cast: going down (0, -1, 0), a normal of (0, -1, 0) has dot 1 and
    /// becomes (0, 1, 0). A perpendicular one is kept.
    /// </summary>
    private static Vector3 Facing(Vector3 normal, Vector3 direction) =>
        Vector3.Dot(normal, direction) > 0f ? -normal : normal;
}
