using Glomby.Runtime.Input;

namespace Glomby.Desktop;

/// <summary>
/// Stands between the window's input (the mouse, or a script) and the game, and lets the HUD
/// have its share first. A press that begins on the restart button is held back from the game
/// until it ends, so clicking the button never rolls the ball; ending it on the button, or
/// pressing R while the button is offered, restarts the level. Everything else (the screen
/// size, the keys, every other press) reaches the game unchanged.
/// </summary>
internal sealed class HudInputSource : IInputSource
{
    private static readonly Key[] AllKeys = BuildKeys();

    private readonly IInputSource _inner;
    private readonly HeadsUpDisplay _hud;
    private readonly Action _restart;
    private readonly InputState _raw = new();

    public HudInputSource(IInputSource inner, HeadsUpDisplay hud, Action restart)
    {
        _inner = inner;
        _hud = hud;
        _restart = restart;
    }

    public void Fill(InputState input, int frame)
    {
        _raw.BeginFrame();
        _inner.Fill(_raw, frame);

        input.SetScreenSize(_raw.ScreenSize);
        for (int i = 0; i < AllKeys.Length; i++)
        {
            if (_raw.WentDown(AllKeys[i]))
            {
                input.PressKey(AllKeys[i]);
            }
        }

        HudPointerUse use = _hud.TrackPointer(_raw.PointerPressed, _raw.PointerHeld, _raw.PointerPosition, _raw.ScreenSize);
        input.SetPointer(use == HudPointerUse.PassesThrough && _raw.PointerHeld, _raw.PointerPosition);

        if (use == HudPointerUse.Clicked || _hud.WantsRestartKey(_raw))
        {
            _restart();
        }
    }

    private static Key[] BuildKeys()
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
