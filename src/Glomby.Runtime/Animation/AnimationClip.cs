namespace Glomby.Runtime.Animation;

/// <summary>A built clip: its curves bound to the controller's paths and its events in order of time.</summary>
internal sealed class AnimationClip
{
    public AnimationClip(AnimationClipDescription description, Func<string, int> pathIndex)
    {
        Length = description.Length;
        Loop = description.Loop;
        Curves = new ClipCurve[description.Curves.Count];
        for (int i = 0; i < Curves.Length; i++)
        {
            AnimationCurveDescription curve = description.Curves[i];
            Curves[i] = new ClipCurve(pathIndex(curve.Path), curve);
        }

        // A stable sort, so events at the same time keep their authored order.
        Events = [.. description.Events.Select(e => new ClipEvent(e.Time, e.Name)).OrderBy(e => e.Time)];
    }

    public float Length { get; }

    public bool Loop { get; }

    public ClipCurve[] Curves { get; }

    public ClipEvent[] Events { get; }
}
