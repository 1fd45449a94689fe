using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Ui;

/// <summary>
/// One picture of the interface as the content holds it: its name, its size and its pixels,
/// 8-bit red, green, blue and alpha (not premultiplied), the top row first, each row from left
/// to right. Headless code reads it; the window uploads it to a texture once and draws from that.
/// </summary>
public sealed class UiPicturePixels
{
    private readonly byte[] _rgba;

    /// <summary>A picture of <paramref name="width"/> by <paramref name="height"/> pixels (each 1 to <see cref="UiPictureLibrary.MaxSide"/>), 4 bytes a pixel in <paramref name="rgba"/> (kept, not copied).</summary>
    public UiPicturePixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 1 || height < 1 || width > UiPictureLibrary.MaxSide || height > UiPictureLibrary.MaxSide)
        {
            throw new ArgumentOutOfRangeException(
                nameof(width), $"picture '{name}' is {width} x {height} pixels; an interface picture has from 1 to {UiPictureLibrary.MaxSide} on each side");
        }

        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"picture '{name}' of {width} x {height} pixels needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>The name screens ask for it by: its path under the interface folder, without ".png" ("PanelFrame", "tiles/Stripes").</summary>
    public string Name { get; }

    /// <summary>Its width in pixels.</summary>
    public int Width { get; }

    /// <summary>Its height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, 4 bytes each (red, green, blue, alpha), the top row first.</summary>
    public ReadOnlySpan<byte> Rgba => _rgba;

    /// <summary>The colour of the pixel <paramref name="x"/> from the left, <paramref name="y"/> from the top.</summary>
    public ColorRgba PixelAt(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside picture '{Name}' of {Width} x {Height} pixels");
        }

        int at = (y * Width + x) * 4;
        return ColorRgba.FromBytes(_rgba[at], _rgba[at + 1], _rgba[at + 2], _rgba[at + 3]);
    }
}
