using System.Numerics;

namespace Glomby.Runtime.Input;

/// <summary>
/// What the player did this frame, written by the host at the start of each frame:
/// the pointer (mouse or a finger) and the keys that went down. Positions are in
/// pixels from the top-left corner of the window.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer is down (pressed this frame or earlier).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer was let go in this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Where the pointer is, in pixels from the window's top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The window's size in pixels, the space pointer positions are measured in.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>Clears this frame's events; the host then writes the new frame.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(_keysDown);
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

        if (held && !PointerHeld)
        {
            PointerPressed = true;
        }
        else if (!held && PointerHeld)
        {
            PointerReleased = true;
        }

        PointerHeld = held;
    }

    /// <summary>Records that <paramref name="key"/> went down this frame; <see cref="Key.None"/> is ignored.</summary>
    public void PressKey(Key key)
    {
        if (key != Key.None)
        {
            _keysDown[(int)key] = true;
        }
    }

    /// <summary>The key went down in this frame.</summary>
    public bool WentDown(Key key) => _keysDown[(int)key];
}
