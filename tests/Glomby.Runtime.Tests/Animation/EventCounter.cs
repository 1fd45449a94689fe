using Glomby.Runtime.Animation;

namespace Glomby.Runtime.Tests.Animation;

/// <summary>Counts the animation events its object hears, without keeping them.</summary>
public sealed class EventCounter : Component, IAnimationEventReceiver
{
    public int Count { get; private set; }

    public void OnAnimationEvent(string name) => Count++;
}
