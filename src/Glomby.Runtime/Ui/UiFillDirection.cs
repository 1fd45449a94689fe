namespace Glomby.Runtime.Ui;

/// <summary>Which way an image fills as its fill amount grows from 0 to 1.</summary>
public enum UiFillDirection
{
    /// <summary>From the left edge towards the right.</summary>
    LeftToRight = 0,

    /// <summary>From the right edge towards the left.</summary>
    RightToLeft,

    /// <summary>From the top edge downward.</summary>
    TopToBottom,

    /// <summary>From the bottom edge upward.</summary>
    BottomToTop,

    /// <summary>Round the centre, clockwise from twelve o'clock.</summary>
    Radial,
}
