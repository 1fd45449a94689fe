using System.Numerics;
using Glomby.Runtime.Input;

namespace Glomby.Runtime.Ui;

/// <summary>
/// The keyboard's and the gamepad's way to the buttons, run by the layer right after the pointer
/// in step 1 of each frame. The buttons within reach are those of the topmost focus scope (see
/// <see cref="UiFocusScope"/>) that take presses, are shown, hold the pointer back from the game and
/// can be seen, in drawing order. Nothing has the focus until a focus key is pressed (or a screen
/// gives it): Tab steps through the buttons (Shift+Tab back, both going round), the arrows and the
/// gamepad's pad move to the nearest button that way (on a slider, left and right move its value),
/// Enter, Space and the gamepad's A press the focused button, and Escape or B go back on the scope.
///
/// The keys are the interface's only while it acts on them: Tab and the arrows while buttons are in
/// reach, Enter and Space while one has the focus and the game holds no drag, Escape while the scope
/// listens for it; every other key, and these ones at other times, go to play as before. A key never
/// touches the pointer, so a drag of the ball goes on whatever is pressed. A move of the mouse leaves
/// the focus where it is; once the keys are in use, a press on a button brings the focus to it, and
/// a button that goes away hands the focus to the one nearest it, or to the first of a panel that
/// comes up. Nothing is allocated in a frame.
/// </summary>
internal sealed class UiFocus
{
    private const float MinimumAlpha = 0.01f;
    private const float MinimumPixels = 1f;

    /// <summary>How much a step across the way counts against a button, beside a step along it.</summary>
    private const float AcrossWeight = 3f;

    /// <summary>Scores this close, in pixels, are a tie, settled by which button lies straighter on.</summary>
    private const float TieSlack = 0.5f;

    private static readonly (Key Key, Vector2 Way)[] Ways =
    [
        (Key.Left, new Vector2(-1f, 0f)), (Key.Right, new Vector2(1f, 0f)), (Key.Up, new Vector2(0f, -1f)), (Key.Down, new Vector2(0f, 1f)),
        (Key.PadLeft, new Vector2(-1f, 0f)), (Key.PadRight, new Vector2(1f, 0f)), (Key.PadUp, new Vector2(0f, -1f)), (Key.PadDown, new Vector2(0f, 1f)),
    ];

    private static readonly Key[] PressKeys = [Key.Enter, Key.Space, Key.PadA];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly List<UiButton> _buttons = new();
    private readonly List<UiButton> _shown = new();
    private readonly List<UiFocusScope?> _scopesOfShown = new();
    private readonly List<UiFocusScope> _scopes = new();
    private UiButton? _focused;
    private UiFocusScope? _scope;
    private bool _engaged;
    private Vector2 _lastCentre;

    /// <summary>The button the keys press now, if any.</summary>
    public UiButton? Focused => _focused;

    /// <summary>The scope whose buttons are within reach; null when they are the buttons under no scope.</summary>
    public UiFocusScope? Scope => _scope;

    /// <summary>The buttons within reach of the keys, in drawing order (the order of Tab).</summary>
    public IReadOnlyList<UiButton> Buttons => _buttons;

    /// <summary>Raised with the button that has the focus (null for none) each time it changes.</summary>
    public event Action<UiButton?>? Changed;

    /// <summary>Gives the focus to <paramref name="button"/> and puts the keys in use; null takes it away and leaves the keys to play.</summary>
    public void Focus(UiButton? button)
    {
        _engaged = button is not null;
        Set(button);
    }

    /// <summary>
    /// Finds the buttons within reach in the latest layout, keeps the focus on one of them, and acts
    /// on this frame's focus keys; <paramref name="pressedNow"/> is the button a press landed on this frame.
    /// </summary>
    public void Update(InputState input, List<UiRect> drawOrder, UiButton? pressedNow)
    {
        UiFocusScope? before = _scope;
        bool hadButtons = _buttons.Count > 0;
        Gather(drawOrder);
        bool cameUp = before != _scope || (!hadButtons && _buttons.Count > 0);

        if (pressedNow is not null && _engaged && _buttons.Contains(pressedNow))
        {
            Set(pressedNow);
        }

        if (_focused is not null && !_buttons.Contains(_focused))
        {
            Set(!_engaged || _buttons.Count == 0 ? null : cameUp ? _buttons[0] : Nearest(_lastCentre));
        }
        else if (_focused is null && _engaged && cameUp && _buttons.Count > 0)
        {
            Set(_buttons[0]);
        }

        if (_focused is not null)
        {
            _lastCentre = Box(_focused).Center;
        }

        ReadKeys(input);
    }

    private void ReadKeys(InputState input)
    {
        if (_buttons.Count > 0)
        {
            if (input.RawWentDown(Key.Tab))
            {
                input.TakeKey(Key.Tab);
                _engaged = true;
                Set(Cycle(input.ShiftHeld ? -1 : 1));
            }

            foreach ((Key key, Vector2 way) in Ways)
            {
                if (input.RawWentDown(key))
                {
                    input.TakeKey(key);
                    _engaged = true;
                    Move(way);
                }
            }

            if (_focused is null && input.RawWentDown(Key.PadA))
            {
                // A gamepad has no pointer: its first press finds a button before it presses one.
                input.TakeKey(Key.PadA);
                _engaged = true;
                Set(_buttons[0]);
            }
            else if (_focused is { } focused && !(input.RawPointerHeld && !input.PointerCapturedByUi))
            {
                bool press = false;
                foreach (Key key in PressKeys)
                {
                    if (input.RawWentDown(key))
                    {
                        input.TakeKey(key);
                        press = true;
                    }
                }

                if (press)
                {
                    focused.Press();
                }
            }
        }

        if (_scope is { HandlesBack: true } scope && (input.RawWentDown(Key.Escape) || input.RawWentDown(Key.PadB)))
        {
            input.TakeKey(Key.Escape);
            input.TakeKey(Key.PadB);
            scope.GoBack();
        }

        // A scope over the whole window keeps every other key from the game under it.
        if (_scope is { TakesAllInput: true })
        {
            foreach (Key key in AllKeys)
            {
                input.TakeKey(key);
            }
        }
    }

