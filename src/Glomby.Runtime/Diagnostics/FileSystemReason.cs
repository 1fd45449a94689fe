namespace Glomby.Runtime.Diagnostics;

/// <summary>
/// Says in a few words why a file or a folder could not be read, made or written, without
/// repeating its path: a message that names the path once adds "cannot be read: it does not exist".
/// </summary>
public static class FileSystemReason
{
    /// <summary>Why <paramref name="e"/> stopped reading (or, with <paramref name="writing"/>, making or writing) <paramref name="path"/>.</summary>
    public static string Of(Exception e, string path, bool writing = false)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(path);
        if (e is PathTooLongException)
        {
            return "the path is too long";
        }

        if (FileInTheWay(path) is { } file)
        {
            return $"'{file}' is a file, not a folder";
        }

        if (Directory.Exists(path) && e is UnauthorizedAccessException or IOException)
        {
            return "it is a folder";
        }

        if (e is UnauthorizedAccessException)
        {
            return "permission denied";
        }

        if (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return writing ? "nothing can be created there" : "it does not exist";
        }

        string message = e.Message.Replace($"'{path}'", "it", StringComparison.Ordinal).Replace(path, "it", StringComparison.Ordinal);
        return message.TrimEnd('.', ' ');
    }

    /// <summary>Why <paramref name="e"/> stopped making the folder <paramref name="folder"/> (and the folders above it).</summary>
    public static string OfFolder(Exception e, string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return File.Exists(folder) ? "it is a file, not a folder" : Of(e, folder, writing: true);
    }

    /// <summary>
    /// True when <paramref name="folder"/> cannot be made where it is asked for whoever tries: a file
    /// stands in its place or above it, the path is too long, or nothing can be created there at all
    /// (as under /proc). False for a fault of the moment or of rights (no permission, a read-only or
    /// full disk), which the game plays on through.
    /// </summary>
    public static bool IsMisplaced(Exception e, string folder)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(folder);
        return e is PathTooLongException or DirectoryNotFoundException or FileNotFoundException
            || File.Exists(folder) || FileInTheWay(folder) is not null;
    }

    /// <summary>The nearest folder above <paramref name="path"/> that exists as a file instead, if there is one.</summary>
    private static string? FileInTheWay(string path)
    {
        try
        {
            for (string? above = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
            {
                if (Directory.Exists(above))
                {
                    return null;
                }

                if (File.Exists(above))
                {
                    return above;
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return null;
        }

        return null;
    }
}
