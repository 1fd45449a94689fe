using System.Numerics;

namespace Glomby.Runtime.Input;

/// <summary>
/// What the player did this frame, written by the host at the start of each frame:
/// the pointer (mouse or a finger), the keys and gamepad buttons that went down, and
/// whether Shift is held. Positions are in pixels from the top-left corner of the window.
///
/// The interface has the pointer first: a press that lands on a control is captured
/// (<see cref="CapturePointer"/>) and, until it is let go, the game sees the pointer
/// neither pressed nor held, so a tap on a button never also rolls the ball. The release
/// that ends a captured press is still reported, so whatever waits for the pointer to
/// come up (a lock taken at the control's pointer-down) sees it. Keys work the same way:
/// a key the interface acts on (a focus key while a panel's buttons have the keys) is taken
/// (<see cref="TakeKey"/>), and the game does not see it go down.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keysTaken = new bool[Enum.GetValues<Key>().Length];
    private bool _pressed;
    private bool _held;
    private bool _captured;

    /// <summary>The pointer went down in this frame, and the interface did not take the press.</summary>
    public bool PointerPressed => _pressed && !_captured;

    /// <summary>The pointer is down (pressed this frame or earlier), in a press the interface did not take.</summary>
    public bool PointerHeld => _held && !_captured;

    /// <summary>The pointer was let go in this frame (also at the end of a press the interface took).</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer went down in this frame, whoever takes the press: what the interface reads.</summary>
    public bool RawPointerPressed => _pressed;

    /// <summary>The pointer is down, whoever has the press: what the interface reads.</summary>
    public bool RawPointerHeld => _held;

    /// <summary>The current press (or the one let go this frame) belongs to the interface; the game does not see it.</summary>
    public bool PointerCapturedByUi => _captured;

    /// <summary>Where the pointer is, in pixels from the window's top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Either Shift key is held in this frame (Shift with Tab steps the focus back).</summary>
    public bool ShiftHeld { get; private set; }

    /// <summary>The window's size in pixels, the space pointer positions are measured in.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>How far the mouse wheel turned in this frame, in notches: above 0 away from the player (up), below 0 towards.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Clears this frame's events; the host then writes the new frame.</summary>
    public void BeginFrame()
    {
        _pressed = false;
        WheelDelta = 0f;
        PointerReleased = false;
        if (!_held)
        {
            _captured = false;
        }

        Array.Clear(_keysDown);
        Array.Clear(_keysTaken);
        ShiftHeld = false;
    }

    /// <summary>
    /// Takes the press that is down now away from the game until it is let go; the
    /// interface calls it when a press lands on one of its controls. Without a press down
    /// it does nothing.
    /// </summary>
    public void CapturePointer()
    {
        if (_held)
        {
            _captured = true;
        }
    }

    /// <summary>Sets the window's size in pixels; a size below 1 pixel either way is ignored.</summary>
    public void SetScreenSize(Vector2 size)
    {
        if (size.X >= 1f && size.Y >= 1f)
        {
            ScreenSize = size;
        }
    }

    /// <summary>Writes the pointer for this frame; a press and a release follow from the change of held.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            PointerPosition = position;
        }

        if (held && !_held)
        {
            _pressed = true;
        }
        else if (!held && _held)
        {
            PointerReleased = true;
        }

        _held = held;
    }

    /// <summary>Adds a turn of the mouse wheel in this frame, in notches (above 0 up); a turn that is not a finite number is ignored.</summary>
    public void AddWheel(float notches)
    {
        if (float.IsFinite(notches))
        {
            WheelDelta += notches;
        }
    }

    /// <summary>Records that <paramref name="key"/> went down this frame; <see cref="Key.None"/> is ignored.</summary>
    public void PressKey(Key key)
    {
        if (key != Key.None)
        {
            _keysDown[(int)key] = true;
        }
    }

    /// <summary>Writes whether Shift is held in this frame.</summary>
    public void SetShiftHeld(bool held) => ShiftHeld = held;

    /// <summary>The key went down in this frame, and the interface did not take it.</summary>
    public bool WentDown(Key key) => _keysDown[(int)key] && !_keysTaken[(int)key];

    /// <summary>The key went down in this frame, whoever takes it: what the interface reads.</summary>
    public bool RawWentDown(Key key) => _keysDown[(int)key];

    /// <summary>Takes the key that went down this frame away from the game; the interface calls it for a key it acts on.</summary>
    public void TakeKey(Key key) => _keysTaken[(int)key] = _keysDown[(int)key];

    /// <summary>The key went down this frame and the interface took it.</summary>
    public bool KeyTakenByUi(Key key) => _keysTaken[(int)key];
}
