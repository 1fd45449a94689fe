using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Glomby.Game.Content;

/// <summary>
/// Checks the chunks of a PNG file before its pixels are decoded: the signature, every
/// chunk whole and with a matching CRC, IHDR first and once, a header a picture can use
/// (not interlaced, at most the pixels on a side its reader allows: <see cref="PictureContent.MaxSide"/> for a
/// level's picture, <see cref="Glomby.Runtime.Ui.UiPictureLibrary.MaxSide"/> for the interface's), image data
/// present, no critical chunk beyond PLTE, IDAT and IEND, and IEND at the end. The decoder
/// itself skips CRCs and reads past some of these faults, so a damaged file is refused
/// here, naming what is wrong and where.
/// </summary>
internal static class PngChunks
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The header of a PNG file whose chunks are whole, at most <paramref name="maxSide"/> pixels a side; any fault is a <see cref="ContentException"/> naming <paramref name="file"/>.</summary>
    public static PngHeader Check(ReadOnlySpan<byte> data, string file, int maxSide = PictureContent.MaxSide)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
        {
            throw new ContentException(file, null, "is not a PNG file (the PNG signature is missing)");
        }

        PngHeader? header = null;
        bool seenData = false;
        int at = Signature.Length;
        while (true)
        {
            if (at == data.Length)
            {
                throw new ContentException(file, null, "is truncated: it ends before its IEND chunk");
            }

            if (data.Length - at < 12)
            {
                throw new ContentException(file, null, $"is truncated: a chunk header at byte {at} is cut off");
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            ReadOnlySpan<byte> typeBytes = data.Slice(at + 4, 4);
            string type = ChunkName(typeBytes);
            if (length > (uint)(data.Length - at - 12))
            {
                throw new ContentException(file, null, $"is truncated: chunk {type} at byte {at} needs {length} bytes of data");
            }

            ReadOnlySpan<byte> body = data.Slice(at + 8, (int)length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            if (storedCrc != Crc(data.Slice(at + 4, 4 + (int)length)))
            {
                throw new ContentException(file, null, $"chunk {type} at byte {at} is damaged (its CRC does not match)");
            }

            at += 12 + (int)length;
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

                    header = ReadHeader(body, file, maxSide);
                    break;
                case "IDAT":
                    seenData = true;
                    break;
                case "IEND":
                    if (!seenData)
                    {
                        throw new ContentException(file, null, "has no image data (no IDAT chunk)");
                    }

                    return header!.Value;
                case "PLTE":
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
    }

    /// <summary>The CRC-32 that PNG puts after each chunk, over its type and data (the same as zlib's).</summary>
    internal static uint Crc(ReadOnlySpan<byte> typeAndData) => Crc32.HashToUInt32(typeAndData);

    private static PngHeader ReadHeader(ReadOnlySpan<byte> body, string file, int maxSide)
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

        // Refused by the header alone: decoding a picture of thousands of pixels a side takes hundreds of megabytes.
        if (width > maxSide || height > maxSide)
        {
            throw new ContentException(file, null, $"is {width} x {height} pixels; a picture has at most {maxSide} on each side");
        }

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
}
