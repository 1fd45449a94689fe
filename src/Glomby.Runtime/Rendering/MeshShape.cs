namespace Glomby.Runtime.Rendering;

/// <summary>The shapes the renderer can draw; each fills a unit box (-0.5..0.5) before scaling.</summary>
public enum MeshShape
{
    /// <summary>A box filling the unit box.</summary>
    Cube,

    /// <summary>A ball touching the unit box's faces.</summary>
    Sphere,

    /// <summary>An upright round disc or post: its axis is y, its caps are the box's top and bottom.</summary>
    Cylinder,

    /// <summary>A spike: a round base on the box's bottom face narrowing to a point at the middle of its top face.</summary>
    Cone,

    /// <summary>
    /// A round opening in the floor: a cylinder whose top face is drawn as a well going
    /// down under it, its wall lit at the rim and darkening with depth, as deep as the
    /// opening is wide. Its colour is the wall's colour at the rim.
    /// </summary>
    Pit,
}
