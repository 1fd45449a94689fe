namespace Glomby.Runtime.Rendering;

/// <summary>The shapes the renderer can draw; each fills a unit box (-0.5..0.5) before scaling.</summary>
public enum MeshShape
{
    /// <summary>A cube that fills the unit box.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>An upright cylinder along the local y axis, of diameter 1 and height 1.</summary>
    Cylinder,
}
