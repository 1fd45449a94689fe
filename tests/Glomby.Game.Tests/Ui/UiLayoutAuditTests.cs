/*
 * Runs UiLayoutAudit over tiny scenes made by hand, some sound and some broken on purpose. A test
 * takes a scene and its canvas from Canvas, adds elements with Box or piece by piece, and hands
 * the scene to the local Faults, which lays it out and audits it for the same window size. Sound
 * layouts must give an empty list; broken ones are recognised by the element's name at the start
 * of a fault and a fragment of its wording, so rewording the audit's messages breaks these tests.
 */
using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Ui;

/// <summary>The layout check itself, on small screens built to break each of its rules.</summary>
public class UiLayoutAuditTests
{
    private static readonly Vector2 Window = new(1280f, 720f);

    private static (Scene Scene, Transform Canvas) Canvas()
    {
        var scene = new Scene(1);
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        return (scene, canvas.Transform);
    }

    /// <summary>
    /// Places a plain image by a fixed corner and size within its parent: at (10, 10) with size
    /// (100, 50) it spans 10 to 110 across and 10 to 60 in height.
    /// </summary>
    private static SceneObject Box(Scene scene, Transform parent, string name, Vector2 at, Vector2 size)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, at, size);
        obj.AddComponent<UiImage>();
        return obj;
    }

    private static List<string> Faults(Scene scene)
    {
        // Layout comes first because the audit judges the laid-out rectangles. A test that changes
        // an element calls Faults again to have it laid out anew.
        scene.Ui.Layout(Window);
        return UiLayoutAudit.Faults(scene.Ui, Window);
    }

    [Fact]
    public void Two_panels_side_by_side_and_a_label_on_its_panel_pass()
    {
        (Scene scene, Transform canvas) = Canvas();
        SceneObject left = Box(scene, canvas, "Left", new(10, 10), new(100, 50));
        // Left ends at 110 and Right starts at 120, so the two do not touch.
        Box(scene, canvas, "Right", new(120, 10), new(100, 50));
        SceneObject label = scene.CreateObject("Label", left.Transform);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<UiText>().Text = "Hi";
        // Hidden and faded-out elements are not drawn, wherever they are.
        Box(scene, canvas, "Hidden", new(0, 0), new(500, 500)).SetActive(false);
        Box(scene, canvas, "Clear", new(0, 0), new(500, 500)).GetComponent<UiImage>()!.Alpha = 0f;

        Assert.Empty(Faults(scene));
    }

    [Fact]
    public void Overlapping_siblings_an_element_off_the_window_and_letters_off_their_label_are_each_caught()
    {
        (Scene scene, Transform canvas) = Canvas();
        Box(scene, canvas, "A", new(10, 10), new(100, 50));
        // A spans 10 to 110 and 10 to 60, B 100 to 200 and 40 to 90, so they share a patch of 10
        // by 20.
        Box(scene, canvas, "B", new(100, 40), new(100, 50));
        // Reaches from 1250 to 1350, 70 past the window's right edge at 1280.
        Box(scene, canvas, "Off", new(1250, 10), new(100, 50));
        SceneObject label = scene.CreateObject("Long", canvas);
        label.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new(400, 400), new(60, 40));
        label.AddComponent<UiText>().Text = "A sentence far too long";

        List<string> faults = Faults(scene);

        Assert.Contains(faults, f => f.StartsWith("A ", StringComparison.Ordinal) && f.Contains("overlaps B"));
        Assert.Contains(faults, f => f.StartsWith("Off ", StringComparison.Ordinal) && f.Contains("leaves the 1280x720 window"));
        Assert.Contains(faults, f => f.StartsWith("Long:", StringComparison.Ordinal) && f.Contains("run out of its rectangle"));
    }

    [Fact]
    public void A_backdrop_over_the_whole_window_is_drawn_over_the_rest_on_purpose()
    {
        (Scene scene, Transform canvas) = Canvas();
        Box(scene, canvas, "Bar", new(10, 10), new(100, 50));
        // Created after the bar and stretched over the whole canvas, so it covers the bar
        // completely; the audit must accept that, unlike a partial overlap.
        SceneObject dim = scene.CreateObject("Dim", canvas);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<UiImage>();

        Assert.Empty(Faults(scene));
    }

    [Fact]
    public void A_cover_over_the_whole_of_a_button_lies_on_its_icon_and_word_on_purpose_but_not_on_anything_else()
    {
        (Scene scene, Transform canvas) = Canvas();
        SceneObject button = Box(scene, canvas, "Button", new(10, 10), new(160, 60));
        // Inside the button the icon spans 10 to 50 and the word's rectangle 60 to 160, so the
        // cover is the only thing that lies over either.
        Box(scene, button.Transform, "Icon", new(10, 10), new(40, 40));
        SceneObject word = scene.CreateObject("Word", button.Transform);
        word.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new(60, 0), new(100, 60));
        word.AddComponent<UiText>().Text = "Skip";
        SceneObject cover = scene.CreateObject("Cover", button.Transform);
        cover.AddComponent<UiRect>().Stretch();
        cover.AddComponent<UiImage>();
        SceneObject coverWord = scene.CreateObject("Cover Word", cover.Transform);
        coverWord.AddComponent<UiRect>().Stretch();
        coverWord.AddComponent<UiText>().Text = "No video";

        Assert.Empty(Faults(scene));

        // Not over the whole of its button it is a piece on the others, and a piece beside the button is not under the cover either.
        cover.GetComponent<UiRect>()!.Stretch(0f, 0f, 20f, 0f);
        // The inset of 20 leaves a strip of the button bare, which is enough to end the exemption.
        Assert.Contains(Faults(scene), f => f.StartsWith("Button/Icon ", StringComparison.Ordinal) && f.Contains("overlaps Button/Cover "));
        cover.GetComponent<UiRect>()!.Stretch();
        // The cover is whole again, so its icon and word are exempt once more. The neighbour spans
        // 150 to 210 and 40 to 100, the button 10 to 170 and 10 to 70: they share 20 by 30.
        Box(scene, canvas, "Neighbour", new(150, 40), new(60, 60));
        Assert.Contains(Faults(scene), f => f.StartsWith("Button/Cover ", StringComparison.Ordinal) && f.Contains("overlaps Neighbour"));
    }
}
