using System.Numerics;

namespace Glomby.Runtime.Input;

/// <summary>One thing a script does on one frame: the pointer goes down, moves or goes up, or a key is pressed.</summary>
/// <param name="Frame">The frame, counted from 0, on which the step happens.</param>
/// <param name="Action">What the step does.</param>
/// <param name="Position">Where the pointer is, as fractions of the window: x from the left, y from the top.</param>
/// <param name="Key">The key a key press presses (None for the other steps).</param>
public readonly record struct InputScriptStep(int Frame, InputScriptAction Action, Vector2 Position, Key Key);
