using System.Globalization;
using System.Numerics;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Save;

/// <summary>
/// Reads the game's keys from the preference store as what they keep. A stored value that is
/// not what its key holds (a text or an integer beyond 32 bits where a counter belongs, a level
/// below 1, a negative counter) is never quietly taken for the default and then saved over: it
/// reads as the nearest value the key can hold where there is one (a level of -3 reads as 1, a
/// text "12" as 12, a text "12.5" as 12 with the text kept under a backup key), and otherwise as
/// the key's default while the text is kept under a backup key that no later backup replaces.
/// Either way the log says so, once per value.
/// </summary>
public sealed class SavedValues
{
    private readonly IPreferenceStore _store;
    private readonly HashSet<(string Key, StoredValue Value)> _reported = new();

    /// <summary>Reads through <paramref name="store"/>.</summary>
    public SavedValues(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    /// <summary>The value of <paramref name="key"/>, always within its range (its default when absent).</summary>
    public int ReadInteger(SavedInteger key)
    {
        ArgumentNullException.ThrowIfNull(key);
        StoredValue stored = _store.Read(key.Key);
        switch (stored.Kind)
        {
            case StoredValueKind.Integer when key.Holds(stored.Integer):
                return (int)stored.Integer;

            case StoredValueKind.Integer:
            {
                int nearest = key.Clamp(stored.Integer);
                Report(key.Key, stored, key.DescribeRange(), Reads(nearest, "the nearest it can hold"));
                return nearest;
            }

            case StoredValueKind.Text when WholeNumber(stored.Text) is { } number:
            {
                int nearest = key.Clamp((long)BigInteger.Clamp(number, long.MinValue, long.MaxValue));
                Report(key.Key, stored, key.DescribeRange(), Reads(nearest, "the nearest it can hold"));
                return nearest;
            }

            case StoredValueKind.Text when WholePartOfDecimal(stored.Text) is { } whole:
            {
                // A fraction (an older layout kept 12.5 as a real) is dropped: the level played is
                // the whole one, and the text is kept so nothing of it is lost.
                int nearest = key.Clamp(whole);
                string backup = KeepBackup(key.Key, stored.Text);
                Report(key.Key, stored, key.DescribeRange(), Reads(nearest, $"the whole number nearest it can hold, and the text is kept under \"{backup}\""));
                return nearest;
            }

            case StoredValueKind.Text:
            {
                string backup = KeepBackup(key.Key, stored.Text);
                Report(key.Key, stored, key.DescribeRange(), Reads(key.ValueWhenAbsent, $"its default, and the text is kept under \"{backup}\""));
                return key.ValueWhenAbsent;
            }

            default:
                return key.ValueWhenAbsent;
        }
    }

    /// <summary>A flag: true only for a stored 1. Any other integer reads as false; a text is kept under a backup key and reads as false.</summary>
    public bool ReadFlag(string key)
    {
        StoredValue stored = _store.Read(key);
        switch (stored.Kind)
        {
            case StoredValueKind.Integer:
                if (stored.Integer is not (0 or 1))
                {
                    Report(key, stored, "1 or 0", "it reads as false");
                }

                return stored.Integer == 1;

            case StoredValueKind.Text:
                string backup = KeepBackup(key, stored.Text);
                Report(key, stored, "1 or 0", $"it reads as false, and the text is kept under \"{backup}\"");
                return false;

            default:
                return false;
        }
    }

    /// <summary>
    /// Keeps <paramref name="text"/>, read from <paramref name="key"/> and not usable there, under
    /// the first backup key of <paramref name="key"/> that is free, and answers that key. A backup
    /// already holding the same text is answered instead of writing a second one.
    /// </summary>
    public string KeepBackup(string key, string text)
    {
        for (int number = 1; ; number++)
        {
            string backup = SaveKeys.CorruptCopyOf(key, number);
            StoredValue held = _store.Read(backup);
            if (held.IsAbsent)
            {
                _store.SetString(backup, text);
                return backup;
            }

            if (held.Kind == StoredValueKind.Text && held.Text == text)
            {
                return backup;
            }
        }
    }

    /// <summary>
    /// Logs, once per key and value, that <paramref name="key"/> holds <paramref name="stored"/>
    /// instead of <paramref name="keeps"/>, and what the game does about it.
    /// </summary>
    public void Report(string key, StoredValue stored, string keeps, string outcome)
    {
        if (_reported.Add((key, stored)))
        {
            GameLog.Error($"Saved value \"{key}\" holds {stored} where it keeps {keeps}; {outcome}.");
        }
    }

    /// <summary>
    /// Keeps a stored value that is not the record or date <paramref name="key"/> holds under a
    /// backup key (an integer as its digits) and logs, once, the <paramref name="problem"/> and
    /// <paramref name="outcome"/>; answers the backup key.
    /// </summary>
    internal string KeepUnreadable(string key, StoredValue stored, string problem, string outcome)
    {
        string text = stored.Kind == StoredValueKind.Integer ? stored.Integer.ToString(CultureInfo.InvariantCulture) : stored.Text;
        string backup = KeepBackup(key, text);
        if (_reported.Add((key, stored)))
        {
            GameLog.Error($"Saved record \"{key}\" cannot be read ({problem}); {outcome}. The stored text is kept under \"{backup}\".");
        }

        return backup;
    }

    private static string Reads(int value, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"it reads as {value}, {what}");

    /// <summary>
    /// The whole part (toward zero, held to 64 bits) of a number with a fraction or an exponent,
    /// written as the invariant culture writes a real ("12.5", "-0.25", "1.5E+3"): ASCII digits, no
    /// spaces or group separators, finite; or null.
    /// </summary>
    private static long? WholePartOfDecimal(string text)
    {
        if (text.Length == 0 || text.Length > 400 || text.AsSpan().ContainsAnyExcept("0123456789+-.eE"))
        {
            return null;
        }

        const NumberStyles Real = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        // Decimal first, so that "12.99999999999999999" stays 12 instead of rounding to 13.
        if (decimal.TryParse(text, Real, CultureInfo.InvariantCulture, out decimal exact))
        {
            return (long)Math.Clamp(decimal.Truncate(exact), long.MinValue, long.MaxValue);
        }

        return double.TryParse(text, Real, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number)
            ? number >= long.MaxValue ? long.MaxValue : number <= long.MinValue ? long.MinValue : (long)Math.Truncate(number)
            : null;
    }

    /// <summary>A text of ASCII digits with an optional sign, as the invariant culture writes a whole number, or null.</summary>
    private static BigInteger? WholeNumber(string text)
    {
        int start = text.Length > 0 && text[0] is '+' or '-' ? 1 : 0;
        if (text.Length == start || text.Length > 400 || text.AsSpan(start).ContainsAnyExceptInRange('0', '9'))
        {
            return null;
        }

        return BigInteger.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }
}
