using System.Numerics;

namespace Glomby.Runtime.Input;

/// <summary>One thing a script does on one frame: the pointer goes down, moves or goes up, or a key is pressed.</summary>
public readonly record struct InputScriptStep(int Frame, InputScriptAction Action, Vector2 Position, Key Key);
