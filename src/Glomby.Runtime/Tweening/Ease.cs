namespace Glomby.Runtime.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration. Every easing starts at 0 and
/// ends at 1; the Back easings overshoot on the way (below 0 going in, above 1 coming out).
/// </summary>
public enum Ease
{
    /// <summary>Even progress from start to end.</summary>
    Linear,
    /// <summary>Starts slowly along a quarter of a sine wave and ends at full speed.</summary>
    InSine,
    /// <summary>Starts at full speed and slows into the end along a quarter of a sine wave.</summary>
    OutSine,
    /// <summary>Slow at both ends along half a sine wave, fastest halfway.</summary>
    InOutSine,
    /// <summary>Starts slowly and speeds up with the cube of the time.</summary>
    InCubic,
    /// <summary>Starts fast and slows into the end with the cube of the time left.</summary>
    OutCubic,
    /// <summary>Slow at both ends and fastest halfway, on cube curves.</summary>
    InOutCubic,
    /// <summary>Starts slower than the cubic and speeds up with the fifth power of the time.</summary>
    InQuint,
    /// <summary>Starts faster than the cubic and slows into the end with the fifth power of the time left.</summary>
    OutQuint,
    /// <summary>Slow at both ends and fastest halfway, on fifth-power curves.</summary>
    InOutQuint,
    /// <summary>Pulls back below the start before running to the end.</summary>
    InBack,
    /// <summary>Runs past the end and settles back onto it.</summary>
    OutBack,
    /// <summary>Pulls back below the start and runs past the end before settling on it.</summary>
    InOutBack,
}
