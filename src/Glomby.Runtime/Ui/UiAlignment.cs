namespace Glomby.Runtime.Ui;

/// <summary>Where a layout container puts what does not fill its room along one axis.</summary>
public enum UiAlignment
{
    /// <summary>At the start: the left or the top.</summary>
    Start = 0,

    /// <summary>In the middle.</summary>
    Center,

    /// <summary>At the end: the right or the bottom.</summary>
    End,

    /// <summary>Grown to fill the room.</summary>
    Stretch,
}
