/*
 * Writes small PNG files into a temporary folder and checks how PictureContent turns its
 * subfolders into picture sets. The tests cover the order of sets and layers, the size limit, and
 * the ContentException that names the file or folder at fault. Write and Png make the input, with
 * the red value serving as a mark to tell pictures apart. The last loading test reads the game's
 * own pictures instead and holds them to tighter limits than the loader does.
 */
using Glomby.Game.Content;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Tests.Pictures;

public sealed class PictureContentTests : IDisposable
{
    private readonly TemporaryFolder _folder = new("pictures");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Sets_come_in_folder_name_order_with_their_layers_in_file_name_order()
    {
        // The files are written out of order on purpose, so that a sorted result cannot come from
        // the order of creation.
        Write("Lemon/0.png", Square(3, red: 10));
        Write("Cake/1.png", Square(4, red: 21));
        Write("Cake/0.png", Square(4, red: 20));
        Write("Cake/2.png", Square(4, red: 22));
        // A file that is no PNG must be passed over and not counted as a layer.
        Write("Cake/notes.txt", "the cream goes on top"u8.ToArray());
        // The upper-case extension must be found too, and it is cut from the name, which becomes
        // Burger/0.
        Write("Burger/0.PNG", Square(2, red: 30));

        IReadOnlyList<PictureSet> sets = PictureContent.LoadSets(_folder.FullPath);

        Assert.Equal(["Burger", "Cake", "Lemon"], sets.Select(s => s.Name));
        Assert.Equal(["Cake/0", "Cake/1", "Cake/2"], sets[1].Images.Images.Select(p => p.Name));
        // Pixels hold colours as fractions of 1, so 20 is stored as 20/255. Scaling back may land
        // a hair beside 20, and rounding before the cast keeps it from being cut to 19.
        Assert.Equal([20, 21, 22], sets[1].Images.Images.Select(p => (int)MathF.Round(p.Pixels[0].R * 255f)));
        Assert.Equal((2, 2), (sets[0].Images.Images[0].Width, sets[0].Images.Images[0].Height));

        IReadOnlyList<LevelImageData> plain = PictureContent.Load(_folder.FullPath);
        // Load must give the same sets in the same order without their folder names: 1, 3 and 1
        // layers.
        Assert.Equal(sets.Select(s => s.Images.Images.Count), plain.Select(d => d.Images.Count));
        Assert.Equal(["Burger/0", "Cake/0", "Lemon/0"], plain.Select(d => d.Images[0].Name));
    }

    public static TheoryData<string, string, string> BrokenSets => new()
    {
        // the fault, the file (relative to the pictures folder) that must be named, a part of the problem
        { "layers of two sizes", "Cake/1.png", "every layer of a set has the same size" },
        { "a picture too wide", "Wide/0.png", "at most 64" },
        { "a set without pictures", "Empty", "has no PNG file" },
        { "a damaged picture", "Broken/0.png", "truncated" },
    };

    [Theory]
    [MemberData(nameof(BrokenSets))]
    public void A_broken_set_is_refused_naming_the_file(string fault, string file, string problem)
    {
        switch (fault)
        {
            case "layers of two sizes":
                Write("Cake/0.png", Square(4, red: 1));
                // One pixel wider than the first layer, which is 4 by 4. The later file is the one
                // blamed, since the first sets the size.
                Write("Cake/1.png", Png(5, 4, 1));
                break;
            case "a picture too wide":
                // One pixel over the limit of 64; the test for 64 pixels a side checks the other
                // edge.
                Write("Wide/0.png", Png(65, 1, 1));
                break;
            case "a set without pictures":
                // Gives the set a folder with something in it, but no picture. With no PNG to
                // blame, the error names the folder itself.
                Write("Empty/readme.txt", [1]);
                break;
            case "a damaged picture":
                // A PNG opens with an 8-byte signature and a 25-byte header chunk, so cutting at
                // 30 bytes ends the file inside the header.
                Write("Broken/0.png", Square(3, red: 1)[..30]);
                break;
        }

        // A sound set that sorts before the faulty ones: one broken set must fail the whole load,
        // even after a good one.
        Write("Apple/0.png", Square(3, red: 1));

        ContentException e = Assert.Throws<ContentException>(() => PictureContent.Load(_folder.FullPath));

        Assert.Equal(_folder.Combine(file), e.FilePath);
        Assert.True(e.Problem.Contains(problem, StringComparison.Ordinal), $"{fault}: {e.Message}");
    }

    [Fact]
    public void A_missing_or_empty_pictures_folder_is_refused()
    {
        string missing = _folder.Combine("nowhere");
        Assert.Equal(missing, Assert.Throws<ContentException>(() => PictureContent.Load(missing)).FilePath);
        // Nothing has been written in this test, so the folder itself is there but holds no set.
        Assert.Contains("no picture set", Assert.Throws<ContentException>(() => PictureContent.Load(_folder.FullPath)).Problem);
    }

    [Fact]
    public void A_picture_of_64_pixels_a_side_is_accepted()
    {
        Write("Big/0.png", Png(64, 64, 1));

        Assert.Equal(64, PictureContent.Load(_folder.FullPath)[0].Images[0].Width);
    }

    [Fact]
    public void Every_shipped_picture_set_loads_with_8_to_24_pixels_a_side_and_a_light_figure()
    {
        IReadOnlyList<PictureSet> sets = PictureContent.LoadSets(Path.Combine(SourceTree.Content, "pictures"));

        Assert.True(sets.Count >= 12, $"{sets.Count} picture sets");
        Assert.True(sets.Count(s => s.Images.Images.Count > 1) >= 3, "fewer than three layered sets");
        foreach (PictureSet set in sets)
        {
            foreach (PixelPicture picture in set.Images.Images)
            {
                // The loader would take up to 64 pixels; shipped pictures are held to this
                // narrower range.
                Assert.InRange(picture.Width, 8, 24);
                Assert.InRange(picture.Height, 8, 24);
                // A figure is drawn on a transparent ground: the picture's corners are empty.
                int right = picture.Width - 1;
                int bottom = picture.Height - 1;
                Assert.All([(0, 0), (right, 0), (0, bottom), (right, bottom)], c => Assert.Equal(0f, picture.GetPixel(c.Item1, c.Item2).A));
            }

            // Counts the nearly opaque pixels of all layers together, so two layers with 100 such
            // pixels each make 200 of the 350 allowed.
            int cubes = set.Images.Images.Sum(p => p.Pixels.Count(c => c.A > 0.95f));
            Assert.InRange(cubes, 1, 350);
        }
    }

    private void Write(string relative, byte[] data)
    {
        string path = _folder.Combine(relative);
        // The relative path includes the set's folder, which WriteAllBytes would not make.
        // Creating a folder that is already there does nothing, so several layers can go into one
        // set.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    private static byte[] Square(int side, byte red) => Png(side, side, red);

    /// <summary>An RGBA picture, every pixel the same opaque colour with the given red.</summary>
    private static byte[] Png(int width, int height, byte red) => new PngWriter
    {
        Width = width,
        Height = height,
        Rows = Enumerable.Range(0, height)
            .Select(_ => Enumerable.Range(0, width).SelectMany(_ => new byte[] { red, 0, 0, 255 }).ToArray())
            .ToArray(),
    }.Encode();
}
