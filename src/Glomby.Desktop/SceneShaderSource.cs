namespace Glomby.Desktop;

/// <summary>
/// The GLSL of the scene's shaders. Every shape is drawn instanced: each instance's
/// transform comes in the attribute <c>instanceTransform</c>, with the shape's colour
/// riding in the matrix's bottom row (a world matrix's bottom row is always 0, 0, 0, 1,
/// so the shader reads the colour out and puts the row back). One draw then covers every
/// shape of a kind, whatever their colours.
/// </summary>
internal static class SceneShaderSource
{
    /// <summary>The vertex stage shared by the lit and masked shaders.</summary>
    public const string Vertex = VertexInputs + """

        void main()
        {
        """ + VertexWorld + """

            gl_Position = mvp * world;
        }
        """;

    /// <summary>The vertex stage of the pit shader: as <see cref="Vertex"/>, handing on the shape's own space too.</summary>
    public const string PitVertex = VertexInputs + """

        flat out mat4 fragToWorld;
        flat out mat4 fragToLocal;

        void main()
        {
        """ + VertexWorld + """

            fragToWorld = model;
            fragToLocal = inverse(model);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>What the lit vertex stages take in and hand on.</summary>
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;

        uniform mat4 mvp;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        """;

    /// <summary>
    /// The start of a lit vertex stage's main: the instance's colour read out of its matrix, the
    /// matrix put back, and the vertex and its normal taken into the world.
    /// </summary>
    private const string VertexWorld = """
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // The normal goes through the inverse transpose; for a turn and a scale along the
            // shape's own axes that is the matrix itself applied to the normal over the squared scales.
            vec3 scale2 = vec3(dot(model[0].xyz, model[0].xyz), dot(model[1].xyz, model[1].xyz), dot(model[2].xyz, model[2].xyz));
            fragNormal = normalize(mat3(model) * (vertexNormal / scale2));
        """;

    /// <summary>The vertex stage of the sun's depth picture: positions only.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;

        uniform mat4 mvp;

        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>Writes depth only.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The sun and the shadows, shared by the fragment stages: Lambert diffuse from the sun,
    /// an ambient floor a little brighter on surfaces facing up, and the shadow map read
    /// with a smooth filter (each of four taps weighs its four nearest texels), so shadow
    /// edges are soft.
    /// </summary>
    private const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 viewPosition;
        uniform mat4 lightViewProj;
        uniform sampler2D shadowMap;
        uniform float shadowSize;
        uniform float shadowStrength;
        uniform float shadowNormalOffset;

        """ + TexelByTexel + """

        // 1 where the sun reaches the point, 0 in full shadow, soft in between.
        float sunlight(vec3 position, vec3 normal, float facing)
        {
            if (shadowStrength <= 0.0)
            {
                return 1.0;
            }

            vec4 light = lightViewProj * vec4(position + normal * shadowNormalOffset, 1.0);
            vec3 p = light.xyz / light.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
            {
                return 1.0;
            }

            float depth = p.z - 0.0008 - 0.0012 * (1.0 - facing);
            vec2 texel = p.xy * shadowSize - 0.5;
            float lit = litSmooth(texel + vec2(-0.75, -0.75), depth)
                + litSmooth(texel + vec2(0.75, -0.75), depth)
                + litSmooth(texel + vec2(-0.75, 0.75), depth)
                + litSmooth(texel + vec2(0.75, 0.75), depth);
            return mix(1.0, lit * 0.25, shadowStrength);
        }

