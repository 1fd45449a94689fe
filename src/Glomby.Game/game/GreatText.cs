using Glomby.Runtime.Rendering;

namespace Glomby.Game;

/// <summary>One praise text that floats up while the ball collects food, shown in its own colour.</summary>
public sealed class GreatText
{
    private readonly string _text;
    private readonly ColorRgba _color;

    /// <summary>A praise word <paramref name="text"/>, shown in <paramref name="color"/>.</summary>
    public GreatText(string text, ColorRgba color)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _color = color;
    }

    /// <summary>The praise word as the player reads it.</summary>
    public string Text => _text;

    /// <summary>The colour the praise word is drawn in.</summary>
    public ColorRgba Color => _color;

    /// <summary>The praise word itself.</summary>
    public override string ToString() => _text;
}
