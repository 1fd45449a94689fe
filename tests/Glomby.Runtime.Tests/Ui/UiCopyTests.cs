/*
 * Checks that copying a UI object, from a template or from one already in the scene, gives an
 * independent object that lays out where its source would. FloatingText builds a small template
 * tree, which the first two tests instantiate under spawn rectangles; the third copies a live
 * button. The tests run a world frame after changing things and before reading screen positions,
 * so layout has caught up. The expected numbers are reference units times the canvas scale, which
 * is 1.5 in the 1920x1080 world and 1 in the default one.
 */
using System.Numerics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

public class UiCopyTests
{
    /// <summary>The floating "+1": a label in a rectangle, saved as a template.</summary>
    private static Template FloatingText()
    {
        SceneObject root = SceneObject.CreateTemplatePart("+1");
        var rect = new UiRect();
        root.AddComponent(rect);
        // Anchor, offset and size in that order. The anchor is the parent's middle, and y grows
        // downwards, so -10 lifts the label above it.
        rect.Place(new Vector2(0.5f), new Vector2(0, -10), new Vector2(90, 45));
        var label = new UiText { Text = "+<color=yellow>1</color>", FontSize = 30f, Effect = UiTextEffect.Outline };
        root.AddComponent(label);
        SceneObject shine = SceneObject.CreateTemplatePart("shine", root);
        var shineRect = new UiRect();
        shine.AddComponent(shineRect);
        // Has no size of its own: 5 units are taken off each side of the parent, so 90x45 leaves
        // 80x35.
        shineRect.Stretch(5, 5, 5, 5);
        shine.AddComponent(new UiImage { Shape = UiImageShape.RoundedRectangle, Color = new ColorRgba(1, 1, 1, 0.3f) });
        return new Template("+1", root);
    }

    [Fact]
    public void Copies_of_a_ui_template_keep_their_rectangles_and_lay_out_like_the_original()
    {
        var world = new UiWorld(1920, 1080);
        UiRect spawn = world.Rect("spawn", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(10, 10));
        Template template = FloatingText();

        var copies = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            SceneObject copy = world.Scene.Instantiate(template, spawn.Transform);
            copy.SetActive(false);
            copies.Add(copy);
        }

        // One copy of five is switched on, so the draw order can tell a shown copy from its hidden
        // siblings.
        copies[2].SetActive(true);
        world.Frame();

        UiRect rect = copies[2].GetComponent<UiRect>()!;
        Assert.Equal(new Vector2(0.5f), rect.AnchorMin);
        Assert.Equal(new Vector2(90, 45), rect.SizeDelta);
        Assert.Equal(new Vector2(0, -10), rect.AnchoredPosition);
        // On screen: 10 reference pixels (1.5 pixels each) above the middle of the spawn point.
        Assert.Equal(spawn.ScreenRect.Center + new Vector2(0, -15), rect.ScreenPosition);
        Assert.Equal(135f, rect.ScreenRect.Width, 3);
        UiRect shine = copies[2].Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!;
        Assert.Equal(new Vector2(80, 35), shine.Size);

        // Hidden copies are not drawn; the shown one is, its label and the shine under it.
        var drawn = world.Scene.Ui.DrawOrder;
        Assert.Contains(rect, drawn);
        Assert.Contains(shine, drawn);
        Assert.DoesNotContain(copies[0].GetComponent<UiRect>()!, drawn);

        // Each copy's label is its own.
        copies[2].GetComponent<UiText>()!.Text = "+5";
        // This copy was never shown, yet its text and runs can be read. The two runs are the plain
        // "+" and the yellow "1".
        Assert.Equal("+<color=yellow>1</color>", copies[3].GetComponent<UiText>()!.Text);
        Assert.Equal(2, copies[3].GetComponent<UiText>()!.Runs.Count);
    }

    [Fact]
    public void A_copy_taken_to_another_parent_keeps_its_place_on_screen_and_is_put_down_where_asked()
    {
        var world = new UiWorld();
        UiRect spawnA = world.Rect("spawn a", new Vector2(0, 0), new Vector2(100, 100), new Vector2(10, 10));
        UiRect spawnB = world.Rect("spawn b", new Vector2(1, 1), new Vector2(-100, -100), new Vector2(10, 10));
        SceneObject copy = world.Scene.Instantiate(FloatingText(), spawnA.Transform);
        world.Frame();
        Vector2 onA = copy.GetComponent<UiRect>()!.ScreenPosition;

        // A pool hands the copy out under another parent, keeping its world position, then sets it on the new one.
        copy.Transform.SetParent(spawnB.Transform, worldPositionStays: true);
        world.Frame();
        // The frame in between matters: layout must accept the kept position instead of pulling
        // the copy back to its old offset under the new parent.
        Assert.Equal(onA, copy.GetComponent<UiRect>()!.ScreenPosition);

        // Zeroing the local position drops the template's -10 offset and puts the copy on its
        // parent's point. The world offset added next is in window pixels, hence exactly (12, -7)
        // from spawnB.
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.Position += new Vector3(12, -7, 0);
        world.Frame();
        Assert.Equal(spawnB.ScreenPosition + new Vector2(12, -7), copy.GetComponent<UiRect>()!.ScreenPosition);
    }

    [Fact]
    public void A_button_copied_from_the_scene_takes_presses_of_its_own()
    {
        var world = new UiWorld();
        UiButton original = world.Button("tile", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(100, 100));
        SceneObject copyObject = world.Scene.Instantiate(original.SceneObject, world.Canvas.Transform);
        UiRect copyRect = copyObject.GetComponent<UiRect>()!;
        // Shifted 200 units from its source, twice the width of a tile, so the two cannot overlap
        // and the tap lands on the copy alone.
        copyRect.AnchoredPosition = new Vector2(400, 0);
        UiButton copy = copyObject.GetComponent<UiButton>()!;
        var originalCounts = UiWorld.Count(original);
        var copyCounts = UiWorld.Count(copy);
        world.Frame();

        world.Tap(copyRect.ScreenRect.Center);
        Assert.Equal((1, 1, 1), copyCounts());
        Assert.Equal((0, 0, 0), originalCounts());
    }
}
