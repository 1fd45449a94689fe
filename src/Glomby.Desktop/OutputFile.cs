using Glomby.Runtime.Diagnostics;

namespace Glomby.Desktop;

/// <summary>A file the game is asked to write at the end of a run (a screenshot, a report), checked before the first frame.</summary>
internal static class OutputFile
{
    /// <summary>
    /// Makes sure <paramref name="path"/> can be written: makes its folder and opens the file for
    /// writing, leaving a file that was there as it was and none where there was none. One that
    /// cannot be written is an <see cref="EnvironmentException"/> naming <paramref name="option"/>.
    /// </summary>
    public static void Prepare(string option, string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            bool existed = File.Exists(path);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw EnvironmentException.ForFile(option + ": the file", path, "written", e);
        }
    }
}
