using System.Numerics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Desktop.Tests;

/// <summary>Reading a screenshot where the interface's layout puts things.</summary>
internal static class ScreenshotPixels
{
    /// <summary>The pixel at a point of the window (clamped onto the picture).</summary>
    public static (byte R, byte G, byte B, byte A) At(this Screenshot picture, Vector2 point) =>
        picture[Math.Clamp((int)point.X, 0, picture.Width - 1), Math.Clamp((int)point.Y, 0, picture.Height - 1)];

    /// <summary>How many pixels inside <paramref name="box"/> are within <paramref name="tolerance"/> of <paramref name="colour"/> on each channel.</summary>
    public static int Count(this Screenshot picture, UiScreenRect box, ColorRgba colour, int tolerance = 40)
    {
        Raylib_cs.Color c = RaylibConvert.ToRaylib(colour);
        int count = 0;
        for (int y = Math.Max(0, (int)box.Y); y < Math.Min(picture.Height, (int)MathF.Ceiling(box.Max.Y)); y++)
        {
            for (int x = Math.Max(0, (int)box.X); x < Math.Min(picture.Width, (int)MathF.Ceiling(box.Max.X)); x++)
            {
                var (r, g, b, _) = picture[x, y];
                count += Math.Abs(r - c.R) <= tolerance && Math.Abs(g - c.G) <= tolerance && Math.Abs(b - c.B) <= tolerance ? 1 : 0;
            }
        }

        return count;
    }
}
