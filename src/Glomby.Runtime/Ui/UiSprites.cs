namespace Glomby.Runtime.Ui;

/// <summary>The names of the icons an image can show as its sprite; the desktop draws each with shapes, in the image's colour.</summary>
public static class UiSprites
{
    /// <summary>A round arrow: play the level again.</summary>
    public const string Restart = "restart";

    /// <summary>A gold coin.</summary>
    public const string Coin = "coin";

    /// <summary>A shopping bag: the skin shop.</summary>
    public const string ShopBag = "shop";

    /// <summary>A triangle pointing right: play, continue.</summary>
    public const string Play = "play";

    /// <summary>A cross: close a panel.</summary>
    public const string Close = "close";

    /// <summary>A five-pointed star.</summary>
    public const string Star = "star";

    /// <summary>A film camera: watch a video for a reward.</summary>
    public const string Video = "video";

    /// <summary>A wrapped present: a gift.</summary>
    public const string Gift = "gift";

    /// <summary>A cut gem: treasure, the food of a bonus level.</summary>
    public const string Gem = "gem";

    /// <summary>Every icon name, for checking a name before it is used.</summary>
    public static IReadOnlyList<string> All { get; } = [Restart, Coin, ShopBag, Play, Close, Star, Video, Gift, Gem];

    /// <summary>True when <paramref name="name"/> is one of the icons.</summary>
    public static bool IsKnown(string? name) => name is not null && All.Contains(name);
}
