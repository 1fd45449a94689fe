namespace Glomby.Runtime.Rendering;

/// <summary>The perspective camera the scene is drawn through: its transform's position, looking along its forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;

    /// <summary>The colour the window is cleared to behind the scene.</summary>
    public ColorRgba Background { get; set; } = new(0.55f, 0.75f, 0.95f);
}
