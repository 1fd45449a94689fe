namespace Glomby.Runtime.Rendering;

/// <summary>The shapes the renderer can draw; each fills a unit box (-0.5..0.5) before scaling.</summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Cylinder,
}
