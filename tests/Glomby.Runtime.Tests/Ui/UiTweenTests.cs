/*
 * Runs the scene's tweens on interface objects and checks what ends up on screen: fill, opacity,
 * position and scale. Time moves only through the host's AdvanceSeconds, so stopping partway gives
 * a known value, and going past the duration shows that the tween lands exactly on its target.
 * Where a test reads inherited alpha after a tween, it calls Layout first, because that value is
 * worked out there.
 */
using System.Numerics;
using Glomby.Runtime.Tweening;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

public class UiTweenTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    [Fact]
    public void A_fill_tween_runs_a_bar_to_its_value_and_a_value_above_one_shows_it_full()
    {
        var world = new UiWorld();
        UiImage bar = world.Panel("bar", Centre, Vector2.Zero, new Vector2(400, 20));
        bar.FillAmount = 0f;
        world.Scene.Tweens.Fill(bar, 0.8f, 1f);
        world.Host.AdvanceSeconds(0.5f);
        Assert.Equal(0.4f, bar.FillAmount, 2);

        UiScreenRect local = bar.GetComponent<UiRect>()!.LocalRect;
        // Fill 0.4 of a bar 400 wide gives 160.
        Assert.Equal(160f, bar.FilledRect(local).Width, 0);
        // Brings the total to 1.1 seconds, past the tween's one second.
        world.Host.AdvanceSeconds(0.6f);
        Assert.Equal(0.8f, bar.FillAmount, 4);

        // The target is beyond full: the amount stops at 1, and the filled part is then the whole
        // rectangle.
        world.Scene.Tweens.Fill(bar, 1.25f, 0.2f);
        world.Host.AdvanceSeconds(0.3f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(local, bar.FilledRect(local));
    }

    [Theory]
    [InlineData(UiFillDirection.LeftToRight, -200f, -10f, 100f, 20f)]
    [InlineData(UiFillDirection.RightToLeft, 100f, -10f, 100f, 20f)]
    [InlineData(UiFillDirection.TopToBottom, -200f, -10f, 400f, 5f)]
    [InlineData(UiFillDirection.BottomToTop, -200f, 5f, 400f, 5f)]
    public void A_quarter_fill_covers_a_quarter_from_its_starting_edge(UiFillDirection direction, float x, float y, float width, float height)
    {
        // The local rectangle runs from (-200, -10) to (200, 10) with y pointing down. Filling
        // from the right starts at 200 - 100 = 100, and from the bottom at 10 - 5 = 5.
        var image = new UiWorld().Panel("bar", Centre, Vector2.Zero, new Vector2(400, 20));
        image.FillDirection = direction;
        image.FillAmount = 0.25f;

        Assert.Equal(new UiScreenRect(x, y, width, height), image.FilledRect(image.GetComponent<UiRect>()!.LocalRect));
    }

    [Fact]
    public void A_fade_on_a_panel_group_fades_everything_under_it()
    {
        var world = new UiWorld();
        UiImage panel = world.Panel("panel", Centre, Vector2.Zero, new Vector2(400, 300));
        UiText label = world.Label("label", "+1", Centre, Vector2.Zero, new Vector2(100, 50), panel.Transform);
        var group = panel.SceneObject.AddComponent<UiPanelGroup>();
        world.Scene.Tweens.Fade(group, 0f, 1f);
        world.Host.AdvanceSeconds(0.75f);
        // As the host does just before drawing.
        world.Scene.Ui.Layout();

        Assert.Equal(0.25f, label.GetComponent<UiRect>()!.EffectiveAlpha, 2);
        // The fade stays on the group; the label's own alpha is not written.
        Assert.Equal(1f, label.Alpha);

        world.Scene.Tweens.Fade(label, 0.5f, 0.1f);
        world.Host.AdvanceSeconds(1f);
        world.Scene.Ui.Layout();
        // By now the group has reached 0, so the label's own 0.5 is multiplied away.
        Assert.Equal(0f, label.DrawColor.A, 3);
        Assert.Equal(0.5f, label.Alpha, 3);
    }

    [Fact]
    public void A_floating_text_flies_to_a_labels_world_position_and_lands_on_it_on_screen()
    {
        var world = new UiWorld(1920, 1080);
        UiText score = world.Label("score", "0", new Vector2(1, 0), new Vector2(-100, 50), new Vector2(120, 60));
        UiRect spawn = world.Rect("spawn", Centre, Vector2.Zero, new Vector2(10, 10));
        UiText flying = world.Label("+1", "+1", Centre, Vector2.Zero, new Vector2(80, 40), spawn.Transform);
        // Layout must place the score before its world position is read as the target below.
        world.Frame();

        // The two labels have different parents, so the target has to be a world position.
        world.Scene.Tweens.Move(flying.Transform, score.Transform.Position, 0.6f).SetEase(Ease.InCubic);
        world.Host.AdvanceSeconds(0.7f);

        Assert.Equal(score.GetComponent<UiRect>()!.ScreenPosition, flying.GetComponent<UiRect>()!.ScreenPosition);
        // The window shows reference units at 1.5 pixels, so (-100, 50) from the top right corner
        // becomes (-150, 75).
        Assert.Equal(new Vector2(1920 - 150, 75), flying.GetComponent<UiRect>()!.ScreenPosition);
    }

    [Fact]
    public void A_pulse_scales_a_label_about_its_pivot_and_back()
    {
        var world = new UiWorld();
        UiText score = world.Label("score", "7", Centre, Vector2.Zero, new Vector2(100, 100));
        world.Frame();
        Vector2 centre = score.GetComponent<UiRect>()!.ScreenRect.Center;

        var tweens = world.Scene.Tweens;
        // The shrink starts when the growth completes, so 0.1 seconds in, the label is at its full
        // 120.
        tweens.Scale(score.Transform, 1.2f, 0.1f).OnComplete(() => tweens.Scale(score.Transform, 1f, 0.1f));
        world.Host.AdvanceSeconds(0.1f);
        UiScreenRect big = score.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(120f, big.Width, 2);
        Assert.Equal(centre, big.Center);

        world.Host.AdvanceSeconds(0.2f);
        Assert.Equal(100f, score.GetComponent<UiRect>()!.ScreenRect.Width, 2);
    }
}
