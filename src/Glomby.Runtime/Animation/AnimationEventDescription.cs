namespace Glomby.Runtime.Animation;

/// <summary>A named event the clip raises when its playback passes <see cref="Time"/> seconds.</summary>
public sealed class AnimationEventDescription
{
    public AnimationEventDescription()
    {
    }

    public AnimationEventDescription(float time, string name)
    {
        Time = time;
        Name = name;
    }

    public float Time { get; set; }

    public string Name { get; set; } = "";
}
