/*
 * Draws small scenes through the real renderer and judges the resulting pixels. The tests begin
 * with Display.Require, build a scene, mostly with SceneWithCamera and AddShape, and pass it to
 * OffscreenDrawing.Draw, which answers a Screenshot. Classify, Centre and Brightness then reduce
 * pixels to a dominant colour, a position or a light level, so the assertions can allow for
 * shading and edges instead of demanding exact bytes. Screen rows count downwards, so a small y is
 * near the top.
 */
using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>The renderer drawing small scenes built here, checked pixel by pixel. Needs a display.</summary>
public sealed class SceneRendererTests
{
    /// <summary>
    /// The strong channel is about 230 and the weak ones about 26, a gap of 204. Even at a quarter
    /// of the light the gap is about 51, still above the margin Classify asks for.
    /// </summary>
    private static readonly ColorRgba Red = new(0.9f, 0.1f, 0.1f);
    private static readonly ColorRgba Green = new(0.1f, 0.9f, 0.1f);
    private static readonly ColorRgba Blue = new(0.1f, 0.1f, 0.9f);

    private readonly ITestOutputHelper _output;

    public SceneRendererTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>
    /// Three cubes in three colours, so that each can be found again by colour alone. A mirrored or
    /// upside-down picture puts at least one of them on the wrong side.
    /// </summary>
    [SkippableFact]
    public void RightIsRightAndUpIsUp()
    {
        Display.Require();

        Scene scene = SceneWithCamera(new ColorRgba(0f, 0f, 0f));
        AddShape(scene, MeshShape.Cube, new Vector3(3f, 0f, 0f), Vector3.One, Red);
        AddShape(scene, MeshShape.Cube, new Vector3(-3f, 0f, 0f), Vector3.One, Blue);
        AddShape(scene, MeshShape.Cube, new Vector3(0f, 2.5f, 0f), Vector3.One, Green);

        Screenshot picture = OffscreenDrawing.Draw(scene);

        (float redX, float redY) = Centre(picture, Dominant.Red);
        (float blueX, _) = Centre(picture, Dominant.Blue);
        (float greenX, float greenY) = Centre(picture, Dominant.Green);
        Assert.True(redX > OffscreenDrawing.Width * 0.6f, $"the cube at +x should be on the right, found at x={redX}");
        Assert.True(blueX < OffscreenDrawing.Width * 0.4f, $"the cube at -x should be on the left, found at x={blueX}");
        Assert.True(greenY < OffscreenDrawing.Height * 0.35f, $"the cube at +y should be near the top, found at y={greenY}");
        // Green was moved only up and red only sideways, so each must stay within 3 pixels of the
        // centre on the other axis; a tilted or shifted view would fail here.
        Assert.InRange(greenX, OffscreenDrawing.Width / 2f - 3f, OffscreenDrawing.Width / 2f + 3f);
        Assert.InRange(redY, OffscreenDrawing.Height / 2f - 3f, OffscreenDrawing.Height / 2f + 3f);
    }

    [SkippableFact]
    public void TheNearerShapeHidesTheOneBehindIt()
    {
        Display.Require();

        // The world's +z points away from the viewer: the wall at z = 4 is behind the cube at z = 0.
        // The wall is added first and the cube last, and then the other way round.
        foreach (bool wallFirst in new[] { true, false })
        {
            // Without a depth test the shape drawn last would win, and one of the two orders would
            // then show the wall in the middle.
            Scene scene = SceneWithCamera(new ColorRgba(0f, 0f, 0f));
            if (wallFirst)
            {
                AddShape(scene, MeshShape.Cube, new Vector3(0f, 0f, 4f), new Vector3(6f, 6f, 0.2f), Red);
            }

            AddShape(scene, MeshShape.Cube, Vector3.Zero, new Vector3(0.6f), Blue);
            if (!wallFirst)
            {
                AddShape(scene, MeshShape.Cube, new Vector3(0f, 0f, 4f), new Vector3(6f, 6f, 0.2f), Red);
            }

            Screenshot picture = OffscreenDrawing.Draw(scene);

            Assert.Equal(Dominant.Blue, Classify(picture[OffscreenDrawing.Width / 2, OffscreenDrawing.Height / 2]));
            // The cube is only 0.6 wide, so 40 pixels to the right of the centre the view passes
            // it and must meet the wall. This proves that the wall was drawn at all.
            Assert.Equal(Dominant.Red, Classify(picture[OffscreenDrawing.Width / 2 + 40, OffscreenDrawing.Height / 2]));
        }
    }

