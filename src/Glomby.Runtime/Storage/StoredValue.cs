using System.Globalization;
using System.Text;

namespace Glomby.Runtime.Storage;

/// <summary>
/// A value of the preference store as it was stored: nothing, a whole number of any 64-bit
/// size, or a text. Readers that must tell a damaged value from a missing one read this
/// instead of <see cref="IPreferenceStore.GetInt"/>, which answers its default for both.
/// </summary>
public readonly record struct StoredValue
{
    private const int LongestTextShown = 80;

    private readonly string? _text;

    private StoredValue(StoredValueKind kind, long integer, string? text)
    {
        Kind = kind;
        Integer = integer;
        _text = text;
    }

    /// <summary>The value of a key that holds nothing.</summary>
    public static StoredValue Absent => default;

    /// <summary>What kind of value this is.</summary>
    public StoredValueKind Kind { get; }

    /// <summary>The whole number held; 0 unless <see cref="Kind"/> is <see cref="StoredValueKind.Integer"/>.</summary>
    public long Integer { get; }

    /// <summary>The text held; empty unless <see cref="Kind"/> is <see cref="StoredValueKind.Text"/>.</summary>
    public string Text => _text ?? "";

    /// <summary>True when the key holds nothing.</summary>
    public bool IsAbsent => Kind == StoredValueKind.Absent;

    /// <summary>A whole number to store.</summary>
    public static StoredValue Of(long integer) => new(StoredValueKind.Integer, integer, null);

    /// <summary>A text to store.</summary>
    public static StoredValue Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new StoredValue(StoredValueKind.Text, 0, text);
    }

    /// <summary>
    /// The value as a log line shows it, the same in every culture: "nothing", "the integer 12"
    /// or "the text "…"" with control characters escaped and a long text shortened.
    /// </summary>
    public override string ToString() => Kind switch
    {
        StoredValueKind.Integer => "the integer " + Integer.ToString(CultureInfo.InvariantCulture),
        StoredValueKind.Text => "the text " + Quote(Text),
        _ => "nothing",
    };

    /// <summary>
    /// <paramref name="text"/> in double quotes for a log line: quotes, backslashes and control
    /// characters escaped, so a stored text can never break a line or pass for another one.
    /// </summary>
    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var quoted = new StringBuilder(Math.Min(text.Length, LongestTextShown) + 8);
        quoted.Append('"');
        int shown = Math.Min(text.Length, LongestTextShown);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '"':
                    quoted.Append("\\\"");
                    break;
                case '\\':
                    quoted.Append("\\\\");
                    break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
                    {
                        quoted.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        quoted.Append(c);
                    }

                    break;
            }
        }

        quoted.Append('"');
        if (text.Length > shown)
        {
            quoted.Append(CultureInfo.InvariantCulture, $" (… {text.Length} characters)");
        }

        return quoted.ToString();
    }
}
