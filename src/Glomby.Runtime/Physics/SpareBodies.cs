using Jitter2;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Physics bodies that left the world, kept static and without shapes (so that a step passes over
/// them) and handed to the next body that joins. Jitter2 grows a body's lists of contacts and
/// connections as the body first touches things; a body used again has them already. First out,
/// first in: a level built anew (a retry) joins in the order the old one left, so its floor gets
/// the old floor's body, sized for all the food lying on it, and its food the old food's.
/// </summary>
internal sealed class SpareBodies
{
    private readonly World _world;
    private readonly Queue<JitterBody> _spares = new();
    private readonly (float Linear, float Angular) _freshDamping;

    public SpareBodies(World world)
    {
        _world = world;
        _freshDamping = world.NullBody.Damping;
    }

    /// <summary>A body for one that joins the world: a spare if there is one, else a new one.</summary>
    public JitterBody Take() => _spares.TryDequeue(out JitterBody? spare) ? spare : _world.CreateRigidBody();

    /// <summary>
    /// Keeps a body that left the world, as a new body would be but static; one that still holds
    /// shapes or constraints leaves Jitter2 instead.
    /// </summary>
    public void Keep(JitterBody body)
    {
        if (body.Shapes.Count > 0 || body.Constraints.Count > 0)
        {
            _world.Remove(body);
            return;
        }

        body.Tag = null;
        body.MotionType = MotionType.Static;
        body.AffectedByGravity = true;
        body.Damping = _freshDamping;
        body.SetMassInertia(1f);
        _spares.Enqueue(body);
    }
}
