namespace Glomby.Game.Services;

/// <summary>The advertising app key: a short token of letters, digits, '-' and '_'; a secret of the app, never written to the log.</summary>
public static class AdvertAppKey
{
    /// <summary>The most characters a key has.</summary>
    public const int MaxLength = 64;

    /// <summary>True when <paramref name="key"/> is a key: 1 to <see cref="MaxLength"/> ASCII letters, digits, '-' or '_'.</summary>
    public static bool IsValid(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxLength)
        {
            return false;
        }

        foreach (char c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
