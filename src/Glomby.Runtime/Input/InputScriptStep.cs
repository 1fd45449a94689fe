using System.Numerics;

namespace Glomby.Runtime.Input;

/// <summary>
/// One thing a script does from one frame on: the pointer goes down, moves, glides or goes up,
/// or a key (or a gamepad button) is pressed, or the mouse wheel turns. A glide moves the pointer in a straight line from <see cref="From"/> to
/// <see cref="Position"/> over <see cref="Frames"/> frames, reaching it on the last.
/// </summary>
/// <param name="Frame">The frame the step starts on, counted from 0.</param>
/// <param name="Action">What the step does.</param>
/// <param name="Position">Where the pointer is (at the end of a glide), as fractions of the window.</param>
/// <param name="Key">The key pressed, or <see cref="Key.None"/>.</param>
/// <param name="Line">The line of the script the step was read from, counted from 1.</param>
/// <param name="From">Where a glide starts.</param>
/// <param name="Frames">How many frames the step lasts: 1, or the length of a glide.</param>
/// <param name="Shift">Shift is held with the step's key.</param>
/// <param name="Wheel">How many notches the wheel turns (above 0 up), for a wheel step.</param>
public readonly record struct InputScriptStep(
    int Frame, InputScriptAction Action, Vector2 Position, Key Key, int Line = 0, Vector2 From = default, int Frames = 1, bool Shift = false, float Wheel = 0f)
{
    /// <summary>The last frame the step acts on.</summary>
    public int LastFrame => Frame + Frames - 1;

    /// <summary>Where a glide has the pointer on <paramref name="frame"/>: a share of the way for each frame it has run.</summary>
    public Vector2 PositionOn(int frame)
    {
        if (Action != InputScriptAction.PointerGlide || frame >= LastFrame)
        {
            return Position;
        }

        return Vector2.Lerp(From, Position, (frame - Frame + 1) / (float)Frames);
    }
}