    /// <summary>The arrow keys: a slider's value along it, else the nearest button that way (the focus stays at an edge).</summary>
    private void Move(Vector2 way)
    {
        if (_focused is not { } from)
        {
            Set(_buttons[0]);
            return;
        }

        if (way.Y == 0f && from.GetComponent<UiSlider>() is { IsActiveAndEnabled: true } slider)
        {
            slider.Nudge(way.X > 0f ? 1 : -1);
            return;
        }

        if (Toward(from, way) is { } next)
        {
            Set(next);
        }
    }

    private UiButton Cycle(int step)
    {
        int count = _buttons.Count;
        if (_focused is null)
        {
            return step > 0 ? _buttons[0] : _buttons[count - 1];
        }

        int at = _buttons.IndexOf(_focused);
        return _buttons[((at + step) % count + count) % count];
    }

    /// <summary>The button nearest along <paramref name="way"/> from <paramref name="from"/>, steps across the way counting more; null when none lies that way.</summary>
    private UiButton? Toward(UiButton from, Vector2 way)
    {
        UiScreenRect a = Box(from);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        float bestOffset = float.MaxValue;
        foreach (UiButton other in _buttons)
        {
            if (other == from)
            {
                continue;
            }

            UiScreenRect b = Box(other);
            float along = Vector2.Dot(b.Center - a.Center, way);
            if (along < MinimumPixels)
            {
                continue;
            }

            // Across the way, boxes side by side are no step apart; between two as near, the one
            // straight on wins (cells of a grid that touch are side by side with the diagonal one too).
            float across = way.X != 0f ? Gap(a.Y, a.Max.Y, b.Y, b.Max.Y) : Gap(a.X, a.Max.X, b.X, b.Max.X);
            float offset = MathF.Abs(way.X != 0f ? b.Center.Y - a.Center.Y : b.Center.X - a.Center.X);
            float score = along + AcrossWeight * across;
            if (score < bestScore - TieSlack || (score <= bestScore + TieSlack && offset < bestOffset))
            {
                bestScore = score;
                bestOffset = offset;
                best = other;
            }
        }

        return best;
    }

    private UiButton Nearest(Vector2 point)
    {
        UiButton best = _buttons[0];
        float bestDistance = float.MaxValue;
        foreach (UiButton button in _buttons)
        {
            float distance = Vector2.DistanceSquared(Box(button).Center, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = button;
            }
        }

        return best;
    }

    /// <summary>Collects the buttons the keys can reach: those of the topmost scope that is modal or holds one, else those under no scope.</summary>
    private void Gather(List<UiRect> drawOrder)
    {
        _shown.Clear();
        _scopesOfShown.Clear();
        _scopes.Clear();
        _buttons.Clear();
        foreach (UiRect rect in drawOrder)
        {
            if (rect.SceneObject.GetComponent<UiFocusScope>() is { IsActiveAndEnabled: true } scope)
            {
                _scopes.Add(scope);
            }

            if (rect.Button is { } button && Reachable(rect, button))
            {
                _shown.Add(button);
                _scopesOfShown.Add(ScopeOf(rect));
            }
        }

        UiFocusScope? top = null;
        for (int i = _scopes.Count - 1; i >= 0 && top is null; i--)
        {
            if (_scopes[i].Modal || _scopesOfShown.Contains(_scopes[i]))
            {
                top = _scopes[i];
            }
        }

        for (int i = 0; i < _shown.Count; i++)
        {
            if (_scopesOfShown[i] == top)
            {
                _buttons.Add(_shown[i]);
            }
        }

        _scope = top;
    }

    private static bool Reachable(UiRect rect, UiButton button)
    {
        if (!button.Focusable || !button.IsInteractable || !rect.BlocksInputInTree || rect.EffectiveAlpha < MinimumAlpha)
        {
            return false;
        }

        UiScreenRect box = rect.ScreenRect;
        return box.Width >= MinimumPixels && box.Height >= MinimumPixels;
    }

    private static UiFocusScope? ScopeOf(UiRect rect)
    {
        for (Transform? t = rect.Transform; t is not null; t = t.Parent)
        {
            SceneObject obj = t.SceneObject;
            if (obj.GetComponent<UiFocusScope>() is { IsActiveAndEnabled: true } scope)
            {
                return scope;
            }

            if (obj.GetComponent<UiRect>() is UiCanvas)
            {
                break;
            }
        }

        return null;
    }

    private static UiScreenRect Box(UiButton button) => button.GetComponent<UiRect>()?.ScreenRect ?? default;

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    private void Set(UiButton? button)
    {
        if (button == _focused)
        {
            return;
        }

        _focused = button;
        if (button is not null)
        {
            _lastCentre = Box(button).Center;
        }

        Changed?.Invoke(button);
    }
}
