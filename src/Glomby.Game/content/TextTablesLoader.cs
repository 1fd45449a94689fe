using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Glomby.Game.Ui;

namespace Glomby.Game.Content;

/// <summary>
/// Reads the tables of texts: <c>Texts.json</c>, the English one, holds a text for every key the
/// game reads (<see cref="TextKeys"/>) and no other; each <c>Texts.LANGUAGE.json</c> beside it
/// (a two- or three-letter code in lower case, as "de") holds exactly the same keys. Every text
/// says something, is plain (no markup, no control character but the line break "\n"), has the
/// number's place "{0}" once when its key shows a number and none otherwise, and fits its label:
/// at most the lines and the characters a line its key allows. A fault names the file and the key.
/// </summary>
public static partial class TextTablesLoader
{
    /// <summary>The English table's file name; the others are named after it with their language.</summary>
    public const string EnglishFile = "Texts.json";

    /// <summary>Reads the English table at <paramref name="englishPath"/> and every other table beside it; the first fault stops it.</summary>
    public static TextTables Load(string englishPath) => Load(englishPath, ContentFaults.ThrowFirst())!;

    /// <summary>Reads the tables, each fault thrown or gathered; answers null when a table could not be read.</summary>
    internal static TextTables? Load(string englishPath, ContentFaults faults)
    {
        GameTexts? english = faults.Try(() => ReadTable(englishPath, TextTables.EnglishLanguage, null));
        string folder = Path.GetDirectoryName(englishPath) is { Length: > 0 } dir ? dir : ".";
        var tables = new List<GameTexts>();
        bool complete = english is not null;
        if (english is not null)
        {
            tables.Add(english);
        }

        foreach ((string path, string? language) in OtherTables(folder))
        {
            if (language is null)
            {
                faults.Add(new ContentException(path, null,
                    $"is not a name of a table of texts: beside {EnglishFile} a table is named Texts.LANGUAGE.json, LANGUAGE a two- or three-letter code in lower case (Texts.de.json)"));
                complete = false;
                continue;
            }

            // Without the English keys there is nothing to hold another table to: the English fault says what is wrong.
            GameTexts? table = english is null ? null : faults.Try(() => ReadTable(path, language, english));
            complete &= table is not null;
            if (table is not null)
            {
                tables.Add(table);
            }
        }

        return complete ? new TextTables(tables) : null;
    }

    /// <summary>The tables of other languages in the folder by name, each with its language, or null for a name that is not one.</summary>
    private static IEnumerable<(string Path, string? Language)> OtherTables(string folder)
    {
        if (!Directory.Exists(folder))
        {
            yield break;
        }

        // A folder in a table's place is read as one, and so refused as no regular file.
        foreach (string path in Directory.GetFileSystemEntries(folder, "Texts.*.json").Order(StringComparer.Ordinal))
        {
            Match name = TableName().Match(Path.GetFileName(path));
            string? language = name.Success && name.Groups[1].Value != TextTables.EnglishLanguage ? name.Groups[1].Value : null;
            yield return (path, language);
        }
    }

