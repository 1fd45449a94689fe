using Glomby.Runtime.Rendering;

namespace Glomby.Game;

/// <summary>One praise text that floats up while the ball collects food, shown in its own colour.</summary>
public sealed class GreatText
{
    private readonly string _text;
    private readonly ColorRgba _color;

    public GreatText(string text, ColorRgba color)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _color = color;
    }

    public string Text => _text;

    public ColorRgba Color => _color;

    public override string ToString() => _text;
}
