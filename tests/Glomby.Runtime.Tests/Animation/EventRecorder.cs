using Glomby.Runtime.Animation;

namespace Glomby.Runtime.Tests.Animation;

/// <summary>Notes every animation event its object hears, with the frame it came in, and can react to one.</summary>
public sealed class EventRecorder : Component, IAnimationEventReceiver
{
    public List<(string Name, int Frame)> Heard { get; } = [];

    /// <summary>Runs when an event is heard, after it is noted.</summary>
    public Action<string>? OnHeard { get; set; }

    public void OnAnimationEvent(string name)
    {
        Heard.Add((name, Scene.Clock.FrameCount));
        OnHeard?.Invoke(name);
    }
}
