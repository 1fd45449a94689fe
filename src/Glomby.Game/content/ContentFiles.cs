namespace Glomby.Game.Content;

/// <summary>
/// The JSON files of one content folder, in the order of their names and by name without
/// the extension, each read through the content reader; a file that fails is a fault and is left out.
/// </summary>
internal static class ContentFiles
{
    /// <summary>Every JSON file of the folder as <paramref name="load"/> reads it; a missing folder holds none.</summary>
    public static Dictionary<string, T> LoadEach<T>(string folder, Func<string, T> load, ContentFaults faults)
        where T : class
    {
        var loaded = new Dictionary<string, T>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return loaded;
        }

        // A folder named like a content file is refused rather than passed over: what it stands in for would be missing unseen.
        foreach (string named in Directory.GetDirectories(folder, "*.json").Order(StringComparer.Ordinal))
        {
            faults.Add(new ContentException(named, null, "is a folder; content is read only from regular files"));
        }

        // A named pipe or a device among the files is refused by the reader before it is opened.
        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            if (faults.Try(() => load(file)) is { } item)
            {
                loaded[Path.GetFileNameWithoutExtension(file)] = item;
            }
        }

        return loaded;
    }

    /// <summary>Every JSON file of the folder as an object reader; a missing folder is a fault when it is <paramref name="required"/>.</summary>
    public static Dictionary<string, JsonFields> ReadObjects(string folder, bool required, ContentFaults faults)
    {
        if (required && !Directory.Exists(folder))
        {
            faults.Add(new ContentException(folder, null, "the folder is missing"));
        }

        return LoadEach(folder, file => new JsonFields(file, "", ContentJson.LoadDocument(file).RootElement), faults);
    }
}
