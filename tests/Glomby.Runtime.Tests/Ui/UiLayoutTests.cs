/*
 * Checks how a UiRect turns anchors, offset, size and pivot into a rectangle on screen, and how
 * the canvas scale enters into it. Most of the tests build a UiWorld, hang rectangles in it, run
 * Layout or Frame, and compare ScreenRect or ScreenPosition, which are in window pixels, with
 * AnchoredPosition, which stays in reference pixels. Screen builds the shared set of rectangles
 * for the tests that compare windows. Later tests change a laid-out world by resizing, moving,
 * reparenting, scaling or turning, and check which values follow and which stay.
 */
using System.Numerics;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// Largest difference allowed, in window pixels, where a float is compared with Assert.Equal.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>A screen's worth of rectangles hung from every kind of anchor, written for 1280x720.</summary>
    private static Dictionary<string, UiRect> Screen(UiWorld world)
    {
        // Keyed by the anchor a rectangle tests, not by its object's name. The rectangle's
        // matching corner or centre sits at the anchor plus the offset, so offsets from the right
        // and bottom edges are negative.
        var rects = new Dictionary<string, UiRect>
        {
            ["top-left"] = world.Rect("score", new Vector2(0, 0), new Vector2(20, 20), new Vector2(200, 60)),
            ["top-right"] = world.Rect("restart", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(80, 80)),
            ["bottom-right"] = world.Rect("shop", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(120, 120)),
            ["centre"] = world.Rect("banner", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(600, 150)),
        };

        UiRect bar = world.Rect("bar", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The four values are insets from the window's edges, so in 1280x720 the bar is 1280 - 200
        // = 1080 wide and 720 - 640 - 40 = 40 high.
        bar.Stretch(left: 100, top: 640, right: 100, bottom: 40);
        rects["stretched"] = bar;

        // A child hung in its parent's bottom-right corner lays out inside the parent.
        rects["nested"] = world.Rect("badge", new Vector2(1, 1), Vector2.Zero, new Vector2(30, 30), rects["centre"].Transform);
        // Laid out here so that callers can read ScreenRect at once, without running a frame.
        world.Scene.Ui.Layout();
        return rects;
    }

    /// <summary>
    /// The three windows are 16:9 like the reference, so width and height give the same factor and
    /// one number scales everything: 1.5, 0.625 and 1. At 1.5 the top-left rectangle, 200 by 60 at
    /// (20, 20), must become 300 by 90 at (30, 30).
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 450f)]
    [InlineData(1280f, 720f)]
    public void A_screen_written_for_1280x720_has_the_same_shape_in_every_window_of_that_shape(float width, float height)
    {
        var reference = Screen(new UiWorld());
        var world = new UiWorld(width, height);
        var scaled = Screen(world);
        float scale = width / 1280f;

        Assert.Equal(scale, world.Canvas.ScaleFactor, 5);
        foreach ((string name, UiRect rect) in scaled)
        {
            UiScreenRect expected = reference[name].ScreenRect;
            UiScreenRect actual = rect.ScreenRect;
            Assert.True(
                Near(expected.X * scale, actual.X) && Near(expected.Y * scale, actual.Y) &&
                Near(expected.Width * scale, actual.Width) && Near(expected.Height * scale, actual.Height),
                $"{name} at {width}x{height}: {actual}, expected {expected} times {scale}");
        }
    }

    /// <summary>
    /// Two of these windows have another shape than the reference, so positions cannot simply be
    /// scaled. What must hold is that a rectangle keeps its scaled distance to the edge or centre
    /// it hangs from.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 450f)]
    [InlineData(800f, 600f)]
    [InlineData(1000f, 1400f)]
    public void Rectangles_hung_from_corners_stay_in_their_corners_whatever_the_window(float width, float height)
    {
        var world = new UiWorld(width, height);
        var rects = Screen(world);
        // Read from the canvas and not worked out here, so the checks below do not depend on which
        // scale rule a new canvas starts with.
        float s = world.Canvas.ScaleFactor;

        UiScreenRect topLeft = rects["top-left"].ScreenRect;
        Assert.Equal(20 * s, topLeft.X, Tolerance);
        Assert.Equal(20 * s, topLeft.Y, Tolerance);

        UiScreenRect topRight = rects["top-right"].ScreenRect;
        // Measured from the window's real right edge: only the offset of 20 is scaled, not the
        // anchor's place.
        Assert.Equal(width - 20 * s, topRight.X + topRight.Width, Tolerance);
        Assert.Equal(20 * s, topRight.Y, Tolerance);

        UiScreenRect bottomRight = rects["bottom-right"].ScreenRect;
        Assert.Equal(width - 30 * s, bottomRight.Max.X, Tolerance);
        Assert.Equal(height - 30 * s, bottomRight.Max.Y, Tolerance);

        // The stretched bar keeps its insets from both sides and the bottom.
        UiScreenRect bar = rects["stretched"].ScreenRect;
        Assert.Equal(100 * s, bar.X, Tolerance);
        Assert.Equal(width - 100 * s, bar.Max.X, Tolerance);
        Assert.Equal(height - 40 * s, bar.Max.Y, Tolerance);

        UiScreenRect banner = rects["centre"].ScreenRect;
        Assert.Equal(width / 2, banner.Center.X, Tolerance);
        // y grows downwards, so the offset of -40 lifts the banner above the middle, to 320 in a
        // window 720 high.
        Assert.Equal(height / 2 - 40 * s, banner.Center.Y, Tolerance);
        UiScreenRect badge = rects["nested"].ScreenRect;
        // With an offset of zero from the banner's (1, 1) corner, the two bottom-right corners
        // must coincide; at 1280x720 that is (940, 395).
        VectorNear(banner.Max, badge.Max, "the badge tucked into the banner's corner");
    }

    /// <summary>
    /// At 800x600 the width gives 800 / 1280 = 0.625 and the height 600 / 720 = 0.8333. FitInside
    /// takes the smaller, Cover the larger, and MatchWidthOrHeight at its starting setting lands on
    /// their geometric mean, the square root of 0.625 x 0.8333 = 0.7217. ShorterSide divides the
    /// window's shorter side by 720 whichever way the window stands, so 450x800 gives 0.625 and
    /// 1080x1920 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(UiScaleRule.FitInside, 800f, 600f, 0.625f)]
    [InlineData(UiScaleRule.Cover, 800f, 600f, 0.8333333f)]
    [InlineData(UiScaleRule.MatchWidthOrHeight, 800f, 600f, 0.7216878f)]
    [InlineData(UiScaleRule.FitInside, 2560f, 1080f, 1.5f)]
    [InlineData(UiScaleRule.Cover, 2560f, 1080f, 2f)]
    [InlineData(UiScaleRule.ShorterSide, 800f, 600f, 0.8333333f)]
    [InlineData(UiScaleRule.ShorterSide, 450f, 800f, 0.625f)]
    [InlineData(UiScaleRule.ShorterSide, 2560f, 1080f, 1.5f)]
    [InlineData(UiScaleRule.ShorterSide, 1080f, 1920f, 1.5f)]
    public void Each_scale_rule_turns_the_window_into_its_scale(UiScaleRule rule, float width, float height, float scale)
    {
        var world = new UiWorld(width, height);
        world.Canvas.ScaleRule = rule;
        // The rule was changed after the world was built, so the scale has to be worked out again
        // before it is read.
        world.Scene.Ui.Layout();

        Assert.Equal(scale, world.Canvas.ScaleFactor, 4);
        // The canvas covers the window exactly, in reference pixels.
        Assert.Equal(width / scale, world.Canvas.Size.X, 2);
        // The axis that does not decide the scale gets the extra room: FitInside at 800x600 gives
        // a canvas of 1280 by 960.
        Assert.Equal(height / scale, world.Canvas.Size.Y, 2);
    }

    [Fact]
    public void A_window_resized_while_the_game_runs_moves_everything_with_its_anchors()
    {
        var world = new UiWorld();
        var rects = Screen(world);
        world.Resize(1920, 1080);
        world.Frame();

        // 45 is the offset of 30 at the new scale of 1.5.
        Assert.Equal(1920f - 45f, rects["bottom-right"].ScreenRect.Max.X, Tolerance);
        Assert.Equal(1080f - 45f, rects["bottom-right"].ScreenRect.Max.Y, Tolerance);
        // The offsets are still the ones written for the reference size.
        Assert.Equal(new Vector2(-30, -30), rects["bottom-right"].AnchoredPosition);
        Assert.Equal(new Vector2(-20, 20), rects["top-right"].AnchoredPosition);
    }

    /// <summary>
    /// The position written to the transform has to be turned back into an offset from the anchor,
    /// or the next layout would pull the rectangle back to its old place.
    /// </summary>
    [Fact]
    public void A_move_from_outside_is_kept_and_follows_the_anchors_from_there()
    {
        var world = new UiWorld();
        UiRect corner = world.Rect("corner", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(40, 40));
        world.Frame();

        // A tween or a pool puts it somewhere in the world (world space is the window's pixels).
        corner.Transform.Position = new Vector3(1000, 600, 0);
        world.Frame();
        Assert.Equal(new Vector2(1000, 600), corner.ScreenPosition);
        // The anchor is the window's corner at (1280, 720), so standing at (1000, 600) means an
        // offset of (-280, -120).
        Assert.Equal(new Vector2(-280, -120), corner.AnchoredPosition);

        world.Resize(1920, 1080);
        world.Frame();
        // The new offset is scaled like one that was set directly: 1920 - 420 = 1500 across and
        // 1080 - 180 = 900 down.
        Assert.Equal(new Vector2(1920 - 280 * 1.5f, 1080 - 120 * 1.5f), corner.ScreenPosition);
    }

    [Fact]
    public void A_change_of_parent_keeps_the_place_on_screen_or_the_anchored_position_as_asked()
    {
        var world = new UiWorld();
        UiRect left = world.Rect("left", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(300, 300));
        UiRect right = world.Rect("right", new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(300, 300));
        UiRect stays = world.Rect("stays", new Vector2(0, 0), new Vector2(10, 10), new Vector2(20, 20), left.Transform);
        UiRect follows = world.Rect("follows", new Vector2(0, 0), new Vector2(10, 10), new Vector2(20, 20), left.Transform);
        world.Frame();
        // Taken after a frame and before the move, so it is the laid-out place under the first
        // parent.
        Vector2 before = stays.ScreenPosition;

        // Both children start with the same offset in the same parent, so the flag alone makes the
        // difference. With true, the offset must be rewritten to make up for the distance between
        // the parents; with false, the offset of (10, 10) is kept and now counts from the new
        // parent's corner.
        stays.Transform.SetParent(right.Transform, worldPositionStays: true);
        follows.Transform.SetParent(right.Transform, worldPositionStays: false);
        world.Frame();

        Assert.Equal(before, stays.ScreenPosition);
        Assert.Equal(new Vector2(10, 10), follows.AnchoredPosition);
        Assert.Equal(right.ScreenRect.Min + new Vector2(10, 10), follows.ScreenPosition);
    }

    [Fact]
    public void Scale_and_turn_act_about_the_pivot()
    {
        var world = new UiWorld();
        UiRect label = world.Rect("label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var corner = world.Rect("corner", new Vector2(0, 0), Vector2.Zero, new Vector2(200, 100));
        // With the pivot in the top-left corner, growing must leave that corner at (0, 0), whereas
        // the label grows evenly around its middle.
        corner.Pivot = Vector2.Zero;
        world.Frame();

        label.Transform.LocalScale = new Vector3(1.2f);
        corner.Transform.LocalScale = new Vector3(1.2f);
        // No frame runs between setting the scale and reading this, so ScreenRect has to reflect
        // the transform as it stands now. The width becomes 200 x 1.2 = 240.
        UiScreenRect pulsed = label.ScreenRect;
        Assert.Equal(new Vector2(640, 360), pulsed.Center);
        Assert.Equal(240f, pulsed.Width, Tolerance);
        Assert.Equal(Vector2.Zero, corner.ScreenRect.Min);

        // A quarter turn about the centre stands the rectangle on its end.
        label.Transform.LocalScale = Vector3.One;
        label.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // ScreenRect stays upright, so it is the box around the turned label and its sides swap to
        // 100 by 200. The scale was put back to one first, or they would be 120 and 240.
        UiScreenRect turned = label.ScreenRect;
        VectorNear(new Vector2(640, 360), turned.Center, "turned centre");
        Assert.Equal(100f, turned.Width, Tolerance);
        Assert.Equal(200f, turned.Height, Tolerance);
    }

    [Fact]
    public void Values_out_of_their_range_are_refused_naming_the_value()
    {
        var world = new UiWorld();
        UiRect rect = world.Rect("r", Vector2.Zero, Vector2.Zero, Vector2.One);

        // Anchors and the match are fractions from 0 to 1, sizes must be finite, and the reference
        // size must be above zero because the scale is found by dividing by it. The message has to
        // name the property at fault.
        Assert.Contains("AnchorMin", Assert.Throws<ArgumentOutOfRangeException>(() => rect.AnchorMin = new Vector2(1.5f, 0)).Message);
        Assert.Contains("SizeDelta", Assert.Throws<ArgumentOutOfRangeException>(() => rect.SizeDelta = new Vector2(float.NaN, 0)).Message);
        Assert.Contains("ReferenceSize", Assert.Throws<ArgumentOutOfRangeException>(() => world.Canvas.ReferenceSize = new Vector2(0, 720)).Message);
        Assert.Contains("MatchWidthOrHeight", Assert.Throws<ArgumentOutOfRangeException>(() => world.Canvas.MatchWidthOrHeight = 2f).Message);
    }

    /// <summary>
    /// Looser than Tolerance, for values that have been multiplied by a scale on both sides of the
    /// comparison.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    /// <summary>
    /// Compares the straight distance between the points, not the axes one by one.
    /// </summary>
    private static void VectorNear(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");
}