        vec3 shade(vec3 albedo, vec3 position, vec3 normal)
        {
            vec3 toLight = -normalize(lightDirection);
            vec3 toViewer = normalize(viewPosition - position);

            float facing = dot(normal, toLight);
            float diffuse = max(facing, 0.0);
            float sun = diffuse > 0.0 ? sunlight(position, normal, diffuse) : 1.0;
            float skyward = 0.5 + 0.5 * normal.y;
            vec3 ambientLight = vec3(ambient * mix(0.82, 1.0, skyward));

            vec3 halfway = normalize(toLight + toViewer);
            float highlight = diffuse > 0.0 ? pow(max(dot(normal, halfway), 0.0), 40.0) * 0.22 * sun : 0.0;
            // The rim lifts the outline of round and upright shapes, not of floors seen at a slant.
            float rim = pow(1.0 - max(dot(normal, toViewer), 0.0), 3.0) * 0.12 * (1.0 - normal.y * normal.y);

            return albedo * (ambientLight + lightColor * diffuse * sun * (1.0 - ambient))
                + lightColor * highlight
                + vec3(rim);
        }
        """;

    /// <summary>
    /// A fragment stage reading the sun's depth picture through a comparing sampler, where GL
    /// compares and filters each tap in one look-up (see <see cref="ShadowMap.Compares"/>): the
    /// same light and the same soft edges as comparing the four texels of each tap in the shader.
    /// </summary>
    public static string ComparedShadows(string fragment)
    {
        string compared = fragment
            .Replace("uniform sampler2D shadowMap;", "uniform sampler2DShadow shadowMap;", StringComparison.Ordinal)
            .Replace(TexelByTexel, OneLookUp, StringComparison.Ordinal);
        return compared.Contains("texelFetch(shadowMap", StringComparison.Ordinal) || !compared.Contains(OneLookUp, StringComparison.Ordinal)
            ? throw new InvalidOperationException("the shadow look-up of the scene's shaders was not found to replace")
            : compared;
    }

    /// <summary>How lit a point is by one tap, from the four texels around it, compared one by one.</summary>
    private const string TexelByTexel = """
        float litTexel(ivec2 at, float depth)
        {
            int last = int(shadowSize) - 1;
            at = clamp(at, ivec2(0), ivec2(last));
            return depth <= texelFetch(shadowMap, at, 0).r ? 1.0 : 0.0;
        }

