using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Desktop.Tests;

/// <summary>A number shown from its label's own buffer, as the score shows it, drawn by the window's renderer. Needs a display.</summary>
[Collection(GameLogCollection.Name)]
public sealed class NumberLabelDrawingTests
{
    [SkippableFact]
    public void A_number_that_changes_every_frame_draws_as_its_digits_as_text_would_and_a_warm_frame_allocates_nothing()
    {
        Display.Require();
        var scene = new Scene(1);
        SceneObject canvasObject = scene.CreateObject("canvas");
        canvasObject.AddComponent<UiCanvas>();
        UiText written = Label(scene, canvasObject.Transform, "written", 100f);
        UiText counted = Label(scene, canvasObject.Transform, "counted", 300f);
        written.Text = "1234";

        const int warm = 20;
        // A new number every frame, the last one the written text's.
        UiPicture.Result drawn = UiPicture.Draw(scene, 1280, 720, warmFrames: warm, beforeFrame: frame => counted.SetNumber(1234 - warm + frame));
        Screenshot picture = drawn.Picture;

        Assert.True(drawn.AllocatedInLastFrame == 0, $"{drawn.AllocatedInLastFrame} bytes allocated in a frame that changed the number");
        Assert.Equal("1234", counted.Text);

        // The two labels sit a whole number of pixels apart: the number's pixels are the text's, one for one.
        UiScreenRect a = written.GetComponent<UiRect>()!.ScreenRect;
        UiScreenRect b = counted.GetComponent<UiRect>()!.ScreenRect;
        int dx = (int)MathF.Round(b.X - a.X), dy = (int)MathF.Round(b.Y - a.Y);
        Assert.Equal(b.X - a.X, dx, 3);
        Assert.Equal(b.Y - a.Y, dy, 3);
        int letters = 0, different = 0;
        for (int y = (int)a.Y; y < (int)a.Max.Y; y++)
        {
            for (int x = (int)a.X; x < (int)a.Max.X; x++)
            {
                var (r, g, bl, _) = picture[x, y];
                letters += r > 200 && g > 200 && bl > 200 ? 1 : 0;
                different += picture[x, y] == picture[x + dx, y + dy] ? 0 : 1;
            }
        }

        Assert.True(letters > 500, $"the written digits drew {letters} white pixels");
        Assert.Equal(0, different);
    }

    private static UiText Label(Scene scene, Transform canvas, string name, float top)
    {
        SceneObject obj = scene.CreateObject(name, canvas);
        obj.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(100f, top), new Vector2(400f, 120f));
        var label = obj.AddComponent<UiText>();
        label.FontSize = 96f;
        label.Color = ColorRgba.White;
        return label;
    }
}
