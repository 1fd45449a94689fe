/*
 * Builds a fixed interface tree in a scene and keeps handles to the parts the drawing tests
 * sample. Build runs the private constructor, which adds one canvas and hangs the elements from it
 * through the Image and Text helpers, placing each by its UiRect. Sizes are in 1280x720 units,
 * which the canvas scales to the window. The public colours and fill amounts are both drawn and
 * expected by the tests, so a changed constant moves both sides together.
 */
using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Desktop.Tests;

/// <summary>A small interface of every kind of element, written for 1280x720, for the drawing tests to check.</summary>
public sealed class UiDemo
{
    /// <summary>
    /// Tests match these colours to within 4 per channel, so two that meet, such as the bar's fill
    /// and back, must differ by more than that in some channel.
    /// </summary>
    public static readonly ColorRgba PanelColour = ColorRgba.FromBytes(40, 90, 200);
    public static readonly ColorRgba BarBackColour = ColorRgba.FromBytes(20, 20, 30);
    public static readonly ColorRgba BarFillColour = ColorRgba.FromBytes(255, 140, 0);
    public static readonly ColorRgba ButtonColour = ColorRgba.FromBytes(40, 180, 80);
    /// <summary>
    /// Share of the bar's length that is filled. It must stay below 0.8, where a test samples the
    /// bar and expects the back colour.
    /// </summary>
    public const float Filled = 0.3f;
    /// <summary>
    /// Share of the ring that is left: 0.65 of 360 is 234 degrees clockwise from twelve, so six
    /// o'clock (180) is inside and ten o'clock (300) outside, as a test checks.
    /// </summary>
    public const float TimerLeft = 0.65f;
    public static readonly ColorRgba TimerColour = ColorRgba.FromBytes(230, 40, 120);

    private UiDemo(Scene scene)
    {
        SceneObject canvasObject = scene.CreateObject("demo canvas");
        Canvas = canvasObject.AddComponent<UiCanvas>();
        Transform root = canvasObject.Transform;

        Panel = Image(scene, "panel", root, UiImageShape.RoundedRectangle, PanelColour);
        Panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), new Vector2(0, 20), new Vector2(900, 480));
        Panel.CornerRadius = 40f;
        Panel.OutlineColor = ColorRgba.White;
        Panel.OutlineWidth = 6f;

        // The markup splits the text into runs: the red 42 is piece 1, the index a test uses to
        // find where red may begin.
        Label = Text(scene, "score", Panel.Transform, "Score <color=red>42</color>", 96f);
        Label.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(800, 120));

        BarBack = Image(scene, "bar", Panel.Transform, UiImageShape.Rectangle, BarBackColour);
        BarBack.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(700, 50));
        BarFill = Image(scene, "bar fill", BarBack.Transform, UiImageShape.Rectangle, BarFillColour);
        // The fill spans the whole 700-unit back and is cut by its amount: 0.3 leaves 210 units
        // coloured, or 105 pixels in a 640x360 picture.
        BarFill.GetComponent<UiRect>()!.Stretch();
        BarFill.FillAmount = Filled;

        UiImage buttonImage = Image(scene, "play button", root, UiImageShape.RoundedRectangle, ButtonColour);
        buttonImage.GetComponent<UiRect>()!.Place(new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(220, 100));
        buttonImage.CornerRadius = 30f;
        // The button shares the image's object, and its pressed tint multiplies the image's
        // colour: a tint of 0.5 halves each channel.
        Button = buttonImage.SceneObject.AddComponent<UiButton>();
        UiImage play = Image(scene, "play icon", buttonImage.Transform, UiImageShape.Sprite, ColorRgba.White);
        play.Sprite = UiSprites.Play;
        play.GetComponent<UiRect>()!.Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(60, 60));

        // A row of every icon along the bottom, and a tilted praise word with an outline.
        float x = -((UiSprites.All.Count - 1) * 90f) / 2f;
        // The row is centred on x = 0: five icons would stand at -180, -90, 0, 90 and 180, with 14
        // units between the 76-unit discs.
        foreach (string name in UiSprites.All)
        {
            UiImage disc = Image(scene, $"{name} disc", root, UiImageShape.Circle, ColorRgba.FromBytes(255, 255, 255, 60));
            disc.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(x, -60), new Vector2(76, 76));
            UiImage icon = Image(scene, name, disc.Transform, UiImageShape.Sprite, name == UiSprites.Coin ? ColorRgba.FromBytes(255, 200, 40) : ColorRgba.White);
            icon.Sprite = name;
            icon.GetComponent<UiRect>()!.Stretch(8, 8, 8, 8);
            x += 90f;
        }

        // A countdown ring swept clockwise from twelve o'clock, a half-filled drop beside it, and a caption with a shadow.
        Timer = Image(scene, "timer", root, UiImageShape.Circle, TimerColour);
        Timer.GetComponent<UiRect>()!.Place(new Vector2(1f, 0.5f), new Vector2(-110, -60), new Vector2(120, 120));
        Timer.FillDirection = UiFillDirection.Radial;
        Timer.FillAmount = TimerLeft;
        Timer.OutlineWidth = 4f;
        Timer.OutlineColor = ColorRgba.White;
        UiImage drop = Image(scene, "drop", root, UiImageShape.Circle, ColorRgba.FromBytes(60, 200, 255));
        drop.GetComponent<UiRect>()!.Place(new Vector2(1f, 0.5f), new Vector2(-110, 90), new Vector2(90, 90));
        drop.FillDirection = UiFillDirection.BottomToTop;
        drop.FillAmount = 0.5f;
        drop.OutlineWidth = 3f;
        drop.OutlineColor = ColorRgba.White;
        UiText caption = Text(scene, "caption", root, "Level 3\n<color=#ffd23f>Bonus</color>", 40f);
        caption.GetComponent<UiRect>()!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(150, 120));
        caption.HorizontalAlignment = UiHorizontalAlignment.Left;
        caption.Effect = UiTextEffect.Shadow;
        caption.EffectDistance = 3f;

        Praise = Text(scene, "praise", root, "<color=#ffd23f>Great!</color>", 72f);
        Praise.GetComponent<UiRect>()!.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-60, 40), new Vector2(300, 100));
        Praise.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        Praise.Effect = UiTextEffect.Outline;
        Praise.EffectColor = ColorRgba.FromBytes(120, 40, 0);
        Praise.EffectDistance = 4f;
    }

    public UiCanvas Canvas { get; }

    public UiImage Panel { get; }

    public UiText Label { get; }

    public UiImage BarBack { get; }

    public UiImage BarFill { get; }

    public UiButton Button { get; }

    public UiText Praise { get; }

    public UiImage Timer { get; }

    /// <summary>
    /// Each call adds another canvas to the caller's scene. A frame or a draw lays it out, so read
    /// the ScreenRects only after one.
    /// </summary>
    public static UiDemo Build(Scene scene) => new(scene);

    /// <summary>
    /// The UiRect added here is what callers fetch with GetComponent and use without a null check
    /// to place the element.
    /// </summary>
    private static UiImage Image(Scene scene, string name, Transform parent, UiImageShape shape, ColorRgba colour)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>();
        var image = obj.AddComponent<UiImage>();
        image.Shape = shape;
        image.Color = colour;
        return image;
    }

    private static UiText Text(Scene scene, string name, Transform parent, string text, float size)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>();
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }
}
