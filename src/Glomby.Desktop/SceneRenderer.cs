using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Effects;
using Glomby.Runtime.Rendering;
using Raylib_cs;
using RlCamera = Raylib_cs.Camera3D;
using Transform = Glomby.Runtime.Transform;

namespace Glomby.Desktop;

/// <summary>
/// Draws a scene's shapes through its camera, lit by its sun, with the sun's shadows.
/// Each shape is one mesh filling the unit box (-0.5..0.5) that the object's world matrix
/// then places; the round ones are indexed (<see cref="UnitMeshes"/>). Shapes are gathered into one instanced draw per kind of mesh (colours ride
/// with the instances), so a level of thousands of cubes is a handful of draws:
/// first the sun's depth picture of the shapes that cast shadows, then the opaque shapes,
/// the pits, the masked shapes (pushed behind everything else), the see-through ones from
/// the farthest to the nearest, and the particles.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>The nearest and farthest distances drawn; the camera never comes closer than the near one.</summary>
    public const float NearPlane = 0.5f;
    public const float FarPlane = 400f;

    public const int SphereRings = 24;
    public const int SphereSlices = 36;
    public const int CylinderSlices = 36;
    private const float ShadowStrength = 0.72f;
    private const int CullFront = 0;
    private const int CullBack = 1;

    // The sun's depth picture needs no fine curves: its round shapes have fewer faces.
    private const int ShadowSphereRings = 10;
    private const int ShadowSphereSlices = 14;
    private const int ShadowCylinderSlices = 14;

    private static readonly ColorRgba NoCameraBackground = new(0.08f, 0.08f, 0.1f);
    private static readonly int ShapeCount = Enum.GetValues<MeshShape>().Length;

    // Raylib's cylinders and cones stand on y = 0 and rise to y = 1; the game's are centred on their object.
    private static readonly Matrix4x4 StandingOffset = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly SceneDrawList _drawList = new();
    private readonly Mesh[] _meshes = new Mesh[ShapeCount];
    private readonly Mesh[] _shadowMeshes = new Mesh[ShapeCount];
    private readonly InstanceBatch[] _opaque = NewBatches();
    private readonly InstanceBatch[] _mirrored = NewBatches();
    private readonly InstanceBatch[] _casters = NewBatches();
    private readonly InstanceBatch[] _mirroredCasters = NewBatches();
    private readonly InstanceBatch[] _masked = NewBatches();
    private readonly InstanceBatch _single = new();
    private readonly InstanceBatch _particles = new();
    private readonly SceneShader _lit;
    private readonly SceneShader _maskedShader;
    private readonly SceneShader _pit;
    private readonly SceneShader _depth;
    private readonly ShadowMap _shadows;
    private readonly Comparison<MeshRenderer> _farthestFirst;
    private Material _litMaterial;
    private Material _maskedMaterial;
    private Material _pitMaterial;
    private Material _depthMaterial;
    private Vector3 _eye;
    private Vector3 _castersMin;
    private Vector3 _castersMax;
    private int _casterCount;
    private bool _disposed;

    /// <summary>Whether the sun casts shadows; without them no depth picture is drawn (for measuring what they cost).</summary>
    public bool Shadows { get; init; } = true;

    public SceneRenderer()
    {
        _shadows = new ShadowMap();
        Func<string, string> shadowed = _shadows.Compares ? SceneShaderSource.ComparedShadows : source => source;
        _lit = new SceneShader("lighting", SceneShaderSource.Vertex, shadowed(SceneShaderSource.LitFragment), ShadowMap.TextureSlot);
        _maskedShader = new SceneShader("masking", SceneShaderSource.Vertex, shadowed(SceneShaderSource.MaskedFragment), ShadowMap.TextureSlot);
        _pit = new SceneShader("pit", SceneShaderSource.PitVertex, shadowed(SceneShaderSource.PitFragment), ShadowMap.TextureSlot);
        _depth = new SceneShader("shadow depth", SceneShaderSource.DepthVertex, SceneShaderSource.DepthFragment, ShadowMap.TextureSlot);

        _meshes[(int)MeshShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshShape.Sphere] = UnitMeshes.Sphere(SphereRings, SphereSlices);
        _meshes[(int)MeshShape.Cylinder] = UnitMeshes.Cylinder(CylinderSlices);
        _meshes[(int)MeshShape.Cone] = UnitMeshes.Cone(CylinderSlices);
        _meshes[(int)MeshShape.Pit] = UnitMeshes.Cylinder(CylinderSlices);
        _shadowMeshes[(int)MeshShape.Cube] = _meshes[(int)MeshShape.Cube];
        _shadowMeshes[(int)MeshShape.Sphere] = UnitMeshes.Sphere(ShadowSphereRings, ShadowSphereSlices);
        _shadowMeshes[(int)MeshShape.Cylinder] = UnitMeshes.Cylinder(ShadowCylinderSlices);
        _shadowMeshes[(int)MeshShape.Cone] = UnitMeshes.Cone(ShadowCylinderSlices);
        _shadowMeshes[(int)MeshShape.Pit] = _meshes[(int)MeshShape.Pit];
        _litMaterial = NewMaterial(_lit);
        _maskedMaterial = NewMaterial(_maskedShader);
        _pitMaterial = NewMaterial(_pit);
        _depthMaterial = NewMaterial(_depth);
        _farthestFirst = CompareFarthestFirst;
    }

    /// <summary>
    /// Clears the target and draws the scene; called while drawing to a target (the window or
    /// a render texture) of <paramref name="width"/> by <paramref name="height"/> pixels, which
    /// is drawn to again after the sun's depth picture.
    /// </summary>
    public void Draw(Scene scene, int width, int height)
    {
        _drawList.Collect(scene);
        Camera? camera = _drawList.Camera;
        if (camera is null)
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(NoCameraBackground));
            return;
        }

        Transform eye = camera.Transform;
        _eye = eye.Position;
        Gather(LookPoint(eye));

        DirectionalLight? light = _drawList.Light;
        Vector3 sunDirection = light is null
            ? new Vector3(0f, -1f, 0f)
            : RaylibConvert.ToRaylib(light.Transform.Forward);
        bool shadows = Shadows && light is not null && _casterCount > 0;
        if (shadows)
        {
            DrawShadowMap(sunDirection, width, height);
        }

        ColorRgba sky = camera.Background.WithAlpha(1f);
        Raylib.ClearBackground(RaylibConvert.ToRaylib(sky));
        Vector3 position = RaylibConvert.ToRaylib(_eye);
        var lighting = new SceneLighting
        {
            Direction = sunDirection,
            // No sun in the scene: light straight down, so shapes still read as solid.
            Color = light is null ? Vector3.One : new Vector3(light.Color.R, light.Color.G, light.Color.B),
            Ambient = light is null ? 0.6f : Math.Clamp(light.Ambient, 0f, 1f),
            Eye = position,
            Background = new Vector3(sky.R, sky.G, sky.B),
            ShadowStrength = shadows ? ShadowStrength : 0f,
            ShadowSize = ShadowMap.Size,
            ShadowNormalOffset = _shadows.WorldPerTexel * 1.5f,
            LightViewProjection = _shadows.ViewProjection,
        };
        _lit.SetFrame(lighting);
        _maskedShader.SetFrame(lighting);
        _pit.SetFrame(lighting);

        var view = new RlCamera(
            position,
            position + RaylibConvert.ToRaylib(eye.Forward),
            RaylibConvert.ToRaylib(eye.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(view);
        if (shadows)
        {
            _shadows.Bind();
        }

        for (int s = 0; s < ShapeCount; s++)
        {
            Material material = s == (int)MeshShape.Pit ? _pitMaterial : _litMaterial;
            _opaque[s].Draw(_meshes[s], material);
            if (_mirrored[s].Count > 0)
            {
                // A mirroring scale turns the triangles inside out; draw both sides of those.
                Rlgl.DisableBackfaceCulling();
                _mirrored[s].Draw(_meshes[s], material);
                Rlgl.EnableBackfaceCulling();
            }
        }

        for (int s = 0; s < ShapeCount; s++)
        {
            _masked[s].Draw(_meshes[s], _maskedMaterial);
        }

        DrawTransparent();
        DrawParticles();

        if (shadows)
        {
            _shadows.Unbind();
        }

        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (Mesh mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (MeshShape shape in new[] { MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Cone })
        {
            Raylib.UnloadMesh(_shadowMeshes[(int)shape]);
        }

        // UnloadMaterial would also unload a non-default shader; the shaders are unloaded by their owners.
        UnloadMaterial(ref _litMaterial);
        UnloadMaterial(ref _maskedMaterial);
        UnloadMaterial(ref _pitMaterial);
        UnloadMaterial(ref _depthMaterial);
        _lit.Dispose();
        _maskedShader.Dispose();
        _pit.Dispose();
        _depth.Dispose();
        _shadows.Dispose();
    }

    private static InstanceBatch[] NewBatches()
    {
        var batches = new InstanceBatch[ShapeCount];
        for (int i = 0; i < batches.Length; i++)
        {
            batches[i] = new InstanceBatch();
        }

        return batches;
    }

    private static Material NewMaterial(SceneShader shader)
    {
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        return material;
    }

    private static void UnloadMaterial(ref Material material)
    {
        material.Shader = default;
        Raylib.UnloadMaterial(material);
    }

    /// <summary>Where the camera's view meets the floor, or a point well ahead of it when it looks level.</summary>
    private static Vector3 LookPoint(Transform eye)
    {
        Vector3 forward = eye.Forward;
        Vector3 position = eye.Position;
        return forward.Y < -0.1f ? position + forward * (-position.Y / forward.Y) : position + forward * 20f;
    }

    /// <summary>
    /// Sorts the frame's opaque and masked shapes into their batches, and measures the box of
    /// the shapes that cast shadows near what the camera looks at.
    /// </summary>
    private void Gather(Vector3 look)
    {
        for (int s = 0; s < ShapeCount; s++)
        {
            _opaque[s].Clear();
            _mirrored[s].Clear();
            _casters[s].Clear();
            _mirroredCasters[s].Clear();
            _masked[s].Clear();
        }

        _casterCount = 0;
        _castersMin = new Vector3(float.MaxValue);
        _castersMax = new Vector3(float.MinValue);
        float reach = Vector3.Distance(_eye, look) * 1.6f + 4f;

        List<MeshRenderer> opaque = _drawList.Opaque;
        for (int i = 0; i < opaque.Count; i++)
        {
            MeshRenderer renderer = opaque[i];
            if (!WorldMatrix(renderer, out Matrix4x4 world, out bool mirrored))
            {
                continue;
            }

            int shape = (int)renderer.Shape;
            Matrix4x4 raylib = RaylibConvert.ToRaylib(world);
            (mirrored ? _mirrored : _opaque)[shape].Add(raylib, renderer.Color);
            if (renderer.CastsShadows && renderer.Shape != MeshShape.Pit && AddToCasterBox(world, look, reach))
            {
                (mirrored ? _mirroredCasters : _casters)[shape].Add(raylib, renderer.Color);
            }
        }

        List<MeshRenderer> masked = _drawList.Masked;
        for (int i = 0; i < masked.Count; i++)
        {
            MeshRenderer renderer = masked[i];
            if (WorldMatrix(renderer, out Matrix4x4 world, out _))
            {
                ColorRgba fade = renderer.Color.WithAlpha(1f - Math.Clamp(renderer.MaskFade, 0f, 1f));
                _masked[(int)renderer.Shape].Add(RaylibConvert.ToRaylib(world), fade);
            }
        }
    }

    /// <summary>The shape's world matrix with its mesh's offset; false for one squashed flat to nothing.</summary>
    private static bool WorldMatrix(MeshRenderer renderer, out Matrix4x4 world, out bool mirrored)
    {
        world = renderer.Transform.LocalToWorld;
        if (renderer.Shape is MeshShape.Cylinder or MeshShape.Cone or MeshShape.Pit)
        {
            world = StandingOffset * world;
        }

        float determinant = world.GetDeterminant();
        mirrored = determinant < 0f;
        return MathF.Abs(determinant) >= 1e-12f;
    }

    /// <summary>Widens the casters' box by the shape's world box; false (and no shadow) for a shape far from the view.</summary>
    private bool AddToCasterBox(in Matrix4x4 world, Vector3 look, float reach)
    {
        var centre = new Vector3(world.M41, world.M42, world.M43);
        if (Vector3.DistanceSquared(centre, look) > reach * reach)
        {
            return false;
        }

        var extent = new Vector3(
            MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31),
            MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32),
            MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33)) * 0.5f;
        Vector3 min = RaylibConvert.ToRaylib(centre - extent);
        Vector3 max = RaylibConvert.ToRaylib(centre + extent);
        // Mirroring z swaps which end is the low one.
        _castersMin = Vector3.Min(_castersMin, Vector3.Min(min, max));
        _castersMax = Vector3.Max(_castersMax, Vector3.Max(min, max));
        _casterCount++;
        return true;
    }

    private void DrawShadowMap(Vector3 sunDirection, int width, int height)
    {
        _shadows.Fit(sunDirection, _castersMin, _castersMax);
        _shadows.Begin();
        // Only the faces turned away from the sun go in: the closed shapes' far sides, which keeps
        // the lit faces clear of their own shadow and draws half the triangles. A mirrored shape's
        // triangles are turned inside out, so for those it is the other way round.
        Rlgl.SetCullFace(CullFront);
        for (int s = 0; s < ShapeCount; s++)
        {
            _casters[s].Draw(_shadowMeshes[s], _depthMaterial);
        }

        Rlgl.SetCullFace(CullBack);
        for (int s = 0; s < ShapeCount; s++)
        {
            _mirroredCasters[s].Draw(_shadowMeshes[s], _depthMaterial);
        }

        _shadows.End(width, height);
    }

    private void DrawTransparent()
    {
        List<MeshRenderer> transparent = _drawList.Transparent;
        if (transparent.Count == 0)
        {
            return;
        }

        transparent.Sort(_farthestFirst);
        for (int i = 0; i < transparent.Count; i++)
        {
            MeshRenderer renderer = transparent[i];
            if (!WorldMatrix(renderer, out Matrix4x4 world, out bool mirrored))
            {
                continue;
            }

            _single.Clear();
            _single.Add(RaylibConvert.ToRaylib(world), renderer.Color);
            if (mirrored)
            {
                Rlgl.DisableBackfaceCulling();
            }

            _single.Draw(_meshes[(int)renderer.Shape], renderer.Shape == MeshShape.Pit ? _pitMaterial : _litMaterial);
            if (mirrored)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
    }

    /// <summary>Each live particle is a small lit cube, turned a little by its age so a burst sparkles.</summary>
    private void DrawParticles()
    {
        _particles.Clear();
        List<ParticleEffect> effects = _drawList.Effects;
        for (int e = 0; e < effects.Count; e++)
        {
            ReadOnlySpan<Particle> particles = effects[e].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0f)
                {
                    continue;
                }

                Matrix4x4 world = Matrix4x4.CreateScale(p.Size)
                    * Matrix4x4.CreateFromYawPitchRoll(p.Age * 7f + i, p.Age * 5f, 0f)
                    * Matrix4x4.CreateTranslation(p.Position);
                _particles.Add(RaylibConvert.ToRaylib(world), p.Color);
            }
        }

        _particles.Draw(_meshes[(int)MeshShape.Cube], _litMaterial);
    }

    private int CompareFarthestFirst(MeshRenderer a, MeshRenderer b)
    {
        float da = Vector3.DistanceSquared(a.Transform.Position, _eye);
        float db = Vector3.DistanceSquared(b.Transform.Position, _eye);
        return db.CompareTo(da);
    }
}
