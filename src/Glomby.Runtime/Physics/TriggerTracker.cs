using Jitter2.Collision;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Keeps, for every trigger collider, the colliders inside it, and tells its listeners
/// of entries and exits. A trigger sees the solid colliders on layers it collides with,
/// and other triggers when either of the two rides on a rigid body. Overlaps are exact
/// shape tests. Reports go trigger by trigger in the order the triggers entered the
/// world; for each, exits and then entries in the order the other colliders entered it.
/// A collider that leaves the world while inside a trigger is reported as an exit.
///
/// What is inside a trigger is kept in that order. A report marks what was inside, finds what is
/// inside now by one query of the broad phase, and sorts only the newcomers, so a trigger with
/// many colliders inside costs a little more than one with few, however many come and go.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly DynamicTree _tree;
    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<TriggerEvent> _events = new();
    private readonly List<ITriggerListener> _listeners = new();
    private readonly List<Collider> _entered = new(64);

    // A delegate made once: sorting with a comparer object would make one on every sort.
    private static readonly Comparison<Collider> BySequence = (a, b) => a.Sequence.CompareTo(b.Sequence);
    private long _mark;

    public TriggerTracker(DynamicTree tree)
    {
        _tree = tree;
    }

    public void Add(Collider trigger)
    {
        trigger.Inside ??= new List<Collider>(64);
        trigger.InsideNext ??= new List<Collider>(64);
        int index = _triggers.Count;
        while (index > 0 && _triggers[index - 1].Sequence > trigger.Sequence)
        {
            index--;
        }

        _triggers.Insert(index, trigger);
    }

    /// <summary>
    /// Takes the trigger out of the reports. What was inside it is kept for a rebuild (the
    /// volume grew); <see cref="Forget"/> drops it when the trigger leaves the world.
    /// </summary>
    public void Remove(Collider trigger) => _triggers.Remove(trigger);

    /// <summary>A trigger that leaves the world, or stops being one, forgets what was inside it without reporting.</summary>
    public static void Forget(Collider collider) => collider.Inside?.Clear();

    public void Report()
    {
        _events.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collect(_triggers[i]);
        }

        for (int i = 0; i < _events.Count; i++)
        {
            Tell(_events[i]);
        }

        _events.Clear();
    }

    private void Collect(Collider trigger)
    {
        ColliderShape shape = trigger.Shape!;
        List<Collider> before = trigger.Inside!;
        List<Collider> now = trigger.InsideNext!;
        now.Clear();

        // Marks of this report alone: inside before and not (yet) seen now, and seen now.
        long wasInside = ++_mark;
        long seen = ++_mark;
        for (int i = 0; i < before.Count; i++)
        {
            before[i].TriggerMark = wasInside;
        }

        _entered.Clear();
        if (shape.Detectable)
        {
            Gather(shape, wasInside, seen);
        }

        // Exits in the order they were inside; those still inside stay in that order.
        for (int i = 0; i < before.Count; i++)
        {
            Collider other = before[i];
            if (other.TriggerMark == seen)
            {
                now.Add(other);
            }
            else
            {
                _events.Add(new TriggerEvent(trigger, new TriggerContact(trigger, other), false));
            }
        }

        if (_entered.Count > 0)
        {
            _entered.Sort(BySequence);
            for (int i = 0; i < _entered.Count; i++)
            {
                _events.Add(new TriggerEvent(trigger, new TriggerContact(trigger, _entered[i]), true));
            }

            MergeEntered(now);
            _entered.Clear();
        }

        trigger.Inside = now;
        trigger.InsideNext = before;
    }

    /// <summary>Lists the colliders overlapping the trigger now: marks those inside before as seen, and gathers the newcomers.</summary>
    private void Gather(ColliderShape trigger, long wasInside, long seen)
    {
        _candidates.Clear();
        _tree.Query(_candidates, trigger.WorldBoundingBox);
        JitterBody a = trigger.RigidBody;
        bool triggerRides = trigger.Owner is RigidBody;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape other || ReferenceEquals(other, trigger))
            {
                continue;
            }

            if (!other.Detectable || ReferenceEquals(other.Owner, trigger.Owner) || (trigger.CollidesWith & other.LayerBit) == 0)
            {
                continue;
            }

            Collider collider = other.Collider;
            if (collider.TriggerMark == seen || (collider.IsTrigger && !triggerRides && other.Owner is not RigidBody))
            {
                continue;
            }

            JitterBody b = other.RigidBody;
            if (NarrowPhase.Overlap(trigger, other, a.Orientation, b.Orientation, a.Position, b.Position))
            {
                if (collider.TriggerMark != wasInside)
                {
                    _entered.Add(collider);
                }

                collider.TriggerMark = seen;
            }
        }

        _candidates.Clear();
    }

    /// <summary>Merges the sorted newcomers into <paramref name="now"/>, which holds those still inside, sorted.</summary>
    private void MergeEntered(List<Collider> now)
    {
        int stayed = now.Count;
        int entered = _entered.Count;
        for (int i = 0; i < entered; i++)
        {
            now.Add(null!);
        }

        // From the back, so that nothing is overwritten before it moves.
        int a = stayed - 1;
        int b = entered - 1;
        for (int write = stayed + entered - 1; b >= 0; write--)
        {
            if (a >= 0 && now[a].Sequence > _entered[b].Sequence)
            {
                now[write] = now[a--];
            }
            else
            {
                now[write] = _entered[b--];
            }
        }
    }

    private void Tell(TriggerEvent e)
    {
        _listeners.Clear();
        e.Trigger.SceneObject.GetComponents(_listeners);
        for (int i = 0; i < _listeners.Count; i++)
        {
            ITriggerListener listener = _listeners[i];
            if (listener is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            if (e.IsEntry)
            {
                listener.OnTriggerEnter(e.Contact);
            }
            else
            {
                listener.OnTriggerExit(e.Contact);
            }
        }

        _listeners.Clear();
    }
}
