/*
 * Checks how a label's text is broken into lines, cut with an ellipsis and placed, and that the
 * layout audit reports text that leaves its rectangle or lies on itself. The wrapping tests build
 * a label through Wrapped, run a frame to lay it out, then read its Pieces directly or through
 * Lines, which groups them into rows by height. Expected positions are measured from the middle of
 * the label, y growing downward, and follow from the constants for letter size, character width
 * and line advance. Tests that need a world make their own, so no layout carries over from one to
 * another.
 */
using System.Numerics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Glomby.Tests.Shared;

namespace Glomby.Runtime.Tests.Ui;

public class UiTextWrapTests
{
    // The approximate measure: each character 0.55 of the letter height wide, so at 20 units a
    // character is 11 units and a 110-unit line holds 10 of them.
    private const float Size = 20f;
    private const float Char = Size * ApproximateTextMeasurer.AdvancePerCharacter;
    /// <summary>
    /// 23 units from the top of one line to the next. Wrapped leaves LineSpacing alone, so the
    /// positions and heights worked out from this hold only while a new label's spacing is 1.15.
    /// </summary>
    private const float Advance = Size * 1.15f;
    private static readonly ColorRgba Red = new(1f, 0f, 0f);

    /// <summary>
    /// In the long-word row, the 26 letters cannot join "a" and are cut into 10, 10 and 6; the last
    /// 6 still leave room for " b", 8 characters in all. In the ellipsis rows the sign takes one
    /// character of the ten, so nine letters stay.
    /// </summary>
    public static TheoryData<string, string, float, bool, bool, string[]> Texts => new()
    {
        // what, the text, the width in characters, wrap, ellipsis, the lines laid (pieces of a line joined by '|')
        { "words broken at spaces", "the quick brown fox jumps", 10, true, false, ["the quick", "brown fox", "jumps"] },
        { "a word just as wide as the line", "abcdefghij klm", 10, true, false, ["abcdefghij", "klm"] },
        { "a word longer than the line, broken inside it", "a abcdefghijklmnopqrstuvwxyz b", 10, true, false, ["a", "abcdefghij", "klmnopqrst", "uvwxyz b"] },
        { "several spaces at a break are dropped", "one     two", 5, true, false, ["one", "two"] },
        { "line breaks stay, blank lines and the spaces after a break kept", "ab\n\n  cd", 10, true, false, ["ab", "", "  cd"] },
        { "a no-break space holds its words together", "aa bb\u00A0cc", 6, true, false, ["aa", "bb\u00A0cc"] },
        { "an emoji is not split between its halves", "\U0001F600\U0001F600\U0001F600", 2.5f, true, false, ["\U0001F600", "\U0001F600", "\U0001F600"] },
        { "colours run on across a break", "plain <color=red>red words here</color> end", 10, true, false, ["plain |red", "words here", "end"] },
        { "a line too wide that does not wrap ends in an ellipsis", "abcdefghijklmnop", 10, false, true, ["abcdefghi|…"] },
        { "a line that fits keeps all of it", "abcdefghij\nabcdefghijk", 10, false, true, ["abcdefghij", "abcdefghi|…"] },
    };

    /// <summary>
    /// The label is 400 units high, room for 17 lines (20 + 16 * 23 = 388), so the width alone
    /// decides where these texts break or are cut.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_is_laid_in_lines_that_fit_the_width(string what, string text, float widthInChars, bool wrap, bool ellipsis, string[] lines)
    {
        var world = new UiWorld();
        UiText label = Wrapped(world, text, new Vector2(widthInChars * Char, 400f), wrap, ellipsis);
        world.Frame();

        Assert.True(lines.SequenceEqual(Lines(label)), $"{what}: [{string.Join(", ", Lines(label))}]");
        foreach (UiTextPiece piece in label.Pieces)
        {
            // The pivot is in the middle, so the right edge lies half the width from zero: 55
            // units for ten characters. The 0.01 allows for float rounding on lines that fill the
            // width exactly.
            Assert.True(piece.Position.X + piece.Width <= widthInChars * Char / 2 + 0.01f, $"{what}: '{piece.Text}' runs past the right edge");
        }
    }

