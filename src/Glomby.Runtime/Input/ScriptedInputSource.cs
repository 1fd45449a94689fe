using System.Numerics;

namespace Glomby.Runtime.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> frame by frame. Another source (the window) may
/// fill the frame first, for the screen size; the script then owns the pointer and adds its keys.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputScript _script;
    private readonly IInputSource? _inner;
    private int _next;
    private bool _held;
    private Vector2 _fraction = new(0.5f, 0.5f);

    /// <summary>Plays <paramref name="script"/>, letting <paramref name="inner"/> (when given) fill each frame first.</summary>
    public ScriptedInputSource(InputScript script, IInputSource? inner = null)
    {
        _script = script;
        _inner = inner;
    }

    /// <summary>True once every step of the script has been played.</summary>
    public bool IsFinished => _next >= _script.Steps.Count;

    /// <inheritdoc/>
    public void Fill(InputState input, int frame)
    {
        _inner?.Fill(input, frame);
        IReadOnlyList<InputScriptStep> steps = _script.Steps;
        while (_next < steps.Count && steps[_next].Frame <= frame)
        {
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
                case InputScriptAction.PointerUp:
                    _held = false;
                    break;
                case InputScriptAction.KeyPress:
                    input.PressKey(step.Key);
                    break;
            }
        }

        input.SetPointer(_held, _fraction * input.ScreenSize);
    }
}
