using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Ui;

/// <summary>A stretch of a label's text in one colour, as the colour markup splits it.</summary>
/// <param name="Text">The characters of the stretch; line breaks stay in it.</param>
/// <param name="Color">The colour the markup gives it; null for the label's own colour.</param>
public readonly record struct UiTextRun(string Text, ColorRgba? Color);
