/*
 * Checks HudLayout as plain arithmetic, with no window or drawing: each method takes a window size
 * and gives back a position, length or circle. Positions are tested against fractions of the
 * window and against each other, while exact radii pin down the scale, which is 1 at 1280x720.
 */
using System.Numerics;

namespace Glomby.Desktop.Tests;

/// <summary>Where the HUD's pieces sit as the window is resized.</summary>
public sealed class HudLayoutTests
{
    public static TheoryData<float, float> WindowSizes => new()
    {
        { 1280f, 720f },
        { 1920f, 1080f },
        { 2560f, 1440f },
        { 800f, 600f },
        { 640f, 360f },
        { 1600f, 500f },
        { 700f, 900f },
        { 320f, 180f },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheRestartButtonSitsInsideTheTopRightCornerAsFarFromTheTopAsFromTheRight(float width, float height)
    {
        var screen = new Vector2(width, height);
        HudCircle button = HudLayout.RestartButton(screen);

        Assert.True(button.Radius > 0f);
        Assert.InRange(button.Centre.X - button.Radius, width * 0.75f, width);
        Assert.InRange(button.Centre.X + button.Radius, 0f, width - 1f);
        Assert.InRange(button.Centre.Y - button.Radius, 1f, height * 0.25f);
        // Both gaps are measured from the circle's edge, not its centre, and must equal the shared
        // margin to three decimals.
        float right = width - (button.Centre.X + button.Radius);
        float top = button.Centre.Y - button.Radius;
        Assert.Equal(right, top, 3);
        Assert.Equal(HudLayout.Margin(screen), top, 3);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheLevelIsCentredAtTheTopLevelWithTheButtonAndTheHintAtTheBottom(float width, float height)
    {
        var screen = new Vector2(width, height);
        Vector2 level = HudLayout.LevelCentre(screen);
        Vector2 hint = HudLayout.HintCentre(screen);
        HudCircle button = HudLayout.RestartButton(screen);

        Assert.Equal(width / 2f, level.X, 3);
        Assert.Equal(button.Centre.Y, level.Y, 3);
        Assert.Equal(width / 2f, hint.X, 3);
        // Half the pill's height is added because the hint is placed by its centre; it is the
        // lower edge that must stay in the window.
        Assert.InRange(hint.Y + HudLayout.PillHeight(screen) / 2f, height * 0.75f, height);
        Assert.Equal(new Vector2(HudLayout.Margin(screen)), HudLayout.ScoreCorner(screen));
        Assert.InRange(HudLayout.BannerCentre(screen).Y, height * 0.25f, height * 0.6f);
    }

    /// <summary>
    /// The radius is 34 times the smaller of width / 1280 and height / 720. 1920x720 gives min(1.5,
    /// 1) = 1 and stays at 34, while 640x360 gives 0.5 and so 17. At 100x100 the ratio falls to
    /// about 0.08, and MinUnit takes over as the floor.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 34f)]
    [InlineData(2560f, 1440f, 68f)]
    [InlineData(1920f, 720f, 34f)]
    [InlineData(1280f, 1440f, 34f)]
    [InlineData(640f, 360f, 17f)]
    [InlineData(100f, 100f, 34f * HudLayout.MinUnit)]
    public void TheHudScalesWithTheShorterSideOfTheWindowWithinLimits(float width, float height, float radius)
    {
        Assert.Equal(radius, HudLayout.RestartButton(new Vector2(width, height)).Radius, 3);
    }

    /// <summary>
    /// Offsets are in pixels from the centre, with a radius of 34. (23, 23) is about 32.5 away and
    /// hits; (26, 26) is about 36.8 away and misses, though each part alone is under 34.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(33f, 0f, true)]
    [InlineData(0f, -33f, true)]
    [InlineData(23f, 23f, true)]
    [InlineData(35f, 0f, false)]
    [InlineData(0f, 36f, false)]
    [InlineData(26f, 26f, false)]
    [InlineData(-34f, -34f, false)]
    public void TheButtonIsHitOnlyInsideItsCircle(float dx, float dy, bool inside)
    {
        HudCircle button = HudLayout.RestartButton(new Vector2(1280f, 720f));

        Assert.Equal(inside, button.Contains(button.Centre + new Vector2(dx, dy)));
    }
}
