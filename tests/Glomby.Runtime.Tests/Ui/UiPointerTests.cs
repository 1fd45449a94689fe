/*
 * Checks which button or rectangle the pointer finds, what events a press raises, and whether the
 * press belongs to the interface or to the game. Tests build a UiWorld, run a frame to lay it out,
 * then either ask Scene.Ui directly with ButtonAt and HitTest or drive the pointer one frame per
 * step. PointerReader stands for the game's side: it sits on a scene object and records what
 * Scene.Input lets it see. A press over the interface is hidden from it, while a press on nothing,
 * or on something hidden, gets through.
 */
using System.Numerics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

public class UiPointerTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The last row fails if rotation is ignored. Its offset (95, -38) halves to (47.5, -19), which
    /// is within 50 and 20, but turned back by 30 degrees it is about (31.6, -40.2), and 40.2 is
    /// past the 20 limit.
    /// </summary>
    public static TheoryData<string, Vector2, bool> PointsOnATiltedScaledButton => new()
    {
        // The button is 100x40 reference pixels, under a parent scaled 2x and turned 30 degrees
        // about the window's centre (640, 360); in its own units a point (u, v) is on it when
        // |u| <= 50 and |v| <= 20.
        { "the centre", new Vector2(640, 360), true },
        { "along its tilted long side, near the end", At(45, 0), true },
        { "just past the end of its long side", At(55, 0), false },
        { "near a tilted corner", At(48, 18), true },
        { "in the upright box round it, off the tilted button", At(-48, 30), false },
        { "where the untilted button's corner would be", new Vector2(640 + 95, 360 - 38), false },
    };

    [Theory]
    [MemberData(nameof(PointsOnATiltedScaledButton))]
    public void Hit_tests_follow_nested_scaled_and_tilted_parents(string what, Vector2 point, bool hits)
    {
        var world = new UiWorld();
        UiRect holder = world.Rect("holder", Centre, Vector2.Zero, new Vector2(400, 400));
        holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        holder.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        UiButton button = world.Button("button", Centre, Vector2.Zero, new Vector2(100, 40), holder.Transform);
        world.Frame();

        // The holder has no graphic or button of its own, so a miss means that the button's own
        // shape rejected the point.
        Assert.True(hits == (world.Scene.Ui.ButtonAt(point) == button), $"{what} ({point}): expected {(hits ? "a hit" : "a miss")}");
    }

    /// <summary>
    /// The scale of 3 by 2 turns the radius of 34 units into an ellipse reaching 102 pixels across
    /// and 68 down. The corner row is (28, -28) in the button's units: inside the square, but 39.6
    /// from the middle, so outside the circle.
    /// </summary>
    public static TheoryData<string, Vector2, bool> PointsOnARoundButton => new()
    {
        // A round button 68 reference pixels across, in the window's middle, under a parent scaled 2x and stretched on x.
        { "the middle", new Vector2(640, 360), true },
        { "just inside its edge across", new Vector2(640 + 2 * 1.5f * 33, 360), true },
        { "just inside its edge down", new Vector2(640, 360 + 2 * 33), true },
        { "in the corner of the square round it", new Vector2(640 + 2 * 1.5f * 28, 360 - 2 * 28), false },
        { "just past its edge", new Vector2(640, 360 - 2 * 35), false },
    };

    [Theory]
    [MemberData(nameof(PointsOnARoundButton))]
    public void A_round_button_takes_the_pointer_only_inside_its_circle(string what, Vector2 point, bool hits)
    {
        var world = new UiWorld();
        UiRect holder = world.Rect("holder", Centre, Vector2.Zero, new Vector2(400, 400));
        holder.Transform.LocalScale = new Vector3(3f, 2f, 1f);
        UiButton button = world.Button("round", Centre, Vector2.Zero, new Vector2(68, 68), holder.Transform);
        // The shape belongs to the image, and the button's hit area has to follow it; as a plain
        // rectangle the corner row would be a hit.
        button.GetComponent<UiImage>()!.Shape = UiImageShape.Circle;
        world.Frame();

        Assert.True(hits == (world.Scene.Ui.ButtonAt(point) == button), $"{what} ({point}): expected {(hits ? "a hit" : "a miss")}");
    }

    [Fact]
    public void The_topmost_target_takes_the_pointer_and_a_sort_order_lifts_a_sibling()
    {
        var world = new UiWorld();
        UiButton under = world.Button("under", Centre, Vector2.Zero, new Vector2(200, 200));
        UiButton over = world.Button("over", Centre, Vector2.Zero, new Vector2(200, 200));
        world.Frame();
        Assert.Same(over, world.Scene.Ui.ButtonAt(new Vector2(640, 360)));

        // Both buttons fill the same square, so at equal sort order the later sibling wins.
        // Raising the earlier one reverses that without touching the hierarchy.
        under.GetComponent<UiRect>()!.SortOrder = 1;
        world.Frame();
        Assert.Same(under, world.Scene.Ui.ButtonAt(new Vector2(640, 360)));
        // The last entry of the draw order is the one drawn on top, and it must agree with the one
        // that takes the pointer.
        Assert.Same(under.GetComponent<UiRect>(), world.Scene.Ui.DrawOrder[^1]);
    }

    [Fact]
    public void A_sibling_moved_last_is_drawn_over_the_others_and_takes_the_pointer_where_it_stays()
    {
        var world = new UiWorld();
        UiButton first = world.Button("first", Centre, Vector2.Zero, new Vector2(200, 200));
        UiButton second = world.Button("second", Centre, Vector2.Zero, new Vector2(200, 200));
        world.Frame();
        Vector3 at = first.Transform.Position;

        // Only the order among siblings may change: the indices swap, while the position noted
        // above must come out identical.
        first.Transform.SetAsLastSibling();
        world.Frame();

        Assert.Same(first, world.Scene.Ui.ButtonAt(new Vector2(640, 360)));
        Assert.Same(first.GetComponent<UiRect>(), world.Scene.Ui.DrawOrder[^1]);
        Assert.Equal(1, first.Transform.SiblingIndex);
        Assert.Equal(0, second.Transform.SiblingIndex);
        Assert.Equal(at, first.Transform.Position);

        // A root object moves last among the scene's roots.
        SceneObject root = world.Scene.CreateObject("a root");
        // Without this second root the first would already be last, and moving it would prove
        // nothing.
        world.Scene.CreateObject("another root");
        root.Transform.SetAsLastSibling();
        Assert.Same(root, world.Scene.RootObjects[^1]);
    }

    [Fact]
    public void A_press_on_a_child_without_a_button_goes_to_the_button_above_it()
    {
        var world = new UiWorld();
        UiButton button = world.Button("button", Centre, Vector2.Zero, new Vector2(300, 100));
        // The icon has an image, which takes the pointer, but no button, so the press has to climb
        // to the parent to find one.
        var icon = world.Panel("icon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(60, 60), button.Transform);
        var counts = UiWorld.Count(button);
        world.Frame();

        world.Tap(icon.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal((1, 1, 1), counts());
    }

    public static TheoryData<string, string, (int, int, int), bool> Presses => new()
    {
        // what, the pointer's path (d: down at, m: move to, u: up at; on or off the button), events, does the game see the press
        { "a tap on the button", "d on, u on", (1, 1, 1), false },
        { "a press slid off the button before letting go", "d on, m off, u off", (1, 1, 0), false },
        { "a press slid off and back on", "d on, m off, m on, u on", (1, 1, 1), false },
        { "a drag from elsewhere that ends on the button", "d off, m on, u on", (0, 0, 0), true },
        { "a tap beside the button", "d off, u off", (0, 0, 0), true },
    };

    /// <summary>
    /// Where the press begins decides whose it is until release. Sliding off the button still
    /// raises its up event but no click, and a drag that began elsewhere raises nothing on the
    /// button it ends on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_begun_on_a_button_is_the_interfaces_and_clicks_when_let_go_over_it(string what, string path, (int, int, int) events, bool gameSees)
    {
        var world = new UiWorld();
        UiButton button = world.Button("button", Centre, Vector2.Zero, new Vector2(200, 100));
        var counts = UiWorld.Count(button);
        var reader = world.Scene.CreateObject("game").AddComponent<PointerReader>();
        world.Frame();

        foreach (string step in path.Split(", "))
        {
            // The "on" point is inside the button, which covers 540 to 740 by 310 to 410; "off" is
            // far outside it.
            Vector2 at = step.EndsWith("on", StringComparison.Ordinal) ? new Vector2(650, 370) : new Vector2(100, 600);
            // Down and move both mean held, because the source reports only a state and a place. A
            // press or release is the change from one frame to the next, so "d on, m off, u off"
            // is held, held, up.
            world.Pointer(step[0] != 'u', at);
        }

        world.Frame();
        Assert.True(events == counts(), $"{what}: events {counts()}, expected {events}");
        Assert.True(gameSees == reader.SawHeld, $"{what}: the game {(reader.SawHeld ? "saw" : "did not see")} the pointer held");
        // The start of the press must be hidden or shown together with the hold, or the game could
        // react to half a press.
        Assert.Equal(gameSees, reader.SawPressed);
        // Whatever waits for the pointer to come up sees it, in every case.
        Assert.True(reader.SawReleased, $"{what}: the release was not reported");
        Assert.Null(world.Scene.Ui.PressedButton);
    }

    [Fact]
    public void A_button_shows_its_state_in_its_tint()
    {
        var world = new UiWorld();
        UiButton button = world.Button("button", Centre, Vector2.Zero, new Vector2(200, 100));
        // Asking for the base type finds the UiImage that the builder put beside the button.
        UiGraphic graphic = button.GetComponent<UiGraphic>()!;
        button.PressedTint = new ColorRgba(0.5f, 0.5f, 0.5f);
        world.Frame();
        Assert.Equal(UiButtonState.Normal, button.State);
        Assert.Equal(ColorRgba.White, graphic.Tint);

        world.Pointer(false, new Vector2(640, 360));
        Assert.Equal(UiButtonState.Hovered, button.State);

        world.Pointer(true, new Vector2(640, 360));
        Assert.Equal(UiButtonState.Pressed, button.State);
        // The image is white and nothing above it dims it, so the drawn colour equals the pressed
        // tint.
        Assert.Equal(new ColorRgba(0.5f, 0.5f, 0.5f), graphic.DrawColor);

        world.Pointer(true, new Vector2(10, 10));
        // The pointer is still held, but off the button, so the pressed look goes before the
        // release.
        Assert.Equal(UiButtonState.Normal, button.State);

        button.Interactable = false;
        // No frame runs in between: state and tint must follow the switch at once.
        Assert.Equal(UiButtonState.Disabled, button.State);
        Assert.Equal(button.DisabledTint, graphic.Tint);
    }

    [Fact]
    public void Hidden_objects_and_their_children_neither_draw_nor_take_the_pointer()
    {
        var world = new UiWorld();
        UiImage panel = world.Panel("panel", Centre, Vector2.Zero, new Vector2(400, 300));
        UiButton button = world.Button("button", Centre, Vector2.Zero, new Vector2(100, 50), panel.Transform);
        var counts = UiWorld.Count(button);
        var reader = world.Scene.CreateObject("game").AddComponent<PointerReader>();
        world.Frame();
        Assert.Contains(button.GetComponent<UiRect>()!, world.Scene.Ui.DrawOrder);

        // The button itself stays active; it is hidden through its parent. The frames run by the
        // tap bring the draw order up to date.
        panel.SceneObject.SetActive(false);
        world.Tap(new Vector2(640, 360));

        Assert.Equal((0, 0, 0), counts());
        Assert.True(reader.SawHeld, "the press on a hidden panel is the game's");
        Assert.DoesNotContain(button.GetComponent<UiRect>()!, world.Scene.Ui.DrawOrder);
        Assert.False(button.GetComponent<UiRect>()!.IsShown);
    }

    [Fact]
    public void Labels_let_the_pointer_through_unless_asked_and_images_hold_it()
    {
        var world = new UiWorld();
        UiText label = world.Label("label", "Roll to start", Centre, Vector2.Zero, new Vector2(400, 80));
        world.Frame();
        Assert.Null(world.Scene.Ui.HitTest(new Vector2(640, 360)));

        label.RaycastTarget = true;
        // The flag counts from the next hit test on, with no new layout needed.
        Assert.Same(label.GetComponent<UiRect>(), world.Scene.Ui.HitTest(new Vector2(640, 360)));

        var reader = world.Scene.CreateObject("game").AddComponent<PointerReader>();
        UiImage decoration = world.Panel("decoration", new Vector2(0, 1), new Vector2(0, 0), new Vector2(200, 200));
        world.Frame();
        // This lands on the decoration, clear of the label, which now takes the pointer as well.
        world.Tap(decoration.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.False(reader.SawHeld, "a press on a plain panel is the interface's too");
    }

    [Fact]
    public void A_button_destroyed_while_it_is_held_clicks_nothing_and_lets_the_game_have_the_next_press()
    {
        var world = new UiWorld();
        UiButton button = world.Button("button", Centre, Vector2.Zero, new Vector2(200, 100));
        var counts = UiWorld.Count(button);
        var reader = world.Scene.CreateObject("game").AddComponent<PointerReader>();
        world.Frame();

        world.Pointer(true, new Vector2(640, 360));
        // Destroyed between press and release, so the button has had its down event and must get
        // no other.
        world.Scene.DestroyImmediate(button.SceneObject);
        world.Pointer(false, new Vector2(640, 360));
        // The release just before is needed to end the captured press. This one is at the same
        // pixel, where nothing is left to take it, so the held state seen by the reader comes from
        // here.
        world.Pointer(true, new Vector2(640, 360));

        Assert.Equal((1, 0, 0), counts());
        Assert.True(reader.SawHeld);
    }

    /// <summary>A game component that notes what it reads of the pointer, as the ball does.</summary>
    private sealed class PointerReader : Component
    {
        /// <summary>
        /// These flags are never reset, so a test can look once at the end and still find something
        /// that lasted a single frame.
        /// </summary>
        public bool SawHeld;
        public bool SawPressed;
        public bool SawReleased;

        protected override void OnFrame()
        {
            InputState input = Scene.Input;
            // Reads the scene's input on every frame, after the interface has had the chance to
            // claim the press.
            SawHeld |= input.PointerHeld;
            SawPressed |= input.PointerPressed;
            SawReleased |= input.PointerReleased;
        }
    }

    /// <summary>The window pixel of the point (u, v) of the tilted button's own space.</summary>
    private static Vector2 At(float u, float v)
    {
        // Turns the point by the parent's angle, doubles it for the parent's scale and moves it to
        // the window's middle. At(45, 0) gives about (717.9, 405).
        float angle = 30f * MathF.PI / 180f;
        float x = 2f * (u * MathF.Cos(angle) - v * MathF.Sin(angle));
        float y = 2f * (u * MathF.Sin(angle) + v * MathF.Cos(angle));
        return new Vector2(640 + x, 360 + y);
    }
}
