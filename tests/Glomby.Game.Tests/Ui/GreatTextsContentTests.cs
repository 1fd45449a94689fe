/*
 * Checks GreatTextsLoader from both sides: the shipped list must load and be varied, and small
 * JSON files written to a temporary folder must be refused with the exact path, the field and a
 * telling message. A further test pins down how length is counted, and the last one shows that
 * GameContent.Check reports a missing list as an error.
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
        // Equal counts before and after Distinct mean that no word, and on the next line no
        // colour, occurs twice.
        Assert.Equal(texts.Count, texts.Select(t => t.Text).Distinct().Count());
        Assert.Equal(texts.Count, texts.Select(t => t.Color).Distinct().Count());
        Assert.All(texts, t => Assert.Equal(1f, t.Color.A));
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        { """{ "greatTexts": [] }""", "greatTexts", "1 to 64" },
        { """{ }""", "greatTexts", "holds 0" },
        { """{ "greatTexts": [ { "text": "", "color": "#ffffff" } ] }""", "greatTexts[0].text", "1 to 12" },
        { """{ "greatTexts": [ { "text": "   ", "color": "#ffffff" } ] }""", "greatTexts[0].text", "not all spaces" },
        { """{ "greatTexts": [ { "text": "Extraordinary!", "color": "#ffffff" } ] }""", "greatTexts[0].text", "14 characters" },
        { """{ "greatTexts": [ { "text": "Wow!", "color": "#ffffff" }, { "text": "Two\nlines", "color": "#ffffff" } ] }""", "greatTexts[1].text", "line break" },
        { """{ "greatTexts": [ { "text": "<b>Hi</b>", "color": "#ffffff" } ] }""", "greatTexts[0].text", "markup" },
        // A control character anywhere is no plain text, and the message shows it as an escape.
        { """{ "greatTexts": [ { "text": "Yum\u0000my!", "color": "#ffffff" } ] }""", "greatTexts[0].text", "'Yum\\u0000my!' holds a line break, a tab, another control character" },
        { """{ "greatTexts": [ { "text": "Wow\u001b[31m", "color": "#ffffff" } ] }""", "greatTexts[0].text", "control character" },
        { """{ "greatTexts": [ { "text": "Two\u2028lines", "color": "#ffffff" } ] }""", "greatTexts[0].text", "line break" },
        // Half of a surrogate pair is no character at all.
        { """{ "greatTexts": [ { "text": "Wow\ud83d!", "color": "#ffffff" } ] }""", "greatTexts[0].text", "half of a surrogate pair" },
        // Thirteen emoji are thirteen characters, not twenty-six.
        { """{ "greatTexts": [ { "text": "😀😀😀😀😀😀😀😀😀😀😀😀😀", "color": "#ffffff" } ] }""", "greatTexts[0].text", "has 13 characters" },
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

        // Throws accepts exactly ContentException, so a raw JSON or other exception escaping the
        // loader fails the test.
        ContentException fault = Assert.Throws<ContentException>(() => GreatTextsLoader.Load(path));

        Assert.Equal(path, fault.FilePath);
        Assert.Equal(field, fault.Field);
        Assert.Contains(problem, fault.Message);
    }

    /// <summary>
    /// Twelve is the longest word allowed, so the first three rows sit on the limit. A plain emoji
    /// takes 2 units, 24 in all; a thumb with a skin tone takes 4, 48 in all; three combining
    /// accents add 3 units to 12 letters, making 15.
    /// </summary>
    [Theory]
    // the text, the characters the player sees, the UTF-16 units they take
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀", 12, 24)]
    [InlineData("👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽", 12, 48)]
    [InlineData("Cre\u0300me bru\u0302le\u0301e", 12, 15)]
    [InlineData("Lecker!", 7, 7)]
    public void A_praise_word_is_as_long_as_the_characters_the_player_sees(string text, int seen, int units)
    {
        using var folder = new TemporaryFolder("praise");
        string path = folder.Combine("GreatTexts.json");
        // With two dollar signs only the doubled braces insert the text, and single ones are plain
        // JSON. The text goes in unescaped, so a row with a quote or a backslash would break the
        // file.
        File.WriteAllText(path, $$"""{ "greatTexts": [ { "text": "{{text}}", "color": "#ffffff" } ] }""");

        GreatText word = Assert.Single(GreatTextsLoader.Load(path));

        Assert.Equal(seen, ContentText.Length(word.Text));
        // Also shows that the text is kept as written: joining each letter with its accent would
        // shrink the third row from 15 units to 12.
        Assert.Equal(units, word.Text.Length);
    }

    [Fact]
    public void Content_without_its_praise_words_does_not_load()
    {
        using var content = new ContentCopy();
        File.Delete(content.Combine("ui", "GreatTexts.json"));

        var errors = new List<ContentException>();
        // Check answers with null and collects the faults in the list instead of throwing; the
        // test looks for one naming this file and tolerates others beside it.
        Assert.Null(GameContent.Check(content.FullPath, errors));
        Assert.Contains(errors, e => e.FilePath.EndsWith("GreatTexts.json", StringComparison.Ordinal));
    }
}
