namespace Glomby.Game;

/// <summary>The set of pictures from which one figure of food cubes is built.</summary>
public sealed class LevelImageData
{
    private readonly PixelPicture[] _images;

    public LevelImageData(IReadOnlyList<PixelPicture> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        _images = images.ToArray();
    }

    public IReadOnlyList<PixelPicture> Images => _images;
}
