using System.Security.Cryptography;

namespace Glomby.Runtime.Files;

/// <summary>
/// Files the game reads or writes whole by a name from outside (an input script, a report, a
/// screenshot): only a regular file, or for a file to write a new one, never a FIFO, a device or a
/// folder, which are refused by name before anything is opened. A file to read has a size limit,
/// and a file written replaces the old one at once: the bytes go to a new file of an unguessable
/// name beside it, created new (so never through a link planted there), then renamed over it.
/// A symbolic link the player names is followed: the file it names is the one read or replaced,
/// and the link stays.
/// </summary>
public static class WholeFile
{
    /// <summary>How many unguessable names are tried for the new file before giving up.</summary>
    private const int NameTries = 16;

    /// <summary>The bytes written to a new file beside the target to see that the disk takes them (see <see cref="CheckWritable"/>).</summary>
    private const int ProbeBytes = 64 * 1024;

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> of them.
    /// Anything but a regular file is an <see cref="IOException"/> naming what it is; a larger file a
    /// <see cref="FileTooLargeException"/>, found without reading more than one byte past the limit.
    /// </summary>
    public static byte[] Read(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        RefuseAllButRegular(path, FileKinds.Of(path));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (stream.Length > maxBytes)
        {
            throw new FileTooLargeException(path, maxBytes);
        }

        // The file may grow while it is read: read up to one byte past the limit, never more.
        var bytes = new MemoryStream((int)Math.Min(Math.Min(stream.Length + 1, maxBytes + 1L), Array.MaxLength));
        byte[] buffer = new byte[64 * 1024];
        while (true)
        {
            int wanted = (int)Math.Min(buffer.Length, maxBytes + 1L - bytes.Length);
            int read = wanted == 0 ? 0 : stream.Read(buffer, 0, wanted);
            if (read == 0)
            {
                break;
            }

            bytes.Write(buffer, 0, read);
            if (bytes.Length > maxBytes)
            {
                throw new FileTooLargeException(path, maxBytes);
            }
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of the file at <paramref name="path"/>, making its
    /// folder: into a new file beside it, then renamed over it, so the file is the old one or the new
    /// one and never half of either. Anything there but a regular file is an <see cref="IOException"/>
    /// naming what it is; a regular file that may not be written an <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string target = Target(path);
        string temporary = CreateBeside(target, out FileStream stream);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, target, overwrite: true);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException))
        {
            TryDelete(temporary);
            throw WithoutName(e, temporary);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Makes sure <see cref="Replace"/> can write <paramref name="path"/>, before the work whose result
    /// it is: what is there is a regular file that may be written, or nothing; its folder is made; and
    /// a new file beside it takes a first few kilobytes (so a full disk is found now). Leaves the file
    /// as it was and none where there was none; a fault is an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> saying why.
    /// </summary>
    public static void CheckWritable(string path)
    {
        string target = Target(path);
        string temporary = CreateBeside(target, out FileStream stream);
        try
        {
            using (stream)
            {
                stream.Write(new byte[ProbeBytes]);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (IOException e) when (e.GetType() == typeof(IOException))
        {
            throw WithoutName(e, temporary);
        }
        finally
        {
            TryDelete(temporary);
        }
    }

    /// <summary>
    /// The file <paramref name="path"/> names, through its links, checked to be a regular file that
    /// may be written or nothing yet; its folder is made.
    /// </summary>
    private static string Target(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string target = Path.GetFullPath(path);
        if (FileKinds.Of(target, followLinks: false) == FileKind.SymbolicLink &&
            File.ResolveLinkTarget(target, returnFinalTarget: true) is { } linked)
        {
            target = linked.FullName;
        }

        FileKind kind = FileKinds.Of(target, followLinks: false);
        RefuseAllButRegular(target, kind);
        string? folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (kind == FileKind.RegularFile)
        {
            // Opening it to write, without changing it, tells whether it may be written.
            using (new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1))
            {
            }
        }

        return target;
    }

    /// <summary>A new file of an unguessable name in the folder of <paramref name="target"/>, created new: a name already taken, by a file or a link, is passed over.</summary>
    private static string CreateBeside(string target, out FileStream stream)
    {
        string folder = Path.GetDirectoryName(target) ?? ".";
        string name = Path.GetFileName(target);
        if (name.Length > 96)
        {
            name = name[..96];
        }

        for (int attempt = 1; ; attempt++)
        {
            string temporary = Path.Combine(folder, $".{name}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.partial");
            try
            {
                stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
                return temporary;
            }
            catch (IOException) when (attempt < NameTries && FileKinds.Of(temporary, followLinks: false) != FileKind.None)
            {
                // Taken, by chance or by someone who guessed: try another name.
            }
            catch (IOException e) when (e.GetType() == typeof(IOException))
            {
                throw WithoutName(e, temporary);
            }
        }
    }

    /// <summary>An <see cref="IOException"/> for anything at <paramref name="path"/> but a regular file or nothing (which opening it then tells).</summary>
    private static void RefuseAllButRegular(string path, FileKind kind)
    {
        if (kind is not (FileKind.RegularFile or FileKind.None))
        {
            throw new IOException($"'{path}' is {FileKinds.Describe(kind)}, not a regular file");
        }
    }

    /// <summary>The fault of the new file beside the target in words that do not name it ("No space left on device"): the target is the file named to the player.</summary>
    private static IOException WithoutName(IOException e, string temporary)
    {
        string message = e.Message.Replace($" : '{temporary}'", "", StringComparison.Ordinal).Replace($"'{temporary}'", "the new file beside it", StringComparison.Ordinal);
        return new IOException(message, e);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind under its hidden name; the next write goes to a name of its own.
        }
    }
}
