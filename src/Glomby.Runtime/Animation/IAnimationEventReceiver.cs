namespace Glomby.Runtime.Animation;

/// <summary>
/// A component that hears the events raised by the clips of the <see cref="Animator"/> on
/// its own scene object, e.g. a hole hearing "PoisonedBallAnimationEvent" halfway through its cough.
/// </summary>
public interface IAnimationEventReceiver
{
    /// <summary>Hears the event <paramref name="name"/> as the playback of a clip passes it.</summary>
    void OnAnimationEvent(string name);
}
