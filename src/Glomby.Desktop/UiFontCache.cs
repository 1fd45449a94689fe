using System.Globalization;
using Glomby.Runtime.Diagnostics;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The interface's face loaded at the sizes it is shown, so text is crisp at any window
/// size. A size asked for is rounded up to the next step of a ladder about 10% apart and
/// the font of that step is drawn scaled down a little (bilinear filtering keeps it
/// smooth), so a label pulsing in size loads a few fonts once rather than one a frame.
/// At most <see cref="Capacity"/> sizes stay loaded; the one unused longest goes first.
/// Without a TrueType face, Raylib's built-in font serves every size.
/// The glyphs are packed into their atlas by their real sizes: a face's accented capitals
/// reach above the height the font is loaded at, and rows of that height would cut them.
/// Besides Latin letters and common marks, the glyphs of the signs the player's culture writes
/// numbers with are loaded; what the face lacks is known after the first size, so that text
/// draws a stand-in for it (see <see cref="GlyphStandIns"/>) instead of nothing.
/// </summary>
internal sealed class UiFontCache : IDisposable
{
    public const int Capacity = 24;

    /// <summary>The sizes fonts are loaded at, in pixels.</summary>
    public static readonly int[] Steps =
    [
        8, 9, 10, 11, 12, 13, 14, 15, 16, 18, 20, 22, 24, 26, 28, 31, 34, 37, 40, 44, 48,
        53, 58, 64, 70, 77, 85, 93, 102, 112, 123, 135, 148, 162, 178, 196,
    ];

    /// <summary>Room left round each glyph in the atlas, so filtering never reads a neighbour.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Raylib's way of packing glyphs by their own rectangles (skyline), rather than in rows of the font's height.</summary>
    private const int PackByRectangles = 1;

    private readonly Dictionary<int, (Font Font, long LastUse)> _loaded = new();
    private readonly string? _path;
    private readonly int[] _codepoints;
    private readonly HashSet<int> _drawable;
    private byte[]? _file;
    private bool _coverageKnown;
    private long _uses;
    private bool _trueTypeFailed;

    /// <summary>Loads nothing yet; the face is <paramref name="choice"/>, or Raylib's own font when null. Needs the window open.</summary>
    public UiFontCache(FontChoice? choice)
        : this(choice, CultureInfo.CurrentCulture)
    {
    }

    /// <summary>As the other constructor, with the glyphs of <paramref name="culture"/>'s numbers among those loaded.</summary>
    public UiFontCache(FontChoice? choice, CultureInfo culture)
    {
        _path = choice?.Path;
        FaceName = choice?.Family ?? "Raylib's built-in font";
        _codepoints = BuildCodepoints(culture);
        _drawable = new HashSet<int>(_path is null ? Enumerable.Range(32, 95) : _codepoints);
    }

    /// <summary>The characters loaded from the face, in the order their glyphs are.</summary>
    public IReadOnlyList<int> Codepoints => _codepoints;

    /// <summary>The name of the face text is drawn in.</summary>
    public string FaceName { get; private set; }

    /// <summary>True while text is drawn from the TrueType face rather than Raylib's built-in font.</summary>
    public bool IsTrueType => _path is not null && !_trueTypeFailed;

    /// <summary>
    /// True when <paramref name="c"/> is drawn from a glyph of its own: it is loaded and, once the
    /// first size is, the face has it. Raylib's built-in font has the printable ASCII characters.
    /// </summary>
    public bool CanDraw(char c) => IsTrueType ? _drawable.Contains(c) : c is >= ' ' and <= '~';

    /// <summary>How many sizes are loaded now.</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>The step a size is loaded at: the smallest step at or above it, the largest for anything bigger.</summary>
    public static int StepFor(float pixels)
    {
        foreach (int step in Steps)
        {
            if (step >= pixels)
            {
                return step;
            }
        }

        return Steps[^1];
    }

