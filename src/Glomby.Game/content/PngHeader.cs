namespace Glomby.Game.Content;

/// <summary>What the IHDR chunk of a PNG file says about its pixels, and the row sizes that follow from it.</summary>
internal readonly record struct PngHeader(int Width, int Height, int BitDepth, int ColorType)
{
    /// <summary>Samples per pixel: grey or palette index 1, grey and alpha 2, RGB 3, RGBA 4.</summary>
    public int Channels => ColorType switch
    {
        0 or 3 => 1,
        4 => 2,
        2 => 3,
        _ => 4,
    };

    public int BitsPerPixel => Channels * BitDepth;

    /// <summary>Bytes of one row of pixels, without its filter byte.</summary>
    public int RowBytes => (Width * BitsPerPixel + 7) / 8;
}
