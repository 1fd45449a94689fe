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
/// </summary>
internal sealed class TriggerTracker
{
    private readonly DynamicTree _tree;
    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<TriggerEvent> _events = new();
    private readonly List<ITriggerListener> _listeners = new();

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
        List<Collider> now = trigger.InsideNext!;
        now.Clear();
        if (shape.Detectable)
        {
            Gather(shape, now);
        }

        List<Collider> before = trigger.Inside!;
        for (int i = 0; i < before.Count; i++)
        {
            if (!ContainsSorted(now, before[i]))
            {
                _events.Add(new TriggerEvent(trigger, new TriggerContact(trigger, before[i]), false));
            }
        }

        for (int i = 0; i < now.Count; i++)
        {
            if (!ContainsSorted(before, now[i]))
            {
                _events.Add(new TriggerEvent(trigger, new TriggerContact(trigger, now[i]), true));
            }
        }

        trigger.Inside = now;
        trigger.InsideNext = before;
    }

    private void Gather(ColliderShape trigger, List<Collider> inside)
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

            if (other.Collider.IsTrigger && !triggerRides && other.Owner is not RigidBody)
            {
                continue;
            }

            JitterBody b = other.RigidBody;
            if (NarrowPhase.Overlap(trigger, other, a.Orientation, b.Orientation, a.Position, b.Position))
            {
                InsertSorted(inside, other.Collider);
            }
        }

        _candidates.Clear();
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

    private static void InsertSorted(List<Collider> list, Collider collider)
    {
        int index = list.Count;
        while (index > 0 && list[index - 1].Sequence > collider.Sequence)
        {
            index--;
        }

        if (index > 0 && ReferenceEquals(list[index - 1], collider))
        {
            return;
        }

        list.Insert(index, collider);
    }

    private static bool ContainsSorted(List<Collider> list, Collider collider)
    {
        int lo = 0;
        int hi = list.Count - 1;
        int sequence = collider.Sequence;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int s = list[mid].Sequence;
            if (s == sequence)
            {
                return ReferenceEquals(list[mid], collider);
            }

            if (s < sequence)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return false;
    }
}
