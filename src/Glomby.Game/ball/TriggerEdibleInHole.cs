using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Ball;

/// <summary>The inside of a hole: food that reaches it is eaten, and it knows when the ball is in.</summary>
public sealed class TriggerEdibleInHole : Component, ITriggerListener
{
    /// <summary>How long an eaten block stays visible in the hole.</summary>
    public const float HideEatenAfter = 0.5f;

    public void OnTriggerEnter(TriggerContact contact)
    {
        GameManager manager = GameManager.Current;
        if (!manager.IsGameplay)
        {
            return;
        }

        if (contact.Tag == Tags.EdibleBlock && contact.SceneObject.GetComponent<EatingBlock>() is { } block)
        {
            manager.OnEatenObject(block, false, HideEatenAfter);
        }
        else if (contact.Tag == Tags.Player)
        {
            manager.BallController.IsHittedInHole = true;
        }
    }

    public void OnTriggerExit(TriggerContact contact)
    {
        GameManager manager = GameManager.Current;
        if (manager.IsGameplay && contact.Tag == Tags.Player)
        {
            manager.BallController.IsHittedInHole = false;
        }
    }
}
