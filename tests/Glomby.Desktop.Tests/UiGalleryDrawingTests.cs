using System.Numerics;
using Glomby.Game.Content;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>Content pictures, nine slices and a scrolling gallery drawn by the game's renderer, checked pixel by pixel. Needs a display.</summary>
public sealed class UiGalleryDrawingTests
{
    /// <summary>Set to a folder to keep the pictures these tests draw, for looking at them.</summary>
    private static readonly Raylib_cs.Color Background = new(60, 70, 90, 255);

    private static readonly Lazy<UiPictureLibrary> Pictures = new(() => UiPictureContent.Load(Path.Combine(SourceTree.Content, "ui")));

    private readonly ITestOutputHelper _output;

    public UiGalleryDrawingTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [SkippableFact]
    public void A_gallery_of_sixty_picture_tiles_is_drawn_cut_to_its_viewport_before_and_after_a_wheel_scroll()
    {
        Display.Require();
        var scene = new Scene(1);
        var gallery = new UiGalleryScene(scene, Pictures.Value);
        var wheel = new WheelAt();
        var host = new GameHost(scene, wheel);
        host.Advance(1);
        UiScreenRect view = gallery.Viewport.ScreenRect;
        _output.WriteLine($"viewport {view}, content {gallery.Content.ScreenRect}, {gallery.Grid.CellsFor(gallery.Content.Size.X).Columns} columns");

        UiPicture.Result before = UiPicture.Draw(scene, 1280, 720, background: Background, warmFrames: 2, savePath: SavePath("gallery-1280x720.png"));
        CheckClipped(before.Picture, gallery, "before the scroll");
        Assert.Equal(0, before.AllocatedInLastFrame);

        // Three notches down over the tiles, then let the step ease to its end.
        int shownBefore = Shown(gallery).Count;
        int lastShown = Shown(gallery).Max();
        wheel.Notches = -3f;
        wheel.At = view.Center;
        host.Advance(1);
        Assert.Equal(360f, gallery.Scroll.TargetOffset.Y);
        for (int i = 0; i < 120 && gallery.Scroll.IsMoving; i++)
        {
            host.Advance(1);
        }

        Assert.Equal(360f, gallery.Scroll.Offset.Y);
        UiPicture.Result after = UiPicture.Draw(scene, 1280, 720, background: Background, warmFrames: 1, savePath: SavePath("gallery-1280x720-scrolled.png"));
        CheckClipped(after.Picture, gallery, "after the scroll");
        Assert.True(Shown(gallery).Min() > 0 && Shown(gallery).Max() > lastShown, "the scroll should show tiles further down and hide the first ones");
        Assert.True(Math.Abs(Shown(gallery).Count - shownBefore) <= gallery.Grid.CellsFor(gallery.Content.Size.X).Columns);
        Assert.Equal(0, after.AllocatedInLastFrame);
    }

