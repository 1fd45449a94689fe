/*
 * Turns bodies entering and leaving the ball's trigger volume into on and off calls to the ball's
 * MagnetingObject; both go through Pull, which drops contacts outside gameplay, without a rigid
 * body or with another tag.
 */
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Ball;

/// <summary>The ball's magnet volume: food in it, poisoned or not, is pulled towards the ball.</summary>
public sealed class TriggerMagnetingObjects : Component, ITriggerListener
{
    private BallController? _ballController;

    public void OnTriggerEnter(TriggerContact contact) => Pull(contact, true);

    public void OnTriggerExit(TriggerContact contact) => Pull(contact, false);

    protected override void OnStart() => _ballController = GameManager.Instance?.BallController;

    private void Pull(TriggerContact contact, bool isMagneting)
    {
        GameManager? manager = GameManager.Instance;
        if (manager is not { IsGameplay: true } || contact.RigidBody is null ||
            (contact.Tag != Tags.EdibleBlock && contact.Tag != Tags.UneatableFood))
        {
            return;
        }

        // Filled in here if OnStart ran while there was no GameManager instance and left it null.
        _ballController ??= manager.BallController;
        _ballController.MagnetingObject(contact.RigidBody, isMagneting);
    }
}
