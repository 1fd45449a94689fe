using Glomby.Runtime.Rendering;

namespace Glomby.Game.Content;

/// <summary>
/// Reads the picture sets the figures of picture levels are built from. Each set is a
/// folder of the pictures folder holding one PNG file per layer of the figure, the
/// layers in the order of the file names (0.png is the bottom layer, 1.png the one
/// above it, ...):
/// <code>
/// pictures/Burger/0.png  1.png  2.png
/// pictures/Cherry/0.png
/// </code>
/// Every layer of a set has the same size, from 1 to <see cref="MaxSide"/> pixels on each side;
/// a set has at most <see cref="MaxLayers"/> layers and builds from 1 to <see cref="MaxCubes"/>
/// food cubes (one a pixel more than 95% opaque), as many as the game builds and draws at 60
/// frames per second.
/// </summary>
public static class PictureContent
{
    /// <summary>The widest and the tallest a layer of a picture set may be, in pixels.</summary>
    public const int MaxSide = 64;

    /// <summary>The most layers (PNG files) one set may have.</summary>
    public const int MaxLayers = 16;

    /// <summary>The most food cubes the figure of one set may have.</summary>
    public const int MaxCubes = 4096;

    private const string PngExtension = ".png";

    /// <summary>The picture sets in the order of their folders' names.</summary>
    public static IReadOnlyList<LevelImageData> Load(string picturesFolder) =>
        LoadSets(picturesFolder).Select(set => set.Images).ToArray();

    /// <summary>The picture sets with their names, in the order of their folders' names.</summary>
    public static IReadOnlyList<PictureSet> LoadSets(string picturesFolder)
    {
        if (!Directory.Exists(picturesFolder))
        {
            throw new ContentException(picturesFolder, null, "the pictures folder is missing");
        }

        string[] setFolders = Directory.GetDirectories(picturesFolder)
            .OrderBy(Path.GetFileName, StringComparer.Ordinal)
            .ToArray();
        if (setFolders.Length == 0)
        {
            throw new ContentException(picturesFolder, null, "holds no picture set (a folder with one PNG file per layer)");
        }

        var sets = new PictureSet[setFolders.Length];
        for (int i = 0; i < setFolders.Length; i++)
        {
            sets[i] = LoadSet(setFolders[i]);
        }

        return sets;
    }

    /// <summary>One set: the PNG files of a folder, in the order of their names.</summary>
    public static PictureSet LoadSet(string setFolder)
    {
        string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(setFolder));
        // A folder named like a layer is no layer, and leaving it out would change the figure unseen.
        if (Directory.GetDirectories(setFolder).FirstOrDefault(IsPng) is { } folder)
        {
            throw new ContentException(folder, null, "is a folder; a layer of a picture set is a PNG file");
        }

        string[] files = Directory.GetFiles(setFolder)
            .Where(IsPng)
            .OrderBy(Path.GetFileName, StringComparer.Ordinal)
            .ToArray();
        if (files.Length == 0)
        {
            throw new ContentException(setFolder, null, $"picture set '{name}' has no PNG file");
        }

        if (files.Length > MaxLayers)
        {
            throw new ContentException(
                setFolder, null, $"picture set '{name}' has {files.Length} layers (PNG files); a set has from 1 to {MaxLayers}");
        }

        var layers = new PixelPicture[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            // A picture wider or taller than MaxSide is refused by its header, before it is decoded.
            PixelPicture picture = PictureFile.Read(files[i], $"{name}/{Path.GetFileNameWithoutExtension(files[i])}");
            if (i > 0 && (picture.Width != layers[0].Width || picture.Height != layers[0].Height))
            {
                throw new ContentException(
                    files[i], null,
                    $"is {picture.Width} x {picture.Height} pixels, but {Path.GetFileName(files[0])} of the same set is " +
                    $"{layers[0].Width} x {layers[0].Height}; every layer of a set has the same size");
            }

            layers[i] = picture;
        }

        var images = new LevelImageData(layers);
        int cubes = Cubes(images);
        if (cubes is 0 or > MaxCubes)
        {
            throw new ContentException(
                setFolder, null,
                $"picture set '{name}' builds {cubes} food cubes (one a pixel more than 95% opaque); a figure has from 1 to {MaxCubes}");
        }

        return new PictureSet(name, images);
    }

    private static bool IsPng(string path) => string.Equals(Path.GetExtension(path), PngExtension, StringComparison.OrdinalIgnoreCase);

    /// <summary>How many food cubes the figure of a set has: one for each pixel of each layer that the figure shows.</summary>
    public static int Cubes(LevelImageData images)
    {
        int cubes = 0;
        foreach (PixelPicture picture in images.Images)
        {
            foreach (ColorRgba pixel in picture.Pixels)
            {
                if (pixel.A > World.PixelImageCreator.VisibleAlpha)
                {
                    cubes++;
                }
            }
        }

        return cubes;
    }
}
