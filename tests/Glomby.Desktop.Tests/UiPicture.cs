using System.Numerics;
using Glomby.Runtime;
using Raylib_cs;

namespace Glomby.Desktop.Tests;

/// <summary>
/// Draws a scene's interface (over its 3D world, or over a flat background) into an
/// off-screen picture of any size with the game's own renderers, on the drawing thread.
/// </summary>
public static class UiPicture
{
    /// <summary>The environment variable naming a folder the window tests save their pictures in, for looking at them.</summary>
    public const string ShotsVariable = "GLOMBY_UI_SHOTS";

    /// <summary>Where a picture named <paramref name="fileName"/> is saved: in the folder <see cref="ShotsVariable"/> names, or nowhere (null).</summary>
    public static string? ShotPath(string fileName) =>
        Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } folder ? Path.Combine(folder, fileName) : null;

    /// <summary>What a drawing gave: the picture, the face text was drawn in, and the bytes the heap gave out in the last frame.</summary>
    public sealed record Result(Screenshot Picture, string Face, bool TrueType, long AllocatedInLastFrame);

    /// <summary>
    /// Draws <paramref name="scene"/> at <paramref name="width"/>x<paramref name="height"/>:
    /// its world when <paramref name="withWorld"/> (else <paramref name="background"/>), then
    /// its interface, <paramref name="warmFrames"/> times and once more for the picture,
    /// which is also saved as a PNG at <paramref name="savePath"/> when one is given.
    /// <paramref name="beforeFrame"/>, when given, runs before each frame's drawing with the
    /// frame's number (0 the first, <paramref name="warmFrames"/> the last); the bytes it
    /// allocates in the last frame count with the frame's. Without it, the bytes of the fewest
    /// of up to three last frames are answered.
    /// </summary>
    public static Result Draw(
        Scene scene, int width, int height, bool withWorld = false, Color? background = null, int warmFrames = 1, string? savePath = null,
        Action<int>? beforeFrame = null) =>
        OffscreenDrawing.OnDrawingThread(() => DrawOnThread(scene, width, height, withWorld, background ?? new Color(60, 70, 90, 255), warmFrames, savePath, beforeFrame));

    private static unsafe Result DrawOnThread(
        Scene scene, int width, int height, bool withWorld, Color background, int warmFrames, string? savePath, Action<int>? beforeFrame)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        try
        {
            using var world = new SceneRenderer();
            using var ui = new UiRenderer(FontLocator.Find());
            var size = new Vector2(width, height);
            for (int i = 0; i < warmFrames; i++)
            {
                beforeFrame?.Invoke(i);
                Frame(scene, target, world, ui, size, withWorld, background);
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            beforeFrame?.Invoke(warmFrames);
            Frame(scene, target, world, ui, size, withWorld, background);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // A frame that only draws the same again is measured up to twice more: drawing that
            // allocates does so in every frame, while a one-off of the runtime itself (a method
            // compiled again while the machine is busy) lands in one frame only.
            for (int again = 0; again < 2 && allocated > 0 && beforeFrame is null; again++)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                Frame(scene, target, world, ui, size, withWorld, background);
                allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            Image image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures are stored bottom row first.
                Raylib.ImageFlipVertical(&image);
                if (savePath is not null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(savePath))!);
                    Raylib.ExportImage(image, savePath);
                }

                return new Result(Screenshot.FromImage(image), ui.FaceName, ui.IsTrueType, allocated);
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

    private static void Frame(Scene scene, RenderTexture2D target, SceneRenderer world, UiRenderer ui, Vector2 size, bool withWorld, Color background)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        if (withWorld)
        {
            world.Draw(scene, (int)size.X, (int)size.Y);
        }
        else
        {
            Raylib.ClearBackground(background);
        }

        ui.Draw(scene, size);
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
    }
}
