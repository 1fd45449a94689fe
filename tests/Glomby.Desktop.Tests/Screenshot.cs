using Raylib_cs;

namespace Glomby.Desktop.Tests;

/// <summary>
/// A picture the game drew, read through Raylib's image functions: from a PNG file the
/// game saved, or from an image taken off a render texture. Pixels are RGBA bytes,
/// row by row from the top.
/// </summary>
public sealed class Screenshot
{
    private readonly Color[] _pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            Color c = _pixels[y * Width + x];
            return (c.R, c.G, c.B, c.A);
        }
    }

    /// <summary>Reads a picture file; one Raylib cannot read fails the test, naming the file.</summary>
    public static Screenshot Load(string path)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            if (!Raylib.IsImageValid(image))
            {
                throw new InvalidDataException($"{path}: Raylib cannot read it as a picture");
            }

            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixels of an image in memory, whatever its pixel format; the image stays the caller's.</summary>
    public static unsafe Screenshot FromImage(Image image)
    {
        Color* colours = Raylib.LoadImageColors(image);
        try
        {
            return new Screenshot(image.Width, image.Height, new ReadOnlySpan<Color>(colours, image.Width * image.Height).ToArray());
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
        }
    }

    /// <summary>The number of different colours in the picture (alpha ignored).</summary>
    public int DistinctColours() => _pixels.Select(c => c.R << 16 | c.G << 8 | c.B).Distinct().Count();
}
