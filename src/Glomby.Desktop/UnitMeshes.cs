using System.Numerics;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The round unit meshes, in Raylib's space and the sizes of Raylib's own (a sphere of radius
/// 0.5 about the origin; a cylinder and a cone of radius 0.5 standing on y = 0 and rising to
/// y = 1, closed at their ends), but indexed: each corner is stored once and shared by the
/// triangles around it, and the cylinder's side is one band rather than eight. Raylib's own
/// meshes repeat every corner for each triangle; a software GL shades every vertex it is handed,
/// so a scene of round shapes was mostly the cost of shading the same corners again and again.
/// Triangles turn counter-clockwise seen from outside, as GL's front faces do.
/// </summary>
internal static class UnitMeshes
{
    private const float Radius = 0.5f;

    /// <summary>The corners, their normals and the triangles (three corner numbers each) of a unit mesh.</summary>
    public sealed record Geometry(IReadOnlyList<Vector3> Positions, IReadOnlyList<Vector3> Normals, IReadOnlyList<int> Triangles);

    public static Mesh Sphere(int rings, int slices) => Upload(SphereGeometry(rings, slices));

    public static Mesh Cylinder(int slices) => Upload(CylinderGeometry(slices));

    public static Mesh Cone(int slices) => Upload(ConeGeometry(slices));

    public static Geometry SphereGeometry(int rings, int slices)
    {
        var g = new Builder();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float theta = MathF.Tau * j / slices;
                var normal = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                g.Corner(normal * Radius, normal);
            }
        }

        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                // a on this ring, b below it on the next, c and d one slice round.
                int a = i * (slices + 1) + j;
                int b = a + slices + 1;
                int c = a + 1;
                int d = b + 1;
                if (i > 0)
                {
                    g.Triangles.AddRange([a, c, b]);
                }

                if (i < rings - 1)
                {
                    g.Triangles.AddRange([c, d, b]);
                }
            }
        }

        return new Geometry(g.Positions, g.Normals, g.Triangles);
    }

    public static Geometry CylinderGeometry(int slices)
    {
        var g = new Builder();
        for (int j = 0; j <= slices; j++)
        {
            Vector3 round = Round(j, slices);
            g.Corner(round * Radius, round);
            g.Corner(round * Radius + Vector3.UnitY, round);
        }

        for (int j = 0; j < slices; j++)
        {
            int bottom = 2 * j;
            int top = bottom + 1;
            g.Triangles.AddRange([bottom, top, bottom + 2, bottom + 2, top, top + 2]);
        }

        Cap(g, slices, 1f, up: true);
        Cap(g, slices, 0f, up: false);
        return new Geometry(g.Positions, g.Normals, g.Triangles);
    }

    public static Geometry ConeGeometry(int slices)
    {
        var g = new Builder();
        // The side leans in by the radius over the height; its normal leans up by as much.
        for (int j = 0; j <= slices; j++)
        {
            Vector3 round = Round(j, slices);
            g.Corner(round * Radius, SideNormal(round));
        }

        int apex = g.Positions.Count;
        for (int j = 0; j < slices; j++)
        {
            // An apex for each slice, facing the middle of it, so the point shades smoothly.
            g.Corner(Vector3.UnitY, SideNormal(Round(j + 0.5f, slices)));
            g.Triangles.AddRange([j, apex + j, j + 1]);
        }

        Cap(g, slices, 0f, up: false);
        return new Geometry(g.Positions, g.Normals, g.Triangles);
    }

    private static Vector3 Round(float j, int slices)
    {
        float theta = MathF.Tau * j / slices;
        return new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
    }

    private static Vector3 SideNormal(Vector3 round) => Vector3.Normalize(round + new Vector3(0f, Radius, 0f));

    /// <summary>A flat disc closing an end at <paramref name="y"/>, facing up or down.</summary>
    private static void Cap(Builder g, int slices, float y, bool up)
    {
        Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = g.Positions.Count;
        g.Corner(new Vector3(0f, y, 0f), normal);
        for (int j = 0; j <= slices; j++)
        {
            g.Corner(Round(j, slices) * Radius + new Vector3(0f, y, 0f), normal);
        }

        for (int j = 0; j < slices; j++)
        {
            int here = centre + 1 + j;
            g.Triangles.AddRange(up ? [centre, here + 1, here] : [centre, here, here + 1]);
        }
    }

    /// <summary>A mesh's corners with their normals, and its triangles, as they are made.</summary>
    private sealed class Builder
    {
        public List<Vector3> Positions { get; } = new();

        public List<Vector3> Normals { get; } = new();

        public List<int> Triangles { get; } = new();

        public void Corner(Vector3 position, Vector3 normal)
        {
            Positions.Add(position);
            Normals.Add(normal);
        }
    }

    private static Mesh Upload(Geometry geometry)
    {
        (IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<int> triangles) = geometry;
        if (positions.Count > ushort.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(positions), positions.Count, "a mesh's corners are counted in 16 bits");
        }

        var mesh = new Mesh(positions.Count, triangles.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        Span<Vector3> vertices = mesh.VerticesAs<Vector3>();
        Span<Vector3> meshNormals = mesh.NormalsAs<Vector3>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < positions.Count; i++)
        {
            vertices[i] = positions[i];
            meshNormals[i] = normals[i];
        }

        for (int i = 0; i < triangles.Count; i++)
        {
            indices[i] = (ushort)triangles[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
