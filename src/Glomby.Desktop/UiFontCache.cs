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

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, (Font Font, long LastUse)> _loaded = new();
    private readonly string? _path;
    private long _uses;
    private bool _trueTypeFailed;

    /// <summary>Loads nothing yet; the face is <paramref name="choice"/>, or Raylib's own font when null. Needs the window open.</summary>
    public UiFontCache(FontChoice? choice)
    {
        _path = choice?.Path;
        FaceName = choice?.Family ?? "Raylib's built-in font";
    }

    /// <summary>The name of the face text is drawn in.</summary>
    public string FaceName { get; private set; }

    /// <summary>True while text is drawn from the TrueType face rather than Raylib's built-in font.</summary>
    public bool IsTrueType => _path is not null && !_trueTypeFailed;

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

    private Font Load(int step)
    {
        Font font = Raylib.LoadFontEx(_path!, step, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            _trueTypeFailed = true;
            GameLog.Error($"The text font {_path} could not be loaded; text is drawn in Raylib's built-in font.");
            FaceName = "Raylib's built-in font";
            return Raylib.GetFontDefault();
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ForgetGlyphPictures(font);
        return font;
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

    private static int[] BuildCodepoints()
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
        return codepoints.ToArray();
    }
}
