using System.Numerics;
using Glomby.Runtime.Input;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The window's input for a frame: the pointer (the first finger where Raylib reports
/// touches, else the mouse with its left button) and its wheel, the window size, the game's keys
/// that went down since the last frame, whether Shift is held, and the buttons of the
/// first gamepad (its left face pad and two face buttons) that went down, when one is plugged in.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private const int Gamepad = 0;
    private static readonly Key[] GameKeys = BuildGameKeys(pad: false);
    private static readonly Key[] PadButtons = BuildGameKeys(pad: true);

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

        input.SetShiftHeld(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        if (Raylib.IsGamepadAvailable(Gamepad))
        {
            for (int i = 0; i < PadButtons.Length; i++)
            {
                if (Raylib.IsGamepadButtonPressed(Gamepad, RaylibConvert.ToRaylibGamepad(PadButtons[i])))
                {
                    input.PressKey(PadButtons[i]);
                }
            }
        }
    }

    private static Key[] BuildGameKeys(bool pad)
    {
        var keys = new List<Key>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None && key >= Key.PadUp == pad)
            {
                keys.Add(key);
            }
        }

        return keys.ToArray();
    }
}