    [SkippableFact]
    public void TheSunLightsTheSideItShinesOnAndAmbientKeepsTheOtherSideVisible()
    {
        Display.Require();

        Scene scene = SceneWithCamera(new ColorRgba(0f, 0f, 0f));
        // The sun shines along +x: from the left of the picture towards the right.
        SceneObject sun = scene.CreateObject("Sun");
        // A light shines along its object's +z; a yaw of 90 degrees turns that to +x.
        sun.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Ambient = 0.3f;
        // White, so that brightness measures the light alone, and large enough for the samples 40
        // pixels left and right of the centre to fall on the sphere.
        AddShape(scene, MeshShape.Sphere, Vector3.Zero, new Vector3(5f), ColorRgba.White);

        Screenshot picture = OffscreenDrawing.Draw(scene);

        int cx = OffscreenDrawing.Width / 2, cy = OffscreenDrawing.Height / 2;
        float left = Brightness(picture[cx - 40, cy]);
        float right = Brightness(picture[cx + 40, cy]);
        _output.WriteLine($"left {left}, right {right}");
        // The left side faces the sun. The gap of 0.3 proves the direction, and the floor of 0.1
        // below proves that ambient light reaches the far side.
        Assert.True(left > right + 0.3f, $"the lit left side ({left}) should be much brighter than the right ({right})");
        Assert.True(right > 0.1f, $"the side away from the sun should still get ambient light, got {right}");
        Assert.True(picture.DistinctColours() > 50, "a lit sphere should shade smoothly, not in a few flat colours");
    }

    [SkippableFact]
    public void ASunBehindTheCameraLightsTheNearSideAndOneFacingItLeavesItInShade()
    {
        Display.Require();

        // Draws the same sphere under a sun with the given yaw and answers the brightness at the
        // middle of the picture. Inside this test the name hides the class's own Centre helper.
        float Centre(float yaw)
        {
            Scene scene = SceneWithCamera(new ColorRgba(0f, 0f, 0f));
            SceneObject sun = scene.CreateObject("Sun");
            sun.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            sun.AddComponent<DirectionalLight>().Ambient = 0.3f;
            AddShape(scene, MeshShape.Sphere, Vector3.Zero, new Vector3(5f), ColorRgba.White);
            Screenshot picture = OffscreenDrawing.Draw(scene);
            return Brightness(picture[OffscreenDrawing.Width / 2, OffscreenDrawing.Height / 2]);
        }

        // Yaw 0 shines along +z, away from the viewer; yaw 180 shines back at the camera.
        float fromBehindCamera = Centre(0f);
        float facingCamera = Centre(180f);
        _output.WriteLine($"from behind the camera {fromBehindCamera}, facing the camera {facingCamera}");
        // The limits leave a wide gap: full light is near 1, while the shaded side has little more
        // than the ambient 0.3.
        Assert.True(fromBehindCamera > 0.8f, $"the near side should be fully lit, got {fromBehindCamera}");
        Assert.True(facingCamera < 0.4f, $"the near side should be in shade, got {facingCamera}");
    }

    [SkippableFact]
    public void TheCameraBackgroundFillsTheEmptyPartsOfThePicture()
    {
        Display.Require();

        Scene scene = SceneWithCamera(new ColorRgba(0.2f, 0.4f, 0.6f));
        // Small and in the middle, so the corner pixel sampled below shows background only.
        AddShape(scene, MeshShape.Cube, Vector3.Zero, Vector3.One, Red);

        Screenshot picture = OffscreenDrawing.Draw(scene);

        (byte r, byte g, byte b, _) = picture[2, 2];
        // 0.2, 0.4 and 0.6 of 255 are 51, 102 and 153; one step either way is left for rounding.
        Assert.InRange(r, 50, 52);
        Assert.InRange(g, 101, 103);
        Assert.InRange(b, 152, 154);
    }

