using System.Globalization;

namespace Glomby.Game.Ui;

/// <summary>
/// The texts the player reads, in one language: every screen reads its words here by key
/// (<c>texts[TextKeys.StartRollPrompt]</c>), and a text with a number in it through
/// <see cref="Format"/>. The table is content, loaded and checked at start, so every key the
/// game reads is in it. The log and the game's messages never come from here: they stay English.
/// </summary>
public sealed class GameTexts
{
    private readonly Dictionary<string, string> _texts;

    /// <summary>The table of <paramref name="language"/> read from <paramref name="file"/>, its texts by key name; the content check has seen every key in it.</summary>
    public GameTexts(string language, string file, IReadOnlyDictionary<string, string> texts)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(language);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(texts);
        Language = language;
        File = file;
        _texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    /// <summary>The language of the table, as its file names it ("en", "de").</summary>
    public string Language { get; }

    /// <summary>The file the table was read from.</summary>
    public string File { get; }

    /// <summary>Every text of the table by key name.</summary>
    public IReadOnlyDictionary<string, string> All => _texts;

    /// <summary>The text of <paramref name="key"/> as the table writes it.</summary>
    public string this[TextKey key]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(key);
            return _texts.TryGetValue(key.Name, out string? text)
                ? text
                : throw new KeyNotFoundException($"{File} has no text '{key.Name}'");
        }
    }

    /// <summary>The text of <paramref name="key"/> with <paramref name="number"/> in the place of "{0}", in plain digits as every number of the interface is.</summary>
    public string Format(TextKey key, int number)
    {
        if (!key.TakesNumber)
        {
            throw new ArgumentException($"the text '{key.Name}' shows no number", nameof(key));
        }

        return this[key].Replace(TextKey.NumberPlace, number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
