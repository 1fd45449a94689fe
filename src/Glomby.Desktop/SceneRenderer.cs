using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Effects;
using Glomby.Runtime.Rendering;
using Raylib_cs;
using RlCamera = Raylib_cs.Camera3D;
using Transform = Glomby.Runtime.Transform;

namespace Glomby.Desktop;

/// <summary>
/// Draws a scene's shapes through its camera, lit by its sun. Each shape is one mesh
/// filling the unit box (-0.5..0.5) that the object's world matrix then places; the
/// colour is set on the shared material before each draw. Opaque shapes go first, then
/// see-through ones from the farthest to the nearest.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int SphereRings = 24;
    private const int SphereSlices = 36;
    private const int CylinderSlices = 36;

    private static readonly ColorRgba NoCameraBackground = new(0.08f, 0.08f, 0.1f);

    // Raylib's cylinder stands on y = 0 and rises to y = 1; the game's is centred on its object.
    private static readonly Matrix4x4 CylinderOffset = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly SceneDrawList _drawList = new();
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly LitShader _shader;
    private readonly Comparison<MeshRenderer> _farthestFirst;
    private Material _material;
    private Vector3 _eye;
    private bool _disposed;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _meshes[(int)MeshShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, SphereRings, SphereSlices);
        _meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, CylinderSlices);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _farthestFirst = CompareFarthestFirst;
    }

    /// <summary>Clears the window and draws the scene; called between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene)
    {
        _drawList.Collect(scene);
        Camera? camera = _drawList.Camera;
        if (camera is null)
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(NoCameraBackground));
            return;
        }

        Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.Background.WithAlpha(1f)));

        Transform eye = camera.Transform;
        _eye = eye.Position;
        Vector3 position = RaylibConvert.ToRaylib(_eye);
        var view = new RlCamera(
            position,
            position + RaylibConvert.ToRaylib(eye.Forward),
            RaylibConvert.ToRaylib(eye.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);

        SetLight(_drawList.Light, position);

        Raylib.BeginMode3D(view);
        List<MeshRenderer> opaque = _drawList.Opaque;
        for (int i = 0; i < opaque.Count; i++)
        {
            DrawShape(opaque[i]);
        }

        List<MeshRenderer> transparent = _drawList.Transparent;
        if (transparent.Count > 0)
        {
            transparent.Sort(_farthestFirst);
            for (int i = 0; i < transparent.Count; i++)
            {
                DrawShape(transparent[i]);
            }
        }

        List<ParticleEffect> effects = _drawList.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            DrawParticles(effects[i]);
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

        // UnloadMaterial would also unload a non-default shader; the shader is unloaded by its owner.
        _material.Shader = default;
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
    }

    private void SetLight(DirectionalLight? light, Vector3 eye)
    {
        if (light is null)
        {
            // No sun in the scene: light straight down the view, so shapes still read as solid.
            _shader.SetFrame(new Vector3(0f, -1f, 0f), Vector3.One, 0.6f, eye);
            return;
        }

        ColorRgba c = light.Color;
        _shader.SetFrame(
            RaylibConvert.ToRaylib(light.Transform.Forward),
            new Vector3(c.R, c.G, c.B),
            Math.Clamp(light.Ambient, 0f, 1f),
            eye);
    }

    private unsafe void DrawShape(MeshRenderer renderer)
    {
        Matrix4x4 world = renderer.Transform.LocalToWorld;
        if (renderer.Shape == MeshShape.Cylinder)
        {
            world = CylinderOffset * world;
        }

        float determinant = world.GetDeterminant();
        if (MathF.Abs(determinant) < 1e-12f)
        {
            return;
        }

        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = RaylibConvert.ToRaylib(renderer.Color);

        // A mirroring scale turns the triangles inside out; draw both sides of those.
        bool mirrored = determinant < 0f;
        if (mirrored)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawMesh(_meshes[(int)renderer.Shape], _material, RaylibConvert.ToRaylib(world));

        if (mirrored)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Each live particle is a small lit cube, turned a little by its age so a burst sparkles.</summary>
    private unsafe void DrawParticles(ParticleEffect effect)
    {
        ReadOnlySpan<Particle> particles = effect.Particles;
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
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = RaylibConvert.ToRaylib(p.Color);
            Raylib.DrawMesh(_meshes[(int)MeshShape.Cube], _material, RaylibConvert.ToRaylib(world));
        }
    }

    private int CompareFarthestFirst(MeshRenderer a, MeshRenderer b)
    {
        float da = Vector3.DistanceSquared(a.Transform.Position, _eye);
        float db = Vector3.DistanceSquared(b.Transform.Position, _eye);
        return db.CompareTo(da);
    }
}
