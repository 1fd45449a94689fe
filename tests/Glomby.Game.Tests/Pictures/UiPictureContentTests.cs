/*
 * Checks how UiPictureContent.Load turns a folder of PNG files into a UiPictureLibrary, and which
 * pictures it refuses with a ContentException. Tests write small files into a temporary folder,
 * load it, and compare either names and pixels or the exception's FilePath and Problem. Png
 * encodes a sound picture, and WithSize makes its header claim another size, which shows whether a
 * fault is found from the header or from the data. The last two tests go through GameContent and
 * GameWorld, where the pictures are one part of the whole content.
 */
using System.Buffers.Binary;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Pictures;

public sealed class UiPictureContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case works in its own
    /// TemporaryFolder, disposed when the case ends.
    /// </summary>
    private readonly TemporaryFolder _folder = new("ui-pictures");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Pictures_are_named_by_their_path_under_the_folder_in_name_order_with_their_pixels()
    {
        // Written out of name order, so the order asserted below has to come from the loader. The
        // upper-case extension must still count as a picture and be dropped from the name.
        Write("tiles/b/Deep.PNG", Png(2, 1, [1, 2, 3, 4, 250, 251, 252, 0]));
        Write("PanelFrame.png", Png(1, 2, [255, 0, 0, 255, 0, 0, 255, 128]));
        // Two bytes make one sample: 0x8080 is 32896, and 32896 / 257 = 128; 0x7F7F is 32639,
        // which gives 127.
        Write("tiles/Dots.png", new PngWriter { Width = 1, Height = 1, BitDepth = 16, ColorType = 6, Rows = [[0x80, 0x80, 0x00, 0x00, 0xFF, 0xFF, 0x7F, 0x7F]] }.Encode());
        // Files that are not pictures are passed over without an error, so neither this one nor
        // the notes may show up in the list.
        Write("GreatTexts.json", "{}"u8.ToArray());
        Write("tiles/notes.txt", "drawn by hand"u8.ToArray());

        UiPictureLibrary library = UiPictureContent.Load(_folder.FullPath);

        // The order is ordinal: 'P' sorts before 't', and 'D' before 'b', so tiles/Dots precedes
        // tiles/b/Deep. A sort that ignores case would swap those two.
        Assert.Equal(["PanelFrame", "tiles/Dots", "tiles/b/Deep"], library.All.Select(p => p.Name));
        UiPicturePixels frame = library.Get("PanelFrame");
        Assert.Equal((1, 2), (frame.Width, frame.Height));
        Assert.Equal([255, 0, 0, 255, 0, 0, 255, 128], frame.Rgba.ToArray());
        Assert.Equal([1, 2, 3, 4, 250, 251, 252, 0], library.Get("tiles/b/Deep").Rgba.ToArray());
        // 16-bit samples round to the nearest 8-bit ones.
        Assert.Equal([128, 0, 255, 127], library.Get("tiles/Dots").Rgba.ToArray());
    }

    [Fact]
    public void No_interface_folder_means_no_pictures()
    {
        Assert.Equal(0, UiPictureContent.Load(_folder.Combine("nowhere")).Count);
    }

    /// <summary>
    /// The first column is both the key of the switch in the test and the label of a failure. A new
    /// row needs a case with exactly the same text, or no faulty file is written and nothing is
    /// thrown.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // the fault, the file or folder (under the interface folder) named, a part of the problem
        { "wider than the limit by its header, with data for one pixel", "Wide.png", "is 1025 x 2 pixels; a picture has at most 1024 on each side" },
        { "thousands of pixels high by its header", "tiles/Tall.png", "is 4 x 100000 pixels; a picture has at most 1024 on each side" },
        { "a damaged chunk", "Broken.png", "chunk IDAT at byte 33 is damaged (its CRC does not match)" },
        { "cut short", "Cut.png", "is truncated" },
        { "not a PNG file", "Text.png", "is not a PNG file" },
        { "pixels the data does not hold", "Short.png", "the image data holds less than the 4 x 4 pixels need" },
        { "a folder named like a picture", "Folder.png", "is a folder; an interface picture is a PNG file" },
        { "two files of one name", "Twice.png", "is the interface picture 'Twice' again" },
        { "a named pipe", "Pipe.png", "is a FIFO (named pipe); content is read only from regular files" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_picture_is_refused_naming_its_file_and_what_is_wrong(string fault, string file, string problem)
    {
        // A sound picture sits beside the faulty one, so the exception must pick out the right
        // file.
        Write("Good.png", Png(2, 2, new byte[16]));
        switch (fault)
        {
            case "wider than the limit by its header, with data for one pixel":
                // 1025 is one past the limit. WithSize mends the CRC, so the header reads as valid
                // and its size is what gets reported, not the data that is too short for it.
                Write(file, WithSize(Png(1, 2, new byte[8]), 1025, 2));
                break;
            case "thousands of pixels high by its header":
                Write(file, WithSize(Png(4, 1, new byte[16]), 4, 100000));
                break;
            case "a damaged chunk":
                byte[] png = Png(2, 2, new byte[16]);
                // The signature takes bytes 0 to 7 and the IHDR chunk 8 to 32. IDAT starts at 33
                // with four bytes of length and four of type, so byte 45 lies in its compressed
                // data and no longer fits the stored CRC.
                png[45] ^= 0xFF;
                Write(file, png);
                break;
            case "cut short":
                // The first 33 bytes are whole; a cut at 40 leaves the next chunk with its length
                // and three of the four letters of its type.
                Write(file, Png(2, 2, new byte[16])[..40]);
                break;
            case "not a PNG file":
                Write(file, "not a picture"u8.ToArray());
                break;
            case "pixels the data does not hold":
                // 4 x 4 is within the size limit, so this fault shows only when the data, enough
                // for one pixel, is decoded.
                Write(file, WithSize(Png(1, 1, new byte[4]), 4, 4));
                break;
            case "a folder named like a picture":
                Directory.CreateDirectory(_folder.Combine(file));
                break;
            case "two files of one name":
                // The names differ only in the case of the extension, so this row needs a file
                // system that keeps both files. 'P' sorts before 'p', which makes Twice.png the
                // repeat that is named.
                Write("Twice.PNG", Png(1, 1, new byte[4]));
                Write(file, Png(1, 1, new byte[4]));
                break;
            case "a named pipe":
                NamedPipeFile.Create(_folder.Combine(file));
                break;
        }

        // Opening a FIFO that has no writer blocks the reader, so the load runs inside this
        // helper; a loader that opened the pipe could otherwise hang the run.
        ContentException e = NamedPipeFile.WithoutWaitingOn(_folder.Combine(file), () => Assert.Throws<ContentException>(() => UiPictureContent.Load(_folder.FullPath)));

        Assert.Equal(_folder.Combine(file), e.FilePath);
        Assert.True(e.Problem.Contains(problem, StringComparison.Ordinal), $"{fault}: {e.Message}");
    }

    [Fact]
    public void A_link_to_a_folder_is_refused_naming_it_so_a_loop_of_links_is_never_walked()
    {
        Write("tiles/Dots.png", Png(1, 1, new byte[4]));
        string link = _folder.Combine("tiles", "again");
        // The link points back at the root, so following it would lead to tiles/again/tiles/again
        // and so on without end.
        Directory.CreateSymbolicLink(link, _folder.FullPath);

        ContentException e = Assert.Throws<ContentException>(() => UiPictureContent.Load(_folder.FullPath));

        Assert.Equal(link, e.FilePath);
        Assert.Contains("is a link to a folder", e.Problem);
    }

    [Fact]
    public void Pictures_past_the_most_pixels_in_all_are_refused_by_their_header_naming_the_one_that_goes_over()
    {
        // Eight pictures of 1024 x 1024 hold the most pixels the interface may have, 8,388,608.
        byte[] big = Png(1024, 1024, new byte[1024 * 1024 * 4]);
        // The files 0 to 7 reach the limit exactly and must load. The ninth, 8.png, comes last in
        // name order, so it is the one that takes the total over.
        for (int i = 0; i < 8; i++)
        {
            Write($"big/{i}.png", big);
        }

        Assert.Equal(8, UiPictureContent.Load(_folder.FullPath).Count);

        // Two pixels more by a header whose data holds one: refused by the header, before any decoding would find the data short.
        Write("big/8.png", WithSize(Png(1, 1, new byte[4]), 2, 1));
        ContentException e = Assert.Throws<ContentException>(() => UiPictureContent.Load(_folder.FullPath));
        Assert.Equal(_folder.Combine("big", "8.png"), e.FilePath);
        Assert.Equal("is 2 x 1 pixels, which takes the interface pictures to 8388610 pixels in all; together they may hold at most 8388608", e.Problem);
    }

    [Fact]
    public void More_pictures_than_a_library_holds_are_refused_naming_the_folder()
    {
        byte[] dot = Png(1, 1, new byte[4]);
        // The bound is inclusive, so this writes one picture more than MaxPictures. At one pixel
        // each they stay far below the pixel limit, and the count alone is at fault.
        for (int i = 0; i <= UiPictureLibrary.MaxPictures; i++)
        {
            Write($"many/{i}.png", dot);
        }

        ContentException e = Assert.Throws<ContentException>(() => UiPictureContent.Load(_folder.FullPath));

        Assert.Equal(_folder.FullPath, e.FilePath);
        Assert.Contains("holds 257 interface pictures (PNG files); there may be at most 256", e.Problem);
    }

    [Fact]
    public void A_bad_picture_stops_the_content_and_the_check_names_it_among_the_other_faults()
    {
        // The bad picture goes into a copy of the content. Assert.Single below holds only while
        // the rest of that copy reports no fault.
        using var copy = new ContentCopy();
        copy.Write("ui/tiles/Wide.png", WithSize(Png(1, 1, new byte[4]), 2048, 2048));

        var faults = new List<ContentException>();
        Assert.Null(GameContent.Check(copy.FullPath, faults));
        ContentException fault = Assert.Single(faults);
        Assert.Equal(copy.Combine("ui", "tiles", "Wide.png"), fault.FilePath);
        Assert.Contains("at most 1024 on each side", fault.Problem);
    }

    [Fact]
    public void The_shipped_pictures_load_with_the_content_and_reach_the_scene_as_it_is_built()
    {
        var world = new GameWorld();
        UiPictureLibrary library = world.Content.UiPictures;

        // The scene must hold the very library the content loaded, not a second one with equal
        // pictures.
        Assert.Same(library, world.Scene.Ui.Pictures);
        Assert.Contains("PanelFrame", library.All.Select(p => p.Name));
        Assert.Contains("TileFrame", library.All.Select(p => p.Name));
        Assert.True(library.All.Count(p => p.Name.StartsWith("tiles/", StringComparison.Ordinal)) >= 6, library.Names());

        // Drawn for nine slices of 32: clear outside its rounded corners, opaque in its rim and its middle.
        UiPicturePixels frame = library.Get("PanelFrame");
        // 96 is three slices of 32. The points read are a corner (0, 0), the top rim (48, 2), the
        // middle (48, 48) and the left rim (2, 48).
        Assert.Equal((96, 96), (frame.Width, frame.Height));
        Assert.Equal(0f, frame.PixelAt(0, 0).A);
        Assert.Equal(1f, frame.PixelAt(48, 2).A);
        Assert.Equal(1f, frame.PixelAt(48, 48).A);
        ColorRgba rim = frame.PixelAt(2, 48);
        Assert.True(rim.B > rim.R, $"the rim should be blue, not {rim}");
    }

    private void Write(string relative, byte[] data)
    {
        string path = _folder.Combine(relative);
        // Names such as tiles/b/Deep.PNG need their parent folders first, because WriteAllBytes
        // does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    /// <summary>An 8-bit RGBA picture with the given pixels, row by row.</summary>
    private static byte[] Png(int width, int height, byte[] rgba) => new PngWriter
    {
        Width = width,
        Height = height,
        Rows = Enumerable.Range(0, height).Select(y => rgba[(y * width * 4)..((y + 1) * width * 4)]).ToArray(),
    }.Encode();

    /// <summary>The same file with its header saying another size (its CRC mended), its data left as it was.</summary>
    private static byte[] WithSize(byte[] png, int width, int height)
    {
        // Works on a copy, so the caller's array keeps its true header.
        byte[] copy = png.ToArray();
        // Width and height are the first two fields of the IHDR data, big-endian, at bytes 16 and
        // 20.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(20), (uint)height);
        // A PNG chunk's CRC covers its type and data but not its length: 4 + 13 = 17 bytes from
        // byte 12, stored right after them at 29.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), PngChunks.Crc(copy.AsSpan(12, 17)));
        return copy;
    }
}
