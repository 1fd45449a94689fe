using System.Numerics;
using Glomby.Runtime.Ui;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>Puts a rectangle's place on the window into the drawing matrix, so its shapes are drawn in its own units.</summary>
internal static class UiPlane
{
    /// <summary>Pushes the matrix of <paramref name="rect"/>'s plane; pair it with <see cref="Rlgl.PopMatrix"/>.</summary>
    public static unsafe void Push(UiRect rect)
    {
        Matrix4x4 m = rect.Transform.LocalToWorld;
        // Only the window's plane counts: depth and any tilt out of it are dropped.
        float* matrix = stackalloc float[16]
        {
            m.M11, m.M12, 0f, 0f,
            m.M21, m.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            m.M41, m.M42, 0f, 1f,
        };
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(matrix);
    }
}
