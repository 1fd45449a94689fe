namespace Glomby.Runtime.Ui;

/// <summary>How a button looks now, which picks its tint.</summary>
public enum UiButtonState
{
    /// <summary>At rest.</summary>
    Normal = 0,

    /// <summary>The pointer is over it, not pressed.</summary>
    Hovered,

    /// <summary>A press that began on it is down and over it.</summary>
    Pressed,

    /// <summary>It does not take presses (its own flag or a panel group above it).</summary>
    Disabled,
}