    [SkippableFact]
    public void ACylinderIsCentredOnItsObjectLikeTheOtherShapes()
    {
        Display.Require();

        Scene scene = SceneWithCamera(new ColorRgba(0f, 0f, 0f));
        // The height scale of 4 also enlarges any offset between the mesh's middle and its
        // object's origin, so a cylinder standing on its base would miss the centre clearly.
        AddShape(scene, MeshShape.Cylinder, Vector3.Zero, new Vector3(1f, 4f, 1f), Green);

        Screenshot picture = OffscreenDrawing.Draw(scene);

        // Walks down the middle column: top keeps the first green row, bottom the last, and -1
        // means none was found. Rows 100 to 139, for example, have their middle at 119.5.
        int top = -1, bottom = -1;
        int x = OffscreenDrawing.Width / 2;
        for (int y = 0; y < OffscreenDrawing.Height; y++)
        {
            if (Classify(picture[x, y]) == Dominant.Green)
            {
                top = top < 0 ? y : top;
                bottom = y;
            }
        }

        Assert.True(top >= 0, "the cylinder was not drawn");
        float middle = (top + bottom) / 2f;
        Assert.InRange(middle, OffscreenDrawing.Height / 2f - 3f, OffscreenDrawing.Height / 2f + 3f);
    }

    /// <summary>
    /// Runs once for each shape and measures it against a cylinder drawn under the same conditions,
    /// so no row numbers have to be written down here.
    /// </summary>
    [SkippableTheory]
    [InlineData(MeshShape.Cone)]
    [InlineData(MeshShape.Pit)]
    public void TheStandingShapesFillTheSameBoxAsACylinder(MeshShape shape)
    {
        Display.Require();

        // From the side and far away (so that nearer edges hardly stand higher), under light straight
        // down: the shape spans the rows a cylinder of the same size spans.
        (int Top, int Bottom) Rows(MeshShape drawn)
        {
            var scene = new Scene(1);
            SceneObject eye = scene.CreateObject("Camera");
            eye.Transform.Position = new Vector3(0f, 0f, -60f);
            Camera camera = eye.AddComponent<Camera>();
            // From 60 away, 7 degrees take in 2 * 60 * tan(3.5°), about 7.3 units. That is as much
            // as 40 degrees from 10 away in SceneWithCamera, only with far less perspective.
            camera.FieldOfView = 7f;
            camera.Background = new ColorRgba(0f, 0f, 0f);
            AddShape(scene, drawn, Vector3.Zero, new Vector3(2f, 4f, 2f), Green);
            Screenshot picture = OffscreenDrawing.Draw(scene);
            int top = -1, bottom = -1;
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    // The background is pure black, so a channel above 2 counts as drawn. Classify
                    // would miss dimly lit rows, because it wants a gap of 40 between channels.
                    if (picture[x, y] is { R: > 2 } or { G: > 2 } or { B: > 2 })
                    {
                        top = top < 0 ? y : top;
                        bottom = y;
                        // One drawn pixel settles the row; this leaves only the inner loop.
                        break;
                    }
                }
            }

