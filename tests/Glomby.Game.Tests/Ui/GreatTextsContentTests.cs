/*
 * Runs GreatTextsLoader against real files on disk. One test reads the praise words of the source
 * tree, a theory writes each broken JSON text to a temporary file and inspects the exception it
 * causes, and the last removes the file from a copy of the content. Load reports a fault by
 * throwing a ContentException, while GameContent.Check adds its faults to the caller's list and
 * returns null.
 */
using Glomby.Game.Content;

namespace Glomby.Game.Tests.Ui;

/// <summary>The praise words of the content: the shipped ones, and what the loader refuses.</summary>
public class GreatTextsContentTests
{
    [Fact]
    public void The_game_ships_at_least_six_praise_words_each_in_a_colour_of_its_own()
    {
        IReadOnlyList<GreatText> texts = GreatTextsLoader.Load(Path.Combine(SourceTree.Content, GameContent.GreatTextsFile));

        Assert.True(texts.Count >= 6, $"{texts.Count} praise words");
        // Distinct drops repeats, so the count stays the same only when no two words share a text,
        // and likewise for the colours below.
        Assert.Equal(texts.Count, texts.Select(t => t.Text).Distinct().Count());
        Assert.Equal(texts.Count, texts.Select(t => t.Color).Distinct().Count());
        Assert.All(texts, t => Assert.Equal(1f, t.Color.A));
    }

    /// <summary>
    /// Each row holds the JSON, the path of the faulty field and a fragment of the message. Indexes
    /// in the path count from zero, so a fault in the second word is greatTexts[1]. The raw strings
    /// leave \n as two characters for the JSON parser to turn into a line break. The alpha 20 in
    /// #ffffff20 is hexadecimal, 32 of 255, which the message rounds to 13%.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { """{ "greatTexts": [] }""", "greatTexts", "1 to 64" },
        { """{ }""", "greatTexts", "holds 0" },
        { """{ "greatTexts": [ { "text": "", "color": "#ffffff" } ] }""", "greatTexts[0].text", "1 to 12" },
        { """{ "greatTexts": [ { "text": "   ", "color": "#ffffff" } ] }""", "greatTexts[0].text", "not all spaces" },
        { """{ "greatTexts": [ { "text": "Extraordinary!", "color": "#ffffff" } ] }""", "greatTexts[0].text", "14 characters" },
        { """{ "greatTexts": [ { "text": "Wow!", "color": "#ffffff" }, { "text": "Two\nlines", "color": "#ffffff" } ] }""", "greatTexts[1].text", "line break" },
        { """{ "greatTexts": [ { "text": "<b>Hi</b>", "color": "#ffffff" } ] }""", "greatTexts[0].text", "markup" },
        { """{ "greatTexts": [ { "text": "Wow!" } ] }""", "greatTexts[0].color", "missing" },
        { """{ "greatTexts": [ { "text": "Wow!", "color": "orange" } ] }""", "greatTexts[0].color", "is not a colour" },
        { """{ "greatTexts": [ { "text": "Wow!", "color": "#ffffff20" } ] }""", "greatTexts[0].color", "13% opaque" },
        { """{ "greatTexts": [ { "text": "Wow!", "color": "#ffffff", "size": 3 } ] }""", "greatTexts[0].size", "not a field" },
        { """{ "greatTexts": [ { "text": 5, "color": "#ffffff" } ] }""", "greatTexts[0].text", "expected a text" },
        { """{ "praise": [] }""", "praise", "not a field" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_praise_word_outside_its_range_is_refused_naming_the_file_and_the_field(string json, string field, string problem)
    {
        using var folder = new TemporaryFolder("praise");
        string path = folder.Combine("GreatTexts.json");
        File.WriteAllText(path, json);

        ContentException fault = Assert.Throws<ContentException>(() => GreatTextsLoader.Load(path));

        // Path and field must match exactly; the message need only contain the fragment, so the
        // wording around it may change.
        Assert.Equal(path, fault.FilePath);
        Assert.Equal(field, fault.Field);
        Assert.Contains(problem, fault.Message);
    }

    [Fact]
    public void Content_without_its_praise_words_does_not_load()
    {
        using var content = new ContentCopy();
        File.Delete(content.Combine("ui", "GreatTexts.json"));

        var errors = new List<ContentException>();
        Assert.Null(GameContent.Check(content.FullPath, errors));
        // Other errors may be in the list too; one that names the deleted file is enough.
        Assert.Contains(errors, e => e.FilePath.EndsWith("GreatTexts.json", StringComparison.Ordinal));
    }
}