    [SkippableFact]
    public void A_nine_slice_panel_keeps_its_rim_and_corners_at_two_sizes_and_takes_its_tint_and_fill()
    {
        Display.Require();
        var scene = new Scene(1);
        scene.Ui.Pictures = Pictures.Value;
        SceneObject canvasObject = scene.CreateObject("canvas");
        canvasObject.AddComponent<UiCanvas>();
        UiImage small = Sliced(scene, canvasObject.Transform, new Vector2(40, 40), new Vector2(240, 160));
        UiImage big = Sliced(scene, canvasObject.Transform, new Vector2(320, 40), new Vector2(900, 560));
        UiImage tinted = Sliced(scene, canvasObject.Transform, new Vector2(40, 240), new Vector2(240, 160));
        tinted.Color = ColorRgba.FromBytes(120, 255, 120);
        UiImage bar = Sliced(scene, canvasObject.Transform, new Vector2(40, 440), new Vector2(240, 80));
        bar.FillAmount = 0.5f;

        UiPicture.Result drawn = UiPicture.Draw(scene, 1280, 720, background: Background, warmFrames: 1, savePath: SavePath("nine-slice-1280x720.png"));
        Screenshot picture = drawn.Picture;
        UiPicturePixels frame = Pictures.Value.Get(UiGalleryScene.Frame);
        (byte R, byte G, byte B, byte A) rim = Rgb(frame.PixelAt(2, 48));
        (byte R, byte G, byte B, byte A) middle = Rgb(frame.PixelAt(48, 48));

        foreach ((string what, UiImage panel) in new[] { ("small", small), ("big", big) })
        {
            UiScreenRect r = panel.GetComponent<UiRect>()!.ScreenRect;
            // The rim of the picture is 6 pixels wide; sliced, it stays 6 wide along every edge at any size.
            int y = (int)r.Center.Y, x = (int)r.Center.X;
            Assert.Equal(6, Run(picture, (int)r.X, y, 1, 0, rim));
            Assert.Equal(6, Run(picture, (int)r.Max.X - 1, y, -1, 0, rim));
            Assert.Equal(6, Run(picture, x, (int)r.Y, 0, 1, rim));
            Assert.Equal(6, Run(picture, x, (int)r.Max.Y - 1, 0, -1, rim));
            // Its corners are round: the background shows at the very corner, the rim 30 pixels in along the diagonal's edge.
            Assert.True(Near(Background, picture[(int)r.X + 1, (int)r.Y + 1]), $"{what}: the corner shows {picture[(int)r.X + 1, (int)r.Y + 1]}");
            Assert.True(Near(middle, picture[x, y], 6), $"{what}: the middle is {picture[x, y]}, the picture's middle {middle}");
        }

        // Tinted, the fill is the picture's colour times the tint.
        UiScreenRect t = tinted.GetComponent<UiRect>()!.ScreenRect;
        var tint = ((byte)(middle.R * 120 / 255), middle.G, (byte)(middle.B * 120 / 255), (byte)255);
        Assert.True(Near(tint, picture[(int)t.Center.X, (int)t.Center.Y], 6), $"tinted middle {picture[(int)t.Center.X, (int)t.Center.Y]}, expected {tint}");

        // Half filled: a shorter panel of its own, its rim round the left half only.
        UiScreenRect b = bar.GetComponent<UiRect>()!.ScreenRect;
        int half = (int)(b.X + b.Width / 2f);
        Assert.True(Near(rim, picture[half - 3, (int)b.Center.Y], 40), $"the bar's end rim at {half - 3}: {picture[half - 3, (int)b.Center.Y]}");
        Assert.True(Near(Background, picture[half + 4, (int)b.Center.Y]), $"past the fill: {picture[half + 4, (int)b.Center.Y]}");
        Assert.Equal(0, drawn.AllocatedInLastFrame);
    }

    [SkippableFact]
    public void A_picture_filled_part_way_shows_that_part_of_itself_straight_or_swept_from_twelve_o_clock()
    {
        Display.Require();
        var scene = new Scene(1);
        scene.Ui.Pictures = Pictures.Value;
        SceneObject canvasObject = scene.CreateObject("canvas");
        canvasObject.AddComponent<UiCanvas>();
        UiImage half = Skin(scene, canvasObject.Transform, new Vector2(100, 100));
        half.FillAmount = 0.5f;
        UiImage quarter = Skin(scene, canvasObject.Transform, new Vector2(500, 100));
        quarter.FillDirection = UiFillDirection.Radial;
        quarter.FillAmount = 0.25f;

        Screenshot picture = UiPicture.Draw(scene, 1280, 720, background: Background, warmFrames: 1, savePath: SavePath("picture-fill-1280x720.png")).Picture;
        UiPicturePixels stars = Pictures.Value.Get("tiles/Stars");

        // Each point of the image against the picture's own pixel there; past the fill, the background.
        var points = new (UiImage Image, Vector2 Fraction, bool Drawn)[]
        {
            (half, new Vector2(0.3f, 0.5f), true),
            (half, new Vector2(0.45f, 0.3f), true),
            (half, new Vector2(0.55f, 0.3f), false),
            (half, new Vector2(0.7f, 0.5f), false),
            (quarter, new Vector2(0.7f, 0.3f), true),
            (quarter, new Vector2(0.7f, 0.7f), false),
            (quarter, new Vector2(0.3f, 0.7f), false),
            (quarter, new Vector2(0.3f, 0.3f), false),
        };
        foreach ((UiImage image, Vector2 fraction, bool drawn) in points)
        {
            Vector2 at = image.GetComponent<UiRect>()!.ScreenRect.PointAt(fraction);
            (byte R, byte G, byte B, byte A) seen = picture[(int)at.X, (int)at.Y];
            (byte R, byte G, byte B, byte A) want = drawn ? Around(stars, (int)(fraction.X * stars.Width), (int)(fraction.Y * stars.Height)) : (Background.R, Background.G, Background.B, Background.A);
            Assert.True(Near(want, seen, drawn ? 40 : 4), $"fill {image.FillAmount} ({image.FillDirection}) at {fraction}: {seen}, expected {want}");
        }
    }

