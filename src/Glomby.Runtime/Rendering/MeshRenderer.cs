namespace Glomby.Runtime.Rendering;

/// <summary>Draws its object's transform as a lit shape in one colour.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    public ColorRgba Color { get; set; } = ColorRgba.White;
}
