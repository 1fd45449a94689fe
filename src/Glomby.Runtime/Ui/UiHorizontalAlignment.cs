namespace Glomby.Runtime.Ui;

/// <summary>Where the lines of a label sit across its rectangle.</summary>
public enum UiHorizontalAlignment
{
    /// <summary>Against the left edge.</summary>
    Left = 0,

    /// <summary>In the middle.</summary>
    Center,

    /// <summary>Against the right edge.</summary>
    Right,
}