            return (top, bottom);
        }

        (int top, int bottom) = Rows(shape);
        (int cylinderTop, int cylinderBottom) = Rows(MeshShape.Cylinder);
        _output.WriteLine($"{shape} from row {top} to {bottom}, the cylinder from {cylinderTop} to {cylinderBottom}");
        Assert.True(top >= 0, $"the {shape} was not drawn");
        Assert.InRange(bottom, cylinderBottom - 2, cylinderBottom + 2);
        // Rows grow downwards, so the shape may begin up to 4 rows below the cylinder's top but
        // only 2 above it. The wider side leaves room for a cone, whose tip covers very little of
        // its first rows.
        Assert.InRange(top, cylinderTop - 2, cylinderTop + 4);
    }

    [SkippableFact]
    public void APitSeenFromAboveIsLightAtItsFarRimAndDarkDownItsMiddle()
    {
        Display.Require();

        // A pit in the floor, seen from above and in front as the game's camera sees a mouth.
        var scene = new Scene(1);
        SceneObject eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 6f, -4.5f);
        // From 6 up and 4.5 back, the angle down to the origin is atan(6 / 4.5), about 53 degrees,
        // so the camera looks straight at the middle of the pit.
        eye.Transform.LocalEulerAngles = new Vector3(53f, 0f, 0f);
        eye.AddComponent<Camera>().Background = new ColorRgba(0f, 0f, 0f);
        scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        AddShape(scene, MeshShape.Pit, Vector3.Zero, new Vector3(3f, 0.02f, 3f), new ColorRgba(0.8f, 0.3f, 0.4f));
        Camera camera = scene.FindAll<Camera>()[0];

        Screenshot picture = OffscreenDrawing.Draw(scene);

        // Reads the picture where a world point appears. The viewport's fractions are scaled to
        // pixels and cut off to whole numbers, so the point must lie inside the view; y needs no
        // flip, as it is used as a row directly.
        float Sample(Vector3 world)
        {
            Vector3 v = camera.WorldToViewport(world, OffscreenDrawing.Width / (float)OffscreenDrawing.Height);
            return Brightness(picture[(int)(v.X * OffscreenDrawing.Width), (int)(v.Y * OffscreenDrawing.Height)]);
        }

        // Just inside the far rim the ray meets the far wall near its top; through the middle it goes deep.
        float rim = Sample(new Vector3(0f, 0.01f, 1.35f));
        float middle = Sample(new Vector3(0f, 0.01f, 0f));
        _output.WriteLine($"far rim {rim}, middle {middle}");
        // Compares the two samples with each other, so the test does not depend on how bright the
        // pit is as a whole.
        Assert.True(rim > middle + 0.15f, $"the far wall's top ({rim}) should be much lighter than the depth seen through the middle ({middle})");
        Assert.True(middle > 0f || rim > 0.2f, "the pit should be drawn");
    }

    [SkippableFact]
    public void AMirroredShapeIsDrawnFromItsFrontLikeAnyOther()
    {
        Display.Require();

        // The sun shines from behind the camera, so the faces towards the camera are fully lit
        // and the inside of a cube's far side (what wrong culling would show) is not.
        Scene scene = SceneWithCamera(new ColorRgba(0f, 0f, 0f));
        scene.CreateObject("Sun").AddComponent<DirectionalLight>().Ambient = 0.2f;
        AddShape(scene, MeshShape.Cube, new Vector3(-2.5f, 0f, 0f), new Vector3(2f, 2f, 2f), Red);
        // A negative scale on one axis makes the determinant negative and reverses the winding of
        // the triangles. The renderer has to allow for that, or culling would remove the faces
        // towards the camera.
        AddShape(scene, MeshShape.Cube, new Vector3(2.5f, 0f, 0f), new Vector3(-2f, 2f, 2f), Red);

        Screenshot picture = OffscreenDrawing.Draw(scene);

        (byte R, byte G, byte B, byte A) plain = picture[OffscreenDrawing.Width / 2 - 60, OffscreenDrawing.Height / 2];
        (byte R, byte G, byte B, byte A) mirrored = picture[OffscreenDrawing.Width / 2 + 60, OffscreenDrawing.Height / 2];
        _output.WriteLine($"plain {plain}, mirrored {mirrored}");
        Assert.Equal(Dominant.Red, Classify(mirrored));
        // The cubes stand at equal distances from the middle and are sampled 60 pixels to either
        // side, so their brightness may differ by only 0.03, about 8 steps of 255.
        Assert.InRange(Brightness(mirrored), Brightness(plain) - 0.03f, Brightness(plain) + 0.03f);
    }

    [SkippableFact]
    public void ASceneWithoutACameraClearsTheWindowAndDrawsNothing()
    {
        Display.Require();

        var scene = new Scene(1);
        AddShape(scene, MeshShape.Cube, Vector3.Zero, new Vector3(100f), Red);

        Screenshot picture = OffscreenDrawing.Draw(scene);

        // A single colour shows that the clear reached the whole picture and nothing was drawn
        // over it. The next check rules out that this colour is the cube's own red.
        Assert.Equal(1, picture.DistinctColours());
        Assert.NotEqual(Dominant.Red, Classify(picture[OffscreenDrawing.Width / 2, OffscreenDrawing.Height / 2]));
    }

    /// <summary>
    /// Guards the drawing path against garbage made anew in every frame, with enough shapes, a
    /// parent and a light to exercise it.
    /// </summary>
    [SkippableFact]
    public void DrawingAFrameAllocatesNothingOnceTheListsHaveGrown()
    {
        Display.Require();

        Scene scene = SceneWithCamera(new ColorRgba(0f, 0f, 0f));
        scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        SceneObject group = scene.CreateObject("Group");
        for (int i = 0; i < 60; i++)
        {
            SceneObject obj = scene.CreateObject($"Shape {i}", group.Transform);
            // A grid of 10 columns and 6 rows around the origin, in three depths. i / 10 divides
            // whole numbers: shape 37 stands at x = 7 - 4.5 = 2.5, y = 3 - 2.5 = 0.5, z = 1.
            obj.Transform.LocalPosition = new Vector3(i % 10 - 4.5f, i / 10 - 2.5f, i % 3);
            obj.Transform.LocalScale = new Vector3(0.4f);
            MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
            // Casts 0, 1 and 2 to shapes, so the test relies on the enum having members with these
            // values.
            renderer.Shape = (MeshShape)(i % 3);
            // Every fourth shape, 15 of the 60, is half transparent, so both the opaque and the
            // transparent list are filled.
            renderer.Color = i % 4 == 0 ? Red.WithAlpha(0.5f) : Green;
        }

        // The lists may allocate while they grow, so three frames are drawn to warm up and only
        // the allocation after that is to be judged.
        OffscreenDrawing.Draw(scene, warmFrames: 3, out long allocated);

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The answers of Classify. None stands for black, white, greys and colours whose channels lie
    /// too close together.
    /// </summary>
    private enum Dominant
    {
        None,
        Red,
        Green,
        Blue,
    }

    /// <summary>
    /// The camera stands 10 in front of the origin and looks along +z, so +x is to the right. No
    /// light is added; tests about light bring their own sun.
    /// </summary>
    private static Scene SceneWithCamera(ColorRgba background)
    {
        var scene = new Scene(1);
        SceneObject eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Background = background;
        return scene;
    }

    /// <summary>
    /// The object gets no parent, so the local position and scale are also those in the world.
    /// </summary>
    private static void AddShape(Scene scene, MeshShape shape, Vector3 position, Vector3 scale, ColorRgba color)
    {
        SceneObject obj = scene.CreateObject(shape.ToString());
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
    }

    private static Dominant Classify((byte R, byte G, byte B, byte A) p)
    {
        // The winning channel must lead both others by more than 40: (200, 150, 150) is Red, (180,
        // 150, 150) is None. Very dark pixels are None as well, whatever their tint.
        const int margin = 40;
        if (p.R > p.G + margin && p.R > p.B + margin)
        {
            return Dominant.Red;
        }

        if (p.G > p.R + margin && p.G > p.B + margin)
        {
            return Dominant.Green;
        }

        if (p.B > p.R + margin && p.B > p.G + margin)
        {
            return Dominant.Blue;
        }

        return Dominant.None;
    }

    /// <summary>
    /// Averages the coordinates of all pixels of one colour, which gives the middle of a shape as
    /// long as nothing else in the picture has that colour.
    /// </summary>
    private static (float X, float Y) Centre(Screenshot picture, Dominant colour)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                if (Classify(picture[x, y]) == colour)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        // Fails with a clear message before the division below, which for n = 0 would give NaN.
        Assert.True(n > 0, $"nothing {colour} was drawn");
        return ((float)(sx / n), (float)(sy / n));
    }

    /// <summary>
    /// The mean of the three channels on a scale from 0 for black to 1 for white, with alpha left
    /// out: (230, 26, 26) gives 282 / 765, about 0.37.
    /// </summary>
    private static float Brightness((byte R, byte G, byte B, byte A) p) => (p.R + p.G + p.B) / (3f * 255f);
}