    /// <summary>One table: every key of the game in English, or exactly the keys of <paramref name="english"/> in another language.</summary>
    private static GameTexts ReadTable(string path, string language, GameTexts? english)
    {
        using JsonDocument document = ContentJson.LoadDocument(path);
        var root = new JsonFields(path, "", document.RootElement);
        if (!root.Has("texts"))
        {
            throw root.Error("texts", "is missing: the table's texts are an object of keys and texts, as \"texts\": { \"start.rollPrompt\": \"Drag to roll\" }");
        }

        IReadOnlyList<(string Name, JsonElement Value)> members = Members(path, document.RootElement.GetProperty("texts"));
        root.Skip("texts");
        root.Finish();

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string name, JsonElement value) in members)
        {
            string field = $"texts.{name}";
            if (texts.ContainsKey(name))
            {
                throw new ContentException(path, field, "the key is given twice");
            }

            TextKey? key = TextKeys.Find(name);
            if (english is null && key is null)
            {
                throw new ContentException(path, field, "is not a key of a text the game shows");
            }

            if (english is not null && (key is null || !english.All.ContainsKey(name)))
            {
                throw new ContentException(path, field, $"is not a key of {EnglishFile}; every table holds the keys of the English one and no others");
            }

            if (value.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(path, field, "expected a text");
            }

            string text = value.GetString()!;
            if (Problem(key!, text) is { } problem)
            {
                throw new ContentException(path, field, problem);
            }

            texts[name] = text;
        }

        foreach (TextKey key in TextKeys.All)
        {
            if (!texts.ContainsKey(key.Name))
            {
                string why = english is null ? "the game shows this text" : $"every key of {EnglishFile} is in each language's table";
                throw new ContentException(path, $"texts.{key.Name}", $"is missing; {why}");
            }
        }

        return new GameTexts(language, path, texts);
    }

    /// <summary>The members of the texts object in file order, twice-given ones included.</summary>
    private static List<(string Name, JsonElement Value)> Members(string path, JsonElement texts)
    {
        if (texts.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(path, "texts", "expected an object of keys and texts");
        }

        var members = new List<(string, JsonElement)>();
        foreach (JsonProperty member in texts.EnumerateObject())
        {
            members.Add((member.Name, member.Value));
        }

        return members;
    }

    /// <summary>What is wrong with <paramref name="text"/> as the text of <paramref name="key"/>, or null when nothing is.</summary>
    internal static string? Problem(TextKey key, string text)
    {
        if (text.Trim().Length == 0)
        {
            return "is empty; every text says something";
        }

        string shown = ContentText.Shown(text.Replace("\n", "\\n", StringComparison.Ordinal));
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value != '\n' && (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator))
            {
                return $"'{shown}' holds a tab, another control character or a line separator; lines are broken only by \\n";
            }
        }

        if (text.IndexOfAny(['<', '>']) >= 0)
        {
            return $"'{shown}' holds markup ('<' or '>'); a text is plain";
        }

        int places = Count(text, TextKey.NumberPlace);
        // A text without a number keeps its braces: a place of a number it does not show is a fault too.
        string rest = key.TakesNumber ? text.Replace(TextKey.NumberPlace, "", StringComparison.Ordinal) : text;
        if (key.TakesNumber && places != 1)
        {
            return FormattableString.Invariant($"'{shown}' has the number's place {TextKey.NumberPlace} {places} times; this text shows its number once");
        }

        if (rest.IndexOfAny(['{', '}']) >= 0)
        {
            return key.TakesNumber
                ? $"'{shown}' holds a brace besides the number's place {TextKey.NumberPlace}"
                : $"'{shown}' holds a brace; this text shows no number, and only a number's place {TextKey.NumberPlace} is written with braces";
        }

        string[] lines = text.Split('\n');
        if (lines.Length > key.MaxLines)
        {
            return FormattableString.Invariant($"'{shown}' has {lines.Length} lines; its label holds {key.MaxLines}");
        }

        foreach (string line in lines)
        {
            if (line.Trim().Length == 0)
            {
                return $"'{shown}' has an empty line";
            }

            int length = ContentText.Length(line.Replace(TextKey.NumberPlace, "", StringComparison.Ordinal)) + Count(line, TextKey.NumberPlace) * key.NumberDigits;
            if (length > key.MaxLength)
            {
                string number = line.Contains(TextKey.NumberPlace, StringComparison.Ordinal)
                    ? FormattableString.Invariant($", the number counted as {key.NumberDigits} digits")
                    : "";
                string lineWord = key.MaxLines > 1 ? " a line" : "";
                return FormattableString.Invariant($"'{ContentText.Shown(line)}' has {length} characters{number}; its label holds {key.MaxLength}{lineWord}");
            }
        }

        return null;
    }

    private static int Count(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    [GeneratedRegex(@"^Texts\.([a-z]{2,3})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex TableName();
}
