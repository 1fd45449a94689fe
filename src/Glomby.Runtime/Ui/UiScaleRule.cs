namespace Glomby.Runtime.Ui;

/// <summary>How a canvas turns the window's size into its scale, so that the layout keeps its shape at any window size.</summary>
public enum UiScaleRule
{
    /// <summary>The whole reference area fits in the window: the smaller of the width and height ratios.</summary>
    FitInside = 0,

    /// <summary>The reference area covers the window: the larger of the two ratios.</summary>
    Cover,

    /// <summary>Between the width ratio (0) and the height ratio (1), by <see cref="UiCanvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The window's shorter side over the reference's shorter side, whichever way the window is turned: a tall window scales as a wide one of the same shorter side.</summary>
    ShorterSide,
}
