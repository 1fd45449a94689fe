using System.Globalization;
using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Ui;

/// <summary>
/// A text label in its rectangle: lines broken at "\n", aligned across and up and down
/// the rectangle, in one colour with stretches coloured by the markup
/// "&lt;color=red&gt;...&lt;/color&gt;" (see <see cref="UiMarkup"/>), with an optional outline
/// or drop shadow. The font size is in the object's units, so it scales with the canvas
/// like everything else; the desktop draws it from a font loaded at the size it is
/// shown. Text runs over its rectangle rather than being cut, unless it wraps
/// (<see cref="Wrap"/>: lines broken at spaces to the rectangle's width) or ends in an
/// ellipsis (<see cref="Ellipsis"/>: the last line that fits ends in "…"). A label lets the
/// pointer through unless <see cref="UiGraphic.RaycastTarget"/> is turned on.
///
/// A label can also show a whole number (<see cref="SetNumber"/>), written into a buffer of
/// its own: a score that changes with every bite makes no new string, and its piece hands
/// the digits to the measurer and the renderer as they stand in the buffer. The number's
/// <see cref="Text"/> and <see cref="Runs"/> are written out only when something asks for them.
/// </summary>
public sealed class UiText : UiGraphic
{
    /// <summary>The most characters a number takes: "-2147483648".</summary>
    // The runs of every text read so far, kept as long as the text itself lives.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, UiTextRun[]> ParsedTexts = new();

    private const int NumberCapacity = 11;

    private string _text = string.Empty;
    // Copying a tree copies arrays, so a copy of the label writes its digits into a buffer of its own.
    private readonly char[] _digits = new char[NumberCapacity];
    private int _digitCount;
    private int _number;
    private bool _showsNumber;
    private bool _numberTextStale;
    // A copy of the label gets lists of its own (copying a tree copies lists).
    private readonly List<UiTextRun> _runs = new();
    private readonly List<UiTextPiece> _pieces = new();
    private float _fontSize = 36f;
    private float _lineSpacing = 1.15f;
    private float _effectDistance = 2f;
    private bool _richText = true;
    private bool _wrap;
    private bool _ellipsis;
    private UiHorizontalAlignment _horizontal = UiHorizontalAlignment.Center;
    private UiVerticalAlignment _vertical = UiVerticalAlignment.Middle;
    private bool _dirty = true;
    private float _laidScale;
    private Vector2 _laidSize;
    private Vector2 _laidPivot;
    private ITextMeasurer? _laidMeasurer;
    private Vector2 _preferredSize;

    /// <summary>What the label says, markup included (a number shown with <see cref="SetNumber"/> as its digits).</summary>
    public string Text
    {
        get
        {
            WriteOutNumber();
            return _text;
        }
        set
        {
            string text = value ?? string.Empty;
            if (_showsNumber)
            {
                WriteOutNumber();
                _showsNumber = false;
            }
            else if (text == _text)
            {
                return;
            }

            _text = text;
            Reparse();
        }
    }

    /// <summary>True while the label shows the number of the latest <see cref="SetNumber"/> rather than a text.</summary>
    public bool ShowsNumber => _showsNumber;

    /// <summary>The number the label shows while <see cref="ShowsNumber"/> is true.</summary>
    public int Number => _showsNumber ? _number : 0;

    /// <summary>
    /// Shows <paramref name="value"/> in the invariant culture's digits ("-" before a negative one),
    /// written into the label's own buffer: nothing is allocated however often it changes.
    /// </summary>
    public void SetNumber(int value)
    {
        if (_showsNumber && value == _number)
        {
            return;
        }

        // Eleven characters hold every int, so the format always fits.
        value.TryFormat(_digits, out _digitCount, default, CultureInfo.InvariantCulture);
        _number = value;
        _showsNumber = true;
        _numberTextStale = true;
        _dirty = true;
    }

