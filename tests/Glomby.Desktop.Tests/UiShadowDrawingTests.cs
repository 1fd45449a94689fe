using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Raylib_cs;

namespace Glomby.Desktop.Tests;

/// <summary>Drop shadows under images, drawn off screen over a flat background. Needs a display.</summary>
public sealed class UiShadowDrawingTests
{
    [SkippableTheory]
    [InlineData(UiImageShape.RoundedRectangle)]
    [InlineData(UiImageShape.Circle)]
    [InlineData(UiImageShape.Rectangle)]
    public void A_shadow_falls_below_its_shape_by_its_offset_and_nowhere_else(UiImageShape shape)
    {
        Display.Require();
        var scene = new Scene(1);
        SceneObject canvas = scene.CreateObject("canvas");
        canvas.AddComponent<UiCanvas>();
        SceneObject panel = scene.CreateObject("panel", canvas.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f));
        panel.AddComponent(new UiImage
        {
            Shape = shape,
            CornerRadius = 20f,
            Color = new ColorRgba(1f, 1f, 1f),
            ShadowColor = new ColorRgba(0f, 0f, 0f, 0.5f),
            ShadowOffset = new Vector2(0f, 12f),
        });

        Screenshot picture = UiPicture.Draw(scene, 1280, 720, background: new Color(100, 150, 200, 255)).Picture;

        // The shape's middle is its own colour; just below its bottom edge the shadow darkens the background.
        Assert.Equal((255, 255, 255), Rgb(picture[640, 360]));
        var below = Rgb(picture[640, 360 + 100 + 6]);
        Assert.True(below.R < 70 && below.G < 95 && below.B < 120, $"no shadow under the shape: {below}");
        // Above it and beside it the background is untouched.
        Assert.Equal((100, 150, 200), Rgb(picture[640, 360 - 100 - 6]));
        Assert.Equal((100, 150, 200), Rgb(picture[640 - 100 - 6, 360]));
    }

    private static (int R, int G, int B) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);
}
