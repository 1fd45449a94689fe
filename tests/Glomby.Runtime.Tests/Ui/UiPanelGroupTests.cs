/*
 * Checks what a UiPanelGroup passes down to the rectangles, graphics and buttons beneath it:
 * opacity, interactability and whether presses stop at the panel. Each test builds its own
 * UiWorld, puts the group on a panel, then runs a frame so that layout and input take the setting
 * in before the results are read. The window is 1280x720, so (640, 360) is the middle, where the
 * centred panels and buttons overlap.
 */
using System.Numerics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

public class UiPanelGroupTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    [Fact]
    public void Alpha_multiplies_down_the_tree_with_each_graphics_own()
    {
        var world = new UiWorld();
        UiImage outer = world.Panel("outer", Centre, Vector2.Zero, new Vector2(600, 400));
        UiImage inner = world.Panel("inner", Centre, Vector2.Zero, new Vector2(300, 200), outer.Transform, new ColorRgba(1f, 0.5f, 0f, 0.8f));
        UiText label = world.Label("label", "Hi", Centre, Vector2.Zero, new Vector2(100, 50), inner.Transform);
        outer.SceneObject.AddComponent<UiPanelGroup>().Alpha = 0.5f;
        inner.SceneObject.AddComponent<UiPanelGroup>().Alpha = 0.5f;
        world.Frame();

        // The label has no group, so it takes the inner panel's 0.5 x 0.5 = 0.25 unchanged.
        Assert.Equal(0.5f, outer.GetComponent<UiRect>()!.EffectiveAlpha, 5);
        Assert.Equal(0.25f, inner.GetComponent<UiRect>()!.EffectiveAlpha, 5);
        Assert.Equal(0.25f, label.GetComponent<UiRect>()!.EffectiveAlpha, 5);
        // The colour's own alpha joins the product, 0.8 x 0.25 = 0.2, while red, green and blue
        // stay as set.
        Assert.Equal(new ColorRgba(1f, 0.5f, 0f, 0.2f), inner.DrawColor);
        Assert.Equal(0.5f, outer.DrawColor.A, 5);
    }

    [Fact]
    public void A_panel_that_is_not_interactable_turns_off_every_button_under_it_but_still_holds_the_press()
    {
        var world = new UiWorld();
        UiImage panel = world.Panel("panel", Centre, Vector2.Zero, new Vector2(600, 400));
        UiButton button = world.Button("button", Centre, Vector2.Zero, new Vector2(200, 100), panel.Transform);
        var counts = UiWorld.Count(button);
        var group = panel.SceneObject.AddComponent<UiPanelGroup>();
        group.Interactable = false;
        world.Frame();

        Assert.False(button.IsInteractable);
        Assert.Equal(UiButtonState.Disabled, button.State);
        world.Pointer(true, new Vector2(640, 360));
        Assert.True(world.Input.PointerCapturedByUi, "the press on the panel is still the interface's");
        Assert.False(world.Input.PointerHeld);
        world.Pointer(false, new Vector2(640, 360));
        // Neither the press nor the release reached the button, though both were over it.
        Assert.Equal((0, 0, 0), counts());

        group.Interactable = true;
        world.Tap(new Vector2(640, 360));
        Assert.Equal((1, 1, 1), counts());
    }

    [Fact]
    public void A_panel_that_does_not_block_input_lets_presses_through_to_what_is_behind()
    {
        var world = new UiWorld();
        UiButton behind = world.Button("behind", Centre, Vector2.Zero, new Vector2(400, 400));
        // Made after the button behind, so it lies on top and would take the press if it blocked
        // input.
        UiImage glass = world.Panel("glass", Centre, Vector2.Zero, new Vector2(600, 600));
        UiButton onGlass = world.Button("on glass", Centre, Vector2.Zero, new Vector2(100, 100), glass.Transform);
        var behindCounts = UiWorld.Count(behind);
        var glassCounts = UiWorld.Count(onGlass);
        glass.SceneObject.AddComponent<UiPanelGroup>().BlocksInput = false;
        world.Frame();

        world.Tap(new Vector2(640, 360));
        Assert.Equal((1, 1, 1), behindCounts());
        // Letting presses through covers the whole subtree, so the button on the glass is passed
        // over as well.
        Assert.Equal((0, 0, 0), glassCounts());

        // Off the button behind, the press reaches the game.
        world.Pointer(true, new Vector2(640 - 280, 360));
        // At x = 360 the point is on the glass (340 to 940) but left of the button behind (440 to
        // 840).
        Assert.True(world.Input.PointerHeld);
    }

    [Fact]
    public void Alpha_is_clamped_and_a_disabled_group_passes_nothing_down()
    {
        var world = new UiWorld();
        UiImage panel = world.Panel("panel", Centre, Vector2.Zero, new Vector2(600, 400));
        var group = panel.SceneObject.AddComponent<UiPanelGroup>();
        group.Alpha = 3f;
        Assert.Equal(1f, group.Alpha);
        group.Alpha = -1f;
        Assert.Equal(0f, group.Alpha);
        // NaN has to land on a number, or it would spread through the products of the whole
        // subtree.
        group.Alpha = float.NaN;
        Assert.Equal(0f, group.Alpha);

        // The group still holds alpha 0 here, so an effective alpha of 1 can come only from its
        // being skipped.
        group.Enabled = false;
        world.Frame();
        Assert.Equal(1f, panel.GetComponent<UiRect>()!.EffectiveAlpha);
    }
}
