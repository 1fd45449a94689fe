namespace Glomby.Runtime.Ui;

/// <summary>Where the block of a label's lines sits up and down its rectangle.</summary>
public enum UiVerticalAlignment
{
    /// <summary>Against the top edge.</summary>
    Top = 0,

    /// <summary>In the middle.</summary>
    Middle,

    /// <summary>Against the bottom edge.</summary>
    Bottom,
}
