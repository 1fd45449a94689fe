using Glomby.Desktop;
using Glomby.Runtime;
using Raylib_cs;

namespace Glomby.Desktop.Tests;

/// <summary>
/// Draws a scene with the game's renderer into an off-screen picture: a hidden window
/// gives the drawing context, a render texture takes the frame, and the frame comes back
/// through Raylib's PNG encoder and <see cref="PngImage"/>.
/// </summary>
public static class OffscreenDrawing
{
    public const int Width = 320;
    public const int Height = 180;

    private static readonly object Gate = new();

    public static PngImage Draw(Scene scene) => Draw(scene, 0, out _);

    /// <summary>
    /// Draws the scene <paramref name="warmFrames"/> times to warm up, then once more for the
    /// picture, reporting the bytes the managed heap gave out during that last frame's drawing.
    /// </summary>
    public static unsafe PngImage Draw(Scene scene, int warmFrames, out long allocatedInLastFrame)
    {
        lock (Gate)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(Width, Height, "Glomby drawing test");
            Assert.True(Raylib.IsWindowReady(), "the hidden drawing window did not open");
            try
            {
                RenderTexture2D target = Raylib.LoadRenderTexture(Width, Height);
                try
                {
                    using (var renderer = new SceneRenderer())
                    {
                        for (int i = 0; i < warmFrames; i++)
                        {
                            DrawFrame(renderer, target, scene);
                        }

                        long before = GC.GetAllocatedBytesForCurrentThread();
                        DrawFrame(renderer, target, scene);
                        allocatedInLastFrame = GC.GetAllocatedBytesForCurrentThread() - before;
                    }

                    Image image = Raylib.LoadImageFromTexture(target.Texture);
                    try
                    {
                        // Render textures are stored bottom row first.
                        Raylib.ImageFlipVertical(&image);
                        int size = 0;
                        byte* png;
                        fixed (byte* type = ".png\0"u8)
                        {
                            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                        }

                        try
                        {
                            return PngImage.Decode(new ReadOnlySpan<byte>(png, size).ToArray());
                        }
                        finally
                        {
                            Raylib.MemFree(png);
                        }
                    }
                    finally
                    {
                        Raylib.UnloadImage(image);
                    }
                }
                finally
                {
                    Raylib.UnloadRenderTexture(target);
                }
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
    }

    private static void DrawFrame(SceneRenderer renderer, RenderTexture2D target, Scene scene)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        renderer.Draw(scene);
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
    }
}
