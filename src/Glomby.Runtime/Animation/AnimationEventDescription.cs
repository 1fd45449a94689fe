namespace Glomby.Runtime.Animation;

/// <summary>A named event the clip raises when its playback passes <see cref="Time"/> seconds.</summary>
public sealed class AnimationEventDescription
{
    /// <summary>An event with no time and no name yet, for the content reader to fill.</summary>
    public AnimationEventDescription()
    {
    }

    /// <summary>An event named <paramref name="name"/> at <paramref name="time"/> seconds into the clip.</summary>
    public AnimationEventDescription(float time, string name)
    {
        Time = time;
        Name = name;
    }

    /// <summary>Seconds into the clip at which the event is raised.</summary>
    public float Time { get; set; }

    /// <summary>The name handed to the event receivers on the animated object.</summary>
    public string Name { get; set; } = "";
}
