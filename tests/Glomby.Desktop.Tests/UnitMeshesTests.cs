/*
 * Checks the geometry behind the renderer's sphere, cylinder and cone as plain lists of positions,
 * normals and triangle indices, without opening a window. Both theories take their rows from
 * Shapes and build the mesh through Make. The first looks at triangles singly, for winding and
 * shading normals; the second looks at the mesh as a whole, for volume, bounds and shared corners.
 * The volume sum relies on the outward winding that the first theory establishes.
 */
using System.Numerics;
using Glomby.Desktop;

namespace Glomby.Desktop.Tests;

public sealed class UnitMeshesTests
{
    public static TheoryData<string, int, int> Shapes => new()
    {
        // The shape, with its rings and slices as the renderer asks for them (the window's and the shadows').
        { "sphere", 24, 36 },
        { "sphere", 10, 14 },
        { "cylinder", 0, 36 },
        { "cylinder", 0, 14 },
        { "cone", 0, 36 },
        { "cone", 0, 14 },
    };

    /// <summary>
    /// Cylinders and cones take no ring count, which is why their rows carry 0. An unknown name
    /// falls through to the cone, so a new shape needs its own arm here and in the expected volumes
    /// below.
    /// </summary>
    private static UnitMeshes.Geometry Make(string shape, int rings, int slices) => shape switch
    {
        "sphere" => UnitMeshes.SphereGeometry(rings, slices),
        "cylinder" => UnitMeshes.CylinderGeometry(slices),
        _ => UnitMeshes.ConeGeometry(slices),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_turns_counter_clockwise_seen_from_outside_and_faces_the_way_its_corners_normals_do(string shape, int rings, int slices)
    {
        UnitMeshes.Geometry mesh = Make(shape, rings, slices);

        Assert.Equal(0, mesh.Triangles.Count % 3);
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            // With counter-clockwise corners this cross product points outwards, and its length is
            // twice the triangle's area, so a near-zero length means corners that coincide or lie
            // in a line.
            Vector3 face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {t / 3} is flat");
            Vector3 normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape}: triangle {t / 3} faces inwards, against its normals");
        }

        foreach (Vector3 normal in mesh.Normals)
        {
            Assert.Equal(1f, normal.Length(), 4);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_mesh_is_closed_fills_the_unit_shape_raylib_makes_and_stores_each_corner_once(string shape, int rings, int slices)
    {
        UnitMeshes.Geometry mesh = Make(shape, rings, slices);

        // The volume a closed, outward-turned surface encloses, summed over its triangles.
        double volume = 0;
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Triangles[t]], b = mesh.Positions[mesh.Triangles[t + 1]], c = mesh.Positions[mesh.Triangles[t + 2]];
            // Signed volume of the tetrahedron from the origin to this triangle. A triangle turned
            // inwards subtracts, and a hole leaves its share out, so either shifts the total. A
            // 14-slice cylinder gives 7 × 0.25 × sin(2π/14) ≈ 0.759 against the round 0.785, about
            // 97%.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        (double expected, float lowY, float highY) = shape switch
        {
            "sphere" => (4.0 / 3.0 * Math.PI * 0.125, -0.5f, 0.5f),
            "cylinder" => (Math.PI * 0.25, 0f, 1f),
            _ => (Math.PI * 0.25 / 3.0, 0f, 1f),
        };
        // Straight slices cut a little off the round: within a few percent at these counts.
        Assert.InRange(volume, expected * 0.9, expected * 1.0001);
        foreach (Vector3 p in mesh.Positions)
        {
            Assert.InRange(p.Y, lowY - 1e-5f, highY + 1e-5f);
            // Distance from the vertical axis, as the shapes stand along Y with a radius of 0.5.
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.5f + 1e-5f);
        }

        Assert.Equal(mesh.Positions.Count, mesh.Normals.Count);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Positions.Count - 1));
        // Raylib's own meshes repeat each corner for every triangle; these share them.
        Assert.True(mesh.Positions.Count < mesh.Triangles.Count, $"{shape}: {mesh.Positions.Count} corners for {mesh.Triangles.Count / 3} triangles");
    }
}
