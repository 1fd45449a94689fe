using System.Numerics;

namespace Glomby.Runtime.Rendering;

/// <summary>
/// The perspective camera the scene is drawn through: its transform's position, looking
/// along its forward axis with its up axis up. It also says where things land on the
/// picture, the same way the renderer draws them, for code that frames the view.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;

    /// <summary>The colour of the sky behind everything.</summary>
    public ColorRgba Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>
    /// Where a world point lands on a picture <paramref name="aspect"/> times as wide as it is
    /// tall: x from 0 at the left edge to 1 at the right, y from 0 at the top to 1 at the bottom
    /// (beyond 0..1 off the picture), and z its distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world, float aspect)
    {
        Vector3 p = ToCameraSpace(world);
        float tanHalf = TanHalfFieldOfView;
        return new Vector3(
            0.5f + 0.5f * p.X / (p.Z * tanHalf * aspect),
            0.5f - 0.5f * p.Y / (p.Z * tanHalf),
            p.Z);
    }

    /// <summary>
    /// The rectangle on the picture (viewport fractions as in <see cref="WorldToViewport"/>)
    /// that a sphere covers, from its exact outline; null when the sphere reaches the camera's plane.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? SphereOnViewport(Vector3 centre, float radius, float aspect)
    {
        Vector3 p = ToCameraSpace(centre);
        if (p.Z <= radius)
        {
            return null;
        }

        float tanHalf = TanHalfFieldOfView;
        (float left, float right) = TangentSlopes(p.X, p.Z, radius);
        (float down, float up) = TangentSlopes(p.Y, p.Z, radius);
        return (
            new Vector2(0.5f + 0.5f * left / (tanHalf * aspect), 0.5f - 0.5f * up / tanHalf),
            new Vector2(0.5f + 0.5f * right / (tanHalf * aspect), 0.5f - 0.5f * down / tanHalf));
    }

    private float TanHalfFieldOfView => MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>A world point in the camera's own axes: x right, y up, z forward.</summary>
    private Vector3 ToCameraSpace(Vector3 world)
    {
        Transform t = Transform;
        Vector3 d = world - t.Position;
        return new Vector3(Vector3.Dot(d, t.Right), Vector3.Dot(d, t.Up), Vector3.Dot(d, t.Forward));
    }

    /// <summary>
    /// The slopes s/z of the two lines through the eye that touch a circle at (s, z) of radius r,
    /// smaller first: where a sphere's outline lies along one axis of the picture.
    /// </summary>
    private static (float Low, float High) TangentSlopes(float s, float z, float r)
    {
        float denominator = z * z - r * r;
        float root = r * MathF.Sqrt(MathF.Max(s * s + denominator, 0f));
        return ((s * z - root) / denominator, (s * z + root) / denominator);
    }
}
