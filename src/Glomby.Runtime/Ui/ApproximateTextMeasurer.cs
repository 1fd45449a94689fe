namespace Glomby.Runtime.Ui;

/// <summary>
/// The measure used without a window: every character is a fixed fraction of the letter
/// height wide, about what a rounded sans-serif face gives on average.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>How wide one character is, as a fraction of the letter height.</summary>
    public const float AdvancePerCharacter = 0.55f;

    private ApproximateTextMeasurer()
    {
    }

    /// <summary>The one instance; it holds nothing.</summary>
    public static ApproximateTextMeasurer Instance { get; } = new();

    /// <inheritdoc/>
    public float MeasureWidth(string text, float fontPixels) => text.Length * AdvancePerCharacter * fontPixels;

    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontPixels) => text.Length * AdvancePerCharacter * fontPixels;
}
