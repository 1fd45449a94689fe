using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Rendering;

/// <summary>The one reader of hex colours, as content and label markup both read them.</summary>
public class HexColorTests
{
    /// <summary>What is written, and the colour as bytes (red, green, blue, alpha).</summary>
    public static TheoryData<string, byte, byte, byte, byte> Accepted => new()
    {
        { "#f80", 0xff, 0x88, 0x00, 0xff },
        { "#F80", 0xff, 0x88, 0x00, 0xff },
        { "#000", 0x00, 0x00, 0x00, 0xff },
        { "#ff8800", 0xff, 0x88, 0x00, 0xff },
        { "#12abCD", 0x12, 0xab, 0xcd, 0xff },
        { "#e5283a", 0xe5, 0x28, 0x3a, 0xff },
        { "#ff880080", 0xff, 0x88, 0x00, 0x80 },
        { "#FFFFFF00", 0xff, 0xff, 0xff, 0x00 },
    };

    /// <summary>Everything but a '#' and three, six or eight hex digits.</summary>
    public static TheoryData<string> Refused => new()
    {
        // a space where a digit should be: once read as #0ff880
        "# ff880",
        "#ff880 ",
        " #ff8800",
        "#ff 8800",
        "#\tff880",
        // signs and prefixes a number reader might take
        "#+ff880",
        "#-ff880",
        "#0xff88",
        "#0Xf",
        // other numbers of digits: #rgba was once read by the markup, "#ff880" is a typo
        "#f808",
        "#ff880",
        "#ff88000",
        "#ff8800800",
        "#",
        "",
        // not hex digits, including digits of other scripts and full-width letters
        "#ggg",
        "#ff88zz",
        "#١٢٣",
        "#ｆｆ８８００",
        // no '#'
        "ff8800",
        "0xff8800",
        "orange",
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void A_colour_in_one_of_the_three_forms_is_read_the_same_by_the_reader_and_by_the_markup(string text, byte r, byte g, byte b, byte a)
    {
        ColorRgba expected = ColorRgba.FromBytes(r, g, b, a);

        Assert.True(HexColor.TryParse(text, out ColorRgba read), text);
        Assert.Equal(expected, read);
        Assert.True(UiMarkup.TryParseColor(text, out ColorRgba marked), text);
        Assert.Equal(expected, marked);
        Assert.Equal([new UiTextRun("x", expected)], UiMarkup.Parse($"<color={text}>x</color>"));
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_else_is_refused_by_the_reader_and_stays_as_text_in_the_markup(string text)
    {
        Assert.False(HexColor.TryParse(text, out _), text);
        if (text.StartsWith('#') || text.Length == 0)
        {
            Assert.False(UiMarkup.TryParseColor(text, out _), text);
            string tagged = $"<color={text}>x</color>";
            Assert.Equal([new UiTextRun(tagged, null)], UiMarkup.Parse(tagged));
        }
    }

    [Theory]
    [InlineData("# ff880", "'# ff880' is not a colour: write #rgb, #rrggbb or #rrggbbaa in hex digits, such as \"#ff8800\"")]
    [InlineData("orange", "'orange' is not a colour: write #rgb, #rrggbb or #rrggbbaa in hex digits, such as \"#ff8800\"")]
    [InlineData("#ff\n88", "'#ff\\u000a88' is not a colour: write #rgb, #rrggbb or #rrggbbaa in hex digits, such as \"#ff8800\"")]
    [InlineData("#0123456789abcdef0123456789", "'#0123456789abcdef0123456...' is not a colour: write #rgb, #rrggbb or #rrggbbaa in hex digits, such as \"#ff8800\"")]
    [InlineData("#1234567890123456789012😀", "'#1234567890123456789012...' is not a colour: write #rgb, #rrggbb or #rrggbbaa in hex digits, such as \"#ff8800\"")]
    public void A_refused_colour_is_told_in_one_form_of_words_on_one_line(string text, string message)
    {
        Assert.Equal(message, HexColor.Problem(text));
    }
}
