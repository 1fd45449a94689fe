using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Ui;

/// <summary>One run of one line of a label, placed in the label's own units (relative to its pivot), ready to draw.</summary>
/// <param name="Characters">
/// The characters to draw; no line break. A piece of a text is a whole string (the label's,
/// one line of it or the part of a run on a wrapped line, or the ellipsis that ends a cut text);
/// a piece of a number is the digits in the label's own buffer.
/// </param>
/// <param name="Position">The top-left corner of the run's line box.</param>
/// <param name="Width">How wide the run is.</param>
/// <param name="Color">The markup's colour; null for the label's own colour.</param>
public readonly record struct UiTextPiece(ReadOnlyMemory<char> Characters, Vector2 Position, float Width, ColorRgba? Color)
{
    /// <summary>The characters as a string: the piece's own string when it has one, else a new one with the digits.</summary>
    public string Text => Characters.ToString();
}
