using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.World;

/// <summary>
/// Holds a figure or a structure together until the ball first touches its trigger
/// volume, then lets every piece fall apart under physics. It happens once and is
/// never undone. Sits on the root of the figure, beside the trigger collider.
/// </summary>
public sealed class DeconstructFigure : Component, ITriggerListener
{
    private bool _isDestracted;

    /// <summary>The figure has already fallen apart.</summary>
    public bool IsDestracted => _isDestracted;

    /// <summary>The ball's body touched the figure for the first time: every piece of it falls under physics.</summary>
    public void OnTriggerEnter(TriggerContact contact)
    {
        if (_isDestracted || !contact.CompareTag(Tags.Player))
        {
            return;
        }

        foreach (RigidBody body in GetComponentsInChildren<RigidBody>())
        {
            body.IsKinematic = false;
        }

        _isDestracted = true;
    }

    /// <summary>Leaving the volume changes nothing: a figure that fell apart stays apart.</summary>
    public void OnTriggerExit(TriggerContact contact)
    {
    }
}
