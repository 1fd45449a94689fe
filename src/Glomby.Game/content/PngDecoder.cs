/*
 * Turns the bytes of a PNG file into a picture in two phases: a walk over the chunks that checks
 * and collects, then a decode of what was collected. The walk depends on IHDR coming first,
 * because the palette and transparency readers judge their bytes by its header. After IEND,
 * Inflate unpacks the joined image data, Unfilter rebuilds the packed rows and ToColors turns
 * their samples into colours. Each step indexes by the sizes the header gives, so that order and
 * the exact length checked in Inflate matter. Calls share only the signature and the CRC table.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Content;

/// <summary>
/// Reads the PNG files of the pixel pictures into <see cref="PixelPicture"/>s, without any
/// imaging package: every colour type (grey, RGB, palette, grey with alpha, RGBA) at every
/// bit depth PNG allows, palette and colour-key transparency (tRNS), checked chunk CRCs.
/// Interlaced files are refused. The pixels come out in the order of
/// <see cref="PixelPicture"/>: the top row first, each row from left to right, as the file stores them.
/// Any fault is a <see cref="ContentException"/> naming the file.
/// </summary>
public static class PngDecoder
{
    /// <summary>The most pixels a picture may have; far beyond any figure, it only keeps a broken header from eating memory.</summary>
    public const int MaxPixels = 1 << 24;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>
    /// Filled once when the type is initialised and only read afterwards, so Crc needs one lookup
    /// for each byte.
    /// </summary>
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Reads a PNG file; the picture takes <paramref name="name"/>, else the file's name without its extension.</summary>
    public static PixelPicture Decode(string file, string? name = null)
    {
        byte[] data;
        // Only I/O and access errors are reworded as content faults; others, such as the
        // ArgumentException for an empty path, reach the caller unchanged.
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, $"cannot be read: {e.Message}", e);
        }

        // Only a null name falls back to the file's name; an empty one is kept as given.
        return Decode(data, file, name ?? Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>Decodes the bytes of a PNG file; <paramref name="file"/> is only used to name it in errors.</summary>
    public static PixelPicture Decode(ReadOnlySpan<byte> data, string file, string name)
    {
        // The length is tested first because slicing a shorter span would throw an exception that
        // does not name the file.
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
        {
            throw new ContentException(file, null, "is not a PNG file (the PNG signature is missing)");
        }

        PngHeader? header = null;
        ColorRgba[]? palette = null;
        byte[]? transparency = null;
        // PNG may split its one zlib stream between IDAT chunks at any byte, so the parts are
        // joined here in file order and inflated together after the walk.
        using var compressed = new MemoryStream();
        bool seenData = false;
        bool ended = false;
        int at = Signature.Length;

        while (!ended)
        {
            if (at == data.Length)
            {
                throw new ContentException(file, null, "is truncated: it ends before its IEND chunk");
            }

            // Twelve bytes is the smallest chunk: four of length, four of type and four of CRC
            // around empty data. An IEND chunk is exactly that long.
            if (data.Length - at < 12)
            {
                throw new ContentException(file, null, $"is truncated: a chunk header at byte {at} is cut off");
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            ReadOnlySpan<byte> typeBytes = data.Slice(at + 4, 4);
            string type = ChunkName(typeBytes);
            // At least 12 bytes remain here, so the subtraction cannot go negative. With 20 bytes
            // left, a chunk may hold up to 8 bytes of data. Comparing before adding keeps a huge
            // length from overflowing the offsets, and makes the int casts below fit.
            if (length > int.MaxValue || length > (uint)(data.Length - at - 12))
            {
                throw new ContentException(file, null, $"is truncated: chunk {type} at byte {at} needs {length} bytes of data");
            }

            ReadOnlySpan<byte> body = data.Slice(at + 8, (int)length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            // The CRC covers the type and the data but not the length field, hence the start at
            // offset 4 and the 4 extra bytes.
            uint actualCrc = Crc(data.Slice(at + 4, 4 + (int)length));
            if (storedCrc != actualCrc)
            {
                throw new ContentException(file, null, $"chunk {type} at byte {at} is damaged (its CRC does not match)");
            }

            // Steps over the whole chunk before it is interpreted: an IHDR at byte 8 with 13 bytes
            // of data puts the next chunk at 8 + 12 + 13 = 33.
            at += 12 + (int)length;

            // Past this check either the header is known or this chunk is IHDR, which is what lets
            // the PLTE and tRNS cases use header!.Value.
            if (header is null && type != "IHDR")
            {
                throw new ContentException(file, null, $"the first chunk is {type}, not IHDR");
            }

            switch (type)
            {
                case "IHDR":
                    if (header is not null)
                    {
                        throw new ContentException(file, null, "has a second IHDR chunk");
                    }

                    header = ReadHeader(body, file);
                    break;
                case "PLTE":
                    palette = ReadPalette(body, header!.Value, file);
                    break;
                case "tRNS":
                    transparency = ReadTransparency(body, header!.Value, palette, file);
                    break;
                case "IDAT":
                    seenData = true;
                    compressed.Write(body);
                    break;
                // Ends the walk, so bytes after IEND are not looked at.
                case "IEND":
                    ended = true;
                    break;
                default:
                    // A lower-case first letter marks a chunk a reader may skip (text, gamma, time...).
                    if ((typeBytes[0] & 0x20) == 0)
                    {
                        throw new ContentException(file, null, $"has a chunk {type} that pictures cannot use");
                    }

                    break;
            }
        }

        PngHeader h = header!.Value;
        if (!seenData)
        {
            throw new ContentException(file, null, "has no image data (no IDAT chunk)");
        }

        // Indexed takes the palette as non-null, so this must be settled before ToColors runs.
        if (h.ColorType == 3 && palette is null)
        {
            throw new ContentException(file, null, "is a palette picture without a PLTE chunk");
        }

        byte[] raw = Inflate(compressed, h, file);
        byte[] rows = Unfilter(raw, h, file);
        ColorRgba[] pixels = ToColors(rows, h, palette, transparency);
        return new PixelPicture(name, h.Width, h.Height, pixels);
    }

    private static PngHeader ReadHeader(ReadOnlySpan<byte> body, string file)
    {
        if (body.Length != 13)
        {
            throw new ContentException(file, null, $"the IHDR chunk has {body.Length} bytes instead of 13");
        }

        uint width = BinaryPrimitives.ReadUInt32BigEndian(body);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        int bitDepth = body[8];
        int colorType = body[9];
        if (width == 0 || height == 0)
        {
            throw new ContentException(file, null, $"is {width} x {height} pixels; a picture needs at least one pixel");
        }

        // Widening to ulong keeps the product from wrapping: 65536 x 65536 would be 0 in 32 bits.
        // As both sides are at least 1, passing this also bounds each of them by MaxPixels, so the
        // casts to int at the end keep their values.
        if ((ulong)width * height > MaxPixels)
        {
            throw new ContentException(file, null, $"is {width} x {height} pixels, too large for a picture");
        }

        // Depths below 8 are allowed only where a pixel is a single sample, grey or palette index.
        // An unknown colour type throws inside the switch, before the depth is judged.
        bool depthAllowed = colorType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => bitDepth is 8 or 16,
            _ => throw new ContentException(file, null, $"colour type {colorType} is not a PNG colour type"),
        };
        if (!depthAllowed)
        {
            throw new ContentException(file, null, $"bit depth {bitDepth} is not allowed with colour type {colorType}");
        }

        if (body[10] != 0 || body[11] != 0)
        {
            throw new ContentException(file, null, "uses an unknown compression or filter method");
        }

        if (body[12] == 1)
        {
            throw new ContentException(file, null, "is interlaced (Adam7); save the picture without interlacing");
        }

        if (body[12] != 0)
        {
            throw new ContentException(file, null, $"interlace method {body[12]} is not a PNG interlace method");
        }

        return new PngHeader((int)width, (int)height, bitDepth, colorType);
    }

    private static ColorRgba[] ReadPalette(ReadOnlySpan<byte> body, PngHeader h, string file)
    {
        if (body.Length == 0 || body.Length % 3 != 0 || body.Length / 3 > 256)
        {
            throw new ContentException(file, null, $"the PLTE chunk has {body.Length} bytes, not 3 for each of 1 to 256 colours");
        }

        // A depth of 2 bits can pick 1 << 2 = 4 colours, so a fifth is refused. With other colour
        // types the palette is only checked for size and ToColors does not use it.
        if (h.ColorType == 3 && body.Length / 3 > 1 << h.BitDepth)
        {
            throw new ContentException(file, null, $"the palette has {body.Length / 3} colours, more than {h.BitDepth} bits can pick");
        }

        var palette = new ColorRgba[body.Length / 3];
        for (int i = 0; i < palette.Length; i++)
        {
            palette[i] = ColorRgba.FromBytes(body[i * 3], body[i * 3 + 1], body[i * 3 + 2]);
        }

        return palette;
    }

    private static byte[] ReadTransparency(ReadOnlySpan<byte> body, PngHeader h, ColorRgba[]? palette, string file)
    {
        // Each key sample takes two bytes: one sample for grey, three for RGB. The -1 for palette
        // pictures is not compared with anything, since their length is checked against the
        // palette instead.
        int expected = h.ColorType switch
        {
            0 => 2,
            2 => 6,
            3 => -1,
            _ => throw new ContentException(file, null, "has a tRNS chunk, but its colour type already carries alpha"),
        };
        if (h.ColorType == 3)
        {
            if (palette is null)
            {
                throw new ContentException(file, null, "has its tRNS chunk before the PLTE chunk");
            }

            // Fewer alphas than colours is valid; Indexed leaves the remaining colours as they
            // are.
            if (body.Length > palette.Length)
            {
                throw new ContentException(file, null, $"the tRNS chunk gives {body.Length} alphas for {palette.Length} palette colours");
            }
        }
        else if (body.Length != expected)
        {
            throw new ContentException(file, null, $"the tRNS chunk has {body.Length} bytes instead of {expected}");
        }

        return body.ToArray();
    }

    private static byte[] Inflate(MemoryStream compressed, PngHeader h, string file)
    {
        // Each row is stored with one filter byte in front: 2 rows of 30 bytes need 2 * (1 + 30) =
        // 62.
        long expected = (long)h.Height * (1 + h.RowBytes);
        var raw = new byte[expected];
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        compressed.Position = 0;
        try
        {
            using var zlib = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
            int filled = 0;
            while (filled < raw.Length)
            {
                // A decompressing stream may return fewer bytes than asked for, so reading goes on
                // until the buffer is full or the stream ends.
                int read = zlib.Read(raw, filled, raw.Length - filled);
                if (read == 0)
                {
                    throw new ContentException(file, null, $"the image data holds {filled} bytes; {h.Width} x {h.Height} pixels need {expected}");
                }

                filled += read;
            }

            // The buffer is full here, so one more readable byte means that the data and the
            // header disagree on the size.
            if (zlib.ReadByte() >= 0)
            {
                throw new ContentException(file, null, $"the image data holds more than the {expected} bytes that {h.Width} x {h.Height} pixels need");
            }
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(file, null, $"the image data is damaged: {e.Message}", e);
        }

        return raw;
    }

    /// <summary>Undoes the per-row filters, leaving the rows of packed samples one after another.</summary>
    private static byte[] Unfilter(byte[] raw, PngHeader h, string file)
    {
        int stride = h.RowBytes;
        // Filters predict from the byte one whole pixel back: 8 for 16-bit RGBA, 3 for 8-bit RGB.
        // Pixels smaller than a byte would give 0, so they use the neighbouring byte.
        int bpp = Math.Max(1, h.BitsPerPixel / 8);
        var rows = new byte[(long)stride * h.Height];
        for (int y = 0; y < h.Height; y++)
        {
            int filter = raw[y * (stride + 1)];
            ReadOnlySpan<byte> source = raw.AsSpan(y * (stride + 1) + 1, stride);
            // Predictions use bytes already rebuilt, not the filtered ones, so rows must run from
            // the top down and bytes from left to right.
            Span<byte> line = rows.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> above = y == 0 ? default : rows.AsSpan((y - 1) * stride, stride);
            for (int x = 0; x < stride; x++)
            {
                // Neighbours outside the picture count as 0, which covers the first pixel of each
                // row and the whole top row.
                int left = x >= bpp ? line[x - bpp] : 0;
                int up = y > 0 ? above[x] : 0;
                int upLeft = y > 0 && x >= bpp ? above[x - bpp] : 0;
                // The sums are made in int, so the average does not lose its carry: left 200 and
                // up 101 give 150.
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new ContentException(file, null, $"row {y} (from the top) uses filter type {filter}, which PNG does not have"),
                };
                // The cast keeps the low eight bits, as PNG filters work modulo 256: 200 + 100
                // becomes 44.
                line[x] = (byte)(source[x] + predicted);
            }
        }

        return rows;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is nearest to a + b - c. For 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and 20 is returned. Ties go to a, then b; the
    /// order must stay, since the encoder predicted with the same rule.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }

        return pb <= pc ? b : c;
    }

    private static ColorRgba[] ToColors(byte[] rows, PngHeader h, ColorRgba[]? palette, byte[]? transparency)
    {
        var pixels = new ColorRgba[h.Width * h.Height];
        int channels = h.Channels;
        // The largest sample value, such as 1, 15, 255 or 65535; dividing by it maps samples to 0
        // to 1. Palette indexes are not scaled.
        float max = (1 << h.BitDepth) - 1;
        Span<int> sample = stackalloc int[4];
        for (int y = 0; y < h.Height; y++)
        {
            int rowStart = y * h.RowBytes;
            for (int x = 0; x < h.Width; x++)
            {
                for (int c = 0; c < channels; c++)
                {
                    // The third argument counts samples within the row, not bytes; ReadSample
                    // turns it into a position.
                    sample[c] = ReadSample(rows, rowStart, x * channels + c, h.BitDepth);
                }

                pixels[y * h.Width + x] = h.ColorType switch
                {
                    0 => Grey(sample[0], max, transparency, h.BitDepth),
                    2 => Rgb(sample, max, transparency, h.BitDepth),
                    3 => Indexed(sample[0], palette!, transparency),
                    4 => new ColorRgba(sample[0] / max, sample[0] / max, sample[0] / max, sample[1] / max),
                    _ => new ColorRgba(sample[0] / max, sample[1] / max, sample[2] / max, sample[3] / max),
                };
            }
        }

        return pixels;
    }

    /// <summary>The n-th sample of a row, for samples of 1, 2, 4, 8 or 16 bits packed from the high bit down.</summary>
    private static int ReadSample(byte[] rows, int rowStart, int n, int bitDepth)
    {
        switch (bitDepth)
        {
            case 8:
                return rows[rowStart + n];
            case 16:
                return (rows[rowStart + 2 * n] << 8) | rows[rowStart + 2 * n + 1];
            default:
                // For depth 2 and n = 5, bit is 10, so the sample lies in byte 1 with a shift of 8
                // - 2 - 2 = 4. Depths 1, 2 and 4 divide 8, so no sample crosses a byte.
                int bit = n * bitDepth;
                int shift = 8 - bitDepth - bit % 8;
                return (rows[rowStart + bit / 8] >> shift) & ((1 << bitDepth) - 1);
        }
    }

    private static ColorRgba Grey(int value, float max, byte[]? key, int bitDepth)
    {
        float v = value / max;
        // The key is matched against the stored integer, not the scaled float, so the comparison
        // is exact.
        bool transparent = key is not null && KeySample(key, 0, bitDepth) == value;
        return new ColorRgba(v, v, v, transparent ? 0f : 1f);
    }

    private static ColorRgba Rgb(ReadOnlySpan<int> s, float max, byte[]? key, int bitDepth)
    {
        // All three samples must match the key; a pixel that differs in one stays opaque.
        bool transparent = key is not null &&
                           KeySample(key, 0, bitDepth) == s[0] &&
                           KeySample(key, 1, bitDepth) == s[1] &&
                           KeySample(key, 2, bitDepth) == s[2];
        return new ColorRgba(s[0] / max, s[1] / max, s[2] / max, transparent ? 0f : 1f);
    }

    private static ColorRgba Indexed(int index, ColorRgba[] palette, byte[]? alphas)
    {
        // An index past the palette shows black rather than failing; PNG leaves it to the reader.
        ColorRgba colour = index < palette.Length ? palette[index] : ColorRgba.Black;
        return alphas is not null && index < alphas.Length ? colour.WithAlpha(alphas[index] / 255f) : colour;
    }

    /// <summary>A colour-key sample of tRNS: two bytes each, of which only the low bits of the depth count.</summary>
    private static int KeySample(byte[] key, int n, int bitDepth)
    {
        // At depth 4, key bytes 0x01 0x2F read as 0x012F and count as 15.
        int value = (key[2 * n] << 8) | key[2 * n + 1];
        return bitDepth == 16 ? value : value & ((1 << bitDepth) - 1);
    }

    /// <summary>
    /// The name serves both the switch and the error texts. A type with any byte that is not an
    /// ASCII letter comes back as hex, which keeps unprintable bytes out of messages and matches
    /// none of the named cases.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        foreach (byte b in type)
        {
            if (b is < (byte)'A' or > (byte)'z' or > (byte)'Z' and < (byte)'a')
            {
                return $"0x{Convert.ToHexString(type)}";
            }
        }

        return Encoding.ASCII.GetString(type);
    }

    /// <summary>The CRC-32 of PNG chunks (the same as zlib's).</summary>
    internal static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // CRC-32 starts with all bits set and is inverted at the end; both are needed to match the
        // stored value.
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Works from the low bit up, matching the right shift in Crc. For n = 128, seven
                // plain shifts leave 1 and the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
