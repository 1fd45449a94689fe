using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Ball;

/// <summary>A hazard volume: the ball that enters it dies, whatever the game is doing.</summary>
public sealed class TriggerDeathBall : Component, ITriggerListener
{
    /// <summary>The ball's body entered the hazard: the level is lost and the ball bursts.</summary>
    public void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.Tag != Tags.Player)
        {
            return;
        }

        GameManager manager = GameManager.Current;
        manager.CurrentGameState = GameState.Lose;
        manager.BallController.DisableVisualBall();
        manager.BallController.VisualDeathBall();
    }

    /// <summary>Leaving the hazard changes nothing: the ball has already burst.</summary>
    public void OnTriggerExit(TriggerContact contact)
    {
    }
}
