namespace Glomby.Runtime.Input;

public enum InputScriptAction
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyPress,

    /// <summary>The pointer moves in a straight line over some frames.</summary>
    PointerGlide,
}
