using Glomby.Game.Ui;

namespace Glomby.Game.Content;

/// <summary>
/// The tables of texts of the content, one a language: English, the game's own words, and
/// every other language that has a table beside it, each holding exactly the keys of the English one.
/// </summary>
public sealed class TextTables
{
    /// <summary>The language of the game's own words, whose table is Texts.json itself.</summary>
    public const string EnglishLanguage = "en";

    private readonly Dictionary<string, GameTexts> _byLanguage;

    /// <summary>The tables, English among them.</summary>
    public TextTables(IEnumerable<GameTexts> tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        _byLanguage = tables.ToDictionary(t => t.Language, StringComparer.Ordinal);
        English = _byLanguage.TryGetValue(EnglishLanguage, out GameTexts? english)
            ? english
            : throw new ArgumentException("the English table is missing", nameof(tables));
        Languages = [EnglishLanguage, .. _byLanguage.Keys.Where(l => l != EnglishLanguage).Order(StringComparer.Ordinal)];
    }

    /// <summary>The game's own words.</summary>
    public GameTexts English { get; }

    /// <summary>The languages there are tables for, English first, then in the order of their codes.</summary>
    public IReadOnlyList<string> Languages { get; }

    /// <summary>The table of <paramref name="language"/>, or null when there is none.</summary>
    public GameTexts? Find(string language) => _byLanguage.GetValueOrDefault(language);
}
