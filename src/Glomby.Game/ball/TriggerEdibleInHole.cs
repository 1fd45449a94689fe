using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Ball;

/// <summary>The inside of a hole: food that reaches it is eaten, and it knows when the ball is in.</summary>
public sealed class TriggerEdibleInHole : Component, ITriggerListener
{
    /// <summary>How long an eaten block stays visible in the hole.</summary>
    public const float HideEatenAfter = 0.5f;

    /// <summary>In play, food that reaches the hole's inside is eaten, and the ball's body reaching it marks the ball as in the hole.</summary>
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

    /// <summary>In play, the ball's body leaving the hole's inside marks the ball as out of it again.</summary>
    public void OnTriggerExit(TriggerContact contact)
    {
        GameManager manager = GameManager.Current;
        if (manager.IsGameplay && contact.Tag == Tags.Player)
        {
            manager.BallController.IsHittedInHole = false;
        }
    }
}
