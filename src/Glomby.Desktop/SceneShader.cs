using System.Numerics;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// One compiled shader of the scene with the locations of its uniforms. Raylib fills in
/// the view and projection (mvp) for each instanced draw; the sun, the eye and the shadow
/// map are set once a frame with <see cref="SetFrame"/>.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPosition;
    private readonly int _lightViewProj;
    private readonly int _shadowSize;
    private readonly int _shadowStrength;
    private readonly int _shadowNormalOffset;
    private readonly int _background;
    private readonly int _maskFar;
    private bool _disposed;

    public SceneShader(string name, string vertex, string fragment, int shadowSlot)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException($"The {name} shader did not compile; the graphics driver must offer OpenGL 3.3.");
        }

        // Raylib feeds the instance transforms to the attribute at the model matrix's location, found only when asked.
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        Shader = shader;
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _lightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj");
        _shadowSize = Raylib.GetShaderLocation(shader, "shadowSize");
        _shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        _shadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
        _background = Raylib.GetShaderLocation(shader, "background");
        _maskFar = Raylib.GetShaderLocation(shader, "maskFar");
        int shadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        if (shadowMap >= 0)
        {
            Raylib.SetShaderValue(shader, shadowMap, shadowSlot, ShaderUniformDataType.Int);
        }
    }

    public Shader Shader { get; }

    /// <summary>This frame's sun, eye and shadows, all in Raylib's space.</summary>
    public void SetFrame(in SceneLighting lighting)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, lighting.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lighting.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, lighting.Ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _viewPosition, lighting.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _background, lighting.Background, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _maskFar, SceneLighting.MaskFar, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowStrength, lighting.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowSize, lighting.ShadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowNormalOffset, lighting.ShadowNormalOffset, ShaderUniformDataType.Float);
        if (_lightViewProj >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, _lightViewProj, lighting.LightViewProjection);
        }
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadShader(Shader);
        }
    }
}
