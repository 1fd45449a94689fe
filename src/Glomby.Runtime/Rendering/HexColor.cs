using System.Globalization;
using System.Text;

namespace Glomby.Runtime.Rendering;

/// <summary>
/// The one reader of colours written in hex, for content files and label markup alike:
/// "#rgb", "#rrggbb" or "#rrggbbaa", a '#' and then hex digits only (either case), nothing
/// else: no spaces, no signs, no "0x", no other number of digits. "#f80" is "#ff8800"; a
/// colour without its alpha digits is opaque. Whatever else is written is refused in one form
/// of words, <see cref="Problem"/>.
/// </summary>
public static class HexColor
{
    /// <summary>The ways a colour may be written, as the messages name them.</summary>
    public const string Forms = "#rgb, #rrggbb or #rrggbbaa";

    /// <summary>The longest text a message quotes whole; a longer one is cut short.</summary>
    private const int MaxShown = 24;

    /// <summary>Reads a colour in one of the <see cref="Forms"/>; false for anything else.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out ColorRgba colour)
    {
        colour = default;
        if (text.Length is not (4 or 7 or 9) || text[0] != '#')
        {
            return false;
        }

        ReadOnlySpan<char> digits = text[1..];
        foreach (char c in digits)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        if (digits.Length == 3)
        {
            // Each digit stands for itself twice: #f80 is #ff8800.
            colour = ColorRgba.FromBytes(Twice(digits[0]), Twice(digits[1]), Twice(digits[2]));
            return true;
        }

        byte alpha = digits.Length == 8 ? Pair(digits[6..]) : (byte)255;
        colour = ColorRgba.FromBytes(Pair(digits), Pair(digits[2..]), Pair(digits[4..]), alpha);
        return true;
    }

    /// <summary>
    /// The words that refuse <paramref name="text"/> as a colour, the same wherever a colour is read:
    /// "'# ff880' is not a colour: write #rgb, #rrggbb or #rrggbbaa in hex digits, such as "#ff8800"".
    /// A control character in the text is written as an escape, a long text is cut short.
    /// </summary>
    public static string Problem(string text) =>
        $"'{Shown(text)}' is not a colour: write {Forms} in hex digits, such as \"#ff8800\"";

    private static byte Twice(char digit) => (byte)(Digit(digit) * 17);

    private static byte Pair(ReadOnlySpan<char> digits) => (byte)(Digit(digits[0]) * 16 + Digit(digits[1]));

    private static int Digit(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    private static string Shown(string text)
    {
        var shown = new StringBuilder(Math.Min(text.Length, MaxShown + 3));
        for (int i = 0; i < text.Length; i++)
        {
            if (i == MaxShown)
            {
                if (char.IsLowSurrogate(text[i]))
                {
                    // Never half a character: its first half goes too.
                    shown.Length--;
                }

                shown.Append("...");
                break;
            }

            char c = text[i];
            if (char.IsControl(c))
            {
                shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                shown.Append(c);
            }
        }

        return shown.ToString();
    }
}
