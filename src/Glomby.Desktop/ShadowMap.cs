using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The sun's depth picture of the shapes that cast shadows: a framebuffer with only a
/// depth texture, drawn through an orthographic view along the sun that is fitted each
/// frame around the casters near what the camera looks at. The fitted box keeps whole
/// units of size and moves in whole texels, so shadow edges stay still as the camera moves.
/// Everything here is in Raylib's space.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texels along a side of the depth picture.</summary>
    public const int Size = 1024;

    /// <summary>The least width, in world units, the sun's view covers.</summary>
    public const float MinSide = 24f;

    /// <summary>The texture slot the lit shaders read the depth picture from.</summary>
    public const int TextureSlot = 8;

    private readonly uint _framebuffer;
    private readonly uint _depthTexture;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedView;
    private uint _savedFramebuffer;
    private bool _disposed;

    public ShadowMap()
    {
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0)
        {
            throw new InvalidOperationException("The graphics driver gave no framebuffer for the shadow map.");
        }

        Rlgl.EnableFramebuffer(_framebuffer);
        _depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete || _depthTexture == 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            throw new InvalidOperationException("The graphics driver cannot draw the shadow map into a depth texture.");
        }

        Compares = CompareOnRead(_depthTexture);
    }

    /// <summary>
    /// True when GL compares the depth picture with a depth as it reads it, and filters the four
    /// answers of the texels around (the lit shaders then read each of their taps in one look-up,
    /// <see cref="SceneShaderSource.ComparedShadows"/>); false where Raylib's build gives no way
    /// to ask for it, and the shaders compare texel by texel.
    /// </summary>
    public bool Compares { get; }

    /// <summary>World to the depth picture, column-vector as GL reads it; valid after <see cref="Fit"/>.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    private Matrix4x4 View { get; set; }

    private Matrix4x4 Projection { get; set; }

    /// <summary>
    /// Points the sun's view along <paramref name="direction"/> and fits its box around the
    /// world box <paramref name="min"/>..<paramref name="max"/>.
    /// </summary>
    public void Fit(Vector3 direction, Vector3 min, Vector3 max)
    {
        direction = Vector3.Normalize(direction);
        Vector3 up = MathF.Abs(direction.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 centre = (min + max) * 0.5f;
        float reach = Vector3.Distance(min, max) * 0.5f + 1f;

        // Row-vector (System.Numerics) view; the box is measured in it.
        Matrix4x4 view = Matrix4x4.CreateLookAt(centre - direction * reach, centre, up);
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector3 p = Vector3.Transform(corner, view);
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }

        // Whole units of size, and moves of whole texels, so the texels stay put as the box follows the view.
        // At least MinSide across, so a texel (and so the soft edge) is never smaller than on a whole island.
        float side = MathF.Ceiling(MathF.Max(MathF.Max(high.X - low.X, high.Y - low.Y) + 0.5f, MinSide));
        float texel = side / Size;
        float midX = MathF.Round((low.X + high.X) * 0.5f / texel) * texel;
        float midY = MathF.Round((low.Y + high.Y) * 0.5f / texel) * texel;
        float near = -high.Z - 1f;
        float far = -low.Z + 1f;
        Matrix4x4 projection = Orthographic(midX - side / 2f, midX + side / 2f, midY - side / 2f, midY + side / 2f, near, far);

        View = Matrix4x4.Transpose(view);
        Projection = Matrix4x4.Transpose(projection);
        ViewProjection = Matrix4x4.Transpose(view * projection);
        WorldPerTexel = texel;
    }

    /// <summary>World units one texel of the depth picture covers; valid after <see cref="Fit"/>.</summary>
    public float WorldPerTexel { get; private set; }

    /// <summary>Starts drawing casters into the depth picture, remembering what was being drawn to.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        _savedFramebuffer = Rlgl.GetActiveFramebuffer();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
        Rlgl.EnableDepthTest();
    }

    /// <summary>Ends the depth picture and goes back to the target of the given size.</summary>
    public void End(int targetWidth, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        if (_savedFramebuffer == 0)
        {
            Rlgl.DisableFramebuffer();
        }
        else
        {
            Rlgl.EnableFramebuffer(_savedFramebuffer);
        }

        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedView);
        Rlgl.DisableDepthTest();
    }

    /// <summary>Puts the depth picture where the lit shaders read it.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.EnableTexture(_depthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Takes the depth picture off its slot, so the next frame can draw into it.</summary>
    public void Unbind()
    {
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            // Unloading the framebuffer also unloads its depth texture.
            Rlgl.UnloadFramebuffer(_framebuffer);
        }
    }

    /// <summary>
    /// Asks GL to compare on read and to filter linearly. Raylib has no call for the comparison,
    /// so GL's own glTexParameteri is taken from the loader Raylib carries (its pointer is exported
    /// from Raylib's library where the build exports it, as on Linux).
    /// </summary>
    private static unsafe bool CompareOnRead(uint texture)
    {
        const int Texture2D = 0x0DE1;
        const int CompareMode = 0x884C;
        const int CompareRefToTexture = 0x884E;
        const int CompareFunc = 0x884D;
        const int LessOrEqual = 0x0203;
        const int MinFilter = 0x2801;
        const int MagFilter = 0x2800;
        const int Linear = 0x2601;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library) ||
            !NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out nint slot) ||
            *(nint*)slot == 0)
        {
            return false;
        }

        var texParameteri = (delegate* unmanaged<int, int, int, void>)*(nint*)slot;
        Rlgl.EnableTexture(texture);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        texParameteri(Texture2D, MinFilter, Linear);
        texParameteri(Texture2D, MagFilter, Linear);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>An OpenGL orthographic projection (depth -1..1), row-vector.</summary>
    private static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / (right - left);
        m.M22 = 2f / (top - bottom);
        m.M33 = -2f / (far - near);
        m.M41 = -(right + left) / (right - left);
        m.M42 = -(top + bottom) / (top - bottom);
        m.M43 = -(far + near) / (far - near);
        return m;
    }
}
