using System.Numerics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

public class UiTextLayoutTests
{
    // The approximate measure: each character 0.55 of the letter height wide.
    private const float Size = 20f;
    private const float Char = Size * ApproximateTextMeasurer.AdvancePerCharacter;

    public static TheoryData<UiHorizontalAlignment, UiVerticalAlignment, float, float> Alignments => new()
    {
        // The label is 200x100 with its pivot in the middle, so its box runs from (-100, -50) to (100, 50);
        // "abcd" is 4 characters wide and one font size high.
        { UiHorizontalAlignment.Left, UiVerticalAlignment.Top, -100f, -50f },
        { UiHorizontalAlignment.Center, UiVerticalAlignment.Middle, -2 * Char, -Size / 2 },
        { UiHorizontalAlignment.Right, UiVerticalAlignment.Bottom, 100f - 4 * Char, 50f - Size },
        { UiHorizontalAlignment.Right, UiVerticalAlignment.Top, 100f - 4 * Char, -50f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void A_line_sits_where_its_alignment_puts_it(UiHorizontalAlignment across, UiVerticalAlignment upDown, float x, float y)
    {
        var world = new UiWorld();
        UiText label = world.Label("label", "abcd", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        label.FontSize = Size;
        label.HorizontalAlignment = across;
        label.VerticalAlignment = upDown;
        world.Frame();

        UiTextPiece piece = Assert.Single(label.Pieces);
        Assert.Equal(x, piece.Position.X, 3);
        Assert.Equal(y, piece.Position.Y, 3);
        Assert.Equal(4 * Char, piece.Width, 3);
    }

    [Fact]
    public void Line_breaks_and_colours_give_one_piece_per_run_of_each_line()
    {
        var world = new UiWorld();
        UiText label = world.Label("tutorial", "Do not <color=red>collect\npoisoned</color> cubes", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        label.FontSize = Size;
        label.LineSpacing = 1.5f;
        world.Frame();

        var pieces = label.Pieces;
        Assert.Equal(["Do not ", "collect", "poisoned", " cubes"], pieces.Select(p => p.Text));
        Assert.Equal([null, new ColorRgba(1f, 0f, 0f), new ColorRgba(1f, 0f, 0f), null], pieces.Select(p => p.Color));

        // Two lines, 1.5 font sizes apart, the block centred: the first line's top is half a block above the middle.
        float block = 1.5f * Size + Size;
        Assert.Equal(-block / 2, pieces[0].Position.Y, 3);
        Assert.Equal(-block / 2 + 1.5f * Size, pieces[2].Position.Y, 3);
        // Runs of one line follow each other; each line is centred on its own width.
        Assert.Equal(pieces[0].Position.X + pieces[0].Width, pieces[1].Position.X, 3);
        Assert.Equal(-14 * Char / 2, pieces[0].Position.X, 3);
        Assert.Equal(-14 * Char / 2, pieces[2].Position.X, 3);
        Assert.Equal(new Vector2(14 * Char, block), label.PreferredSize);
    }

    [Fact]
    public void Layout_measures_with_the_layers_measurer_at_the_size_the_text_is_shown()
    {
        var world = new UiWorld(1920, 1080);
        var measurer = new RecordingMeasurer();
        world.Scene.Ui.TextMeasurer = measurer;
        UiText label = world.Label("score", "12", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        label.FontSize = 40f;
        world.Frame();

        Assert.Equal(("12", 60f), measurer.Calls[^1]);
        // The measure in pixels comes back in the label's own units.
        Assert.Equal(2 * 60f / 1.5f, Assert.Single(label.Pieces).Width, 3);

        // Nothing changed: nothing is measured again.
        int calls = measurer.Calls.Count;
        world.Frame(3);
        Assert.Equal(calls, measurer.Calls.Count);

        label.Text = "13";
        world.Frame();
        Assert.Equal(("13", 60f), measurer.Calls[^1]);
    }

    /// <summary>Two pixels per character at any size, and a note of every call.</summary>
    private sealed class RecordingMeasurer : ITextMeasurer
    {
        public readonly List<(string, float)> Calls = new();

        public float MeasureWidth(string text, float fontPixels)
        {
            Calls.Add((text, fontPixels));
            return text.Length * fontPixels;
        }
    }
}
