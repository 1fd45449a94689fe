namespace Glomby.Runtime.Rendering;

/// <summary>Draws its object's transform as a lit shape in one colour.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Which shape is drawn.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    /// <summary>The colour the shape is drawn in.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;
}
