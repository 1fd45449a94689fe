using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Ui;

/// <summary>
/// Lays a label's runs out line by line for <see cref="UiText.Wrap"/> and <see cref="UiText.Ellipsis"/>:
/// lines break at "\n" and, when wrapping, at the last space that lets a line fit the width (a word
/// wider than the line is broken inside it, never between the halves of a surrogate pair). The
/// spaces at a break are dropped; the colours of the markup carry on across it, since every piece
/// keeps the colour of the run it is cut from. With an ellipsis, the last line that fits the height
/// ends in "…" when more text follows, and so does a line too wide for the rectangle that does not wrap.
/// A position in the text is a run and a character in it; nothing is allocated but the pieces' strings.
/// </summary>
internal readonly ref struct UiTextWrapping
{
    /// <summary>What ends a cut line.</summary>
    public const string EllipsisText = "…";

    private readonly List<UiTextRun> _runs;
    private readonly ITextMeasurer _measurer;
    private readonly float _pixels;
    private readonly float _scale;
    private readonly float _fontSize;
    private readonly float _advance;
    private readonly bool _wrap;
    private readonly bool _ellipsis;
    private readonly float _slack;

    /// <summary>Lays <paramref name="runs"/> measured by <paramref name="measurer"/> at <paramref name="pixels"/> pixels high, <paramref name="scale"/> pixels a unit.</summary>
    public UiTextWrapping(List<UiTextRun> runs, ITextMeasurer measurer, float pixels, float scale, float fontSize, float advance, bool wrap, bool ellipsis)
    {
        _runs = runs;
        _measurer = measurer;
        _pixels = pixels;
        _scale = scale;
        _fontSize = fontSize;
        _advance = advance;
        _wrap = wrap;
        _ellipsis = ellipsis;
        // Rounding in the measure never pushes a word that fits onto the next line.
        _slack = fontSize * 0.001f;
    }

    /// <summary>
    /// Fills <paramref name="pieces"/> with the lines placed in a rectangle of <paramref name="size"/>
    /// whose pivot is at <paramref name="pivot"/>; answers the widest line's width and the block's height.
    /// </summary>
    public Vector2 Lay(List<UiTextPiece> pieces, Vector2 size, Vector2 pivot, UiHorizontalAlignment horizontal, UiVerticalAlignment vertical)
    {
        float maxWidth = size.X;
        int maxLines = _ellipsis ? LinesThatFit(size.Y) : int.MaxValue;
        float left = -pivot.X * size.X;
        float top = -pivot.Y * size.Y;
        float widest = 0f;
        int line = 0;
        Position p = Normal(new Position(0, 0));
        while (true)
        {
            Position hardEnd = NextLineBreak(p);
            Position lineEnd = _wrap ? FitWords(p, hardEnd, maxWidth) : hardEnd;

            // Where the next line starts: after the "\n", or after the spaces of a soft break.
            Position next = Same(lineEnd, hardEnd) ? lineEnd : SkipSpaces(lineEnd, hardEnd);
            bool last = Same(next, hardEnd) && AtEnd(hardEnd);
            if (Same(next, hardEnd) && !last)
            {
                next = Step(hardEnd);
            }

            bool stopsHere = line + 1 >= maxLines;
            bool cut = _ellipsis && ((stopsHere && !last && HasLetters(next)) || (!_wrap && Width(p, lineEnd) > maxWidth + _slack));
            float y = line * _advance;
            int first = pieces.Count;
            float width = cut ? EmitCut(pieces, p, lineEnd, y, maxWidth) : Emit(pieces, p, lineEnd, y);

            float x = left + horizontal switch
            {
                UiHorizontalAlignment.Left => 0f,
                UiHorizontalAlignment.Right => size.X - width,
                _ => (size.X - width) * 0.5f,
            };
            for (int i = first; i < pieces.Count; i++)
            {
                UiTextPiece piece = pieces[i];
                pieces[i] = piece with { Position = piece.Position with { X = piece.Position.X + x } };
            }

            widest = MathF.Max(widest, width);
            line++;
            if (last || stopsHere)
            {
                break;
            }

            p = next;
        }

        float blockHeight = (line - 1) * _advance + _fontSize;
        float shift = top + vertical switch
        {
            UiVerticalAlignment.Top => 0f,
            UiVerticalAlignment.Bottom => size.Y - blockHeight,
            _ => (size.Y - blockHeight) * 0.5f,
        };
        for (int i = 0; i < pieces.Count; i++)
        {
            UiTextPiece piece = pieces[i];
            pieces[i] = piece with { Position = piece.Position with { Y = piece.Position.Y + shift } };
        }

        return new Vector2(widest, blockHeight);
    }

    /// <summary>How many lines fit a height: at least one.</summary>
    private int LinesThatFit(float height)
    {
        if (!(height > _fontSize))
        {
            return 1;
        }

        float more = MathF.Floor((height - _fontSize) / _advance + 0.001f);
        return more >= int.MaxValue - 1 ? int.MaxValue : 1 + (int)more;
    }

    /// <summary>The end of the most whole words from <paramref name="start"/> that fit the width, or of the most characters when not one word does.</summary>
    private Position FitWords(Position start, Position hardEnd, float maxWidth)
    {
        Position end = start;
        Position scan = start;
        while (true)
        {
            Position word = SkipSpaces(scan, hardEnd);
            if (Same(word, hardEnd))
            {
                break;
            }

            while (!Same(word, hardEnd) && !IsBreak(At(word)))
            {
                word = Step(word);
            }

            if (Width(start, word) > maxWidth + _slack)
            {
                break;
            }

            end = word;
            scan = word;
        }

        if (!Same(end, start))
        {
            return end;
        }

        // Not one word fits: a blank line stays as it is, a long word is broken where the width ends.
        return Same(SkipSpaces(start, hardEnd), hardEnd) ? hardEnd : BreakInside(start, hardEnd, maxWidth);
    }

    /// <summary>The most characters from <paramref name="start"/> that fit the width: at least one.</summary>
    private Position BreakInside(Position start, Position limit, float maxWidth)
    {
        Position best = StepCharacter(start, limit);
        while (!Same(best, limit))
        {
            Position further = StepCharacter(best, limit);
            if (Width(start, further) > maxWidth + _slack)
            {
                break;
            }

            best = further;
        }

        return best;
    }

    /// <summary>Places the characters from <paramref name="start"/> to <paramref name="end"/> at height <paramref name="y"/>; answers their width.</summary>
    private float Emit(List<UiTextPiece> pieces, Position start, Position end, float y)
    {
        float x = 0f;
        for (int r = start.Run; r < _runs.Count && r <= end.Run; r++)
        {
            UiTextRun run = _runs[r];
            int from = r == start.Run ? start.Char : 0;
            int to = r == end.Run ? end.Char : run.Text.Length;
            if (to <= from)
            {
                continue;
            }

            string part = from == 0 && to == run.Text.Length ? run.Text : run.Text.Substring(from, to - from);
            float w = _measurer.MeasureWidth(part, _pixels) / _scale;
            pieces.Add(new UiTextPiece(part.AsMemory(), new Vector2(x, y), w, run.Color));
            x += w;
        }

        return x;
    }

    /// <summary>Places as much of the line as fits with "…" after it, and the "…"; answers the width.</summary>
    private float EmitCut(List<UiTextPiece> pieces, Position start, Position end, float y, float maxWidth)
    {
        float ellipsis = _measurer.MeasureWidth(EllipsisText, _pixels) / _scale;
        Position kept = start;
        Position scan = start;
        while (!Same(scan, end))
        {
            bool space = IsBreak(At(scan));
            Position further = StepCharacter(scan, end);
            if (Width(start, further) + ellipsis > maxWidth + _slack)
            {
                break;
            }

            // The "…" follows the last letter kept, not the spaces after it.
            if (!space)
            {
                kept = further;
            }

            scan = further;
        }

        int first = pieces.Count;
        float x = Emit(pieces, start, kept, y);
        ColorRgba? colour = pieces.Count > first ? pieces[^1].Color : start.Run < _runs.Count ? _runs[start.Run].Color : null;
        pieces.Add(new UiTextPiece(EllipsisText.AsMemory(), new Vector2(x, y), ellipsis, colour));
        return x + ellipsis;
    }

    /// <summary>The width of the characters from <paramref name="start"/> to <paramref name="end"/>, in the label's units, run by run as they are drawn.</summary>
    private float Width(Position start, Position end)
    {
        float pixels = 0f;
        for (int r = start.Run; r < _runs.Count && r <= end.Run; r++)
        {
            string text = _runs[r].Text;
            int from = r == start.Run ? start.Char : 0;
            int to = r == end.Run ? end.Char : text.Length;
            if (to > from)
            {
                pixels += _measurer.MeasureWidth(text.AsSpan(from, to - from), _pixels);
            }
        }

        return pixels / _scale;
    }

    private Position NextLineBreak(Position p)
    {
        while (!AtEnd(p) && At(p) != '\n')
        {
            p = Step(p);
        }

        return p;
    }

    private Position SkipSpaces(Position p, Position limit)
    {
        while (!Same(p, limit) && IsBreak(At(p)))
        {
            p = Step(p);
        }

        return p;
    }

    /// <summary>True when anything but spaces and line breaks follows <paramref name="p"/>.</summary>
    private bool HasLetters(Position p)
    {
        for (; !AtEnd(p); p = Step(p))
        {
            if (!char.IsWhiteSpace(At(p)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A space a line may break at: not a line break (handled apart), not a no-break space.</summary>
    private static bool IsBreak(char c) =>
        c is ' ' or '\t' || (c is not ('\n' or '\u00A0' or '\u202F' or '\u2007') && char.IsWhiteSpace(c));

    private bool AtEnd(Position p) => p.Run >= _runs.Count;

    private char At(Position p) => _runs[p.Run].Text[p.Char];

    private static bool Same(Position a, Position b) => a.Run == b.Run && a.Char == b.Char;

    /// <summary>The next position; runs without characters left are skipped.</summary>
    private Position Step(Position p) => Normal(new Position(p.Run, p.Char + 1));

    /// <summary>The position after one whole character: a surrogate pair is one.</summary>
    private Position StepCharacter(Position p, Position limit)
    {
        bool high = char.IsHighSurrogate(At(p));
        p = Step(p);
        if (high && !Same(p, limit) && !AtEnd(p) && char.IsLowSurrogate(At(p)))
        {
            p = Step(p);
        }

        return p;
    }

    private Position Normal(Position p)
    {
        while (p.Run < _runs.Count && p.Char >= _runs[p.Run].Text.Length)
        {
            p = new Position(p.Run + 1, 0);
        }

        return p;
    }

    /// <summary>A place in the text: a run, and a character of it (the end is one past the last run).</summary>
    private readonly record struct Position(int Run, int Char);
}
