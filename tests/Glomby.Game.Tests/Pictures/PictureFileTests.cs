/*
 * Checks that PNG bytes come back from PictureFile.Read as the right colours, and that faulty
 * bytes end in a ContentException carrying the path. Inputs are built in memory: a PngWriter
 * describes the picture, Encode turns it into bytes, and the decoded pixels go to AssertColours
 * with a label for the failure message. The theories take their cases from the static TheoryData
 * members, and Small supplies a valid picture in which one thing at a time is spoiled. Only the
 * disk test writes real files, in a temporary folder. No state passes between tests.
 */
using Glomby.Game.Content;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Tests.Pictures;

public sealed class PictureFileTests
{
    /// <summary>
    /// Given as the path for bytes read from memory, so nothing needs to exist there; it comes back
    /// as FilePath in errors. Inside this class the name hides System.IO.File, which is why the
    /// disk test spells that type out in full.
    /// </summary>
    private const string File = "content/pictures/Test/0.png";

    /// <summary>
    /// RGB triples for palette indices 0 to 3: red, green, blue, white. Slices must stay multiples
    /// of three: [..9] leaves three colours, [..6] leaves red and green.
    /// </summary>
    private static readonly byte[] FourColours = [255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255];

    /// <summary>
    /// Each case holds a label, the picture to encode and the pixels expected, a sample being
    /// divided by the highest value of its depth: 5 at 4 bits gives 5/15, the bytes 80 00 at 16
    /// bits give 32768/65535. Packed samples start at the high bits, so 0b11_00_01_10 reads as
    /// indices 3, 0, 1, 2: white, red, green, blue. Transparent key values take two bytes per
    /// sample even at 8 bits, so [0, 128] matches grey 128 and leaves 127 and 129 opaque.
    /// </summary>
    public static TheoryData<string, PngWriter, ColorRgba[]> ColourTypes => new()
    {
        {
            "RGB, 8 bits",
            new PngWriter { Width = 2, Height = 1, ColorType = 2, Rows = [[255, 0, 0, 0, 128, 255]] },
            [new(1f, 0f, 0f, 1f), new(0f, 128 / 255f, 1f, 1f)]
        },
        {
            "RGBA, 8 bits",
            new PngWriter { Width = 2, Height = 1, ColorType = 6, Rows = [[10, 20, 30, 40, 255, 255, 255, 0]] },
            [new(10 / 255f, 20 / 255f, 30 / 255f, 40 / 255f), new(1f, 1f, 1f, 0f)]
        },
        {
            "grey, 8 bits",
            new PngWriter { Width = 3, Height = 1, ColorType = 0, Rows = [[0, 128, 255]] },
            [new(0f, 0f, 0f, 1f), new(128 / 255f, 128 / 255f, 128 / 255f, 1f), new(1f, 1f, 1f, 1f)]
        },
        {
            "grey and alpha, 8 bits",
            new PngWriter { Width = 2, Height = 1, ColorType = 4, Rows = [[200, 100, 50, 255]] },
            [new(200 / 255f, 200 / 255f, 200 / 255f, 100 / 255f), new(50 / 255f, 50 / 255f, 50 / 255f, 1f)]
        },
        {
            "palette, 8 bits, alpha for the first two colours only",
            new PngWriter { Width = 3, Height = 1, ColorType = 3, Palette = FourColours[..9], Transparency = [0, 128], Rows = [[0, 1, 2]] },
            [new(1f, 0f, 0f, 0f), new(0f, 1f, 0f, 128 / 255f), new(0f, 0f, 1f, 1f)]
        },
        {
            // Three 4-bit indices: the last byte of the row is half padding.
            "palette, 4 bits",
            new PngWriter { Width = 3, Height = 1, BitDepth = 4, ColorType = 3, Palette = FourColours, Rows = [[0x12, 0x30]] },
            [new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f), new(1f, 1f, 1f, 1f)]
        },
        {
            "palette, 2 bits, five pixels over two bytes",
            new PngWriter { Width = 5, Height = 1, BitDepth = 2, ColorType = 3, Palette = FourColours, Rows = [[0b11_00_01_10, 0b11_000000]] },
            [new(1f, 1f, 1f, 1f), new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f), new(1f, 1f, 1f, 1f)]
        },
        {
            // Each row starts on a fresh byte, whatever the padding of the row before.
            "palette, 1 bit, two rows of ten",
            new PngWriter { Width = 10, Height = 2, BitDepth = 1, ColorType = 3, Palette = FourColours[..6], Rows = [[0b1011_0001, 0b10_000000], [0b0000_0000, 0b01_000000]] },
            [.. Bits("1011000110", "0000000001")]
        },
        {
            "grey, 4 bits",
            new PngWriter { Width = 2, Height = 1, BitDepth = 4, ColorType = 0, Rows = [[0xF5]] },
            [new(1f, 1f, 1f, 1f), new(5 / 15f, 5 / 15f, 5 / 15f, 1f)]
        },
        {
            "grey, 16 bits",
            new PngWriter { Width = 2, Height = 1, BitDepth = 16, ColorType = 0, Rows = [[0xFF, 0xFF, 0x80, 0x00]] },
            [new(1f, 1f, 1f, 1f), new(32768 / 65535f, 32768 / 65535f, 32768 / 65535f, 1f)]
        },
        {
            "RGBA, 16 bits",
            new PngWriter { Width = 1, Height = 1, BitDepth = 16, ColorType = 6, Rows = [[0xFF, 0xFF, 0x00, 0x00, 0x80, 0x00, 0x00, 0xFF]] },
            [new(1f, 0f, 32768 / 65535f, 255 / 65535f)]
        },
        {
            "grey with a transparent key value",
            new PngWriter { Width = 3, Height = 1, ColorType = 0, Transparency = [0, 128], Rows = [[127, 128, 129]] },
            [new(127 / 255f, 127 / 255f, 127 / 255f, 1f), new(128 / 255f, 128 / 255f, 128 / 255f, 0f), new(129 / 255f, 129 / 255f, 129 / 255f, 1f)]
        },
        {
            "RGB with a transparent key colour",
            new PngWriter { Width = 2, Height = 1, ColorType = 2, Transparency = [0, 1, 0, 2, 0, 3], Rows = [[1, 2, 3, 1, 2, 4]] },
            [new(1 / 255f, 2 / 255f, 3 / 255f, 0f), new(1 / 255f, 2 / 255f, 4 / 255f, 1f)]
        },
    };

    /// <summary>
    /// The two-row case is what pins the row order; the cases of one row only pin the order within
    /// a row.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColourTypes))]
    public void Every_colour_type_decodes_to_the_same_colours_top_row_first(string kind, PngWriter png, ColorRgba[] expected)
    {
        PixelPicture picture = PictureFile.Read(png.Encode(), File, "Test");

        Assert.Equal(png.Width, picture.Width);
        Assert.Equal(png.Height, picture.Height);
        Assert.Equal("Test", picture.Name);
        // The label goes along because the pixel index alone would not tell which format failed.
        AssertColours(expected, picture.Pixels, kind);
    }

    /// <summary>
    /// One format for each distance at which the filters look back: RGBA at 8 bits gives 4 bytes,
    /// RGB at 16 bits gives 6, and 2-bit indices would give a fraction, which counts as 1.
    /// </summary>
    public static TheoryData<int, int, int> FilteredFormats => new()
    {
        // colour type, bit depth, width: the filters step by 4 bytes, 6 bytes and 1 byte.
        { 6, 8, 4 },
        { 2, 16, 3 },
        { 3, 2, 7 },
    };

    /// <summary>
    /// The unfiltered file serves as the reference, so no expected colours are written out: a
    /// filter changes how rows are stored and must leave the decoded pixels alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilteredFormats))]
    public void Every_row_filter_gives_the_picture_stored_without_filters(int colorType, int bitDepth, int width)
    {
        // The seed depends on the format alone, 608 for RGBA at 8 bits, so a failing case fails
        // again with the same bytes.
        var random = new Random(colorType * 100 + bitDepth);
        // Bits rounded up to whole bytes: seven 2-bit indices take 14 bits, and (14 + 7) / 8 = 2
        // bytes.
        int rowBytes = (width * bitDepth * (colorType switch { 3 => 1, 2 => 3, _ => 4 }) + 7) / 8;
        // Rows of any bytes, then rows of few different values, where Paeth's tie-breaks decide.
        byte[][] rows = Enumerable.Range(0, 8).Select(y => RandomBytes(random, rowBytes, y < 4 ? 256 : 6)).ToArray();
        // With four colours each 2-bit index is valid, so random bytes cannot point outside the
        // palette.
        byte[]? palette = colorType == 3 ? FourColours : null;
        // Takes just the filters and the chunk count, so the three files below share the same rows
        // and differ only in how these are stored.
        PngWriter Writer(byte[] filters, int chunks) => new()
        {
            Width = width, Height = rows.Length, ColorType = colorType, BitDepth = bitDepth,
            Palette = palette, Rows = rows, Filters = filters, DataChunks = chunks,
        };

        // The single filter is cycled over the eight rows, so none of them is filtered.
        PixelPicture plain = PictureFile.Read(Writer([0], 1).Encode(), File, "plain");
        // None, Sub, Up, Average, then Paeth; the first row's Up and Paeth see a zero row above.
        PixelPicture filtered = PictureFile.Read(Writer([0, 1, 2, 3, 4, 4, 4, 4], 1).Encode(), File, "filtered");
        // Starts with Paeth, where no row lies above, and gives the later rows other filters than
        // the run before. Three IDAT chunks make the reader join the compressed data before
        // inflating it, since the cuts fall at arbitrary bytes.
        PixelPicture firstRowFiltered = PictureFile.Read(Writer([4, 3, 2, 1, 0, 2, 1, 3], 3).Encode(), File, "split");

        AssertColours(plain.Pixels, filtered.Pixels, "None, Sub, Up, Average, Paeth");
        AssertColours(plain.Pixels, firstRowFiltered.Pixels, "Paeth on the first row, data in three chunks");
    }

    /// <summary>
    /// A lower-case first letter marks a PNG chunk as ancillary, so a reader may pass over it. The
    /// upper-case ABCD among the broken files is the opposite case and must be refused.
    /// </summary>
    [Fact]
    public void Chunks_a_reader_may_skip_are_skipped()
    {
        var png = new PngWriter
        {
            Width = 1, Height = 1, ColorType = 2, Rows = [[9, 8, 7]],
            Extra = [("tEXt", "Title\0Cherry"u8.ToArray()), ("gAMA", [0, 0, 177, 143])],
        };

        PixelPicture picture = PictureFile.Read(png.Encode(), File, "Test");

        AssertColours([new ColorRgba(9 / 255f, 8 / 255f, 7 / 255f, 1f)], picture.Pixels, "with tEXt and gAMA");
    }

    [Fact]
    public void The_chunk_checksum_is_the_one_of_the_png_standard()
    {
        // Every PNG file ends with the same IEND chunk: its CRC is AE 42 60 82.
        Assert.Equal(0xAE426082u, PngChunks.Crc("IEND"u8));
    }

    /// <summary>
    /// A valid 2 by 2 RGBA picture unless an argument says otherwise. Rows are not repacked when
    /// the colour type or depth changes, so a caller changing those passes matching rows too,
    /// unless the mismatch is harmless to the fault it wants.
    /// </summary>
    private static PngWriter Small(int interlace = 0, byte[]? filters = null, int colorType = 6, int bitDepth = 8, byte[][]? rows = null,
        (string, byte[])[]? extra = null) => new()
    {
        Width = 2, Height = 2, ColorType = colorType, BitDepth = bitDepth, Interlace = interlace, Filters = filters ?? [0],
        Rows = rows ?? [[1, 2, 3, 255, 4, 5, 6, 255], [7, 8, 9, 255, 10, 11, 12, 255]], Extra = extra ?? [],
    };

    /// <summary>
    /// Each case holds a label, the bytes and a piece of text the reported problem must contain, so
    /// a file refused for some other reason still fails the test.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        byte[] good = Small().Encode();
        // Position of the chunk's type, not of its data: the data begins four bytes later, so idat
        // + 6 is the third compressed byte.
        int idat = IndexOf(good, "IDAT"u8);
        // Cloned because the cut files below are sliced from the same array and must carry no
        // other fault.
        byte[] damaged = (byte[])good.Clone();
        // Flips one bit and leaves the stored CRC alone, so the two no longer agree.
        damaged[idat + 6] ^= 0x40;
        // The last 12 bytes are the whole IEND chunk: 4 of length, 4 of type, no data, 4 of CRC.
        // The "one row of two" case keeps a height of 2 in the header while storing one row, and
        // "alpha twice" adds tRNS to the writer's default RGBA.
        return new TheoryData<string, byte[], string>
        {
            { "a byte of the image data changed", damaged, "CRC does not match" },
            { "cut inside the image data", good[..(idat + 6)], "truncated" },
            { "cut before IEND", good[..^12], "ends before its IEND chunk" },
            { "interlaced", Small(interlace: 1).Encode(), "interlaced" },
            { "not a PNG", "GIF89a, not what you think"u8.ToArray(), "not a PNG file" },
            { "empty", [], "not a PNG file" },
            { "a critical chunk the game does not know", Small(extra: [("ABCD", [1, 2])]).Encode(), "ABCD" },
            { "RGB at 4 bits", Small(colorType: 2, bitDepth: 4, rows: [[0], [0]]).Encode(), "bit depth 4" },
            { "a row with filter type 5", Small(filters: [0, 5]).Encode(), "filter type" },
            { "one row of two", Small(rows: [[1, 2, 3, 255, 4, 5, 6, 255]]).Encode(), "need" },
            { "a palette picture without a palette", Small(colorType: 3, rows: [[0, 0], [0, 0]]).Encode(), "PLTE" },
            { "alpha twice", new PngWriter { Width = 1, Height = 1, Rows = [[0, 0, 0, 0]], Transparency = [0, 0] }.Encode(), "tRNS" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_naming_the_file(string fault, byte[] data, string problem)
    {
        ContentException e = Assert.Throws<ContentException>(() => PictureFile.Read(data, File, "Test"));

        Assert.Equal(File, e.FilePath);
        Assert.Null(e.Field);
        // A plain truth check is used so that the failure text can name the fault and show the
        // full message.
        Assert.True(e.Problem.Contains(problem, StringComparison.Ordinal), $"{fault}: {e.Message}");
        Assert.StartsWith(File + ": ", e.Message);
    }

    [Fact]
    public void Files_refused_on_many_threads_at_once_each_keep_their_own_reason()
    {
        // These faults are found by the decoder, which keeps the reason of its last failure
        // in one field for all threads: pictures read at the same time must not swap them.
        (byte[] Data, string Problem)[] faults =
        [
            (Small(rows: [[1, 2, 3, 255, 4, 5, 6, 255]]).Encode(), "need"),
            (Small(colorType: 3, rows: [[0, 0], [0, 0]]).Encode(), "PLTE"),
            (Small(filters: [0, 5]).Encode(), "filter type"),
            (new PngWriter { Width = 1, Height = 1, Rows = [[0, 0, 0, 0]], Transparency = [0, 0] }.Encode(), "tRNS"),
        ];

        // With four faults and 400 reads each fault is read 100 times, and neighbouring indices
        // have different reasons.
        string[] problems = new string[400];
        // Each iteration writes only its own slot, so the array needs no lock, and Parallel.For
        // returns after the last one is done. The reasons are compared afterwards.
        Parallel.For(0, problems.Length, i =>
            problems[i] = Assert.Throws<ContentException>(() => PictureFile.Read(faults[i % faults.Length].Data, File, "Test")).Problem);

        for (int i = 0; i < problems.Length; i++)
        {
            Assert.Contains(faults[i % faults.Length].Problem, problems[i]);
        }
    }

    [Fact]
    public void A_file_on_disk_takes_its_name_and_is_named_in_its_errors()
    {
        using var folder = new TemporaryFolder("png");
        string good = folder.Combine("Lemon.png");
        System.IO.File.WriteAllBytes(good, Small().Encode());
        string bad = folder.Combine("Broken.png");
        // 8 bytes of signature and 25 of IHDR make 33, so a cut at 40 ends inside the IDAT chunk's
        // type.
        System.IO.File.WriteAllBytes(bad, Small().Encode()[..40]);

        // Without a second argument the name is the file name less its extension; the next line
        // shows that a given name replaces it.
        Assert.Equal("Lemon", PictureFile.Read(good).Name);
        Assert.Equal("Set/0", PictureFile.Read(good, "Set/0").Name);
        Assert.Equal(bad, Assert.Throws<ContentException>(() => PictureFile.Read(bad)).FilePath);
        // A missing file must surface as a ContentException with its path as well, since
        // Assert.Throws accepts no other exception type.
        Assert.Equal(
            folder.Combine("Missing.png"),
            Assert.Throws<ContentException>(() => PictureFile.Read(folder.Combine("Missing.png"))).FilePath);
    }

    /// <summary>
    /// Compares the counts first, so that the loop cannot index past the shorter list, then stops
    /// at the first differing pixel.
    /// </summary>
    internal static void AssertColours(IReadOnlyList<ColorRgba> expected, IReadOnlyList<ColorRgba> actual, string what)
    {
        Assert.True(expected.Count == actual.Count, $"{what}: {actual.Count} pixels, expected {expected.Count}");
        for (int i = 0; i < expected.Count; i++)
        {
            ColorRgba e = expected[i];
            ColorRgba a = actual[i];
            // The tolerance absorbs float rounding yet stays below one step at 16 bits, 1/65535 or
            // about 1.5e-5, so a sample that is off by one still fails.
            bool same = Math.Abs(e.R - a.R) < 1e-6f && Math.Abs(e.G - a.G) < 1e-6f &&
                        Math.Abs(e.B - a.B) < 1e-6f && Math.Abs(e.A - a.A) < 1e-6f;
            Assert.True(same, $"{what}: pixel {i} is {a}, expected {e}");
        }
    }

    /// <summary>Palette pixels of a two-colour palette (red for 0, green for 1), row by row.</summary>
    private static IEnumerable<ColorRgba> Bits(params string[] rows) =>
        rows.SelectMany(row => row.Select(bit => bit == '1' ? new ColorRgba(0f, 1f, 0f, 1f) : new ColorRgba(1f, 0f, 0f, 1f)));

    /// <summary>
    /// The upper bound is exclusive: 256 gives the full byte range, 6 gives 0 to 5. ToArray draws
    /// the numbers once; a lazy sequence would draw new ones at each pass.
    /// </summary>
    private static byte[] RandomBytes(Random random, int count, int values) =>
        Enumerable.Range(0, count).Select(_ => (byte)random.Next(values)).ToArray();

    /// <summary>
    /// Returns the first match, or -1 when the pattern is absent.
    /// </summary>
    private static int IndexOf(byte[] data, ReadOnlySpan<byte> pattern) => data.AsSpan().IndexOf(pattern);
}
