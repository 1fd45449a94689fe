using System.Numerics;

namespace Glomby.Desktop;

/// <summary>What the scene's shaders need to know of a frame's light, eye and shadows, in Raylib's space.</summary>
internal readonly record struct SceneLighting
{
    /// <summary>Distance at which shapes leaving the world reach the back of the depth range.</summary>
    public const float MaskFar = 200f;

    public required Vector3 Direction { get; init; }

    public required Vector3 Color { get; init; }

    public required float Ambient { get; init; }

    public required Vector3 Eye { get; init; }

    public required Vector3 Background { get; init; }

    /// <summary>How dark full shadow is, from 0 (no shadows) to 1 (only ambient light).</summary>
    public required float ShadowStrength { get; init; }

    /// <summary>Texels along a side of the shadow map.</summary>
    public required float ShadowSize { get; init; }

    /// <summary>How far a point is moved out along its normal before it is looked up in the shadow map.</summary>
    public required float ShadowNormalOffset { get; init; }

    /// <summary>World to the sun's depth picture (column-vector, as Raylib hands matrices to GL).</summary>
    public required Matrix4x4 LightViewProjection { get; init; }
}
