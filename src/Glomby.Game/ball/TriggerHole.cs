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

    protected override void OnStart() => _parentHole = GetComponentInParent<Hole>();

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
