using System.Numerics;

namespace Glomby.Desktop;

/// <summary>
/// Where the HUD's pieces sit in a window of a given size. Everything is laid out for a
/// 1280x720 window and scaled by <see cref="Unit"/>, the window's size against that one
/// (the smaller of width and height ratios), so the HUD keeps its proportions when the
/// window is resized and never runs off a short or narrow window.
/// </summary>
internal static class HudLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The smallest and largest scale the HUD is drawn at, so text stays readable and sane.</summary>
    public const float MinUnit = 0.35f;
    public const float MaxUnit = 4f;

    public const float MarginPixels = 22f;
    public const float ButtonRadiusPixels = 34f;

    /// <summary>The panels along the top are as tall as the button, so their middles line up.</summary>
    public const float PillHeightPixels = 2f * ButtonRadiusPixels;

    /// <summary>Pixels of the window for one pixel of the 1280x720 layout.</summary>
    public static float Unit(Vector2 screen) =>
        Math.Clamp(MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight), MinUnit, MaxUnit);

    public static float Margin(Vector2 screen) => MarginPixels * Unit(screen);

    public static float PillHeight(Vector2 screen) => PillHeightPixels * Unit(screen);

    /// <summary>The round restart button in the top-right corner.</summary>
    public static HudCircle RestartButton(Vector2 screen)
    {
        float unit = Unit(screen);
        float margin = MarginPixels * unit;
        float radius = ButtonRadiusPixels * unit;
        return new HudCircle(new Vector2(screen.X - margin - radius, margin + radius), radius);
    }

    /// <summary>The centre of the level's label at the top middle, level with the button.</summary>
    public static Vector2 LevelCentre(Vector2 screen) =>
        new(screen.X / 2f, Margin(screen) + PillHeight(screen) / 2f);

    /// <summary>The top-left corner of the score's panel.</summary>
    public static Vector2 ScoreCorner(Vector2 screen) => new(Margin(screen), Margin(screen));

    /// <summary>The centre of the win or loss banner, a little above the middle so the level shows beneath it.</summary>
    public static Vector2 BannerCentre(Vector2 screen) => new(screen.X / 2f, screen.Y * 0.4f);

    /// <summary>The centre of the "Drag to roll" hint near the bottom.</summary>
    public static Vector2 HintCentre(Vector2 screen) =>
        new(screen.X / 2f, screen.Y - Margin(screen) - PillHeight(screen) / 2f);
}
