using System.Globalization;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Content;

/// <summary>
/// Reads the interface's pictures: every PNG file under the interface folder (<c>content/ui</c>,
/// its sub-folders too), each named by its path there without ".png", with "/" between folders
/// (<c>ui/PanelFrame.png</c> is "PanelFrame", <c>ui/tiles/Stripes.png</c> is "tiles/Stripes"), in
/// the order of those names. A picture has from 1 to <see cref="UiPictureLibrary.MaxSide"/> pixels
/// on each side, refused by its PNG header before it is decoded, and so is one that would take
/// the pictures past <see cref="UiPictureLibrary.MaxTotalPixels"/> in all; there are at most
/// <see cref="UiPictureLibrary.MaxPictures"/>. The chunks are checked and the pixels decoded as
/// the level pictures' are (<see cref="PictureFile"/>), 8 bits a sample. Any fault is a
/// <see cref="ContentException"/> naming the file (or the folder) and what is wrong.
/// </summary>
public static class UiPictureContent
{
    private const string PngExtension = ".png";

    /// <summary>The pictures under <paramref name="uiFolder"/>; none when there is no such folder.</summary>
    public static UiPictureLibrary Load(string uiFolder)
    {
        if (!Directory.Exists(uiFolder))
        {
            return UiPictureLibrary.Empty;
        }

        var found = new List<string>();
        Gather(uiFolder, found);
        (string Name, string File)[] files = found
            .Select(file => (Name: NameOf(uiFolder, file), File: file))
            .OrderBy(p => p.Name, StringComparer.Ordinal)
            .ThenBy(p => p.File, StringComparer.Ordinal)
            .ToArray();
        if (files.Length > UiPictureLibrary.MaxPictures)
        {
            throw new ContentException(
                uiFolder, null,
                string.Create(CultureInfo.InvariantCulture, $"holds {files.Length} interface pictures (PNG files); there may be at most {UiPictureLibrary.MaxPictures}"));
        }

        var pictures = new List<UiPicturePixels>(files.Length);
        long total = 0;
        for (int i = 0; i < files.Length; i++)
        {
            (string name, string file) = files[i];
            if (i > 0 && files[i - 1].Name == name)
            {
                throw new ContentException(file, null, $"is the interface picture '{name}' again: {files[i - 1].File} has that name already");
            }

            byte[] data = ContentFile.ReadAllBytes(file);
            PngHeader header = PngChunks.Check(data, file, UiPictureLibrary.MaxSide);
            total += (long)header.Width * header.Height;
            if (total > UiPictureLibrary.MaxTotalPixels)
            {
                throw new ContentException(
                    file, null,
                    string.Create(CultureInfo.InvariantCulture,
                        $"is {header.Width} x {header.Height} pixels, which takes the interface pictures to {total} pixels in all; together they may hold at most {UiPictureLibrary.MaxTotalPixels}"));
            }

            pictures.Add(new UiPicturePixels(name, header.Width, header.Height, Rgba8(PictureFile.DecodeRgba16(data, header, file))));
        }

        return new UiPictureLibrary(pictures);
    }

    /// <summary>
    /// The PNG files of <paramref name="folder"/> and its sub-folders. A folder named like a picture is
    /// no picture, and a link to a folder could lead round in a circle: each is refused, naming it, as
    /// leaving it out would lose its pictures unseen.
    /// </summary>
    private static void Gather(string folder, List<string> files)
    {
        foreach (string entry in Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal))
        {
            if (Directory.Exists(entry))
            {
                if (IsPng(entry))
                {
                    throw new ContentException(entry, null, "is a folder; an interface picture is a PNG file");
                }

                if (new DirectoryInfo(entry).LinkTarget is not null)
                {
                    throw new ContentException(entry, null, "is a link to a folder; the interface's pictures are read from folders of its own");
                }

                Gather(entry, files);
            }
            else if (IsPng(entry))
            {
                files.Add(entry);
            }
        }
    }

    /// <summary>The picture's name: its path under the interface folder without its extension, "/" between folders.</summary>
    private static string NameOf(string uiFolder, string file)
    {
        string relative = Path.GetRelativePath(uiFolder, file);
        string withoutExtension = relative[..^Path.GetExtension(relative).Length];
        return withoutExtension.Replace(Path.DirectorySeparatorChar, '/').Replace(Path.AltDirectorySeparatorChar, '/');
    }

    /// <summary>16-bit samples rounded to 8 bits (an 8-bit file's samples come back exactly).</summary>
    private static byte[] Rgba8(ushort[] samples)
    {
        var bytes = new byte[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            bytes[i] = (byte)((samples[i] + 128) / 257);
        }

        return bytes;
    }

    private static bool IsPng(string path) => string.Equals(Path.GetExtension(path), PngExtension, StringComparison.OrdinalIgnoreCase);
}
