/*
 * Builds one fixed scene for the drawing tests to lay out, render and measure. Build runs the
 * private constructor, which creates the canvas, then the panel under it, then the text and
 * controls under the panel, and keeps them in get-only properties so that a test can ask for their
 * rectangles. Tests compare drawn pixels with the colours and the slider value, so a change to a
 * size, colour or text here can move what they sample.
 */
using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Desktop.Tests;

/// <summary>
/// A settings panel built from the toolkit alone, written for 1280x720: a long wrapped text with
/// a coloured stretch that ends in an ellipsis, a toggle, a slider and two buttons, in a focus scope.
/// </summary>
public sealed class UiToolkitDemo
{
    public static readonly ColorRgba PanelColour = ColorRgba.FromBytes(40, 90, 200);
    public static readonly ColorRgba ButtonColour = ColorRgba.FromBytes(40, 180, 80);
    public static readonly ColorRgba GoldColour = ColorRgba.FromBytes(255, 210, 63);
    /// <summary>
    /// The slider test samples the fill at half this value (0.15), the knob at 0.3 and the empty
    /// track at 0.7, so it has to stay well below 0.7.
    /// </summary>
    public const float SliderValue = 0.3f;

    /// <summary>
    /// The tag's ffd23f is GoldColour in hex (255, 210, 63), and a test looks for a piece in that
    /// colour, so the two change together. The text has to overflow its box, or no ellipsis ends
    /// it.
    /// </summary>
    public const string Consent =
        "We and our partners use the data of this device to show you adverts that suit you and to measure how well they work. " +
        "<color=#ffd23f>You can change your mind at any time</color> in the settings, and the game plays the same either way. " +
        "Supercalifragilisticexpialidociously long words are broken where the line ends. " +
        "What does not fit the panel is left out, and its last line ends in an ellipsis.";

    private UiToolkitDemo(Scene scene)
    {
        SceneObject canvasObject = scene.CreateObject("toolkit canvas");
        Canvas = canvasObject.AddComponent<UiCanvas>();

        SceneObject panelObject = scene.CreateObject("settings", canvasObject.Transform);
        panelObject.AddComponent<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 560));
        Panel = panelObject.AddComponent<UiImage>();
        Panel.Shape = UiImageShape.RoundedRectangle;
        Panel.CornerRadius = 30f;
        Panel.Color = PanelColour;
        Scope = panelObject.AddComponent<UiFocusScope>();
        Scope.Modal = true;
        Transform panel = panelObject.Transform;

        SceneObject bodyObject = scene.CreateObject("consent", panel);
        bodyObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(820, 250));
        Body = bodyObject.AddComponent<UiText>();
        Body.Text = Consent;
        Body.FontSize = 32f;
        Body.Wrap = true;
        Body.Ellipsis = true;
        Body.HorizontalAlignment = UiHorizontalAlignment.Left;
        Body.VerticalAlignment = UiVerticalAlignment.Top;

        Toggle = UiControls.Toggle(scene, panel, "sound", new Vector2(0f, 0.62f), new Vector2(100, 0), new Vector2(120, 60));
        Toggle.IsOn = true;
        // Over 0 to 1 the value is also the fraction of the track, so the knob is looked for at
        // 0.3 of its width.
        Slider = UiControls.Slider(scene, panel, "music", new Vector2(1f, 0.62f), new Vector2(-60, 0), new Vector2(460, 48), 0f, 1f, 0f, SliderValue);

        // Both buttons are 220 wide with offsets 280 apart, which leaves a gap of 60 between them.
        Ok = MakeButton(scene, panel, "ok", "OK", new Vector2(-140, -40));
        Back = MakeButton(scene, panel, "back", "Back", new Vector2(140, -40));
    }

    public UiCanvas Canvas { get; }

    public UiImage Panel { get; }

    public UiFocusScope Scope { get; }

    public UiText Body { get; }

    public UiToggle Toggle { get; }

    public UiSlider Slider { get; }

    public UiButton Ok { get; }

    public UiButton Back { get; }

    public static UiToolkitDemo Build(Scene scene) => new(scene);

    private static UiButton MakeButton(Scene scene, Transform parent, string name, string caption, Vector2 position)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), position, new Vector2(220, 80));
        UiImage face = obj.AddComponent<UiImage>();
        face.Shape = UiImageShape.RoundedRectangle;
        face.CornerRadius = 24f;
        face.Color = ButtonColour;
        SceneObject labelObject = scene.CreateObject("label", obj.Transform);
        labelObject.AddComponent<UiRect>().Stretch(10, 10, 10, 10);
        UiText label = labelObject.AddComponent<UiText>();
        label.Text = caption;
        label.FontSize = 36f;
        // The button sits on the same object as its rectangle, so GetComponent on Ok or Back finds
        // the box to measure.
        return obj.AddComponent<UiButton>();
    }
}
