using System.Globalization;

namespace Glomby.Game;

/// <summary>
/// The language the interface speaks: the one the settings name, or with "system" the system's
/// language (its interface culture, which follows LANG and LC_ALL on Linux), when the content has
/// texts in it; English otherwise.
/// </summary>
public static class TextLanguage
{
    /// <summary>The language for the setting <paramref name="setting"/>, the system's culture <paramref name="system"/> and the <paramref name="languages"/> there are texts in (English first).</summary>
    public static string Choose(string setting, CultureInfo system, IReadOnlyList<string> languages)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (setting != PlayerSettings.SystemLanguage && languages.Contains(setting, StringComparer.Ordinal))
        {
            return setting;
        }

        // A culture of a region ("de-AT") speaks its language ("de"); the invariant culture none ("iv").
        string language = system.TwoLetterISOLanguageName;
        if (languages.Contains(language, StringComparer.Ordinal))
        {
            return language;
        }

        return Content.TextTables.EnglishLanguage;
    }
}