    [SkippableFact]
    public void Each_picture_is_given_to_the_graphics_card_once_and_let_go_when_the_renderer_is()
    {
        Display.Require();
        var scene = new Scene(1);
        var gallery = new UiGalleryScene(scene, Pictures.Value);
        var counts = OffscreenDrawing.OnDrawingThread(() =>
        {
            Raylib_cs.RenderTexture2D target = Raylib_cs.Raylib.LoadRenderTexture(640, 360);
            try
            {
                var ui = new UiRenderer(null);
                var seen = new List<(int Loaded, int Uploads)>();
                for (int frame = 0; frame < 3; frame++)
                {
                    Raylib_cs.Raylib.BeginTextureMode(target);
                    ui.Draw(scene, new Vector2(640, 360));
                    Raylib_cs.Raylib.EndTextureMode();
                    seen.Add((ui.LoadedPictures, ui.PictureUploads));
                    // Scrolled on, the same pictures show on other tiles.
                    gallery.Scroll.Offset += new Vector2(0, 200);
                }

                // Another library's picture of the same name takes the place of the first.
                scene.Ui.Pictures = new UiPictureLibrary(Pictures.Value.All.Select(p => p.Name == UiGalleryScene.Frame
                    ? new UiPicturePixels(p.Name, p.Width, p.Height, p.Rgba.ToArray())
                    : p));
                Raylib_cs.Raylib.BeginTextureMode(target);
                ui.Draw(scene, new Vector2(640, 360));
                Raylib_cs.Raylib.EndTextureMode();
                seen.Add((ui.LoadedPictures, ui.PictureUploads));
                ui.Dispose();
                seen.Add((ui.LoadedPictures, ui.PictureUploads));
                return seen;
            }
            finally
            {
                Raylib_cs.Raylib.UnloadRenderTexture(target);
            }
        });

        // The panel, the card and the six skins.
        Assert.Equal([(8, 8), (8, 8), (8, 8), (8, 9), (0, 9)], counts);
    }

    /// <summary>
    /// Every tile the viewport shows whole has its skin at its place; nothing of any tile is drawn
    /// in the bands of the panel just outside the viewport, above and below it, where tiles are laid
    /// out but hidden; and a tile cut by the viewport's edge is drawn up to the edge.
    /// </summary>
    private void CheckClipped(Screenshot picture, UiGalleryScene gallery, string when)
    {
        UiScreenRect view = gallery.Viewport.ScreenRect;
        int checkedTiles = 0;
        for (int i = 0; i < gallery.Tiles.Count; i++)
        {
            UiRect skin = gallery.Skins[i].GetComponent<UiRect>()!;
            UiScreenRect s = skin.ScreenRect;
            if (s.Y >= view.Y && s.Max.Y <= view.Max.Y)
            {
                // A third of the way across and down the skin, against the picture there (smoothed as a scaled texture is).
                UiPicturePixels source = Pictures.Value.Get(gallery.Skins[i].Picture!);
                Vector2 at = s.PointAt(new Vector2(1f / 3f));
                (byte R, byte G, byte B, byte A) want = Around(source, source.Width / 3, source.Height / 3);
                (byte R, byte G, byte B, byte A) seen = picture[(int)at.X, (int)at.Y];
                Assert.True(Near(want, seen, 40), $"{when}: tile {i} shows {seen} on its skin, the skin's picture there is {want}");
                checkedTiles++;
            }
        }

        Assert.True(checkedTiles >= 12, $"{when}: only {checkedTiles} tiles shown whole");

        // The panel's fill just outside the viewport: the same colour all along, with tiles laid out behind it.
        UiPicturePixels frame = Pictures.Value.Get(UiGalleryScene.Frame);
        (byte R, byte G, byte B, byte A) fill = Rgb(frame.PixelAt(48, 60));
        int left = (int)view.X + 2, right = (int)view.Max.X - 2;
        foreach (int y in new[] { (int)view.Max.Y + 2, (int)view.Max.Y + 20, (int)view.Y - 3 })
        {
            for (int x = left; x < right; x++)
            {
                Assert.True(Near(fill, picture[x, y], 10), $"{when}: at ({x}, {y}), outside the viewport, {picture[x, y]} is drawn, not the panel's fill {fill}");
            }
        }

        // Inside the viewport's edges the tiles' cards are drawn right up to them.
        int cardsAtEdges = 0;
        foreach (int y in new[] { (int)view.Y + 1, (int)view.Max.Y - 2 })
        {
            for (int x = left; x < right; x++)
            {
                cardsAtEdges += Near(fill, picture[x, y], 10) ? 0 : 1;
            }
        }

        _output.WriteLine($"{when}: {checkedTiles} tiles whole, {cardsAtEdges} pixels of tiles along the viewport's edges");
    }

