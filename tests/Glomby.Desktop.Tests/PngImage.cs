/*
 * Decodes a PNG into RGBA bytes so that tests can look at single pixels. Load reads the file and
 * hands it to Decode, which checks the signature, walks the chunks, takes the size and format from
 * IHDR and joins the IDAT data. The joined data is inflated, Unfilter turns the filtered rows back
 * into plain samples, and ToRgba widens them to four bytes a pixel. What the reader does not
 * support ends in an InvalidDataException, not in a guessed picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Glomby.Desktop.Tests;

/// <summary>
/// A small PNG reader for checking screenshots: 8-bit RGB or RGBA, not interlaced.
/// Pixels come out as RGBA bytes, row by row from the top.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Keeps the array it is given without copying it. The indexer relies on it holding exactly
    /// width * height * 4 bytes.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Four bytes a pixel, row after row: in a picture 10 wide, pixel (3, 2) starts at (2 *
            // 10 + 3) * 4 = 92. Only the array bounds are checked, so x must stay below Width or
            // the index runs on into the next row.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, so at least 8
        // bytes must be left to read its head.
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colourType = data[9], interlace = data[12];
                    if (depth != 8 || interlace != 0 || colourType is not (2 or 6))
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colourType}, interlace {interlace}");
                    }

                    channels = colourType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of one zlib stream and may be cut anywhere, so
                    // they are joined in file order before inflating.
                    compressed.Write(data);
                    break;
            }

            // Stands outside the switch because a break in there would leave only the switch, not
            // the loop.
            if (type == "IEND")
            {
                break;
            }

            // The 12 covers length, type and CRC. IHDR starts at 8 with 13 bytes of data, so the
            // next chunk starts at 8 + 12 + 13 = 33.
            at += 12 + length;
        }

        // Only an accepted IHDR sets channels to 3 or 4, so zero means none was met.
        if (channels == 0)
        {
            throw new InvalidDataException("PNG has no header");
        }

        int stride = width * channels;
        // Each row is preceded by one filter byte: a 2 by 2 RGB picture has a stride of 6 and
        // inflates to (6 + 1) * 2 = 14 bytes.
        byte[] raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            // Throws EndOfStreamException when the picture data is shorter than the header
            // promises.
            inflater.ReadExactly(raw);
        }

        byte[] pixels = Unfilter(raw, width, height, channels);
        return new PngImage(width, height, ToRgba(pixels, width * height, channels));
    }

    /// <summary>The number of different colours in the picture (alpha ignored).</summary>
    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            // Packs the three channels into one int, 0xRRGGBB, so that equal colours give equal
            // keys.
            colours.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        }

        return colours.Count;
    }

    /// <summary>
    /// Restores rows from the top and bytes from the left, because the filters refer to bytes
    /// already restored in pixels, not to the raw ones.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        byte[] pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int row = y * stride;
            int previous = row - stride;
            for (int x = 0; x < stride; x++)
            {
                // The same channel in the pixel to the left (a), above (b) and above left (c);
                // neighbours outside the picture count as 0.
                int a = x >= channels ? pixels[row + x - channels] : 0;
                int b = y > 0 ? pixels[previous + x] : 0;
                int c = x >= channels && y > 0 ? pixels[previous + x - channels] : 0;
                int value = raw[src + x];
                value += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
                };
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 250 + 10 becomes
                // 4.
                pixels[row + x] = (byte)value;
            }
        }

        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, the distances are 5, 5 and 0, and c is the answer.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Four-channel pixels are handed back as the same array; three-channel ones are copied with a
    /// full alpha of 255.
    /// </summary>
    private static byte[] ToRgba(byte[] pixels, int count, int channels)
    {
        if (channels == 4)
        {
            return pixels;
        }

        byte[] rgba = new byte[count * 4];
        for (int i = 0; i < count; i++)
        {
            rgba[i * 4] = pixels[i * 3];
            rgba[i * 4 + 1] = pixels[i * 3 + 1];
            rgba[i * 4 + 2] = pixels[i * 3 + 2];
            rgba[i * 4 + 3] = 255;
        }

        return rgba;
    }
}
