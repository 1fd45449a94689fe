using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Ball;

/// <summary>The ball's sticking volume: edible-tagged food that touches it sticks.</summary>
public sealed class TriggerStickingObjects : Component, ITriggerListener
{
    /// <summary>The ball the food sticks to.</summary>
    public required BallController Ball { get; init; }

    /// <summary>In play, food that touches the sticking volume sticks to the ball.</summary>
    public void OnTriggerEnter(TriggerContact contact)
    {
        if (!GameManager.Current.IsGameplay || contact.Tag != Tags.EdibleBlock)
        {
            return;
        }

        if (contact.SceneObject.GetComponent<EatingBlock>() is { } block)
        {
            Ball.OnStickingObject(block);
        }
    }

    /// <summary>Food leaving the volume changes nothing: what stuck stays stuck.</summary>
    public void OnTriggerExit(TriggerContact contact)
    {
    }
}
