using System.Numerics;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// Smooth edges for the window. The window asks for multisampling; whether it took effect
/// is seen, not trusted (a software GL may grant the samples and draw hard edges anyway):
/// a slanted edge is drawn once and read back. Where it comes back smooth, frames are drawn
/// straight into the window. Otherwise the frame is drawn into a picture the size of the
/// window, which is then put on the window through an edge-smoothing pass (FXAA). Either
/// way the window shows the finished frame, so a screenshot read back from it is what the
/// player sees.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private readonly Shader _shader;
    private readonly int _texelSize;
    private RenderTexture2D _target;
    private bool _drawing;
    private bool _disposed;

    /// <summary>Needs the window to be open and shown: it draws its test edge there, under a frame of <paramref name="clear"/>.</summary>
    public EdgeSmoothing(Color clear)
    {
        Multisampled = EdgesComeOutSmooth(clear);
        _shader = Raylib.LoadShaderFromMemory(null, SceneShaderSource.EdgeSmoothingFragment);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The edge-smoothing shader did not compile; the graphics driver must offer OpenGL 3.3.");
        }

        _texelSize = Raylib.GetShaderLocation(_shader, "texelSize");
    }

    /// <summary>True when the window's own framebuffer smooths edges and no pass is needed.</summary>
    public bool Multisampled { get; }

    /// <summary>Starts a frame of the given size; what is drawn until <see cref="End"/> is smoothed.</summary>
    public void Begin(int width, int height)
    {
        if (Multisampled)
        {
            return;
        }

        if (!Raylib.IsRenderTextureValid(_target) || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (Raylib.IsRenderTextureValid(_target))
            {
                Raylib.UnloadRenderTexture(_target);
            }

            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }

        Raylib.BeginTextureMode(_target);
        _drawing = true;
    }

    /// <summary>Puts the smoothed frame on the window.</summary>
    public void End()
    {
        if (!_drawing)
        {
            return;
        }

        _drawing = false;
        Raylib.EndTextureMode();
        int width = _target.Texture.Width;
        int height = _target.Texture.Height;
        Raylib.SetShaderValue(_shader, _texelSize, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // Render textures are stored bottom row first, so the picture is drawn flipped.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Draws a long, shallow triangle a little lighter than the background, reads the window
    /// back and looks for pixels along its edge between the two colours, then clears the frame.
    /// </summary>
    private static unsafe bool EdgesComeOutSmooth(Color clear)
    {
        var edge = new Color((byte)Math.Min(255, clear.R + 60), (byte)Math.Min(255, clear.G + 60), (byte)Math.Min(255, clear.B + 60), (byte)255);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        Raylib.DrawTriangle(new Vector2(4f, 4f), new Vector2(4f, 40f), new Vector2(300f, 30f), edge);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        int between = 0;
        try
        {
            Color* pixels = Raylib.LoadImageColors(image);
            int width = image.Width;
            for (int y = 4; y < Math.Min(40, image.Height); y++)
            {
                for (int x = 4; x < Math.Min(300, width); x++)
                {
                    byte r = pixels[y * width + x].R;
                    if (r > clear.R + 6 && r < edge.R - 6)
                    {
                        between++;
                    }
                }
            }

            Raylib.UnloadImageColors(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Raylib.ClearBackground(clear);
        Raylib.EndDrawing();
        return between > 20;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (Raylib.IsRenderTextureValid(_target))
        {
            Raylib.UnloadRenderTexture(_target);
        }

        Raylib.UnloadShader(_shader);
    }
}
