using System.Numerics;
using Glomby.Runtime.Input;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The window's input for a frame: the pointer (the first finger where Raylib reports
/// touches, else the mouse with its left button) and its wheel, the window size, and the game's keys
/// that went down since the last frame.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] GameKeys = BuildGameKeys();

    /// <summary>Leaves the pointer alone (an input script plays it instead).</summary>
    public bool ReadsPointer { get; init; } = true;

    public void Fill(InputState input, int frame)
    {
        input.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

        // Beside an input script only the keyboard is read.
        if (ReadsPointer)
        {
            if (Raylib.GetTouchPointCount() > 0)
            {
                input.SetPointer(true, Raylib.GetTouchPosition(0));
            }
            else
            {
                input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
            }

            input.AddWheel(Raylib.GetMouseWheelMove());
        }

        for (int i = 0; i < GameKeys.Length; i++)
        {
            if (Raylib.IsKeyPressed(RaylibConvert.ToRaylib(GameKeys[i])))
            {
                input.PressKey(GameKeys[i]);
            }
        }
    }

    private static Key[] BuildGameKeys()
    {
        var keys = new List<Key>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                keys.Add(key);
            }
        }

        return keys.ToArray();
    }
}
