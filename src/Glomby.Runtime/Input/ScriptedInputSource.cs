using System.Numerics;

namespace Glomby.Runtime.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> frame by frame. Another source (the window) may
/// fill the frame first, for the screen size; the script then owns the pointer and adds its keys.
/// A glide moves the pointer a share of its way on each frame it lasts.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputScript _script;
    private readonly IInputSource? _inner;
    private int _next;
    private bool _held;
    private Vector2 _fraction = new(0.5f, 0.5f);
    private InputScriptStep? _glide;

    /// <summary>Plays <paramref name="script"/>, letting <paramref name="inner"/> (when given) fill each frame first.</summary>
    public ScriptedInputSource(InputScript script, IInputSource? inner = null)
    {
        _script = script;
        _inner = inner;
    }

    /// <summary>Every step of the script has been played, the last glide to its end.</summary>
    public bool IsFinished => _next >= _script.Steps.Count && _glide is null;

    /// <inheritdoc/>
    public void Fill(InputState input, int frame)
    {
        _inner?.Fill(input, frame);
        IReadOnlyList<InputScriptStep> steps = _script.Steps;
        while (_next < steps.Count && steps[_next].Frame <= frame)
        {
            // A step comes after the glide above it has ended, which puts the pointer at its end.
            if (_glide is { } ended)
            {
                _fraction = ended.Position;
                _glide = null;
            }

            InputScriptStep step = steps[_next++];
            switch (step.Action)
            {
                case InputScriptAction.PointerDown:
                    _held = true;
                    _fraction = step.Position;
                    break;
                case InputScriptAction.PointerMove:
                    _fraction = step.Position;
                    break;
                case InputScriptAction.PointerGlide:
                    _glide = step;
                    break;
                case InputScriptAction.PointerUp:
                    _held = false;
                    break;
                case InputScriptAction.KeyPress:
                    input.PressKey(step.Key);
                    if (step.Shift)
                    {
                        input.SetShiftHeld(true);
                    }

                    break;
                case InputScriptAction.Wheel:
                    input.AddWheel(step.Wheel);
                    break;
            }
        }

        if (_glide is { } glide)
        {
            _fraction = glide.PositionOn(frame);
            if (frame >= glide.LastFrame)
            {
                _glide = null;
            }
        }

        input.SetPointer(_held, _fraction * input.ScreenSize);
    }
}
