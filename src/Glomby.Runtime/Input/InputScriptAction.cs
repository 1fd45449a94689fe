namespace Glomby.Runtime.Input;

/// <summary>What one step of an input script does.</summary>
public enum InputScriptAction
{
    /// <summary>The pointer goes down at the step's position.</summary>
    PointerDown,
    /// <summary>The pointer moves to the step's position.</summary>
    PointerMove,
    /// <summary>The pointer is let go where it is.</summary>
    PointerUp,
    /// <summary>The step's key (or gamepad button) goes down for that frame.</summary>
    KeyPress,

    /// <summary>The pointer moves in a straight line over some frames.</summary>
    PointerGlide,

    /// <summary>The mouse wheel turns by the step's notches in that frame.</summary>
    Wheel,
}
