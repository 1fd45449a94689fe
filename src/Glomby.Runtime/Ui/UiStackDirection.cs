namespace Glomby.Runtime.Ui;

/// <summary>Which way a stack lines its children up.</summary>
public enum UiStackDirection
{
    /// <summary>From the top down.</summary>
    Vertical = 0,

    /// <summary>From left to right.</summary>
    Horizontal,
}
