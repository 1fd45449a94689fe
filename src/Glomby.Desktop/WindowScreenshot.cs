using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>Saves what the window shows as a PNG file.</summary>
internal static class WindowScreenshot
{
    /// <summary>Makes sure a screenshot can be written to <paramref name="path"/> before the first frame (see <see cref="OutputFile.Prepare"/>).</summary>
    public static void Prepare(string path) => OutputFile.Prepare("--screenshot", path);

    /// <summary>
    /// Reads the frame drawn so far back from the window and writes it to <paramref name="path"/>
    /// as a PNG, creating its folder, replacing the file whole (see <see cref="OutputFile.Write"/>). Call it
    /// before EndDrawing, while the frame is still in the back buffer.
    /// </summary>
    public static unsafe void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png is null || size <= 0)
            {
                throw new IOException($"The window's picture could not be encoded as PNG for '{path}'.");
            }

            try
            {
                OutputFile.Write("--screenshot", path, new ReadOnlySpan<byte>(png, size));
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
}
