using System.Numerics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Autoplay;

/// <summary>
/// The bot's finger on the screen. It drags by moving the pointer while it is down; when the
/// next move would leave the screen's safe middle it lifts for a frame and puts the finger down
/// again on the side the drag comes from, so the drag has room, never on a control of the
/// interface (a press there would be the control's, not the ball's). It clicks a button by
/// resting over it for a frame, pressing and letting go, as a player taps.
/// </summary>
public sealed class PointerHand
{
    /// <summary>How far from the window's edges the finger stays, as a fraction of the window.</summary>
    public const float EdgeMargin = 0.06f;

    private readonly UiLayer _ui;
    private Vector2 _position;
    private bool _held;
    private bool _wantsDown;
    private int _tapFrame = -1;

    /// <summary>A finger on the screen whose interface is <paramref name="ui"/>.</summary>
    public PointerHand(UiLayer ui)
    {
        _ui = ui;
    }

    /// <summary>The finger is down in a drag.</summary>
    public bool IsDragging => _held && _tapFrame < 0;

    /// <summary>Where the finger is, in window pixels.</summary>
    public Vector2 Position => _position;

    /// <summary>
    /// Drags by <paramref name="delta"/> pixels this frame. The first frame of a drag only puts
    /// the finger down; a drag that runs out of room lifts the finger for a frame.
    /// </summary>
    public void Drag(InputState input, Vector2 delta)
    {
        Vector2 screen = input.ScreenSize;
        _tapFrame = -1;
        if (!_held)
        {
            if (_wantsDown)
            {
                _position = PressPoint(screen, delta);
                _held = true;
                _wantsDown = false;
            }
            else
            {
                // Lifted last frame (or never down): down again next frame, on the side the drag comes from.
                _wantsDown = true;
            }

            input.SetPointer(_held, _position);
            return;
        }

        Vector2 next = _position + delta;
        Vector2 low = screen * EdgeMargin;
        Vector2 high = screen * (1f - EdgeMargin);
        if (next.X < low.X || next.Y < low.Y || next.X > high.X || next.Y > high.Y)
        {
            _held = false;
            _wantsDown = true;
            input.SetPointer(false, _position);
            return;
        }

        _position = next;
        input.SetPointer(true, _position);
    }

    /// <summary>Lets go (or stays up), and keeps still.</summary>
    public void Lift(InputState input)
    {
        _held = false;
        _wantsDown = false;
        _tapFrame = -1;
        input.SetPointer(false, _position);
    }

    /// <summary>
    /// Taps at <paramref name="at"/> over three frames: rests over it, presses, lets go.
    /// Answers true on the frame the tap is finished.
    /// </summary>
    public bool Tap(InputState input, Vector2 at)
    {
        _wantsDown = false;
        if (_tapFrame < 0 || Vector2.DistanceSquared(at, _position) > 4f)
        {
            // Start the tap: the finger comes up over the button first.
            _tapFrame = 0;
            _held = false;
            _position = at;
            input.SetPointer(false, _position);
            return false;
        }

        _tapFrame++;
        if (_tapFrame == 1)
        {
            _held = true;
            input.SetPointer(true, _position);
            return false;
        }

        _held = false;
        _tapFrame = -1;
        input.SetPointer(false, _position);
        return true;
    }

    /// <summary>
    /// Where to put the finger down for a drag that goes <paramref name="direction"/>: back from
    /// the middle, against the drag, so that the drag has most of the screen ahead of it, and
    /// on no control of the interface.
    /// </summary>
    private Vector2 PressPoint(Vector2 screen, Vector2 direction)
    {
        Vector2 back = direction.LengthSquared() > 1e-6f ? -Vector2.Normalize(direction) : Vector2.Zero;
        float[] reaches = [0.34f, 0.24f, 0.12f, 0f];
        foreach (float reach in reaches)
        {
            Vector2 fraction = new Vector2(0.5f, 0.55f) + new Vector2(back.X * reach, back.Y * reach * 0.8f);
            Vector2 at = Vector2.Clamp(fraction, new Vector2(EdgeMargin * 2f), new Vector2(1f - EdgeMargin * 2f)) * screen;
            if (_ui.HitTest(at) is null)
            {
                return at;
            }
        }

        // Everything near the middle is covered: try a grid of places over the screen.
        for (int row = 1; row < 8; row++)
        {
            for (int column = 1; column < 8; column++)
            {
                Vector2 at = new Vector2(column / 8f, row / 8f) * screen;
                if (_ui.HitTest(at) is null)
                {
                    return at;
                }
            }
        }

        return screen * 0.5f;
    }
}
