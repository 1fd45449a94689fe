/*
 * Checks interface pictures from three sides: how UiNineSlice cuts one into pieces, how a UiImage
 * picks one from its scene's library, and what UiPictureLibrary and UiPicturePixels accept. The
 * slicing theory is plain arithmetic on rectangles and needs no world. The image test gives the
 * scene a library first, because picture names are checked against it. The Picture helper makes
 * single-coloured pictures for the last two.
 */
using System.Numerics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

public class UiPictureTests
{
    /// <summary>
    /// An entry holds a label, the side of a square picture, its borders, the scale borders are
    /// drawn at, the target rectangle and the pieces expected, row by row from the top left. Source
    /// is in the picture's pixels, Target on screen. In the first case the middle column gets 300 -
    /// 2 x 32 = 236 and the middle row 200 - 64 = 136. In the second, borders of 10 and 30 are
    /// drawn 5 and 15 wide, leaving 80. Pieces without width or height, in source or target, are
    /// left out, so a list may be shorter than nine.
    /// </summary>
    public static TheoryData<string, int, UiBorders, float, UiScreenRect, (UiScreenRect Source, UiScreenRect Target)[]> Slices => new()
    {
        {
            "corners kept, edges and middle stretched",
            96, new UiBorders(32), 1f, new UiScreenRect(10, 20, 300, 200),
            [
                (new(0, 0, 32, 32), new(10, 20, 32, 32)),
                (new(32, 0, 32, 32), new(42, 20, 236, 32)),
                (new(64, 0, 32, 32), new(278, 20, 32, 32)),
                (new(0, 32, 32, 32), new(10, 52, 32, 136)),
                (new(32, 32, 32, 32), new(42, 52, 236, 136)),
                (new(64, 32, 32, 32), new(278, 52, 32, 136)),
                (new(0, 64, 32, 32), new(10, 188, 32, 32)),
                (new(32, 64, 32, 32), new(42, 188, 236, 32)),
                (new(64, 64, 32, 32), new(278, 188, 32, 32)),
            ]
        },
        {
            "borders drawn at half a unit a pixel, each side its own",
            96, new UiBorders(10, 20, 30, 40), 0.5f, new UiScreenRect(0, 0, 100, 100),
            [
                (new(0, 0, 10, 20), new(0, 0, 5, 10)),
                (new(10, 0, 56, 20), new(5, 0, 80, 10)),
                (new(66, 0, 30, 20), new(85, 0, 15, 10)),
                (new(0, 20, 10, 36), new(0, 10, 5, 70)),
                (new(10, 20, 56, 36), new(5, 10, 80, 70)),
                (new(66, 20, 30, 36), new(85, 10, 15, 70)),
                (new(0, 56, 10, 40), new(0, 80, 5, 20)),
                (new(10, 56, 56, 40), new(5, 80, 80, 20)),
                (new(66, 56, 30, 40), new(85, 80, 15, 20)),
            ]
        },
        {
            // 40 across for two borders of 32: both shrink alike to 20, and the middle column has no room.
            "a panel narrower than its borders",
            96, new UiBorders(32), 1f, new UiScreenRect(0, 0, 40, 100),
            [
                (new(0, 0, 32, 32), new(0, 0, 20, 32)),
                (new(64, 0, 32, 32), new(20, 0, 20, 32)),
                (new(0, 32, 32, 32), new(0, 32, 20, 36)),
                (new(64, 32, 32, 32), new(20, 32, 20, 36)),
                (new(0, 64, 32, 32), new(0, 68, 20, 32)),
                (new(64, 64, 32, 32), new(20, 68, 20, 32)),
            ]
        },
        {
            // Borders of 80 on a picture 96 wide are cut to 48 each: nothing is left between them.
            "borders wider than the picture",
            96, new UiBorders(80, 0, 80, 0), 1f, new UiScreenRect(0, 0, 200, 50),
            [
                (new(0, 0, 48, 96), new(0, 0, 48, 50)),
                (new(48, 0, 48, 96), new(152, 0, 48, 50)),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void A_nine_slice_picture_keeps_its_corners_and_stretches_its_edges_and_middle(
        string what, int side, UiBorders borders, float scale, UiScreenRect target, (UiScreenRect Source, UiScreenRect Target)[] expected)
    {
        // The caller owns the buffer and makes it large enough for the fullest case. Pieces fills
        // it from the start, and only the first count entries mean anything.
        var pieces = new UiSlicePiece[UiNineSlice.MaxPieces];
        int count = UiNineSlice.Pieces(target, side, side, borders, scale, pieces);
        // Comparing the counts first keeps expected[i] within its array in the loop below.
        Assert.True(expected.Length == count, $"{what}: {count} pieces, expected {expected.Length}");
        for (int i = 0; i < count; i++)
        {
            Assert.True(Near(expected[i].Source, pieces[i].Source) && Near(expected[i].Target, pieces[i].Target),
                $"{what}: piece {i} is {pieces[i]}, expected {expected[i]}");
        }
    }

    [Fact]
    public void An_image_shows_only_a_picture_its_scene_holds_and_its_slice_settings_have_ranges()
    {
        var world = new UiWorld();
        // The library has to be in place before image.Picture is set, since the setter looks the
        // name up in it.
        world.Scene.Ui.Pictures = new UiPictureLibrary([Picture("PanelFrame", 4, 4), Picture("tiles/Dots", 2, 2)]);
        UiImage image = world.Panel("panel", new Vector2(0.5f), Vector2.Zero, new Vector2(100));

        image.Picture = "tiles/Dots";
        // Setting a picture also switches the image's shape; nothing here sets Shape itself.
        Assert.Equal(UiImageShape.Picture, image.Shape);
        Assert.False(image.IsSliced);
        // Borders are what turn slicing on: the same picture is not sliced before this line and is
        // after it.
        image.SliceBorders = new UiBorders(1);
        Assert.True(image.IsSliced);
        Assert.False(image.HasShadow);

        var missing = Assert.Throws<ArgumentOutOfRangeException>(() => image.Picture = "tiles/Stripes");
        Assert.Contains("'tiles/Stripes' is not an interface picture; the pictures are PanelFrame, tiles/Dots", missing.Message);
        // A refused name must leave the earlier picture in place, so the check has to come before
        // the change.
        Assert.Equal("tiles/Dots", image.Picture);

        // One negative side is enough for a refusal, and so is NaN. A SliceScale of exactly 0 is
        // refused too.
        Assert.Contains("SliceBorders", Assert.Throws<ArgumentOutOfRangeException>(() => image.SliceBorders = new UiBorders(1, 1, -1, 1)).Message);
        Assert.Contains("SliceBorders", Assert.Throws<ArgumentOutOfRangeException>(() => image.SliceBorders = new UiBorders(float.NaN)).Message);
        Assert.Contains("SliceScale", Assert.Throws<ArgumentOutOfRangeException>(() => image.SliceScale = 0f).Message);
    }

    [Fact]
    public void A_picture_library_refuses_two_of_a_name_and_more_than_its_limits()
    {
        // The two named A differ in size and do not stand next to each other, so it is the name
        // alone that clashes. Assert.Throws wants exactly ArgumentException here; a derived type
        // would fail.
        Assert.Contains("two interface pictures are named 'A'",
            Assert.Throws<ArgumentException>(() => new UiPictureLibrary([Picture("A", 1, 1), Picture("B", 1, 1), Picture("A", 2, 2)])).Message);

        // Each side up to the limit; the pixels must be all there.
        Assert.Equal(UiPictureLibrary.MaxSide, Picture("Widest", UiPictureLibrary.MaxSide, 1).Width);
        // One past the limit on one side is enough, and a side of 0 gets the same message. Sizes
        // must be judged before the byte count, because Picture passes an empty array for them.
        Assert.Contains("from 1 to 1024 on each side", Assert.Throws<ArgumentOutOfRangeException>(() => Picture("Wide", UiPictureLibrary.MaxSide + 1, 1)).Message);
        Assert.Contains("from 1 to 1024 on each side", Assert.Throws<ArgumentOutOfRangeException>(() => Picture("Empty", 0, 4)).Message);
        // Four bytes a pixel: 2 x 2 x 4 = 16.
        Assert.Contains("needs 16 bytes, not 15", Assert.Throws<ArgumentException>(() => new UiPicturePixels("Short", 2, 2, new byte[15])).Message);

        // Eight pictures of 1024 x 1024 hold the most pixels a library may; one pixel more is refused.
        var eight = Enumerable.Range(0, 8).Select(i => new UiPicturePixels($"Big{i}", 1024, 1024, new byte[1024 * 1024 * 4])).ToList();
        Assert.Equal(8, new UiPictureLibrary(eight).Count);
        eight.Add(Picture("One more", 1, 1));
        // Nine pictures are far below the limit on their number, so it must be the total of pixels
        // that is refused.
        Assert.Contains("at most 8388608", Assert.Throws<ArgumentOutOfRangeException>(() => new UiPictureLibrary(eight)).Message);

        // The opposite case: 257 pictures of one pixel each stay well under the pixel limit, so
        // only their number can be at fault.
        var many = Enumerable.Range(0, UiPictureLibrary.MaxPictures + 1).Select(i => Picture($"P{i}", 1, 1)).ToList();
        Assert.Contains("at most 256", Assert.Throws<ArgumentOutOfRangeException>(() => new UiPictureLibrary(many)).Message);

        var library = new UiPictureLibrary([Picture("Red", 1, 1, 255, 0, 0)]);
        Assert.Equal(ColorRgba.FromBytes(255, 0, 0), library.Get("Red").PixelAt(0, 0));
        // Find answers null for an unknown name, while Get throws and lists the names that exist.
        Assert.Null(library.Find("Blue"));
        Assert.Contains("no interface picture is named 'Blue'; there are Red", Assert.Throws<KeyNotFoundException>(() => library.Get("Blue")).Message);
    }

    /// <summary>
    /// Makes a picture of one opaque colour, white unless told otherwise.
    /// </summary>
    private static UiPicturePixels Picture(string name, int width, int height, byte r = 255, byte g = 255, byte b = 255)
    {
        // Sizes out of range go to the constructor with no pixels, so that its own check does the
        // refusing. Without this, a negative size would already fail here when the array is made.
        if (width < 1 || height < 1 || width > UiPictureLibrary.MaxSide || height > UiPictureLibrary.MaxSide)
        {
            return new UiPicturePixels(name, width, height, []);
        }

        var rgba = new byte[width * height * 4];
        // Steps one pixel at a time, four bytes in the order red, green, blue, alpha.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        }

        return new UiPicturePixels(name, width, height, rgba);
    }

    /// <summary>
    /// Compares position and size within 0.001, since the slicing works in floats.
    /// </summary>
    private static bool Near(UiScreenRect a, UiScreenRect b) =>
        MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;
}
