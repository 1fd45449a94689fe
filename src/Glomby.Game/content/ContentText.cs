using System.Globalization;
using System.Text;

namespace Glomby.Game.Content;

/// <summary>
/// Texts of content as the player sees them: lengths count text elements (an emoji, or a letter
/// with its accents, is one character, however many UTF-16 units it takes), and a text shown on
/// one line holds no control character (NUL, tab, line break, ...) and no line or paragraph separator.
/// </summary>
public static class ContentText
{
    /// <summary>The characters of <paramref name="text"/> as the player sees them.</summary>
    public static int Length(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>The characters of <paramref name="text"/> as the player sees them, each a text element, in order.</summary>
    public static IReadOnlyList<string> Elements(string text)
    {
        var elements = new List<string>(text.Length);
        TextElementEnumerator e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            elements.Add(e.GetTextElement());
        }

        return elements;
    }

    /// <summary>True for a text without control characters and line or paragraph separators.</summary>
    public static bool IsPlainLine(string text)
    {
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The text as a message may quote it: every control character written as an escape (\u0000), so the message stays one readable line.</summary>
    public static string Shown(string text)
    {
        var shown = new StringBuilder(text.Length);
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                shown.Append(CultureInfo.InvariantCulture, $"\\u{rune.Value:x4}");
            }
            else
            {
                shown.Append(rune.ToString());
            }
        }

        return shown.ToString();
    }

    /// <summary>The text cut to at most <paramref name="max"/> characters as the player sees them, "..." marking a cut; never inside a character.</summary>
    public static string Shortened(string text, int max)
    {
        if (Length(text) <= max)
        {
            return text;
        }

        IReadOnlyList<string> elements = Elements(text);
        return string.Concat(elements.Take(Math.Max(0, max - 3))) + "...";
    }
}
