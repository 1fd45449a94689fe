using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Ball;

/// <summary>The ball's magnet volume: food in it, poisoned or not, is pulled towards the ball.</summary>
public sealed class TriggerMagnetingObjects : Component, ITriggerListener
{
    /// <summary>The ball the food is pulled towards.</summary>
    public required BallController Ball { get; init; }

    /// <summary>In play, loose food or poison that enters the magnet volume starts being pulled towards the ball.</summary>
    public void OnTriggerEnter(TriggerContact contact) => Pull(contact, true);

    /// <summary>In play, food that leaves the magnet volume is pulled no more.</summary>
    public void OnTriggerExit(TriggerContact contact) => Pull(contact, false);

    private void Pull(TriggerContact contact, bool isMagneting)
    {
        if (!GameManager.Current.IsGameplay || contact.RigidBody is null ||
            (contact.Tag != Tags.EdibleBlock && contact.Tag != Tags.UneatableFood))
        {
            return;
        }

        Ball.MagnetingObject(contact.RigidBody, isMagneting);
    }
}
