namespace Glomby.Game;

/// <summary>The set of pictures from which one figure of food cubes is built.</summary>
public sealed class LevelImageData
{
    private readonly PixelPicture[] _images;

    /// <summary>A set of the pictures <paramref name="images"/>, the bottom layer first.</summary>
    public LevelImageData(IReadOnlyList<PixelPicture> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        _images = images.ToArray();
    }

    /// <summary>The layers of the figure, the bottom one first; each is one horizontal layer of food cubes.</summary>
    public IReadOnlyList<PixelPicture> Images => _images;
}
