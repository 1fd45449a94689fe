/*
 * Checks the font cache against a real TrueType face: the memory its glyphs keep, its text
 * measurements, the atlas layout and the number signs of several cultures. Each test requires a
 * display, then finds a face and skips when there is none. The raylib work runs in a callback
 * given to OffscreenDrawing.WithWindow, where the cache is also created and disposed. Findings
 * come back as plain values or strings, and most of the asserting is done on them after the
 * callback returns.
 */
using System.Numerics;
using Raylib_cs;

namespace Glomby.Desktop.Tests;

public sealed class UiFontCacheTests
{
    [SkippableTheory]
    [InlineData(12f)]
    [InlineData(190f)]
    public unsafe void A_loaded_size_keeps_no_glyph_pictures_and_measures_as_the_face_loaded_by_raylib_does(float pixels)
    {
        Display.Require();
        FontChoice? face = FontLocator.Find();
        Skip.If(face is null, "no TrueType face on this machine");

        (int pictures, Vector2 cached, Vector2 fresh) = OffscreenDrawing.WithWindow(() =>
        {
            using var cache = new UiFontCache(face);
            (Font font, float spacing) = cache.FontFor(pixels);
            int kept = 0;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                // Counts glyphs that still hold pixel data in main memory; the expected total is
                // zero.
                kept += font.Glyphs[i].Image.Data == null ? 0 : 1;
            }

            // Both fonts are measured at this step rather than at the requested pixels, so they
            // share one scale and the results can be compared exactly.
            int step = UiFontCache.StepFor(pixels);
            // With null and 0 raylib loads its default printable ASCII set, which covers the
            // sample text.
            Font loaded = Raylib.LoadFontEx(face!.Path, step, null, 0);
            try
            {
                return (kept, Raylib.MeasureTextEx(font, "Level 12: Yummy!", step, spacing), Raylib.MeasureTextEx(loaded, "Level 12: Yummy!", step, spacing));
            }
            finally
            {
                Raylib.UnloadFont(loaded);
            }
        });

        Assert.Equal(0, pictures);
        Assert.Equal(fresh, cached);
    }

    [SkippableTheory]
    [InlineData(12f)]
    [InlineData(40f)]
    [InlineData(190f)]
    public unsafe void Every_glyph_has_a_place_of_its_own_in_the_atlas_however_far_it_reaches_above_the_size(float pixels)
    {
        Display.Require();
        FontChoice? face = FontLocator.Find();
        Skip.If(face is null, "no TrueType face on this machine");

        List<string> overlaps = OffscreenDrawing.WithWindow(() =>
        {
            using var cache = new UiFontCache(face);
            (Font font, _) = cache.FontFor(pixels);
            var found = new List<string>();
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Rectangle a = font.Recs[i];
                Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= font.Texture.Width && a.Y + a.Height <= font.Texture.Height, $"glyph U+{font.Glyphs[i].Value:X4} lies outside the atlas");
                for (int j = i + 1; j < font.GlyphCount; j++)
                {
                    Rectangle b = font.Recs[j];
                    // A rectangle without area covers no pixels, so it cannot overlap. Touching
                    // edges also count as apart: X 0 with width 10 beside X 10 passes, since 0 +
                    // 10 <= 10.
                    bool apart = a.Width == 0 || a.Height == 0 || b.Width == 0 || b.Height == 0
                        || a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                    if (!apart)
                    {
                        found.Add($"U+{font.Glyphs[i].Value:X4} and U+{font.Glyphs[j].Value:X4}");
                    }
                }
            }

            return found;
        });

        Assert.True(overlaps.Count == 0, "glyphs drawn over each other in the atlas: " + string.Join(", ", overlaps.Take(10)));
    }

    [SkippableTheory]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("fr-FR")]
    [InlineData("de-DE")]
    public void The_signs_a_culture_writes_numbers_with_are_loaded_and_those_the_face_lacks_are_drawn_as_stand_ins(string culture)
    {
        Display.Require();
        FontChoice? face = FontLocator.Find();
        Skip.If(face is null, "no TrueType face on this machine");
        var numbers = new System.Globalization.CultureInfo(culture).NumberFormat;

        List<string> undrawn = OffscreenDrawing.WithWindow(() =>
        {
            using var cache = new UiFontCache(face, new System.Globalization.CultureInfo(culture));
            // The returned font is ignored; the call is here to load a size before Codepoints and
            // CanDraw are consulted.
            cache.FontFor(20f);
            var texts = new Utf8TextCache(cache.CanDraw);
            var faults = new List<string>();
            // Goes through the joined signs one UTF-16 char at a time, so a sign made of a
            // direction mark and a minus has each part checked separately.
            foreach (char c in numbers.NumberDecimalSeparator + numbers.NegativeSign + numbers.PercentSymbol)
            {
                Assert.Contains(c, cache.Codepoints);
                // What is written for it is drawn from glyphs of the face, or is nothing (a mark of direction).
                string written = System.Text.Encoding.UTF8.GetString(texts.Get(c.ToString()).TrimEnd((byte)0));
                // An empty replacement passes, because Any is false on an empty string.
                if (written.Any(w => !cache.CanDraw(w)))
                {
                    faults.Add($"U+{(int)c:X4} is written as \"{written}\"");
                }
            }

            return faults;
        });

        Assert.True(undrawn.Count == 0, string.Join("; ", undrawn));
    }
}
