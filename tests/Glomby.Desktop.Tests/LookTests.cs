/*
 * Checks the renderer's look by measuring pixels, in two ways. The shadow test builds a small
 * scene of its own, draws it off screen with and without the shadow pass, and reads brightness at
 * floor points projected through the camera. The edge test runs the game as a separate process,
 * loads the screenshot it saved, and scans rows for the border between sky and island. The
 * thresholds are relative or loose, so modest changes of colour or light should not break them.
 */
using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// How the game looks, drawn by its renderer: shadows under what stands on the floor and
/// smooth edges in the game's screenshot. Needs a display.
/// </summary>
public sealed class LookTests : IDisposable
{
    private static readonly ColorRgba Sky = new(0.55f, 0.75f, 0.95f);
    private static readonly ColorRgba Grass = new(0.47f, 0.79f, 0.36f);

    private readonly ITestOutputHelper _output;
    private readonly string _temp = Directory.CreateTempSubdirectory("glomby-look-").FullName;

    public LookTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableFact]
    public void TheSunCastsTheBallsShadowOnTheFloorBesideItAndNoShadowWithoutTheShadowPass()
    {
        Display.Require();

        (Scene scene, Camera camera) = BallOnAFloor();
        // Where the ball's shadow falls with the game's sun: beside the ball, away from the light.
        Vector2 shade = Pixel(camera, new Vector3(0.75f, 0f, 0.4f));
        Vector2 open = Pixel(camera, new Vector3(-2.5f, 0f, 1.5f));

        Screenshot shadowed = OffscreenDrawing.Draw(scene, shadows: true);
        Screenshot plain = OffscreenDrawing.Draw(scene, shadows: false);

        float inShade = Brightness(shadowed, shade);
        float inSun = Brightness(shadowed, open);
        _output.WriteLine($"with shadows: {inShade:0.000} beside the ball, {inSun:0.000} in the open; without: {Brightness(plain, shade):0.000} and {Brightness(plain, open):0.000}");
        Assert.True(inShade < inSun * 0.8f, $"the floor beside the ball ({inShade:0.000}) should be darker than in the open ({inSun:0.000})");
        // Without the shadow pass the same two spots must match within 0.03, which shows that the
        // darkness measured above comes from the shadow and not from shading or the floor's
        // colour.
        Assert.InRange(Brightness(plain, shade), Brightness(plain, open) - 0.03f, Brightness(plain, open) + 0.03f);

        // The shadow's edge is soft: between the shade and the open floor lie tones of both.
        int tones = 0;
        // Walks along the floor from the shade into the light in steps of 0.035 units and counts
        // samples more than 0.02 away from both end brightnesses. A hard edge would jump from one
        // to the other and give hardly any.
        for (float t = 0f; t <= 1f; t += 0.02f)
        {
            float b = Brightness(shadowed, Pixel(camera, Vector3.Lerp(new Vector3(0.75f, 0f, 0.4f), new Vector3(2.5f, 0f, 0.4f), t)));
            tones += b > inShade + 0.02f && b < inSun - 0.02f ? 1 : 0;
        }

        Assert.True(tones >= 2, $"the shadow's edge should blend into the open floor, found {tones} tones between");
    }

    [SkippableFact]
    public void TheGamesScreenshotHasSmoothEdges()
    {
        Display.Require();

        string shot = Path.Combine(_temp, "edges.png");
        GameProcess.Result run = GameProcess.Run(_temp, null, "--data-dir", Path.Combine(_temp, "data"), "--screenshot", shot, "--frames", "10", "--window", "1280x720");
        Assert.True(run.ExitCode == 0, run.StandardError);
        Screenshot picture = Screenshot.Load(shot);

        // Along the island's slanting left edge, rows cross from sky to floor through blended pixels.
        int rows = 0, blended = 0;
        // Only the middle rows are scanned: at a height of 720, rows 216 to 503, 288 in all.
        for (int y = picture.Height * 3 / 10; y < picture.Height * 7 / 10; y++)
        {
            // Each row takes its own sky sample near the left border, so a sky that varies from
            // top to bottom does not upset the comparison.
            var sky = picture[5, y];
            int x = 5;
            while (x < picture.Width / 2 && Close(picture[x, y], sky))
            {
                x++;
            }

            // No edge before the middle of the picture: the row is left out of both counts and
            // does not lower the share of blended rows.
            if (x >= picture.Width / 2)
            {
                continue;
            }

            rows++;
            // Six pixels further in stands for the island's plain colour. With sky at 100 and
            // floor at 200 on a channel, a first changed pixel of 150 is blended, while a hard
            // edge lands on 200 at once and is not.
            var inside = picture[x + 6, y];
            bool between = !Close(picture[x, y], inside) && !Close(picture[x, y], sky);
            blended += between ? 1 : 0;
        }

        _output.WriteLine($"{blended} of {rows} rows cross the edge through a blended pixel");
        Assert.True(rows > 100, $"the island's edge was not found ({rows} rows)");
        // With all 288 rows crossing an edge, at least 116 must be blended.
        Assert.True(blended > rows * 0.4f, $"only {blended} of {rows} rows cross the island's edge through a blended pixel");
    }

    private static (Scene Scene, Camera Camera) BallOnAFloor()
    {
        var scene = new Scene(1);
        SceneObject eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 7f, -6f);
        eye.Transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.Background = Sky;
        SceneObject sun = scene.CreateObject("Sun");
        // This tilt sends the light down towards +X and +Z, so the shadow of the ball's centre
        // falls near (0.44, 0, 0.24). The shadow test samples (0.75, 0, 0.4), further along the
        // same line; turning the sun or moving the ball means moving that point too.
        sun.Transform.LocalEulerAngles = new Vector3(50f, 62f, 0f);
        sun.AddComponent<DirectionalLight>();

        SceneObject floor = scene.CreateObject("Floor");
        // Half the thickness above -0.25 puts the floor's top at y = 0, the height of the points
        // the shadow test projects.
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.Transform.LocalScale = new Vector3(20f, 0.5f, 20f);
        floor.AddComponent(new MeshRenderer { Shape = MeshShape.Cube, Color = Grass, CastsShadows = false });

        SceneObject ball = scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0.6f, 0f);
        ball.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Color = new ColorRgba(1f, 0.83f, 0.18f) });
        return (scene, camera);
    }

    /// <summary>
    /// The aspect ratio must be that of the off-screen picture, or the points would miss their
    /// pixels; the cast keeps 320 / 180 from becoming the integer 1. A viewport point of (0.5, 0.5)
    /// gives pixel (160, 90).
    /// </summary>
    private static Vector2 Pixel(Camera camera, Vector3 world)
    {
        Vector3 v = camera.WorldToViewport(world, OffscreenDrawing.Width / (float)OffscreenDrawing.Height);
        return new Vector2(v.X * OffscreenDrawing.Width, v.Y * OffscreenDrawing.Height);
    }

    /// <summary>
    /// Mean of the three colour channels scaled to 0 to 1: (51, 102, 153) gives 306 / 765 = 0.4.
    /// </summary>
    private static float Brightness(Screenshot picture, Vector2 at)
    {
        (byte r, byte g, byte b, _) = picture[(int)at.X, (int)at.Y];
        return (r + g + b) / (3f * 255f);
    }

    private static bool Close((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b, int tolerance = 8) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