    [Fact]
    public void Wrapped_lines_stack_a_line_spacing_apart_and_each_is_aligned_on_its_own_width()
    {
        var world = new UiWorld();
        UiText label = Wrapped(world, "the quick brown fox jumps", new Vector2(10 * Char, 200f), wrap: true, ellipsis: false);
        // Wrapped sets left and top, so both alignments are replaced here, before the frame that
        // lays the text.
        label.HorizontalAlignment = UiHorizontalAlignment.Right;
        label.VerticalAlignment = UiVerticalAlignment.Bottom;
        world.Frame();

        // The box runs from (-55, -100) to (55, 100); three lines, the last one on the bottom.
        IReadOnlyList<UiTextPiece> pieces = label.Pieces;
        Assert.Equal(3, pieces.Count);
        // From the bottom edge up, the tops of the lines come to 80, 57 and 34.
        Assert.Equal(100f - Size, pieces[2].Position.Y, 3);
        Assert.Equal(100f - Size - Advance, pieces[1].Position.Y, 3);
        Assert.Equal(100f - Size - 2 * Advance, pieces[0].Position.Y, 3);
        // "the quick" is 99 units wide and starts at -44; "jumps" is 55 wide and starts at 0.
        // Aligning the block as a whole would give both the same start.
        Assert.Equal(55f - 9 * Char, pieces[0].Position.X, 3);
        Assert.Equal(55f - 5 * Char, pieces[2].Position.X, 3);
        Assert.Equal(9 * Char, label.PreferredSize.X, 3);
        // Two advances and one letter height, 66 units: the last line adds its letters but no
        // spacing below them.
        Assert.Equal(2 * Advance + Size, label.PreferredSize.Y, 3);
    }

    /// <summary>
    /// "plain red" takes 9 of the 10 characters, so the red run breaks after its first word. The
    /// spaces at both breaks belong to no piece, and a null colour marks text outside the markup.
    /// </summary>
    [Fact]
    public void Markup_colours_are_kept_on_every_piece_across_a_break()
    {
        var world = new UiWorld();
        UiText label = Wrapped(world, "plain <color=red>red words here</color> end", new Vector2(10 * Char, 400f), wrap: true, ellipsis: false);
        world.Frame();

        Assert.Equal(["plain ", "red", "words here", "end"], label.Pieces.Select(p => p.Text));
        Assert.Equal([null, Red, Red, null], label.Pieces.Select(p => p.Color));
        // A run split by the break goes on where its line's other runs end.
        Assert.Equal(label.Pieces[0].Position.X + label.Pieces[0].Width, label.Pieces[1].Position.X, 3);
    }

