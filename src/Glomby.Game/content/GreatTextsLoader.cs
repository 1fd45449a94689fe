namespace Glomby.Game.Content;

/// <summary>
/// Reads the praise words and their colours. Every word must fit the floating text and the
/// win banner (one line of plain text, at most <see cref="MaxLength"/> characters as the player
/// sees them, no control character or markup) and be
/// readable over the world (at least half opaque); the list holds 1 to <see cref="MaxCount"/>.
/// A word outside that is refused, naming the file and the field.
/// </summary>
public static class GreatTextsLoader
{
    /// <summary>The longest praise word, in characters as the player sees them (text elements).</summary>
    public const int MaxLength = 12;

    /// <summary>The most praise words the list may hold.</summary>
    public const int MaxCount = 64;

    /// <summary>The least opacity of a praise word's colour.</summary>
    public const float MinAlpha = 0.5f;

    /// <summary>Reads and checks the praise file.</summary>
    public static IReadOnlyList<GreatText> Load(string path)
    {
        using System.Text.Json.JsonDocument document = ContentJson.LoadDocument(path);
        var root = new JsonFields(path, "", document.RootElement);
        IReadOnlyList<JsonFields> entries = root.Objects("greatTexts");
        root.Finish();
        if (entries.Count is 0 or > MaxCount)
        {
            throw root.Error("greatTexts", $"holds {entries.Count} praise words; it must hold 1 to {MaxCount}");
        }

        var texts = new GreatText[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            JsonFields entry = entries[i];
            string text = entry.String("text");
            if (!ContentText.IsPlainLine(text) || text.IndexOfAny(['<', '>']) >= 0)
            {
                throw entry.Error("text", $"'{ContentText.Shown(text)}' holds a line break, a tab, another control character or markup; a praise word is plain text on one line");
            }

            // Counted as the player sees them: an emoji, or a letter with its accents, is one.
            int length = ContentText.Length(text);
            if (text.Trim().Length == 0 || length > MaxLength)
            {
                throw entry.Error("text", FormattableString.Invariant($"'{text}' has {length} characters; a praise word has 1 to {MaxLength}, not all spaces"));
            }

            if (!entry.Has("color"))
            {
                throw entry.Error("color", "is missing");
            }

            Glomby.Runtime.Rendering.ColorRgba color = entry.Color("color", Glomby.Runtime.Rendering.ColorRgba.White);
            if (color.A < MinAlpha)
            {
                throw entry.Error("color", $"is {ContentRange.Number(MathF.Round(color.A * 100f))}% opaque; a praise word must be at least {ContentRange.Number(MinAlpha * 100f)}% opaque to be read");
            }

            entry.Finish();
            texts[i] = new GreatText(text, color);
        }

        return texts;
    }
}
