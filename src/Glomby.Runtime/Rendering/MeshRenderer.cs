namespace Glomby.Runtime.Rendering;

/// <summary>Draws its object's transform as a lit shape in one colour.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape drawn in the object's unit box.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    /// <summary>The shape's colour; an alpha below 1 draws it see-through, 0 not at all.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Whether the shape darkens what lies below it from the sun (true by default).</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>
    /// Drawn as leaving the world: behind everything else, so it never covers another shape,
    /// and faded towards the camera's background by <see cref="MaskFade"/>. It casts no shadow.
    /// </summary>
    public bool IsMasked { get; set; }

    /// <summary>How far a masked shape has faded into the background, from 0 (all there) to 1 (gone).</summary>
    public float MaskFade { get; set; }
}