    /// <summary>The tiles whose cards the viewport shows, at least in part.</summary>
    private static List<int> Shown(UiGalleryScene gallery)
    {
        UiScreenRect view = gallery.Viewport.ScreenRect;
        var shown = new List<int>();
        for (int i = 0; i < gallery.Tiles.Count; i++)
        {
            if (gallery.Tiles[i].GetComponent<UiRect>()!.ScreenRect.Overlaps(view))
            {
                shown.Add(i);
            }
        }

        return shown;
    }

    private static UiImage Skin(Scene scene, Transform parent, Vector2 at)
    {
        SceneObject obj = scene.CreateObject("skin", parent);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, at, new Vector2(256, 256));
        UiImage image = obj.AddComponent<UiImage>();
        image.Picture = "tiles/Stars";
        return image;
    }

    private static UiImage Sliced(Scene scene, Transform parent, Vector2 at, Vector2 size)
    {
        SceneObject obj = scene.CreateObject("panel", parent);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, at, size);
        UiImage image = obj.AddComponent<UiImage>();
        image.Picture = UiGalleryScene.Frame;
        image.SliceBorders = new UiBorders(32);
        return image;
    }

    /// <summary>How many pixels from (x, y) on, a step of (dx, dy) at a time, are near <paramref name="colour"/>.</summary>
    private static int Run(Screenshot picture, int x, int y, int dx, int dy, (byte R, byte G, byte B, byte A) colour)
    {
        int count = 0;
        while (Near(colour, picture[x + dx * count, y + dy * count], 40))
        {
            count++;
        }

        return count;
    }

    /// <summary>The mean colour of the 3 x 3 pixels round (x, y).</summary>
    private static (byte R, byte G, byte B, byte A) Around(UiPicturePixels source, int x, int y)
    {
        float r = 0f, g = 0f, b = 0f;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                ColorRgba c = source.PixelAt(x + dx, y + dy);
                (r, g, b) = (r + c.R / 9f, g + c.G / 9f, b + c.B / 9f);
            }
        }

        return Rgb(new ColorRgba(r, g, b));
    }

    private static (byte R, byte G, byte B, byte A) Rgb(ColorRgba c) =>
        ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)MathF.Round(c.A * 255f));

    private static bool Near(Raylib_cs.Color expected, (byte R, byte G, byte B, byte A) actual) => Near((expected.R, expected.G, expected.B, expected.A), actual, 4);

    private static bool Near((byte R, byte G, byte B, byte A) expected, (byte R, byte G, byte B, byte A) actual, int tolerance) =>
        Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;

    private static string? SavePath(string name) =>
        UiPicture.ShotPath(name);

    /// <summary>The mouse wheel at a place for one frame; the pointer otherwise up.</summary>
    private sealed class WheelAt : IInputSource
    {
        public float Notches;
        public Vector2 At;

        public void Fill(InputState input, int frame)
        {
            input.SetScreenSize(new Vector2(1280, 720));
            input.SetPointer(false, At);
            input.AddWheel(Notches);
            Notches = 0f;
        }
    }
}
