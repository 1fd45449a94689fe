using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Bonus;

/// <summary>A board that launches the food blocks placed under it into the air.</summary>
public sealed class ClapperBoard : Component
{
    private SceneObject? _parentEatableBlocks;

    /// <summary>The node whose food the board launches; none until content names it.</summary>
    public SceneObject? ParentEatableBlocks => _parentEatableBlocks;

    /// <summary>Names the node whose food is launched; called before the component is added.</summary>
    public void SetParentEatableBlocks(SceneObject parent) => _parentEatableBlocks = parent;

    /// <summary>Launches every body under the food node up and away, briefly passing through everything.</summary>
    public void StartPowe()
    {
        if (_parentEatableBlocks is null)
        {
            return;
        }

        Vector3 up = Transform.Up;
        foreach (RigidBody body in _parentEatableBlocks.GetComponentsInChildren<RigidBody>())
        {
            body.Drag = 2f;
            body.DetectCollisions = false;
            body.IsKinematic = false;
            Vector3 launch = up - (body.Transform.Up - up) * 10f;
            launch *= Scene.Random.Range(23, 25);
            launch.Z += Scene.Random.Range(-2f, 2f);
            body.Velocity += launch;
            RigidBody launched = body;
            Scene.DelayedCalls.Schedule(0.2f, () =>
            {
                if (!launched.IsDestroyed)
                {
                    launched.DetectCollisions = true;
                }
            });
        }
    }
}
