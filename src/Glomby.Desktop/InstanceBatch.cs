using System.Numerics;
using Glomby.Runtime.Rendering;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The instances of one shape drawn in one call: their transforms, as Raylib hands them
/// to GL, each with its colour in the bottom row (see <see cref="SceneShaderSource"/>).
/// The array only grows, so a frame allocates nothing once it has reached its size.
/// </summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[16];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a Raylib-space transform with its colour.</summary>
    public void Add(in Matrix4x4 raylibTransform, ColorRgba color)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        Matrix4x4 m = raylibTransform;
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        _items[Count++] = m;
    }

    /// <summary>Draws every instance with the mesh and the material's shader.</summary>
    public unsafe void Draw(Mesh mesh, Material material)
    {
        if (Count == 0)
        {
            return;
        }

        fixed (Matrix4x4* items = _items)
        {
            Raylib.DrawMeshInstanced(mesh, material, items, Count);
        }
    }
}
