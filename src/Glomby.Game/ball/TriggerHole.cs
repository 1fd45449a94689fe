using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Ball;

/// <summary>
/// The mouth of a hole: the ball and food that roll in are switched to the layers that
/// fall through the floor, and back when they roll out again.
/// </summary>
public sealed class TriggerHole : Component, ITriggerListener
{
    private Hole? _parentHole;

    /// <summary>Finds the hole this mouth belongs to.</summary>
    protected override void OnStart() => _parentHole = GetComponentInParent<Hole>();

    /// <summary>In play, the ball or food that rolls into the mouth goes to the layer that falls through the floor, and the mouth becomes the one the ball entered last.</summary>
    public void OnTriggerEnter(TriggerContact contact)
    {
        if (!GameManager.Current.IsGameplay)
        {
            return;
        }

        if (contact.Tag == Tags.Ball)
        {
            contact.SceneObject.Layer = Layers.BallInHole;
            _parentHole ??= GetComponentInParent<Hole>();
            Hole.HittedHole = _parentHole;
        }
        else if (contact.Tag == Tags.EdibleBlock)
        {
            contact.SceneObject.Layer = Layers.EdibleBlockInHole;
            contact.RigidBody?.WakeUp();
        }
    }

    /// <summary>In play, the ball or food that rolls out of the mouth goes back to the layer that stands on the floor.</summary>
    public void OnTriggerExit(TriggerContact contact)
    {
        if (!GameManager.Current.IsGameplay)
        {
            return;
        }

        if (contact.Tag == Tags.Ball)
        {
            contact.SceneObject.Layer = Layers.Ball;
        }
        else if (contact.Tag == Tags.EdibleBlock)
        {
            contact.SceneObject.Layer = Layers.EdibleBlock;
        }
    }
}
