/*
 * Passes an EatingBlock that enters the volume during gameplay to the ball's OnStickingObject;
 * leaving the volume does nothing.
 */
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Ball;

/// <summary>The ball's sticking volume: edible-tagged food that touches it sticks.</summary>
public sealed class TriggerStickingObjects : Component, ITriggerListener
{
    private BallController? _ballController;

    public void OnTriggerEnter(TriggerContact contact)
    {
        GameManager? manager = GameManager.Instance;
        if (manager is not { IsGameplay: true } || contact.Tag != Tags.EdibleBlock)
        {
            return;
        }

        _ballController ??= manager.BallController;
        // The tag alone is not enough: a tagged object with no EatingBlock component on it is
        // ignored.
        if (contact.SceneObject.GetComponent<EatingBlock>() is { } block)
        {
            _ballController.OnStickingObject(block);
        }
    }

    public void OnTriggerExit(TriggerContact contact)
    {
    }
}
