using System.Globalization;

namespace Glomby.Runtime.Storage;

/// <summary>
/// The keys a value is kept under when it cannot stay under its own key: a damaged value that a
/// sound one replaces, a second row of a key, the text of a row that also held an integer. The
/// first copy of a key goes under key + ".corrupt", later ones under ".corrupt-2", ".corrupt-3",
/// ...: no copy replaces another.
/// </summary>
public static class BackupKeys
{
    /// <summary>Appended to a key to make its first backup key.</summary>
    public const string Suffix = ".corrupt";

    /// <summary>The key of the <paramref name="number"/>th kept copy of a value of <paramref name="key"/> (1 for the first).</summary>
    public static string CopyOf(string key, int number = 1)
    {
        ArgumentNullException.ThrowIfNull(key);
        return number <= 1 ? key + Suffix : key + Suffix + "-" + number.ToString(CultureInfo.InvariantCulture);
    }
}
