using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Tests.Content;

/// <summary>
/// The colours of content are read by the same strict reader as the colours of label markup:
/// "#rgb", "#rrggbb" or "#rrggbbaa" and nothing else, refused in one form of words whichever file holds them.
/// </summary>
public sealed class ContentColourTests
{
    public static TheoryData<string, string> Accepted => new()
    {
        // as written, the same colour as six digits and alpha
        { "#f80", "#ff8800ff" },
        { "#FF8800", "#ff8800ff" },
        { "#ff880080", "#ff880080" },
    };

    /// <summary>Colours a number reader would take, or take otherwise: "# ff880" was once read as #0ff880.</summary>
    public static TheoryData<string> Refused => new() { "# ff880", "#ff880 ", "#+f8800", "#f808", "#0xff88", "ff8800" };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void A_colour_in_one_of_the_three_forms_is_read_from_a_praise_word_and_from_a_template(string written, string full)
    {
        Assert.True(HexColor.TryParse(full, out ColorRgba expected));
        using var folder = new TemporaryFolder("colours");
        string path = folder.Combine("GreatTexts.json");
        File.WriteAllText(path, $$"""{ "greatTexts": [ { "text": "Wow!", "color": "{{written}}" } ] }""");

        Assert.Equal(expected, Assert.Single(GreatTextsLoader.Load(path)).Color);

        using var copy = new ContentCopy();
        copy.Replace("templates/Food.json", "\"color\": \"#e5283a\"", $"\"color\": \"{written}\"");
        var errors = new List<ContentException>();
        Assert.NotNull(GameContent.Check(copy.FullPath, errors));
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Any_other_colour_is_refused_in_the_same_words_in_a_praise_word_and_in_a_template(string written)
    {
        using var folder = new TemporaryFolder("colours");
        string path = folder.Combine("GreatTexts.json");
        File.WriteAllText(path, $$"""{ "greatTexts": [ { "text": "Wow!", "color": "{{written}}" } ] }""");

        ContentException praise = Assert.Throws<ContentException>(() => GreatTextsLoader.Load(path));
        Assert.Equal("greatTexts[0].color", praise.Field);
        Assert.Equal(HexColor.Problem(written), praise.Problem);

        using var copy = new ContentCopy();
        copy.Replace("templates/Food.json", "\"color\": \"#e5283a\"", $"\"color\": \"{written}\"");
        var errors = new List<ContentException>();
        Assert.Null(GameContent.Check(copy.FullPath, errors));
        ContentException template = Assert.Single(errors, e => e.FilePath == copy.Combine("templates/Food.json"));
        Assert.Equal("mesh.color", template.Field);
        Assert.Equal(HexColor.Problem(written), template.Problem);
        Assert.Equal($"{copy.Combine("templates/Food.json")}: field 'mesh.color': '{written}' is not a colour: write #rgb, #rrggbb or #rrggbbaa in hex digits, such as \"#ff8800\"", template.Message);
    }
}
