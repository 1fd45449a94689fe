using Glomby.Runtime.Ui;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>Measures the interface's text with the font it is drawn in, for the layout of labels.</summary>
internal sealed class UiFontMeasurer : ITextMeasurer
{
    private readonly UiFontCache _fonts;
    private readonly Utf8TextCache _texts;

    public UiFontMeasurer(UiFontCache fonts, Utf8TextCache texts)
    {
        _fonts = fonts;
        _texts = texts;
    }

    public unsafe float MeasureWidth(string text, float fontPixels)
    {
        if (text.Length == 0 || !(fontPixels > 0f))
        {
            return 0f;
        }

        (Font font, float spacing) = _fonts.FontFor(fontPixels);
        fixed (byte* bytes = _texts.Get(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, fontPixels, spacing).X;
        }
    }

    /// <summary>Measures characters that are no string of their own (a number's digits), through the cache's reused buffer.</summary>
    public unsafe float MeasureWidth(ReadOnlySpan<char> text, float fontPixels)
    {
        if (text.IsEmpty || !(fontPixels > 0f))
        {
            return 0f;
        }

        (Font font, float spacing) = _fonts.FontFor(fontPixels);
        fixed (byte* bytes = _texts.Encode(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, fontPixels, spacing).X;
        }
    }
}
