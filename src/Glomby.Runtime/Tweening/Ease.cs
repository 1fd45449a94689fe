namespace Glomby.Runtime.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration. Every easing starts at 0 and
/// ends at 1; the Back easings overshoot on the way (below 0 going in, above 1 coming out).
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuint,
    OutQuint,
    InOutQuint,
    InBack,
    OutBack,
    InOutBack,
}
