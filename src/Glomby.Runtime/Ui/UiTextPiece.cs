using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Ui;

/// <summary>One run of one line of a label, placed in the label's own units (relative to its pivot), ready to draw.</summary>
/// <param name="Text">The characters to draw; no line break.</param>
/// <param name="Position">The top-left corner of the run's line box.</param>
/// <param name="Width">How wide the run is.</param>
/// <param name="Color">The markup's colour; null for the label's own colour.</param>
public readonly record struct UiTextPiece(string Text, Vector2 Position, float Width, ColorRgba? Color);
