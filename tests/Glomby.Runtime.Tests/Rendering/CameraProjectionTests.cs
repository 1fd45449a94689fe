/*
 * Checks how a camera maps world points and spheres to viewport coordinates, where X and Y run
 * from 0 to 1 across the picture and Z is the depth. CameraAt places a camera in a fresh scene.
 * Single points are compared with hand-made values, and sphere rectangles with the span of many
 * projected surface points. The sphere tests therefore lean on WorldToViewport, which the first
 * test pins down.
 */
using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Tests.Rendering;

/// <summary>Where the camera says things land on the picture, checked against points worked out by hand and by sampling.</summary>
public class CameraProjectionTests
{
    private const float Aspect = 16f / 9f;

    /// <summary>
    /// With zero angles the camera looks along +Z, as the first test relies on. The field of view
    /// is in degrees and measured vertically.
    /// </summary>
    private static Camera CameraAt(Vector3 position, Vector3 euler, float fieldOfView = 45f)
    {
        var scene = new Scene(1);
        SceneObject eye = scene.CreateObject("Camera");
        eye.Transform.Position = position;
        eye.Transform.LocalEulerAngles = euler;
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    [Fact]
    public void A_point_straight_ahead_is_in_the_middle_and_the_edges_of_the_view_are_at_the_picture_edges()
    {
        Camera camera = CameraAt(Vector3.Zero, Vector3.Zero, 90f);

        Vector3 middle = camera.WorldToViewport(new Vector3(0f, 0f, 5f), Aspect);
        Assert.Equal(0.5f, middle.X, 4);
        Assert.Equal(0.5f, middle.Y, 4);
        Assert.Equal(5f, middle.Z, 4);

        // A 90° view reaches as high as it is far: the top edge, and the right edge Aspect times as wide.
        Vector3 top = camera.WorldToViewport(new Vector3(0f, 5f, 5f), Aspect);
        Vector3 right = camera.WorldToViewport(new Vector3(5f * Aspect, 0f, 5f), Aspect);
        Assert.Equal(0f, top.Y, 4);
        Assert.Equal(1f, right.X, 4);
        Assert.True(camera.WorldToViewport(new Vector3(0f, 0f, -5f), Aspect).Z < 0f, "a point behind the camera has a negative depth");
    }

    /// <summary>
    /// A sphere added here must lie wholly in front of its camera, since the test unwraps a
    /// rectangle that is null otherwise.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> Spheres => new()
    {
        // camera position, camera angles, sphere centre, radius
        { new Vector3(0f, 12.5f, -10.5f), new Vector3(52f, 0f, 0f), new Vector3(0f, 0.5f, -4f), 0.5f },
        { new Vector3(0f, 12.5f, -10.5f), new Vector3(52f, 0f, 0f), new Vector3(2.5f, 4f, 1f), 4f },
        { new Vector3(1f, 20f, -12f), new Vector3(66f, 0f, 0f), new Vector3(-3f, 4.4f, 3f), 5f },
        { new Vector3(0f, 2f, -8f), new Vector3(0f, 20f, 0f), new Vector3(1f, 1f, 0f), 1.5f },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_spheres_rectangle_on_the_picture_is_the_span_of_its_outline(Vector3 position, Vector3 euler, Vector3 centre, float radius)
    {
        Camera camera = CameraAt(position, euler);

        (Vector2 min, Vector2 max) = camera.SphereOnViewport(centre, radius, Aspect)!.Value;

        // Points all over the sphere land inside the rectangle, and the farthest of them reach its edges.
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        // Angle i includes both poles, 0 and 200, while j stops before 400 because a full turn
        // would repeat j = 0.
        for (int i = 0; i <= 200; i++)
        {
            for (int j = 0; j < 400; j++)
            {
                float theta = MathF.PI * i / 200f;
                float phi = 2f * MathF.PI * j / 400f;
                var p = centre + radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                Vector3 v = camera.WorldToViewport(p, Aspect);
                low = Vector2.Min(low, new Vector2(v.X, v.Y));
                high = Vector2.Max(high, new Vector2(v.X, v.Y));
            }
        }

        // Samples lie on the sphere, so they may pass the rectangle only by rounding, hence -1e-4.
        // They can miss the exact outline point by a little, hence 2e-3 the other way, which still
        // catches a rectangle that is too large.
        Assert.InRange(low.X - min.X, -1e-4f, 2e-3f);
        Assert.InRange(low.Y - min.Y, -1e-4f, 2e-3f);
        Assert.InRange(max.X - high.X, -1e-4f, 2e-3f);
        Assert.InRange(max.Y - high.Y, -1e-4f, 2e-3f);
    }

    [Fact]
    public void A_sphere_reaching_the_camera_has_no_rectangle()
    {
        Camera camera = CameraAt(Vector3.Zero, Vector3.Zero);

        // At distance 1 a radius of 1.5 puts the camera inside the sphere. At distance 3 the
        // sphere starts 1.5 ahead, so an outline exists.
        Assert.Null(camera.SphereOnViewport(new Vector3(0f, 0f, 1f), 1.5f, Aspect));
        Assert.NotNull(camera.SphereOnViewport(new Vector3(0f, 0f, 3f), 1.5f, Aspect));
    }
}
