using Glomby.Runtime;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Shop;

/// <summary>
/// One skin of the shop, or one bag of coins the video gift can hand out: the tile's pictures
/// while the skin is not owned and once it is (the opened picture is also what a gift shows),
/// with their tints, the skin's look that the ball or each mouth wears, and a coin gift's coins.
/// Read from a content file of its own (see <see cref="Content.SkinContent"/>).
/// </summary>
public sealed class SkinShopElement
{
    private readonly string _closedSprite;
    private readonly ColorRgba _colorClosedSprite;
    private readonly string _openedSprite;
    private readonly ColorRgba _colorOpenedSprite;
    private readonly SceneObject? _skin;
    private readonly int _count;

    /// <summary>An element named <paramref name="name"/> (its file's name) with its pictures, tints, look and coins.</summary>
    public SkinShopElement(string name, string closedSprite, ColorRgba colorClosedSprite, string openedSprite, ColorRgba colorOpenedSprite, SceneObject? skin, int count)
    {
        Name = name;
        _closedSprite = closedSprite;
        _colorClosedSprite = colorClosedSprite;
        _openedSprite = openedSprite;
        _colorOpenedSprite = colorOpenedSprite;
        _skin = skin;
        _count = count;
    }

    /// <summary>The element's name: its content file's name without the extension.</summary>
    public string Name { get; }

    /// <summary>The interface picture of the tile while the skin is not owned.</summary>
    public string ClosedSprite => _closedSprite;

    /// <summary>The tint of <see cref="ClosedSprite"/>.</summary>
    public ColorRgba ColorClosedSprite => _colorClosedSprite;

    /// <summary>The interface picture of the tile once the skin is owned, and of a gift.</summary>
    public string OpenedSprite => _openedSprite;

    /// <summary>The tint of <see cref="OpenedSprite"/>.</summary>
    public ColorRgba ColorOpenedSprite => _colorOpenedSprite;

    /// <summary>The look a copy of which the ball or each mouth wears; none for a coin gift.</summary>
    public SceneObject? Skin => _skin;

    /// <summary>For a coin gift, the coins it gives; 0 for a skin.</summary>
    public int Count => _count;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