        float litSmooth(vec2 texel, float depth)
        {
            vec2 base = floor(texel);
            vec2 f = texel - base;
            ivec2 i = ivec2(base);
            float a = litTexel(i, depth);
            float b = litTexel(i + ivec2(1, 0), depth);
            float c = litTexel(i + ivec2(0, 1), depth);
            float d = litTexel(i + ivec2(1, 1), depth);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        """;

    /// <summary>The same, compared and filtered by GL in one look-up: the texel centres sit half a texel in.</summary>
    private const string OneLookUp = """
        float litSmooth(vec2 texel, float depth)
        {
            return texture(shadowMap, vec3((texel + 0.5) / shadowSize, depth));
        }
        """;

    /// <summary>Ordinary shapes: lit by the sun, shadowed, with their colour's alpha.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;

        out vec4 finalColor;

        """ + Lighting + """

        void main()
        {
            vec3 normal = normalize(fragNormal);
            finalColor = vec4(shade(fragColor.rgb, fragPosition, normal), fragColor.a);
        }
        """;

    /// <summary>
    /// Shapes leaving the world: lit as usual, blended towards the sky by their fade (the
    /// instance's alpha carries 1 - fade), and pushed to the back of the depth range, in their
    /// own order, so that anything else drawn on the same pixel is always in front of them.
    /// </summary>
    public const string MaskedFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform vec3 background;
        uniform float maskFar;

        out vec4 finalColor;

        """ + Lighting + """

        void main()
        {
            vec3 normal = normalize(fragNormal);
            vec3 lit = shade(fragColor.rgb, fragPosition, normal);
            finalColor = vec4(mix(background, lit, clamp(fragColor.a, 0.0, 1.0)), 1.0);
            float distance = clamp(length(fragPosition - viewPosition) / maskFar, 0.0, 1.0);
            gl_FragDepth = 0.999 + 0.0009 * distance;
        }
        """;

    /// <summary>
    /// A round opening seen from above: the ray from the eye through the opening's top face
    /// is followed down inside a well as deep as the opening is wide, in the shape's own
    /// space (so a squashed opening is a squashed well), and the wall or floor it meets is
    /// shaded: the colour at the rim, darkening with depth, a little lighter where the sun
    /// falls on the far wall.
    /// </summary>
    public const string PitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in mat4 fragToWorld;
        flat in mat4 fragToLocal;

        out vec4 finalColor;

        """ + Lighting + """

        void main()
        {
            vec3 eye = (fragToLocal * vec4(viewPosition, 1.0)).xyz;
            vec3 start = (fragToLocal * vec4(fragPosition, 1.0)).xyz;
            vec3 ray = start - eye;

            // The well is x² + z² < 0.25 in the mesh's space, from its top face (y = 1) down.
            mat4 toWorld = fragToWorld;
            float width = length(toWorld[0].xyz);
            float height = max(length(toWorld[1].xyz), 1e-5);
            float bottom = 1.0 - width / height;

            float a = dot(ray.xz, ray.xz);
            float b = dot(start.xz, ray.xz);
            float c = dot(start.xz, start.xz) - 0.25;
            float t = a > 1e-9 ? (-b + sqrt(max(b * b - a * c, 0.0))) / a : 1e9;
            vec3 hit = start + ray * t;
            vec3 wallNormal = vec3(-hit.x, 0.0, -hit.z);
            if (hit.y < bottom && ray.y < 0.0)
            {
                t = (bottom - start.y) / ray.y;
                hit = start + ray * t;
                wallNormal = vec3(0.0, 1.0, 0.0);
            }

            vec3 worldHit = (toWorld * vec4(hit, 1.0)).xyz;
            vec3 top = (toWorld * vec4(0.0, 1.0, 0.0, 1.0)).xyz;
            vec3 up = normalize(toWorld[1].xyz);
            float depth = clamp(dot(top - worldHit, up) / max(width, 1e-4), 0.0, 1.0);
            vec3 normal = normalize(mat3(toWorld) * wallNormal);

            float sun = max(dot(normal, -normalize(lightDirection)), 0.0);
            float light = mix(0.85, 0.08, pow(depth, 0.6)) * (0.75 + 0.35 * sun);
            finalColor = vec4(fragColor.rgb * light, 1.0);
        }
        """;

    /// <summary>
    /// Smooths the stair-steps of edges in a finished picture (FXAA): where the brightness
    /// changes sharply, it blends along the edge's direction, found from the neighbours.
    /// </summary>
    public const string EdgeSmoothingFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec2 texelSize;

        out vec4 finalColor;

        float luma(vec3 c)
        {
            return dot(c, vec3(0.299, 0.587, 0.114));
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texelSize).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texelSize).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texelSize).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texelSize).rgb;
            vec4 middle = texture(texture0, uv);
            float lumaNw = luma(nw);
            float lumaNe = luma(ne);
            float lumaSw = luma(sw);
            float lumaSe = luma(se);
            float lumaM = luma(middle.rgb);
            float lumaMin = min(lumaM, min(min(lumaNw, lumaNe), min(lumaSw, lumaSe)));
            float lumaMax = max(lumaM, max(max(lumaNw, lumaNe), max(lumaSw, lumaSe)));
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125))
            {
                finalColor = vec4(middle.rgb, 1.0);
                return;
            }

            vec2 direction = vec2(-((lumaNw + lumaNe) - (lumaSw + lumaSe)), (lumaNw + lumaSw) - (lumaNe + lumaSe));
            float reduce = max((lumaNw + lumaNe + lumaSw + lumaSe) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(direction.x), abs(direction.y)) + reduce);
            direction = clamp(direction * scale, vec2(-8.0), vec2(8.0)) * texelSize;

            vec3 inner = 0.5 * (texture(texture0, uv + direction * (1.0 / 3.0 - 0.5)).rgb
                + texture(texture0, uv + direction * (2.0 / 3.0 - 0.5)).rgb);
            vec3 outer = inner * 0.5 + 0.25 * (texture(texture0, uv - direction * 0.5).rgb
                + texture(texture0, uv + direction * 0.5).rgb);
            float lumaOuter = luma(outer);
            finalColor = vec4(lumaOuter < lumaMin || lumaOuter > lumaMax ? inner : outer, 1.0);
        }
        """;
}
