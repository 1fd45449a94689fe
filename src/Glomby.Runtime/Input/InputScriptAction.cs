namespace Glomby.Runtime.Input;

public enum InputScriptAction
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyPress,
}
