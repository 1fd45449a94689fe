namespace Glomby.Desktop;

/// <summary>
/// What the interface draws for a character its face cannot: the nearest mark the face is sure
/// to have. Numbers the player's culture writes are the case that matters: an Arabic clock is
/// "8٫7", and a face of Latin letters has no Arabic decimal sign, which would show as nothing.
/// Marks that only steer the direction of text are left out; anything else stays as it is and
/// is drawn as the face's stand-in for a missing character.
/// </summary>
internal static class GlyphStandIns
{
    /// <summary>The text to draw in place of <paramref name="c"/>, or null when it has no stand-in.</summary>
    public static string? For(char c) => c switch
    {
        '\u066B' => ",",                        // Arabic decimal separator
        '\u066C' => "'",                        // Arabic thousands separator
        '\u066A' => "%",                        // Arabic percent sign
        '\u2212' or '\u2010' or '\u2011' => "-", // minus sign, hyphens
        '\u2026' => "...",                      // the ellipsis that ends a cut text
        '\u00A0' or '\u202F' or '\u2007' or '\u2009' => " ", // no-break, narrow, figure and thin spaces
        '\u200E' or '\u200F' or '\u061C' or '\u200B' or '\u2066' or '\u2067' or '\u2068' or '\u2069' => "", // direction marks
        >= '\u0660' and <= '\u0669' => ((char)('0' + (c - '\u0660'))).ToString(), // Arabic-Indic digits
        >= '\u06F0' and <= '\u06F9' => ((char)('0' + (c - '\u06F0'))).ToString(), // Persian digits
        _ => null,
    };
}
