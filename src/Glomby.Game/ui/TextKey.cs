namespace Glomby.Game.Ui;

/// <summary>
/// One text the player reads, by the key it has in the tables of texts (content/ui/Texts.json and
/// one table a language beside it), with what its label holds: at most <see cref="MaxLength"/>
/// characters as the player sees them on each of at most <see cref="MaxLines"/> lines. A text that
/// shows a number has its place written "{0}", counted as <see cref="NumberDigits"/> digits, the
/// widest number its label is laid out for.
/// </summary>
public sealed class TextKey
{
    /// <summary>A key of the tables; a text of <paramref name="maxLength"/> characters a line on at most <paramref name="maxLines"/> lines, with a number of <paramref name="numberDigits"/> digits in it (0: none).</summary>
    public TextKey(string name, int maxLength, int maxLines = 1, int numberDigits = 0)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLines, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(numberDigits);
        Name = name;
        MaxLength = maxLength;
        MaxLines = maxLines;
        NumberDigits = numberDigits;
    }

    /// <summary>The place of the number in a text that shows one.</summary>
    public const string NumberPlace = "{0}";

    /// <summary>The key as the tables write it ("start.rollPrompt").</summary>
    public string Name { get; }

    /// <summary>The most characters, as the player sees them, of one line of the text (the number counted at its widest).</summary>
    public int MaxLength { get; }

    /// <summary>The most lines the text may have (lines are broken by "\n").</summary>
    public int MaxLines { get; }

    /// <summary>The digits of the widest number the text shows in the place of "{0}"; 0 for a text without a number.</summary>
    public int NumberDigits { get; }

    /// <summary>Whether the text shows a number in the place of "{0}".</summary>
    public bool TakesNumber => NumberDigits > 0;

    /// <inheritdoc />
    public override string ToString() => Name;
}
