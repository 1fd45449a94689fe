using System.Numerics;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The one shader every shape is drawn with: Lambert diffuse from the sun, an ambient
/// floor that is a little brighter on surfaces facing up, a soft highlight and a faint
/// rim so that the ball and the cubes read as round and solid. Raylib fills in the
/// matrices and the colour (colDiffuse) for each DrawMesh; the light is set once a frame.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragPosition;
        out vec3 fragNormal;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;

        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 viewPosition;

        out vec4 finalColor;

        void main()
        {
            vec3 normal = normalize(fragNormal);
            vec3 toLight = -normalize(lightDirection);
            vec3 toViewer = normalize(viewPosition - fragPosition);

            float diffuse = max(dot(normal, toLight), 0.0);
            float skyward = 0.5 + 0.5 * normal.y;
            vec3 ambientLight = vec3(ambient * mix(0.7, 1.0, skyward));

            vec3 halfway = normalize(toLight + toViewer);
            float highlight = diffuse > 0.0 ? pow(max(dot(normal, halfway), 0.0), 40.0) * 0.22 : 0.0;
            // The rim lifts the outline of round and upright shapes, not of floors seen at a slant.
            float rim = pow(1.0 - max(dot(normal, toViewer), 0.0), 3.0) * 0.12 * (1.0 - normal.y * normal.y);

            vec3 lit = colDiffuse.rgb * (ambientLight + lightColor * diffuse * (1.0 - ambient))
                + lightColor * highlight
                + vec3(rim);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPosition;
    private bool _disposed;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lighting shader did not compile; the graphics driver must offer OpenGL 3.3.");
        }

        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
    }

    public Shader Shader { get; }

    /// <summary>Sets this frame's light and eye, all in Raylib's space.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, float ambient, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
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
