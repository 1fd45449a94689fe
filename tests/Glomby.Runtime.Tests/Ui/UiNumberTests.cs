/*
 * Checks labels that show an integer set through SetNumber, whose digits are laid out from a
 * character buffer instead of a string. Score supplies a world and a centred label that has
 * already been through one frame; each test then sets numbers or texts, runs frames and inspects
 * the label's Pieces. Whether a piece's memory is backed by a string tells the two modes apart.
 * SpanMeasurer adds a count of which measuring overload layout calls, and the allocation test
 * relies on it.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

/// <summary>Numbers a label shows from its own buffer: the score, the level discs.</summary>
public class UiNumberTests
{
    private const float Size = 20f;
    /// <summary>
    /// Width of one character at this font size. It serves as pixels directly because the default
    /// world has a scale of 1.
    /// </summary>
    private const float Char = Size * ApproximateTextMeasurer.AdvancePerCharacter;

    private static (UiWorld World, UiText Label) Score(string text = "0")
    {
        var world = new UiWorld();
        UiText label = world.Label("score", text, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 100));
        label.FontSize = Size;
        world.Frame();
        return (world, label);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(1234, "1234")]
    [InlineData(-56, "-56")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void A_number_reads_and_lays_out_as_its_invariant_digits_from_the_labels_own_buffer(int value, string digits)
    {
        // A culture whose minus sign is not the hyphen: the label still writes the game's own digits.
        CultureInfo before = CultureInfo.CurrentCulture;
        // Restored in the finally block, so a failed assertion cannot leave this culture set for
        // other tests on the thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
        try
        {
            (UiWorld world, UiText label) = Score("<color=red>old</color>");

            // The label held red markup before this, so the null colour checked below shows that
            // the number does not inherit it.
            label.SetNumber(value);
            world.Frame();

            UiTextPiece piece = Assert.Single(label.Pieces);
            Assert.Equal(digits, piece.Characters.Span.ToString());
            Assert.False(MemoryMarshal.TryGetString(piece.Characters, out _, out _, out _), "the digits should come from the buffer, not a string");
            Assert.Null(piece.Color);
            Assert.Equal(digits.Length * Char, piece.Width, 3);
            // Centred text starts half its width left of the middle: "1234" is four characters
            // wide and starts at -2 * Char.
            Assert.Equal(-digits.Length * Char / 2, piece.Position.X, 3);
            Assert.Equal(new Vector2(digits.Length * Char, Size), label.PreferredSize);
            Assert.True(label.ShowsNumber);
            Assert.Equal(value, label.Number);
            Assert.Equal(digits, label.Text);
            Assert.Equal([new UiTextRun(digits, null)], label.Runs);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_number_that_changes_every_frame_allocates_nothing_and_is_measured_without_a_string()
    {
        (UiWorld world, UiText label) = Score();
        // Swapped in after Score has run its frame, so the counts cover numbers alone and not the
        // first text.
        var measurer = new SpanMeasurer();
        world.Scene.Ui.TextMeasurer = measurer;
        // Warm-up: first-time allocations happen here, outside the measured stretch.
        for (int i = 0; i < 20; i++)
        {
            label.SetNumber(i);
            world.Frame();
        }

        // Declared outside the lambda so that the count carries on if the lambda is run again, and
        // each frame shows a number different from the last.
        int value = 100;
        long allocated = AllocationMeter.FewestBytes(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                label.SetNumber(value++);
                world.Frame();
            }
        });

        Assert.Equal(0L, allocated);
        Assert.Equal(0, measurer.StringCalls);
        Assert.True(measurer.SpanCalls >= 200, $"{measurer.SpanCalls} measures of the digits");
        // The loop increments after each use, so the last number shown is one less than value.
        Assert.Equal((value - 1).ToString(CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void A_text_after_a_number_is_read_as_markup_again_and_a_number_after_a_text_drops_the_text()
    {
        (UiWorld world, UiText label) = Score();
        label.SetNumber(12);
        // The same characters as the number on purpose: equal digits must not stop the label from
        // going back to a string.
        label.Text = "12";
        world.Frame();
        Assert.False(label.ShowsNumber);
        Assert.True(MemoryMarshal.TryGetString(Assert.Single(label.Pieces).Characters, out _, out _, out _));

        label.Text = "<color=red>x</color>";
        label.SetNumber(5);
        // Changing RichText would re-read a stored text; the label must still show 5, not bring
        // the dropped markup back.
        label.RichText = false;
        world.Frame();
        Assert.Equal("5", label.Text);
        Assert.Equal("5", Assert.Single(label.Pieces).Text);

        label.Text = "<color=red>x</color>";
        label.RichText = true;
        world.Frame();
        Assert.Equal("x", Assert.Single(label.Pieces).Text);
        Assert.NotNull(label.Pieces[0].Color);
    }

    [Fact]
    public void A_copy_of_a_number_label_shows_its_own_digits()
    {
        (UiWorld world, UiText label) = Score();
        label.SetNumber(321);
        world.Frame();

        SceneObject copy = world.Scene.Instantiate(label.SceneObject, world.Canvas.Transform);
        UiText copied = copy.GetComponent<UiText>()!;
        world.Frame();
        // Changed after the copy was laid out: if the two shared a buffer, the copy would now show
        // 999. Setting the copy to 4 below checks the other direction.
        label.SetNumber(999);
        world.Frame();

        Assert.Equal("321", Assert.Single(copied.Pieces).Characters.Span.ToString());
        Assert.Equal("321", copied.Text);
        Assert.Equal("999", Assert.Single(label.Pieces).Characters.Span.ToString());
        copied.SetNumber(4);
        world.Frame();
        Assert.Equal("999", label.Text);
        Assert.Equal("4", Assert.Single(copied.Pieces).Characters.Span.ToString());
    }

    /// <summary>Counts which way it is asked to measure: as a string, or as characters in place.</summary>
    private sealed class SpanMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Both overloads return the same width, length times font size, so the counters record the
        /// path taken without affecting layout.
        /// </summary>
        public int StringCalls;
        public int SpanCalls;

        public float MeasureWidth(string text, float fontPixels)
        {
            StringCalls++;
            return text.Length * fontPixels;
        }

        public float MeasureWidth(ReadOnlySpan<char> text, float fontPixels)
        {
            SpanCalls++;
            return text.Length * fontPixels;
        }
    }
}
