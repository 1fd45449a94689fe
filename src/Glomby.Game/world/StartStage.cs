/*
 * Assembles a display from coloured primitive shapes, using no templates or saved level data.
 * Build creates one root object, hangs the fixed pieces under it through AddShape, then reads
 * Picture character by character and adds a cube for each one in its palette. No state is kept
 * between calls, so a second call makes a second stage.
 */
using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;

namespace Glomby.Game;

/// <summary>
/// The floating island the game opens on: a floor, a mouth in it, the ball on its
/// start spot and a little picture of food cubes to roll into.
/// </summary>
public static class StartStage
{
    private static readonly ColorRgba Grass = new(0.46f, 0.78f, 0.36f);
    private static readonly ColorRgba Soil = new(0.55f, 0.38f, 0.24f);
    private static readonly ColorRgba Mouth = new(0.08f, 0.05f, 0.1f);
    private static readonly ColorRgba BallColor = new(0.98f, 0.85f, 0.2f);

    // A strawberry of 7x7 cubes: r red, g green leaf, w white seed, . empty.
    private static readonly string[] Picture =
    [
        "..ggg..",
        ".rgggr.",
        "rrrwrrr",
        "rwrrrwr",
        "rrrrwrr",
        ".rwrrr.",
        "..rrr..",
    ];

    public static SceneObject Build(Scene scene)
    {
        SceneObject stage = scene.CreateObject("Stage");

        // With a unit cube mesh the floor's top lies at y = 0 (-0.25 + 0.5 / 2), the level the
        // other pieces are placed against, and its underside at -0.5 meets the base's top (-0.9 +
        // 0.8 / 2).
        AddShape(scene, stage, "Floor", MeshShape.Cube, new Vector3(0f, -0.25f, 0f), new Vector3(7f, 0.5f, 9f), Grass);
        AddShape(scene, stage, "Floor Base", MeshShape.Cube, new Vector3(0f, -0.9f, 0f), new Vector3(6.6f, 0.8f, 8.6f), Soil);
        AddShape(scene, stage, "Hole", MeshShape.Cylinder, new Vector3(0f, 0.01f, 3.2f), new Vector3(1.6f, 0.04f, 1.6f), Mouth);
        AddShape(scene, stage, "Start Hole", MeshShape.Cylinder, new Vector3(0f, 0.01f, -3.4f), new Vector3(1.1f, 0.04f, 1.1f), Mouth);
        AddShape(scene, stage, "Ball", MeshShape.Sphere, new Vector3(0f, 0.5f, -3.4f), new Vector3(1f, 1f, 1f), BallColor);

        var palette = new Dictionary<char, ColorRgba>
        {
            ['r'] = new(0.9f, 0.16f, 0.2f),
            ['g'] = new(0.2f, 0.62f, 0.24f),
            ['w'] = new(0.98f, 0.95f, 0.8f),
        };
        const float step = 0.35f;
        for (int row = 0; row < Picture.Length; row++)
        {
            for (int col = 0; col < Picture[row].Length; col++)
            {
                // A character with no palette entry, such as '.', leaves a gap.
                if (!palette.TryGetValue(Picture[row][col], out ColorRgba color))
                {
                    continue;
                }

                // The 3 is the middle index of a 7x7 picture, so another size needs another
                // offset. Row 0, column 0 lands at x = -1.05, z = 1.05, which puts the picture's
                // top row nearest "Hole".
                var position = new Vector3((col - 3) * step, step / 2f, (3 - row) * step);
                AddShape(scene, stage, $"Food {row}-{col}", MeshShape.Cube, position, new Vector3(step * 0.94f), color);
            }
        }

        return stage;
    }

    /// <summary>
    /// Position and scale are relative to the parent; the shape gets a renderer here, but no
    /// collider or body.
    /// </summary>
    private static void AddShape(Scene scene, SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 scale, ColorRgba color)
    {
        SceneObject obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
    }
}
