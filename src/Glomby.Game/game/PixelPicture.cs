using Glomby.Runtime.Rendering;

namespace Glomby.Game;

/// <summary>
/// A small picture from which a figure of food cubes is built: one cube for each
/// pixel that is not transparent. Pixels are stored row by row, starting at the
/// top-left corner (x to the right, y downwards).
/// </summary>
public sealed class PixelPicture
{
    private readonly ColorRgba[] _pixels;

    /// <summary>A picture <paramref name="name"/> of <paramref name="width"/> by <paramref name="height"/> pixels, row by row from the top-left corner; pixels that do not fill it exactly are refused.</summary>
    public PixelPicture(string name, int width, int height, IReadOnlyList<ColorRgba> pixels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if ((long)width * height != pixels.Count)
        {
            throw new ArgumentException(
                $"Picture '{name}' is {width} x {height} but has {pixels.Count} pixels.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels.ToArray();
    }

    /// <summary>The picture's name in faults and the log: its set and its layer, as "Burger/0".</summary>
    public string Name { get; }

    /// <summary>How many pixels a row has: the columns of food cubes, along +x.</summary>
    public int Width { get; }

    /// <summary>How many rows of pixels the picture has: the rows of food cubes, along +z.</summary>
    public int Height { get; }

    /// <summary>All pixels, row by row from the top-left corner.</summary>
    public IReadOnlyList<ColorRgba> Pixels => _pixels;

    /// <summary>The pixel in column <paramref name="x"/> of row <paramref name="y"/> (row 0 is the top).</summary>
    public ColorRgba GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(
                nameof(x), $"({x}, {y}) lies outside picture '{Name}' of {Width} x {Height}.");
        }

        return _pixels[y * Width + x];
    }

    /// <summary>The picture's name and size, as "Burger/0 (12 x 12)".</summary>
    public override string ToString() => $"{Name} ({Width} x {Height})";
}