    /// <summary>The font to draw text <paramref name="pixels"/> high with, and the spacing between its letters at that size.</summary>
    public (Font Font, float Spacing) FontFor(float pixels)
    {
        if (!IsTrueType)
        {
            // Raylib's own font is drawn with a tenth of its size between letters.
            return (Raylib.GetFontDefault(), MathF.Max(1f, pixels / 10f));
        }

        int step = StepFor(pixels);
        long use = ++_uses;
        if (_loaded.TryGetValue(step, out var entry))
        {
            _loaded[step] = (entry.Font, use);
            return (entry.Font, 0f);
        }

        Font font = Load(step);
        if (!IsTrueType)
        {
            return FontFor(pixels);
        }

        if (_loaded.Count >= Capacity)
        {
            EvictOldest();
        }

        _loaded[step] = (font, use);
        return (font, 0f);
    }

    public void Dispose()
    {
        if (_loaded.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
        }

        foreach ((Font font, _) in _loaded.Values)
        {
            Raylib.UnloadFont(font);
        }

        _loaded.Clear();
    }

    private unsafe Font Load(int step)
    {
        Font font = LoadPacked(step);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            if (font.Glyphs != null)
            {
                Raylib.UnloadFont(font);
            }

            _trueTypeFailed = true;
            GameLog.Error($"The text font {_path} could not be loaded; text is drawn in Raylib's built-in font.");
            FaceName = "Raylib's built-in font";
            return Raylib.GetFontDefault();
        }

        if (!_coverageKnown)
        {
            _coverageKnown = true;
            NoteMissingGlyphs(font);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ForgetGlyphPictures(font);
        return font;
    }

    /// <summary>
    /// The face at <paramref name="step"/> pixels, its glyphs packed by their own sizes; a font with
    /// no glyphs when the file cannot be read or is not a face.
    /// </summary>
    private unsafe Font LoadPacked(int step)
    {
        try
        {
            _file ??= File.ReadAllBytes(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = _file)
        fixed (int* codepoints = _codepoints)
        {
            glyphs = Raylib.LoadFontData(data, _file.Length, step, codepoints, _codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return default;
        }

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, step, GlyphPadding, PackByRectangles);
        Texture2D texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new Font
        {
            BaseSize = step,
            GlyphCount = _codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>A glyph the face lacks comes back with no picture and no advance: text draws its stand-in.</summary>
    private unsafe void NoteMissingGlyphs(Font font)
    {
        var missing = new List<string>();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo glyph = font.Glyphs[i];
            if (glyph.Value != ' ' && glyph.Image.Data == null && glyph.AdvanceX == 0)
            {
                _drawable.Remove(glyph.Value);
                missing.Add(string.Create(CultureInfo.InvariantCulture, $"U+{glyph.Value:X4}"));
            }
        }

        if (missing.Count > 0)
        {
            GameLog.Message($"The face {FaceName} has no glyph for {string.Join(" ", missing)}; text draws a stand-in for them.");
        }
    }

    /// <summary>
    /// Raylib keeps a picture of each glyph beside the atlas it draws and measures text from, and
    /// never reads them again: a font of the largest size holds megabytes of them.
    /// </summary>
    private static unsafe void ForgetGlyphPictures(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private void EvictOldest()
    {
        int oldest = -1;
        long oldestUse = long.MaxValue;
        foreach ((int step, (Font _, long lastUse)) in _loaded)
        {
            if (lastUse < oldestUse)
            {
                oldest = step;
                oldestUse = lastUse;
            }
        }

        // What is batched so far may still use the font's texture.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(_loaded[oldest].Font);
        _loaded.Remove(oldest);
    }

    /// <summary>The characters loaded: printable ASCII and Latin-1, a few marks, and the signs <paramref name="culture"/> writes numbers with.</summary>
    internal static int[] BuildCodepoints(CultureInfo culture)
    {
        var codepoints = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            codepoints.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            codepoints.Add(c);
        }

        // Dashes, curly quotes, the bullet, the ellipsis and the euro sign.
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        NumberFormatInfo numbers = culture.NumberFormat;
        foreach (string sign in (string[])[numbers.NumberDecimalSeparator, numbers.NumberGroupSeparator, numbers.NegativeSign, numbers.PositiveSign, numbers.PercentSymbol])
        {
            foreach (char c in sign)
            {
                if (!char.IsSurrogate(c) && !codepoints.Contains(c))
                {
                    codepoints.Add(c);
                }
            }
        }

        return codepoints.ToArray();
    }
}
