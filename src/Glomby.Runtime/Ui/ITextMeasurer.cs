namespace Glomby.Runtime.Ui;

/// <summary>Tells how wide a line of text is drawn; the desktop supplies its font's metrics, headless code an approximation.</summary>
public interface ITextMeasurer
{
    /// <summary>The width in pixels of <paramref name="text"/> (one line) drawn with letters <paramref name="fontPixels"/> pixels high.</summary>
    float MeasureWidth(string text, float fontPixels);

    /// <summary>The width in pixels of the characters <paramref name="text"/> (one line); a measurer that can, measures them without making a string.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontPixels) => MeasureWidth(text.ToString(), fontPixels);
}
