/*
 * Checks how UiMarkup.Parse cuts a string with colour tags into UiTextRun pieces of text and
 * colour, and that a label uses it. The Texts table pairs an input with the runs expected, and one
 * theory walks through it. Tags that cannot be read are kept as plain text, not dropped and not
 * reported as errors. A separate test covers a label's RichText switch and PlainText.
 */
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

public class UiMarkupTests
{
    private static readonly ColorRgba Red = new(1f, 0f, 0f);
    /// <summary>
    /// The name green stands for half-strength green, 0x80, and not for full 0xff.
    /// </summary>
    private static readonly ColorRgba Green = ColorRgba.FromBytes(0, 0x80, 0);
    private static readonly ColorRgba Teal = ColorRgba.FromBytes(0x12, 0xab, 0xcd);

    /// <summary>
    /// A null colour means that no tag colours the run. Closing a tag returns to the colour around
    /// it, so d in the nested case is red again. A short code doubles its digits, f08 becoming ff
    /// 00 88. Where a coloured stretch is empty, the uncoloured text on both sides joins into one
    /// run, so "ab" is expected and not "a" and "b".
    /// </summary>
    public static TheoryData<string, string, (string, ColorRgba?)[]> Texts => new()
    {
        { "no markup", "Level 12", [("Level 12", null)] },
        { "the bonus timer in red", "<color=red>4.9</color>", [("4.9", Red)] },
        { "a coloured word inside", "Do not <color=red>collect</color> it", [("Do not ", null), ("collect", Red), (" it", null)] },
        { "nested colours", "a<color=red>b<color=green>c</color>d</color>e", [("a", null), ("b", Red), ("c", Green), ("d", Red), ("e", null)] },
        { "a hex colour", "<color=#12abcd>x</color>", [("x", Teal)] },
        { "a short hex colour", "<color=#f08>x</color>", [("x", ColorRgba.FromBytes(0xff, 0, 0x88))] },
        { "a hex colour with alpha", "<color=#ff000088>x</color>", [("x", ColorRgba.FromBytes(0xff, 0, 0, 0x88))] },
        { "four hex digits are no colour", "<color=#f008>x</color>", [("<color=#f008>x</color>", null)] },
        { "a space inside a hex colour", "<color=# ff880>x</color>", [("<color=# ff880>x</color>", null)] },
        { "a quoted name in capitals", "<COLOR=\"Red\">x</Color>", [("x", Red)] },
        { "an unknown tag stays as text", "<b>bold</b> move", [("<b>bold</b> move", null)] },
        { "an unknown colour stays as text", "<color=blurple>x</color>", [("<color=blurple>x</color>", null)] },
        { "a bad hex code stays as text", "<color=#12345>x</color>", [("<color=#12345>x</color>", null)] },
        { "a closing tag with nothing open stays", "x</color>y", [("x</color>y", null)] },
        { "an open tag never closed runs to the end", "a<color=red>b\nc", [("a", null), ("b\nc", Red)] },
        { "a tag cut short stays", "a<color=red", [("a<color=red", null)] },
        { "a lone angle bracket", "1 < 2 > 0", [("1 < 2 > 0", null)] },
        { "an empty coloured stretch leaves nothing", "a<color=red></color>b", [("ab", null)] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Markup_splits_the_text_into_coloured_runs(string what, string text, (string, ColorRgba?)[] expected)
    {
        List<UiTextRun> runs = UiMarkup.Parse(text);

        // The count is checked first, so the loop cannot index past the runs, and the message
        // prints the runs that were found.
        Assert.True(expected.Length == runs.Count, $"{what}: {runs.Count} runs ({string.Join(" | ", runs)}), expected {expected.Length}");
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, runs[i].Text);
            Assert.True(Same(expected[i].Item2, runs[i].Color), $"{what}: run {i} is {runs[i].Color}, expected {expected[i].Item2}");
        }
    }

    [Fact]
    public void A_label_reads_its_markup_unless_rich_text_is_off()
    {
        var label = new UiWorld().Label("timer", "<color=red>4.9</color>", default, default, new(100, 40));
        Assert.Equal([new UiTextRun("4.9", Red)], label.Runs);

        // Switching the flag on a live label must change its runs, with the text itself left as it
        // was.
        label.RichText = false;
        Assert.Equal([new UiTextRun("<color=red>4.9</color>", null)], label.Runs);
        Assert.Equal("4.9", UiMarkup.PlainText("<color=red>4.9</color>"));
    }

    /// <summary>
    /// Null matches only null, so an uncoloured run never passes for a coloured one. The channel
    /// tolerance of 0.001 is below one byte step, 1 / 255 = 0.0039, so neighbouring byte colours
    /// still count as different.
    /// </summary>
    private static bool Same(ColorRgba? a, ColorRgba? b) =>
        a is null ? b is null : b is { } c && MathF.Abs(a.Value.R - c.R) < 1e-3f && MathF.Abs(a.Value.G - c.G) < 1e-3f &&
            MathF.Abs(a.Value.B - c.B) < 1e-3f && MathF.Abs(a.Value.A - c.A) < 1e-3f;
}
