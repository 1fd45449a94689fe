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
/// Every layer of a set has the same size, from 1 to <see cref="MaxSide"/> pixels on each side.
/// </summary>
public static class PictureContent
{
    public const int MaxSide = 64;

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
        string[] files = Directory.GetFiles(setFolder)
            .Where(f => string.Equals(Path.GetExtension(f), PngExtension, StringComparison.OrdinalIgnoreCase))
            .OrderBy(Path.GetFileName, StringComparer.Ordinal)
            .ToArray();
        if (files.Length == 0)
        {
            throw new ContentException(setFolder, null, $"picture set '{name}' has no PNG file");
        }

        var layers = new PixelPicture[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            PixelPicture picture = PictureFile.Read(files[i], $"{name}/{Path.GetFileNameWithoutExtension(files[i])}");
            if (picture.Width > MaxSide || picture.Height > MaxSide)
            {
                throw new ContentException(
                    files[i], null, $"is {picture.Width} x {picture.Height} pixels; a picture has at most {MaxSide} on each side");
            }

            if (i > 0 && (picture.Width != layers[0].Width || picture.Height != layers[0].Height))
            {
                throw new ContentException(
                    files[i], null,
                    $"is {picture.Width} x {picture.Height} pixels, but {Path.GetFileName(files[0])} of the same set is " +
                    $"{layers[0].Width} x {layers[0].Height}; every layer of a set has the same size");
            }

            layers[i] = picture;
        }

        return new PictureSet(name, new LevelImageData(layers));
    }
}
