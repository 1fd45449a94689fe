namespace Glomby.Runtime.Ui;

/// <summary>
/// Marks a panel whose buttons the keys and the gamepad move among. The topmost scope on
/// the screen (the one drawn last) that holds a button that takes presses, or that is
/// <see cref="Modal"/>, has the focus; buttons under no scope are reached only while no
/// such scope is up. Escape (or the gamepad's B button) raises <see cref="Back"/> on the scope
/// that has the focus: a screen sets it to close its panel or go back. Put one on a canvas
/// for a screen's own "back".
///
/// Handlers subscribed on a template are shared by every copy of it; subscribe after copying.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>When true, nothing under the scope is reached by the keys while it is up, even when it holds no button that takes presses.</summary>
    public bool Modal { get; set; }

    /// <summary>
    /// When true (a panel over the whole window), while the scope has the focus every key that goes
    /// down and the pointer are the interface's, a press begun before the scope came up included:
    /// the game under it sees none of them. Escape still raises <see cref="Back"/>.
    /// </summary>
    public bool TakesAllInput { get; set; }

    /// <summary>Raised when Escape (or the gamepad's B button) is pressed while the scope has the focus.</summary>
    public event Action? Back;

    /// <summary>True when something listens for <see cref="Back"/>; only then is Escape the interface's.</summary>
    public bool HandlesBack => Back is not null;

    /// <summary>Raises <see cref="Back"/>, as Escape does.</summary>
    public void GoBack() => Back?.Invoke();
}
