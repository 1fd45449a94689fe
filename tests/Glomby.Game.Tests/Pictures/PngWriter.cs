/*
 * Builds the bytes of a PNG from properties set by a test. Encode writes signature, header,
 * optional chunks, image data and end chunk in that order, each chunk passing through WriteChunk,
 * which adds length and CRC. The image data goes through Filtered, then Compress, and is cut into
 * pieces last. Property values are not checked against each other, so a test can describe a file
 * that a reader must refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Glomby.Game.Tests.Pictures;

/// <summary>
/// Writes small PNG files for the picture reader's tests: rows of packed samples, each row with
/// its own filter, split over as many IDAT chunks as asked, with optional extra chunks.
/// </summary>
public sealed class PngWriter
{
    public int Width { get; init; }

    /// <summary>
    /// Goes into the header only; the number of rows stored is Rows.Length, and the two may differ.
    /// </summary>
    public int Height { get; init; }

    public int BitDepth { get; init; } = 8;

    /// <summary>
    /// The default is RGBA.
    /// </summary>
    public int ColorType { get; init; } = 6;

    /// <summary>
    /// Sets the header byte alone; rows are stored in plain order whatever its value.
    /// </summary>
    public int Interlace { get; init; }

    /// <summary>The unfiltered bytes of each row, top row first.</summary>
    public required byte[][] Rows { get; init; }

    /// <summary>The filter of each row (cycled); None by default.</summary>
    public byte[] Filters { get; init; } = [0];

    /// <summary>
    /// RGB triples; null leaves the PLTE chunk out.
    /// </summary>
    public byte[]? Palette { get; init; }

    /// <summary>
    /// Raw tRNS content, written for whichever colour type is set: alphas for a palette, 16-bit key
    /// samples for grey or RGB.
    /// </summary>
    public byte[]? Transparency { get; init; }

    /// <summary>
    /// Must be at least 1, since Encode divides by it.
    /// </summary>
    public int DataChunks { get; init; } = 1;

    /// <summary>Ancillary chunks written before the image data.</summary>
    public (string Type, byte[] Data)[] Extra { get; init; } = [];

    public byte[] Encode()
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 and 11, the compression and filter methods, stay zero, the only value PNG
        // defines for them.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)Height);
        header[8] = (byte)BitDepth;
        header[9] = (byte)ColorType;
        header[12] = (byte)Interlace;
        WriteChunk(file, "IHDR", header);
        foreach ((string type, byte[] data) in Extra)
        {
            WriteChunk(file, type, data);
        }

        // PNG wants the palette before tRNS, and both ahead of the image data.
        if (Palette is not null)
        {
            WriteChunk(file, "PLTE", Palette);
        }

        if (Transparency is not null)
        {
            WriteChunk(file, "tRNS", Transparency);
        }

        byte[] compressed = Compress(Filtered());
        // Rounded up so that no byte is left over: 10 bytes in 3 chunks give 4, 4 and 2.
        int per = (compressed.Length + DataChunks - 1) / DataChunks;
        for (int i = 0; i < DataChunks; i++)
        {
            // Clamped because rounding up can use the data early: 4 bytes in 3 chunks give 2, 2
            // and an empty one.
            int start = Math.Min(i * per, compressed.Length);
            int end = Math.Min(start + per, compressed.Length);
            WriteChunk(file, "IDAT", compressed[start..end]);
        }

        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>Bytes per complete pixel, at least one, as the filters count them.</summary>
    private int FilterStep => Math.Max(1, BitDepth * ColorType switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 } / 8);

    /// <summary>
    /// Puts the filter byte before each row, then stores every byte as its difference from a
    /// prediction. Rows should be equally long, as a row longer than the one above would read past
    /// that one's end.
    /// </summary>
    private byte[] Filtered()
    {
        using var raw = new MemoryStream();
        byte[]? previous = null;
        for (int y = 0; y < Rows.Length; y++)
        {
            byte[] row = Rows[y];
            byte filter = Filters[y % Filters.Length];
            raw.WriteByte(filter);
            for (int x = 0; x < row.Length; x++)
            {
                int a = x >= FilterStep ? row[x - FilterStep] : 0;
                int b = previous?[x] ?? 0;
                int c = previous is not null && x >= FilterStep ? previous[x - FilterStep] : 0;
                // A filter outside 0 to 4 is written as it stands while the bytes stay unfiltered,
                // which yields a row with an invalid type.
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => PaethPredictor(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256: 5 - 10 is stored as 251, and a reader adding 10 gets
                // 261, which is 5 again.
                raw.WriteByte((byte)(row[x] - predictor));
            }

            // Keeps the unfiltered row, because predictions are made from original bytes.
            previous = row;
        }

        return raw.ToArray();
    }

    // As written out in the PNG standard.
    private static int PaethPredictor(int a, int b, int c)
    {
        // Ties go to a, then b, then c. With a = 2, b = 5, c = 4, p is 3 and the distances are 1,
        // 2 and 1, so a wins over c.
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The zlib stream has to be disposed before the output is read, since closing it writes the
    /// last block and the checksum.
    /// </summary>
    public static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data only, while the CRC covers type and data. Both are big-endian,
    /// and the type must be four ASCII characters.
    /// </summary>
    public static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        file.Write(word);
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(type), .. data];
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.HashToUInt32(typeAndData));
        file.Write(word);
    }
}