    /// <summary>
    /// Three lines need 66 units and two need 43. The middle case gives 48, so its spare 5 units
    /// must not let a third line in.
    /// </summary>
    public static TheoryData<string, float, string[]> Heights => new()
    {
        // the height of the rectangle, the lines kept: two lines fit in one font size and one line's advance.
        { "room for all three lines", Size + 2 * Advance, ["the quick", "brown fox", "jumps"] },
        { "room for two: the second ends in an ellipsis where it fits with it", Size + Advance + 5f, ["the quick", "brown fo|…"] },
        { "room for less than one line: still one line, ending in an ellipsis", Size / 2, ["the quic|…"] },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void An_ellipsis_ends_the_last_line_that_fits_the_height(string what, float height, string[] lines)
    {
        var world = new UiWorld();
        // Nine and a bit characters wide: "brown fox" fits, "brown fox…" does not.
        UiText label = Wrapped(world, "the quick <color=red>brown fox jumps</color>", new Vector2(9.5f * Char, height), wrap: true, ellipsis: true);
        world.Frame();

        Assert.True(lines.SequenceEqual(Lines(label)), $"{what}: [{string.Join(", ", Lines(label))}]");
        // The case with room for all three lines has no ellipsis and skips this check. Where there
        // is one, it is red after "brown fo" and null after "the quic".
        if (label.Pieces[^1].Text == UiTextWrapping.EllipsisText)
        {
            // The ellipsis takes the colour of the run it ends.
            Assert.Equal(label.Pieces[^2].Color, label.Pieces[^1].Color);
        }
    }

    [Fact]
    public void A_trailing_space_is_not_kept_before_the_ellipsis_and_text_that_fits_has_none()
    {
        var world = new UiWorld();
        UiText cut = Wrapped(world, "abcdefgh ijkl", new Vector2(10 * Char, Size), wrap: false, ellipsis: true);
        // The first line is 11 characters, one too many, so it wraps into "abcd" and "efghij",
        // which exactly fill the height of 43.
        UiText fits = Wrapped(world, "abcd efghij\n\n  ", new Vector2(10 * Char, Size + Advance), wrap: true, ellipsis: true);
        world.Frame();

        // "abcdefgh " and the ellipsis would fit, but the ellipsis follows the last letter.
        Assert.Equal(["abcdefgh", "…"], cut.Pieces.Select(p => p.Text));
        // The ellipsis starts 88 units after the text does, right behind the eighth letter; had
        // the space been kept it would be 99.
        Assert.Equal(8 * Char, cut.Pieces[1].Position.X - cut.Pieces[0].Position.X, 3);
        // Only blank lines follow the last line that fits: nothing is cut.
        Assert.DoesNotContain(fits.Pieces, p => p.Text == UiTextWrapping.EllipsisText);
    }

    [Fact]
    public void A_wrapped_label_is_laid_again_when_its_width_changes_and_not_otherwise()
    {
        var world = new UiWorld();
        UiText label = Wrapped(world, "the quick brown fox jumps", new Vector2(10 * Char, 400f), wrap: true, ellipsis: false);
        world.Frame();
        Assert.Equal(3, label.Pieces.Count);
        UiTextPiece first = label.Pieces[0];

        world.Frame(3);
        // Equality of memory compares the object, start and length it refers to, not the letters,
        // so an equal text held in a new string would fail here.
        Assert.True(first.Characters.Equals(label.Pieces[0].Characters), "nothing changed: the pieces stand as they were");

        // At 20 characters "the quick brown fox" (19) fits on one line, but " jumps" would bring
        // it to 25.
        label.GetComponent<UiRect>()!.SizeDelta = new Vector2(20 * Char, 400f);
        world.Frame();
        Assert.Equal(["the quick brown fox", "jumps"], Lines(label));

        label.Wrap = false;
        world.Frame();
        Assert.Equal(["the quick brown fox jumps"], Lines(label));
    }

    /// <summary>
    /// Text is measured at the pixel size it is shown at, so the window size changes the numbers
    /// layout works with; the last size is an upright window.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 800, 450 },
        { 1280, 720 },
        { 1920, 1080 },
        { 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_panel_of_long_wrapped_text_passes_the_layout_audit_where_the_same_text_unwrapped_does_not(int width, int height)
    {
        // At font size 28 a character is about 15.4 units, so a 560-unit line holds 36. The long
        // word has 49 and has to be broken inside.
        const string consent = "We and our partners use the data of this device to show you adverts that suit you and to measure them. " +
            "<color=#ffd23f>You can change your mind at any time</color> in the settings; the game plays the same either way. " +
            "Averyveryverylongwordwithoutanyspaceinsideitatall stays inside too, and so does all that follows it, " +
            "however much more there is to read: the panel shows what fits and ends in an ellipsis.";
        var world = new UiWorld(width, height);
        UiImage panel = world.Panel("panel", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 300));
        UiText body = world.Label("body", consent, new Vector2(0.5f), Vector2.Zero, new Vector2(560, 260), panel.Transform);
        body.FontSize = 28f;
        body.Wrap = true;
        body.Ellipsis = true;
        // Forty characters need about 616 units and the label is 560 wide, so this line passes the
        // audit only because the ellipsis cuts it.
        UiText note = world.Label("note", "Read all of it before you choose, please", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(560, 40));
        note.FontSize = 28f;
        note.Ellipsis = true;
        world.Frame();

        Assert.Empty(UiLayoutAudit.Faults(world.Scene.Ui, new Vector2(width, height)));
        Assert.True(Lines(body).Count() > 4, "the text is laid on several lines");
        Assert.Equal(UiTextWrapping.EllipsisText, body.Pieces[^1].Text);

        // Both must go: with the ellipsis left on, the single line would be cut to the width and
        // there would be no fault to find.
        body.Wrap = false;
        body.Ellipsis = false;
        world.Frame();
        Assert.Contains(UiLayoutAudit.Faults(world.Scene.Ui, new Vector2(width, height)), f => f.Contains("run out of its rectangle"));
    }

    /// <summary>
    /// Side by side means the second piece starts at 22, just where the first ends; touching edges
    /// are no overlap. In the third case it starts at 11, halfway into the first.
    /// </summary>
    public static TheoryData<string, UiTextPiece[], bool> PieceLayouts => new()
    {
        // pieces of letters 20 high set 1.15 font sizes apart (a piece as text, x, y, width)
        { "runs of a line side by side", [Piece("ab", 0, 0, 22), Piece("cd", 22, 0, 22)], false },
        { "lines a line spacing apart", [Piece("ab", 0, 0, 22), Piece("cd", 0, Advance, 22)], false },
        { "a run laid over the one before it", [Piece("ab", 0, 0, 22), Piece("cd", 11, 0, 22)], true },
        { "a line laid half over the one above", [Piece("ab", 0, 0, 22), Piece("cd", 0, Size / 2, 22)], true },
    };

    [Theory]
    [MemberData(nameof(PieceLayouts))]
    public void The_layout_audit_finds_pieces_of_a_label_laid_on_each_other(string what, UiTextPiece[] pieces, bool onEachOther)
    {
        // "is not null" binds tighter than "==", so this compares the expected flag with whether
        // the audit returned a finding; null means the pieces lie clear of each other.
        Assert.True(onEachOther == UiLayoutAudit.PiecesOnEachOther(pieces, Size, 1.15f) is not null, what);
        // Lines set closer than a font size on purpose are measured by their spacing.
        Assert.Null(UiLayoutAudit.PiecesOnEachOther([Piece("ab", 0, 0, 22), Piece("cd", 0, Size / 2, 22)], Size, 0.5f));
    }

    [Fact]
    public void Warm_frames_of_a_wrapped_label_allocate_nothing()
    {
        var world = new UiWorld();
        // Two font sizes make 40 units, 3 short of a second line, so the metered label is one that
        // wraps, has colours and is cut.
        UiText label = Wrapped(world, "the quick <color=red>brown fox</color> jumps over the lazy dog", new Vector2(10 * Char, 2 * Size), wrap: true, ellipsis: true);
        // These frames do the first layout, which may allocate, before the metering starts.
        world.Frame(3);

        long allocated = AllocationMeter.FewestBytes(() => world.Frame(60));

        Assert.Equal(0L, allocated);
        Assert.Equal(UiTextWrapping.EllipsisText, label.Pieces[^1].Text);
    }

    private static UiTextPiece Piece(string text, float x, float y, float width) => new(text.AsMemory(), new Vector2(x, y), width, null);

    /// <summary>
    /// Makes a label centred on its anchor with text starting at the top left. Callers may still
    /// change its settings, and run a frame before reading the pieces.
    /// </summary>
    private static UiText Wrapped(UiWorld world, string text, Vector2 size, bool wrap, bool ellipsis)
    {
        UiText label = world.Label("label", text, new Vector2(0.5f), Vector2.Zero, size);
        label.FontSize = Size;
        label.HorizontalAlignment = UiHorizontalAlignment.Left;
        label.VerticalAlignment = UiVerticalAlignment.Top;
        label.Wrap = wrap;
        label.Ellipsis = ellipsis;
        return label;
    }

    /// <summary>The label's lines, top to bottom, each its pieces' texts joined by '|'; an empty line as "".</summary>
    private static IEnumerable<string> Lines(UiText label)
    {
        float advance = label.FontSize * label.LineSpacing;
        IReadOnlyList<UiTextPiece> pieces = label.Pieces;
        if (pieces.Count == 0)
        {
            // Without pieces there is no first or last one to measure the rows from.
            return [];
        }

        float top = pieces[0].Position.Y;
        // Pieces 46 units apart from first to last give 46 / 23 + 1 = 3 rows. Rounding comes
        // before the cast, which would otherwise turn 1.999 into 1. This relies on the first piece
        // being on the top line and the last on the lowest.
        int count = (int)MathF.Round((pieces[^1].Position.Y - top) / advance) + 1;
        var lines = new List<string>[count];
        for (int i = 0; i < count; i++)
        {
            // A row that gets no piece keeps its empty list and joins to "", which is how the
            // blank line between "ab" and "  cd" shows up.
            lines[i] = new List<string>();
        }

        foreach (UiTextPiece piece in pieces)
        {
            lines[(int)MathF.Round((piece.Position.Y - top) / advance)].Add(piece.Text);
        }

        return lines.Select(l => string.Join("|", l));
    }
}
