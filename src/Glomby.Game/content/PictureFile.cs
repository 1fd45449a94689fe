using System.Runtime.InteropServices;
using Glomby.Runtime.Rendering;
using StbImageSharp;

namespace Glomby.Game.Content;

/// <summary>
/// Reads one PNG file of a pixel picture into a <see cref="PixelPicture"/>: every colour type
/// (grey, RGB, palette, grey with alpha, RGBA) at every bit depth PNG allows, with palette and
/// colour-key transparency (tRNS), 16-bit samples kept at their full precision. The chunks are
/// checked first (<see cref="PngChunks"/>), and a picture the header says is more than
/// <see cref="PictureContent.MaxSide"/> pixels on a side is refused there, before any memory is
/// taken for its pixels; then StbImageSharp decodes the pixels. Interlaced
/// files are refused. The pixels come out in the order of <see cref="PixelPicture"/>: the top
/// row first, each row from left to right, as the file stores them. Any fault is a
/// <see cref="ContentException"/> naming the file.
/// </summary>
public static class PictureFile
{
    private const float MaxSample = ushort.MaxValue;

    // The decoder keeps the reason of its last failure in one static field for all threads.
    private static readonly Lock DecoderLock = new();

    /// <summary>Reads a PNG file; the picture takes <paramref name="name"/>, else the file's name without its extension.</summary>
    public static PixelPicture Read(string file, string? name = null)
    {
        byte[] data = ContentFile.ReadAllBytes(file);
        return Read(data, file, name ?? Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>Reads the bytes of a PNG file; <paramref name="file"/> is only used to name it in errors.</summary>
    public static PixelPicture Read(byte[] data, string file, string name)
    {
        PngHeader header = PngChunks.Check(data, file);
        ushort[] samples = DecodeRgba16(data, header, file);
        var pixels = new ColorRgba[header.Width * header.Height];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new ColorRgba(
                samples[4 * i] / MaxSample,
                samples[4 * i + 1] / MaxSample,
                samples[4 * i + 2] / MaxSample,
                samples[4 * i + 3] / MaxSample);
        }

        return new PixelPicture(name, header.Width, header.Height, pixels);
    }

    /// <summary>
    /// The pixels as 16-bit RGBA samples, whatever the file's depth: StbImageSharp's 16-bit
    /// load widens 8-bit samples exactly (v * 257), so v / 65535 is v / 255.
    /// </summary>
    internal static unsafe ushort[] DecodeRgba16(byte[] data, PngHeader header, string file)
    {
        lock (DecoderLock)
        {
            using var stream = new MemoryStream(data, writable: false);
            int width, height, channels;
            ushort* decoded;
            try
            {
                StbImage.stbi__g_failure_reason = null;
                decoded = StbImage.stbi__load_and_postprocess_16bit(
                    new StbImage.stbi__context(stream), &width, &height, &channels, (int)ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new ContentException(file, null, $"the image data is damaged: {e.Message}", e);
            }

            if (decoded is null)
            {
                throw new ContentException(file, null, Failure(StbImage.stbi__g_failure_reason, header));
            }

            try
            {
                if (width != header.Width || height != header.Height)
                {
                    throw new ContentException(
                        file, null, $"decodes to {width} x {height} pixels, but its header says {header.Width} x {header.Height}");
                }

                return new ReadOnlySpan<ushort>(decoded, width * height * 4).ToArray();
            }
            finally
            {
                // The decoder allocates its result with Marshal.AllocHGlobal.
                Marshal.FreeHGlobal((IntPtr)decoded);
            }
        }
    }

    /// <summary>What the decoder's terse reason of failure means for the picture's author.</summary>
    private static string Failure(string? reason, PngHeader header) => reason switch
    {
        "not enough pixels" => $"the image data holds less than the {header.Width} x {header.Height} pixels need",
        "invalid filter" => "a row of the image data uses a filter type that PNG does not have",
        "no PLTE" => "is a palette picture without a PLTE chunk",
        "invalid PLTE" => "the PLTE chunk does not hold 1 to 256 colours of 3 bytes each",
        "tRNS before PLTE" => "has its tRNS chunk before the PLTE chunk",
        "tRNS with alpha" => "has a tRNS chunk, but its colour type already carries alpha",
        "bad tRNS len" => "the tRNS chunk's length does not fit the colour type or the palette",
        "outofmem" => "needs more memory than there is to decode",
        null or "" => "the image data cannot be decoded",
        _ => $"the image data is damaged ({reason})",
    };
}
