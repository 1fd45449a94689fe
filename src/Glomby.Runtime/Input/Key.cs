namespace Glomby.Runtime.Input;

/// <summary>The keys the game reads, and the gamepad's buttons the interface reads (the first gamepad's, named Pad…).</summary>
public enum Key
{
    /// <summary>No key: what a step or a frame that presses none carries.</summary>
    None = 0,

    /// <summary>The letter key A.</summary>
    A,

    /// <summary>The letter key B.</summary>
    B,

    /// <summary>The letter key C.</summary>
    C,

    /// <summary>The letter key D.</summary>
    D,

    /// <summary>The letter key E.</summary>
    E,

    /// <summary>The letter key F.</summary>
    F,

    /// <summary>The letter key G.</summary>
    G,

    /// <summary>The letter key H.</summary>
    H,

    /// <summary>The letter key I.</summary>
    I,

    /// <summary>The letter key J.</summary>
    J,

    /// <summary>The letter key K.</summary>
    K,

    /// <summary>The letter key L.</summary>
    L,

    /// <summary>The letter key M.</summary>
    M,

    /// <summary>The letter key N.</summary>
    N,

    /// <summary>The letter key O.</summary>
    O,

    /// <summary>The letter key P.</summary>
    P,

    /// <summary>The letter key Q.</summary>
    Q,

    /// <summary>The letter key R.</summary>
    R,

    /// <summary>The letter key S.</summary>
    S,

    /// <summary>The letter key T.</summary>
    T,

    /// <summary>The letter key U.</summary>
    U,

    /// <summary>The letter key V.</summary>
    V,

    /// <summary>The letter key W.</summary>
    W,

    /// <summary>The letter key X.</summary>
    X,

    /// <summary>The letter key Y.</summary>
    Y,

    /// <summary>The letter key Z.</summary>
    Z,

    /// <summary>The 0 key of the row of digits above the letters.</summary>
    Digit0,

    /// <summary>The 1 key of the row of digits above the letters.</summary>
    Digit1,

    /// <summary>The 2 key of the row of digits above the letters.</summary>
    Digit2,

    /// <summary>The 3 key of the row of digits above the letters.</summary>
    Digit3,

    /// <summary>The 4 key of the row of digits above the letters.</summary>
    Digit4,

    /// <summary>The 5 key of the row of digits above the letters.</summary>
    Digit5,

    /// <summary>The 6 key of the row of digits above the letters.</summary>
    Digit6,

    /// <summary>The 7 key of the row of digits above the letters.</summary>
    Digit7,

    /// <summary>The 8 key of the row of digits above the letters.</summary>
    Digit8,

    /// <summary>The 9 key of the row of digits above the letters.</summary>
    Digit9,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>The Enter (Return) key.</summary>
    Enter,

    /// <summary>The Escape key.</summary>
    Escape,

    /// <summary>The Backspace key.</summary>
    Backspace,

    /// <summary>The Tab key.</summary>
    Tab,

    /// <summary>The left arrow key.</summary>
    Left,

    /// <summary>The right arrow key.</summary>
    Right,

    /// <summary>The up arrow key.</summary>
    Up,

    /// <summary>The down arrow key.</summary>
    Down,

    /// <summary>Up on the gamepad's left face pad (the first gamepad button: every one after it is the pad's).</summary>
    PadUp,

    /// <summary>Down on the gamepad's left face pad.</summary>
    PadDown,

    /// <summary>Left on the gamepad's left face pad.</summary>
    PadLeft,

    /// <summary>Right on the gamepad's left face pad.</summary>
    PadRight,

    /// <summary>The gamepad's first face button, at the bottom of its right face (A on an Xbox pad, the cross on a PlayStation pad): presses.</summary>
    PadA,

    /// <summary>The gamepad's face button at the right of its right face (B on an Xbox pad, the circle on a PlayStation pad): goes back.</summary>
    PadB,
}
