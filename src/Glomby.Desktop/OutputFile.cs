using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Files;

namespace Glomby.Desktop;

/// <summary>
/// A file the game is asked to write at the end of a run (a screenshot, a report): a regular file
/// or a new one, never a folder, a FIFO or a device, and checked before the first frame. A symbolic
/// link given as the file is followed: the file it names is replaced and the link kept.
/// </summary>
internal static class OutputFile
{
    /// <summary>
    /// Why <paramref name="path"/> cannot be the <paramref name="what"/> file of <paramref name="option"/>
    /// as the command line's error (a folder, a FIFO, a device there), or null when it can.
    /// </summary>
    public static string? KindFault(string option, string path, string what)
    {
        FileKind kind = FileKinds.Of(path);
        if (kind == FileKind.Folder || Path.EndsInDirectorySeparator(path))
        {
            return $"{option}: '{path}' is a folder; give the path of the {what} file to write.";
        }

        return kind is FileKind.RegularFile or FileKind.None
            ? null
            : $"{option}: '{path}' is {FileKinds.Describe(kind)}, not a regular file; give the path of the {what} file to write.";
    }

    /// <summary>
    /// Makes sure <paramref name="path"/> can be written (see <see cref="WholeFile.CheckWritable"/>):
    /// makes its folder, leaving a file that was there as it was and none where there was none.
    /// One that cannot be written is an <see cref="EnvironmentException"/> naming <paramref name="option"/>.
    /// </summary>
    public static void Prepare(string option, string path)
    {
        try
        {
            WholeFile.CheckWritable(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw EnvironmentException.ForFile(option + ": the file", path, "written", e);
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file at <paramref name="path"/> (see
    /// <see cref="WholeFile.Replace"/>); one that cannot be written is an <see cref="EnvironmentException"/>
    /// naming <paramref name="option"/>.
    /// </summary>
    public static void Write(string option, string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            WholeFile.Replace(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw EnvironmentException.ForFile(option + ": the file", path, "written", e);
        }
    }
}
