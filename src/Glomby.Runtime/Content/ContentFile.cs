using System.Globalization;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Files;

namespace Glomby.Runtime.Content;

/// <summary>
/// Reads the bytes of one content file. Only a regular file is opened: a named pipe would hold
/// the start waiting for a writer, a device may never end and a folder is no file, so each is
/// refused naming it, before it is opened. A file is read up to <see cref="MaxBytes"/>; a longer
/// one is refused naming the limit.
/// </summary>
public static class ContentFile
{
    /// <summary>The most bytes one content file may hold: far beyond any layout or picture, it keeps a runaway file from eating memory.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The bytes of <paramref name="path"/>; anything but a regular file of at most <see cref="MaxBytes"/> is a content fault naming it.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        RequireRegular(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            long length = stream.Length;
            if (length > MaxBytes)
            {
                throw TooLong(path);
            }

            // The length is read again as the bytes come: a file that grows meanwhile still stops at the limit.
            var bytes = new byte[length];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read < bytes.Length)
            {
                Array.Resize(ref bytes, read);
            }
            else if (stream.ReadByte() >= 0)
            {
                throw TooLong(path);
            }

            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ContentException(path, null, $"cannot be read: {FileSystemReason.Of(e, path)}", e);
        }
    }

    /// <summary>Refuses a path that stands for a folder, a named pipe, a device or a socket, naming it; a missing file is left for the reader to report.</summary>
    public static void RequireRegular(string path)
    {
        FileKind kind = FileKinds.Of(path);
        if (kind is not (FileKind.RegularFile or FileKind.None))
        {
            throw new ContentException(path, null, $"is {FileKinds.Describe(kind)}; content is read only from regular files");
        }
    }

    private static ContentException TooLong(string path) =>
        new(path, null, string.Create(CultureInfo.InvariantCulture, $"is longer than the {MaxBytes} bytes (16 MB) a content file may hold"));
}
