namespace Glomby.Runtime.Ui;

/// <summary>
/// The interface's pictures by name, loaded with the content and handed to a scene's UI layer
/// (<see cref="UiLayer.Pictures"/>), so an image can show one (<see cref="UiImage.Picture"/>)
/// without a window; the window's renderer uploads each to a texture the first time it draws it.
/// A library holds at most <see cref="MaxPictures"/> pictures of at most <see cref="MaxSide"/>
/// pixels a side, <see cref="MaxTotalPixels"/> pixels in all.
/// </summary>
public sealed class UiPictureLibrary
{
    /// <summary>The most pixels an interface picture has on a side.</summary>
    public const int MaxSide = 1024;

    /// <summary>The most pictures one library holds.</summary>
    public const int MaxPictures = 256;

    /// <summary>The most pixels all the pictures of a library hold together (32 MB of pixels, in memory and again on the graphics card).</summary>
    public const int MaxTotalPixels = 8 * 1024 * 1024;

    private readonly Dictionary<string, UiPicturePixels> _byName;
    private readonly UiPicturePixels[] _all;

    /// <summary>A library of <paramref name="pictures"/>; two of one name, or more than the limits allow, are refused.</summary>
    public UiPictureLibrary(IEnumerable<UiPicturePixels> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        _all = pictures.ToArray();
        if (_all.Length > MaxPictures)
        {
            throw new ArgumentOutOfRangeException(nameof(pictures), $"{_all.Length} interface pictures; a library holds at most {MaxPictures}");
        }

        _byName = new Dictionary<string, UiPicturePixels>(_all.Length, StringComparer.Ordinal);
        long pixels = 0;
        foreach (UiPicturePixels picture in _all)
        {
            if (!_byName.TryAdd(picture.Name, picture))
            {
                throw new ArgumentException($"two interface pictures are named '{picture.Name}'", nameof(pictures));
            }

            pixels += (long)picture.Width * picture.Height;
        }

        if (pixels > MaxTotalPixels)
        {
            throw new ArgumentOutOfRangeException(nameof(pictures), $"the interface pictures hold {pixels} pixels; a library holds at most {MaxTotalPixels}");
        }
    }

    /// <summary>A library with no pictures: what a scene has until content gives it one.</summary>
    public static UiPictureLibrary Empty { get; } = new([]);

    /// <summary>The pictures in the order they were loaded.</summary>
    public IReadOnlyList<UiPicturePixels> All => _all;

    /// <summary>How many pictures it holds.</summary>
    public int Count => _all.Length;

    /// <summary>True when it holds a picture of that name.</summary>
    public bool Contains(string? name) => name is not null && _byName.ContainsKey(name);

    /// <summary>The picture of that name, or null.</summary>
    public UiPicturePixels? Find(string? name) => name is not null && _byName.TryGetValue(name, out UiPicturePixels? picture) ? picture : null;

    /// <summary>The picture of that name; a name it does not hold throws, naming the pictures it does.</summary>
    public UiPicturePixels Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"no interface picture is named '{name}'; there are {Names()}");

    /// <summary>The names it holds, for a message.</summary>
    public string Names() => _all.Length == 0 ? "none" : string.Join(", ", _all.Select(p => p.Name));
}
