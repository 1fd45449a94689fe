namespace Glomby.Runtime.Tweening;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopKind
{
    /// <summary>Every loop runs from the start to the end again.</summary>
    Restart,

    /// <summary>Loops run forward and back in turn: start to end, then end to start.</summary>
    YoYo,
}
