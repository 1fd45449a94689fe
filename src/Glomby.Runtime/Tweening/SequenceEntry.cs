namespace Glomby.Runtime.Tweening;

/// <summary>One part of a chain: a tween or a callback, at a time from the chain's start.</summary>
internal readonly record struct SequenceEntry(double At, Tween? Tween, Action? Callback)
{
    /// <summary>Where the part ends in the chain (a callback ends where it stands).</summary>
    public double End => Tween is null ? At : At + Tween.TotalDuration;
}