    /// <summary>The height of the letters in the object's units (above 0).</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "FontSize is a finite size above 0.");
            }

            _fontSize = value;
            _dirty = true;
        }
    }

    /// <summary>From one line's top to the next one's, as a multiple of the font size (0.5 to 4).</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (!(value >= 0.5f && value <= 4f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "LineSpacing is from 0.5 to 4 times the font size.");
            }

            _lineSpacing = value;
            _dirty = true;
        }
    }

    /// <summary>Where the lines sit across the rectangle.</summary>
    public UiHorizontalAlignment HorizontalAlignment
    {
        get => _horizontal;
        set
        {
            _horizontal = value;
            _dirty = true;
        }
    }

    /// <summary>Where the block of lines sits up and down the rectangle.</summary>
    public UiVerticalAlignment VerticalAlignment
    {
        get => _vertical;
        set
        {
            _vertical = value;
            _dirty = true;
        }
    }

    /// <summary>When true (the default) colour tags are read as markup; when false they are shown as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                Reparse();
            }
        }
    }

    /// <summary>
    /// When true, lines are broken at spaces so that each fits the rectangle's width (a word
    /// longer than the width is broken inside it); the markup's colours run on across the breaks.
    /// A number shown with <see cref="SetNumber"/> stays on its one line.
    /// </summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            _wrap = value;
            _dirty = true;
        }
    }

    /// <summary>
    /// When true, text that does not fit the rectangle stops at the last line that does, which
    /// ends in "…"; a line that does not wrap and is wider than the rectangle ends in "…" where it fits.
    /// </summary>
    public bool Ellipsis
    {
        get => _ellipsis;
        set
        {
            _ellipsis = value;
            _dirty = true;
        }
    }

    /// <summary>What is drawn behind the letters.</summary>
    public UiTextEffect Effect { get; set; } = UiTextEffect.None;

    /// <summary>The colour of the outline or the shadow; its alpha is multiplied by the label's.</summary>
    public ColorRgba EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>How thick the outline is, or how far the shadow falls, in the object's units (0 to 50).</summary>
    public float EffectDistance
    {
        get => _effectDistance;
        set
        {
            if (!(value >= 0f && value <= 50f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "EffectDistance is from 0 to 50.");
            }

            _effectDistance = value;
        }
    }

    /// <summary>The text split into runs of one colour, markup taken out.</summary>
    public IReadOnlyList<UiTextRun> Runs
    {
        get
        {
            WriteOutNumber();
            return _runs;
        }
    }

    /// <summary>The runs placed line by line in the object's units, as the latest layout pass measured them.</summary>
    public IReadOnlyList<UiTextPiece> Pieces => _pieces;

    /// <summary>The width of the widest line and the height of the block of lines, in the object's units, from the latest layout.</summary>
    public Vector2 PreferredSize => _preferredSize;

    /// <summary>
    /// Places the runs in a rectangle of <paramref name="size"/> with its pivot at
    /// <paramref name="pivot"/>, measuring with <paramref name="measurer"/> at
    /// <paramref name="pixelsPerUnit"/> window pixels per unit. Nothing is redone when
    /// nothing changed since the last time.
    /// </summary>
    public void LayoutText(ITextMeasurer measurer, float pixelsPerUnit, Vector2 size, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        float scale = pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 1f;
        if (!_dirty && scale == _laidScale && size == _laidSize && pivot == _laidPivot && ReferenceEquals(measurer, _laidMeasurer))
        {
            return;
        }

        _dirty = false;
        _laidScale = scale;
        _laidSize = size;
        _laidPivot = pivot;
        _laidMeasurer = measurer;
        _pieces.Clear();

        float pixels = _fontSize * scale;
        float advance = _fontSize * _lineSpacing;
        if (!_showsNumber && (_wrap || _ellipsis))
        {
            var wrapping = new UiTextWrapping(_runs, measurer, pixels, scale, _fontSize, advance, _wrap, _ellipsis);
            _preferredSize = wrapping.Lay(_pieces, size, pivot, _horizontal, _vertical);
            return;
        }

        int lines = _showsNumber ? 1 : CountLines();

        float blockHeight = (lines - 1) * advance + _fontSize;
        float left = -pivot.X * size.X;
        float top = -pivot.Y * size.Y;
        float y = top + _vertical switch
        {
            UiVerticalAlignment.Top => 0f,
            UiVerticalAlignment.Bottom => size.Y - blockHeight,
            _ => (size.Y - blockHeight) * 0.5f,
        };

        // Each line is measured first, then placed by its width.
        float widest = 0f;
        int runIndex = 0;
        int charIndex = 0;
        for (int line = 0; line < lines; line++)
        {
            int lineStart = _pieces.Count;
            float width = 0f;
            if (_showsNumber && _digitCount > 0)
            {
                // The digits straight from the buffer: one piece, measured and later drawn without a string.
                ReadOnlyMemory<char> digits = _digits.AsMemory(0, _digitCount);
                width = measurer.MeasureWidth(digits.Span, pixels) / scale;
                _pieces.Add(new UiTextPiece(digits, new Vector2(0f, y), width, null));
            }

            while (!_showsNumber && runIndex < _runs.Count)
            {
                UiTextRun run = _runs[runIndex];
                int breakAt = run.Text.IndexOf('\n', charIndex);
                int end = breakAt < 0 ? run.Text.Length : breakAt;
                if (end > charIndex)
                {
                    string part = charIndex == 0 && end == run.Text.Length ? run.Text : run.Text[charIndex..end];
                    float w = measurer.MeasureWidth(part, pixels) / scale;
                    _pieces.Add(new UiTextPiece(part.AsMemory(), new Vector2(width, y), w, run.Color));
                    width += w;
                }

                if (breakAt >= 0)
                {
                    charIndex = breakAt + 1;
                    break;
                }

                runIndex++;
                charIndex = 0;
            }

            float x = left + _horizontal switch
            {
                UiHorizontalAlignment.Left => 0f,
                UiHorizontalAlignment.Right => size.X - width,
                _ => (size.X - width) * 0.5f,
            };
            for (int i = lineStart; i < _pieces.Count; i++)
            {
                UiTextPiece piece = _pieces[i];
                _pieces[i] = piece with { Position = piece.Position with { X = piece.Position.X + x } };
            }

            widest = MathF.Max(widest, width);
            y += advance;
        }

        _preferredSize = new Vector2(widest, blockHeight);
    }

    /// <summary>A copy of the label lays itself out anew, so its pieces point at its own digits.</summary>
    protected override void OnCreate() => _dirty = true;

    private int CountLines()
    {
        int lines = 1;
        foreach (UiTextRun run in _runs)
        {
            foreach (char c in run.Text)
            {
                lines += c == '\n' ? 1 : 0;
            }
        }

        return lines;
    }

    /// <summary>Writes the number shown as the label's text and its one run, when something asks for them.</summary>
    private void WriteOutNumber()
    {
        if (!_showsNumber || !_numberTextStale)
        {
            return;
        }

        _numberTextStale = false;
        _text = new string(_digits, 0, _digitCount);
        _runs.Clear();
        if (_digitCount > 0)
        {
            _runs.Add(new UiTextRun(_text, null));
        }
    }

    private void Reparse()
    {
        if (_showsNumber)
        {
            // Digits hold no markup: the number's one run stands whether tags are read or not.
            _dirty = true;
            return;
        }

        if (_richText)
        {
            // A text shown again (a countdown's tenths, a praise word) is read once and its runs kept with it.
            UiTextRun[] parsed = ParsedTexts.GetValue(_text, static text => [.. UiMarkup.Parse(text)]);
            _runs.Clear();
            _runs.AddRange(parsed);
        }
        else
        {
            _runs.Clear();
            if (_text.Length > 0)
            {
                _runs.Add(new UiTextRun(_text, null));
            }
        }

        _dirty = true;
    }
}
