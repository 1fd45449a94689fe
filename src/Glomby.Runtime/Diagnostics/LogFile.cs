using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Glomby.Runtime.Diagnostics;

/// <summary>
/// The file side of the game's log: "glomby.log" opened to append to, never through a symbolic
/// link (a link found in its place is moved aside, untouched, and a new file started), and
/// written a line at a time. A line the file refuses (a full disk, a failing device) is answered
/// with the reason and never thrown; a line cut short by it is ended before the next one.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly SafeFileHandle _handle;
    private bool _lineCut;

    private LogFile(string path, SafeFileHandle handle)
    {
        Path = path;
        _handle = handle;
    }

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens <paramref name="path"/> to append to, creating it if missing. A symbolic link there is
    /// moved to "glomby.log.link-yyyyMMddTHHmmssZ" (stamped with <paramref name="now"/>), named in
    /// <paramref name="linkMoved"/>, and a new file is opened in its place. A file that cannot be
    /// opened, or a link that cannot be moved, is an IOException or UnauthorizedAccessException.
    /// </summary>
    public static LogFile Open(string path, DateTimeOffset now, out MovedLink? linkMoved)
    {
        linkMoved = null;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new LogFile(path, NoFollowOpen.ForAppend(path));
            }
            catch (LinkInTheWayException) when (attempt < 2)
            {
                string target = new FileInfo(path).LinkTarget ?? "?";
                string aside = MoveAside(path, now);
                linkMoved = new MovedLink(target, aside);
            }
        }
    }

    /// <summary>Appends <paramref name="line"/> (UTF-8, ending in a newline); null when written, else why not.</summary>
    public string? Append(byte[] line)
    {
        long before = -1;
        try
        {
            before = RandomAccess.GetLength(_handle);
            if (_lineCut)
            {
                RandomAccess.Write(_handle, "\n"u8, before);
                before++;
                _lineCut = false;
            }

            // The file is opened to append: every write lands at its end, whatever another writer did.
            RandomAccess.Write(_handle, line, before);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            _lineCut = before >= 0 && Length() > before;
            return e.Message.TrimEnd('.', ' ');
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => _handle.Dispose();

    private long Length()
    {
        try
        {
            return RandomAccess.GetLength(_handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            return -1;
        }
    }

    /// <summary>Renames the link (not what it points to) to a name no earlier one has taken.</summary>
    private static string MoveAside(string path, DateTimeOffset now)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.link-{stamp}";
        for (int n = 2; File.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.link-{stamp}-{n}");
        }

        // A rename moves the link itself; its target is not touched.
        File.Move(path, aside);
        return aside;
    }
}
