using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Glomby.Desktop;
using Glomby.Game;
using Glomby.Game.Autoplay;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Raylib_cs;
using RlCamera = Raylib_cs.Camera3D;
using Transform = Glomby.Runtime.Transform;

namespace Glomby.Bench;

/// <summary>
/// The yardstick for the game's window: a bare Raylib loop that draws the shapes the game would
/// draw, one call each. The game runs without a window beside it, played by the bot with the same
/// seed on a screen of the window's size, so each frame has the same shapes as the same frame of
/// the game's own window; every active shape is then drawn with Raylib's DrawMesh (the same unit
/// meshes as the game's, Raylib's default shader, its colour in the material) through the game's
/// camera, and the frame is put on the window with EndDrawing. Only the drawing and the swap are
/// timed, not the game's update. Each frame's time goes to a file as a line of milliseconds,
/// with the number of shapes drawn.
/// </summary>
public static class BareLoop
{
    private const float NearPlane = SceneRenderer.NearPlane;
    private const float FarPlane = SceneRenderer.FarPlane;

    // Raylib's cylinders and cones stand on y = 0 and rise to y = 1; the game's are centred on their object.
    private static readonly Matrix4x4 StandingOffset = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    public static int Run(string contentFolder, int frames, int width, int height, int seed, string timesFile)
    {
        string data = GameExecutable.FreshDataFolder("bare-loop");
        using GameApp app = GameApp.Start(new GameOptions(data, contentFolder, seed));
        var screen = new FixedScreen(new Vector2(width, height));
        app.Host.InputSource = new AutoPlayer(app.Manager, app.Seed, screen);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Glomby bench: bare Raylib loop");
        Raylib.SetTargetFPS(0);
        Mesh[] meshes = Meshes();
        Material material = Raylib.LoadMaterialDefault();
        var shapes = new List<MeshRenderer>();
        using var times = new StreamWriter(timesFile);
        try
        {
            for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
            {
                app.Host.RunFrame(GameHost.DefaultFrameTime);
                Camera? camera = Collect(app.Scene, shapes);
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(camera is null ? Color.Black : ToRaylib(camera.Background));
                if (camera is not null)
                {
                    Draw(camera, shapes, meshes, material);
                }

                Raylib.EndDrawing();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                times.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ms:F3} {shapes.Count}"));
            }
        }
        finally
        {
            foreach (Mesh mesh in meshes)
            {
                Raylib.UnloadMesh(mesh);
            }

            Raylib.CloseWindow();
        }

        return 0;
    }

    private static void Draw(Camera camera, List<MeshRenderer> shapes, Mesh[] meshes, Material material)
    {
        Transform eye = camera.Transform;
        Vector3 position = ToRaylib(eye.Position);
        var view = new RlCamera(position, position + ToRaylib(eye.Forward), ToRaylib(eye.Up), camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(view);
        foreach (MeshRenderer shape in shapes)
        {
            Matrix4x4 world = shape.Transform.LocalToWorld;
            if (shape.Shape is MeshShape.Cylinder or MeshShape.Cone or MeshShape.Pit)
            {
                world = StandingOffset * world;
            }

            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(shape.Color);
            }

            Raylib.DrawMesh(meshes[(int)shape.Shape], material, ToRaylib(world));
        }

        Raylib.EndMode3D();
    }

    /// <summary>The game's unit meshes, made as its renderer makes them.</summary>
    private static Mesh[] Meshes()
    {
        var meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
        meshes[(int)MeshShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)MeshShape.Sphere] = UnitMeshes.Sphere(SceneRenderer.SphereRings, SceneRenderer.SphereSlices);
        meshes[(int)MeshShape.Cylinder] = UnitMeshes.Cylinder(SceneRenderer.CylinderSlices);
        meshes[(int)MeshShape.Cone] = UnitMeshes.Cone(SceneRenderer.CylinderSlices);
        meshes[(int)MeshShape.Pit] = UnitMeshes.Cylinder(SceneRenderer.CylinderSlices);
        return meshes;
    }

    /// <summary>The first active camera, and every active shape that shows (as the game's draw list gathers them).</summary>
    private static Camera? Collect(Scene scene, List<MeshRenderer> shapes)
    {
        shapes.Clear();
        Camera? camera = null;
        foreach (SceneObject root in scene.RootObjects)
        {
            if (root.Transform.Parent is null)
            {
                Visit(root, shapes, ref camera);
            }
        }

        return camera;
    }

    private static void Visit(SceneObject obj, List<MeshRenderer> shapes, ref Camera? camera)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        foreach (Component component in obj.Components)
        {
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (component is MeshRenderer { Color.A: > 0f } renderer && !(renderer.IsMasked && renderer.MaskFade >= 1f))
            {
                shapes.Add(renderer);
            }
            else if (component is Camera found)
            {
                camera ??= found;
            }
        }

        Transform transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i).SceneObject, shapes, ref camera);
        }
    }

    private static Vector3 ToRaylib(Vector3 v) => RaylibConvert.ToRaylib(v);

    private static Matrix4x4 ToRaylib(in Matrix4x4 game) => RaylibConvert.ToRaylib(game);

    private static Color ToRaylib(ColorRgba c) => RaylibConvert.ToRaylib(c);

    /// <summary>The screen the game beside the loop plays on: it only says how big it is.</summary>
    private sealed class FixedScreen(Vector2 size) : IInputSource
    {
        public void Fill(InputState input, int frame) => input.SetScreenSize(size);
    }
}
