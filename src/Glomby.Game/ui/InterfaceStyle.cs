using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Ui;

/// <summary>
/// The one look of the game's interface: its palette, its type scale and its spacing, in
/// reference pixels of a 1280x720 window (the canvas scales them to the window). Dark,
/// rounded, see-through panels sit over the bright sky and the food alike; numbers are big;
/// everything hugs the window's edges so the island in the middle stays in sight.
/// </summary>
public static class InterfaceStyle
{
    /// <summary>The window size every screen is laid out for.</summary>
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    // The palette.

    /// <summary>The panels: a deep navy that lets a little of the world through.</summary>
    public static readonly ColorRgba Panel = Rgb(22, 26, 54, 0.84f);

    /// <summary>The thin light rim round a panel.</summary>
    public static readonly ColorRgba PanelRim = new(1f, 1f, 1f, 0.28f);

    /// <summary>The dim laid over the world behind a panel that wants the whole screen.</summary>
    public static readonly ColorRgba Dim = new(0.04f, 0.05f, 0.12f, 0.55f);

    /// <summary>The soft shadow under panels and buttons.</summary>
    public static readonly ColorRgba Shadow = new(0f, 0f, 0f, 0.22f);

    /// <summary>The panels of screens that take the whole window (the shop, the consent question): nearly solid.</summary>
    public static readonly ColorRgba PanelSolid = Rgb(26, 31, 64, 0.97f);

    /// <summary>The win and loss banners: the solid panel colour, so nothing of the world shows through between their letters.</summary>
    public static readonly ColorRgba BannerPanel = Rgb(26, 31, 64);

    /// <summary>Text and icons.</summary>
    public static readonly ColorRgba Ink = ColorRgba.White;

    /// <summary>The outline round text that stands on the world rather than on a panel.</summary>
    public static readonly ColorRgba InkOutline = Rgb(18, 20, 42);

    /// <summary>Small captions over numbers ("SCORE", "BEST").</summary>
    public static readonly ColorRgba Gold = Rgb(255, 209, 72);

    /// <summary>Buttons and the current level.</summary>
    public static readonly ColorRgba Accent = Rgb(255, 138, 56);

    /// <summary>The next level and quiet parts.</summary>
    public static readonly ColorRgba Muted = Rgb(76, 86, 142);

    /// <summary>The empty part of the progress bar.</summary>
    public static readonly ColorRgba Track = Rgb(8, 10, 26, 0.9f);

    /// <summary>The filled part of the progress bar.</summary>
    public static readonly ColorRgba Progress = Rgb(128, 226, 92);

    /// <summary>The title of a loss.</summary>
    public static readonly ColorRgba Danger = Rgb(255, 118, 118);

    /// <summary>Poison: the poisoned-food warning and its loss.</summary>
    public static readonly ColorRgba Poison = Rgb(170, 240, 96);

    /// <summary>A bomb's loss.</summary>
    public static readonly ColorRgba Boom = Rgb(255, 164, 64);

    /// <summary>The treasure of a bonus level: its gem on the counters.</summary>
    public static readonly ColorRgba Treasure = Rgb(255, 79, 123);

    // The type scale, in reference pixels of letter height.

    /// <summary>Banner titles ("Try again", the praise of a win).</summary>
    public const float Display = 80f;

    /// <summary>The level caption of the start screen and the bonus countdown.</summary>
    public const float Title = 56f;

    /// <summary>Scores and counters.</summary>
    public const float Number = 40f;

    /// <summary>Sentences: reasons, tutorials, the roll prompt.</summary>
    public const float Body = 30f;

    /// <summary>Level numbers in the progress bar's discs.</summary>
    public const float Disc = 22f;

    /// <summary>Small captions over numbers.</summary>
    public const float Caption = 20f;

    /// <summary>The smallest size of the type scale.</summary>
    public const float SmallestText = Caption;

    /// <summary>The fewest window pixels high any text is drawn.</summary>
    public const float LeastTextPixels = 12f;

    /// <summary>The shorter side of the window the screens are laid out for; the interface scales by the window's shorter side over it.</summary>
    public const float ReferenceShorterSide = 720f;

    /// <summary>
    /// The smallest width and height of the game's window: the one whose shorter side draws the
    /// smallest text <see cref="LeastTextPixels"/> high.
    /// </summary>
    public const int SmallestWindowSide = (int)(ReferenceShorterSide * LeastTextPixels / SmallestText);

    // Spacing.

    /// <summary>The gap between the window's edge and everything along it.</summary>
    public const float Margin = 20f;

    /// <summary>The height of the bars along the top, and of round buttons.</summary>
    public const float BarHeight = 64f;

    /// <summary>The rim of a panel.</summary>
    public const float Rim = 2f;

    /// <summary>The outline of text on the world.</summary>
    public const float TextOutline = 3f;

    /// <summary>How far shadows fall below what casts them.</summary>
    public static readonly Vector2 ShadowDrop = new(0f, 5f);

    /// <summary>How round a banner's corners are.</summary>
    public const float BannerCorner = 36f;

    private static ColorRgba Rgb(byte r, byte g, byte b, float a = 1f) => ColorRgba.FromBytes(r, g, b).WithAlpha(a);
}
