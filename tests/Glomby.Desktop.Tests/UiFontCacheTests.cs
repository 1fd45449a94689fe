/*
 * Loads a face through UiFontCache at a small and a large size and sets it against the same face
 * loaded by Raylib: no glyph may still hold image data, and a sample line must measure the same.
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
            // The cache and its font live only inside this callback, so plain numbers are carried
            // out for the asserts.
            using var cache = new UiFontCache(face);
            (Font font, float spacing) = cache.FontFor(pixels);
            int kept = 0;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                kept += font.Glyphs[i].Image.Data == null ? 0 : 1;
            }

            int step = UiFontCache.StepFor(pixels);
            Font loaded = Raylib.LoadFontEx(face!.Path, step, null, 0);
            try
            {
                // Both calls share text, step and spacing, so only the loaded fonts can make the
                // results differ.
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
}
