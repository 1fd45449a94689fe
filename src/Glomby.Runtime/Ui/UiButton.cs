using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Ui;

/// <summary>
/// A control that answers the pointer. A press that begins on the button's graphic (or
/// on any pointer target under it that has no button of its own) raises
/// <see cref="PointerDown"/>; letting go raises <see cref="PointerUp"/>, and when the
/// pointer is still over the button, <see cref="Clicked"/>. Such a press belongs to the
/// interface: the game does not see it. Its target graphic is tinted by its state.
///
/// Handlers subscribed on a template are shared by every copy of it; subscribe after copying.
/// </summary>
public sealed class UiButton : Component
{
    /// <summary>Whether it takes presses; a panel group above can also turn it off.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the keys and the gamepad reach it (see <see cref="UiFocusScope"/>); the pointer reaches it either way.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The graphic the tint colours; null for the graphic on the button's own object.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    /// <summary>The tint at rest.</summary>
    public ColorRgba NormalTint { get; set; } = ColorRgba.White;

    /// <summary>The tint while the pointer is over it.</summary>
    public ColorRgba HoveredTint { get; set; } = new(0.93f, 0.93f, 0.93f);

    /// <summary>The tint while it is held down.</summary>
    public ColorRgba PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>The tint while it takes no presses.</summary>
    public ColorRgba DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Raised when a press begins on the button.</summary>
    public event Action? PointerDown;

    /// <summary>Raised when a press that began on the button is let go, wherever the pointer is.</summary>
    public event Action? PointerUp;

    /// <summary>Raised when a press that began on the button is let go over it.</summary>
    public event Action? Clicked;

    /// <summary>True when it takes presses now: its flag on, enabled, shown, and every panel group above interactable.</summary>
    public bool IsInteractable =>
        Interactable && IsActiveAndEnabled && GetComponent<UiRect>() is { IsShown: true, InteractableInTree: true };

    /// <summary>True while a press that began on it is down and over it.</summary>
    public bool IsPressed => IsActiveAndEnabled && Scene.Ui.PressedButton == this && Scene.Ui.PressedButtonUnderPointer;

    /// <summary>True while the pointer is over it and no other press is down.</summary>
    public bool IsHovered => IsActiveAndEnabled && Scene.Ui.HoveredButton == this;

    /// <summary>True while the keys and the gamepad press it: the layer's <see cref="UiLayer.FocusedButton"/>.</summary>
    public bool IsFocused => IsActiveAndEnabled && Scene.Ui.FocusedButton == this;

    /// <summary>What it looks like now.</summary>
    public UiButtonState State =>
        !IsInteractable ? UiButtonState.Disabled
        : IsPressed ? UiButtonState.Pressed
        : IsHovered ? UiButtonState.Hovered
        : UiButtonState.Normal;

    /// <summary>The tint of its state.</summary>
    public ColorRgba CurrentTint => State switch
    {
        UiButtonState.Disabled => DisabledTint,
        UiButtonState.Pressed => PressedTint,
        UiButtonState.Hovered => HoveredTint,
        _ => NormalTint,
    };

    /// <summary>Plays a press and its release on the button now, as a tap on it does (when it takes presses).</summary>
    public void Press()
    {
        if (!IsInteractable)
        {
            return;
        }

        RaisePointerDown();
        RaisePointerUp();
        RaiseClicked();
    }

    internal void RaisePointerDown() => PointerDown?.Invoke();

    internal void RaisePointerUp() => PointerUp?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();
}
