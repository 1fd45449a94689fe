using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Glomby.Runtime.Diagnostics;

/// <summary>
/// Opens a file for appending without following a symbolic link in its last part: on Linux
/// through open(2) with O_NOFOLLOW, which refuses a link in the same step that opens the file,
/// so a link planted between a check and the open is refused too. Without blocking, so a FIFO
/// left in the file's place does not hold the game. Elsewhere the file is opened the ordinary
/// way after a check that it is not a link.
/// </summary>
internal static class NoFollowOpen
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    // The one flag whose value differs between the processors Linux runs .NET on.
    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le
        ? 0x8000
        : 0x20000;

    /// <summary>The error Linux answers when the last part of the path is a symbolic link.</summary>
    private const int TooManyLinks = 40;

    /// <summary>
    /// Opens (creating, mode 0644 less the umask) <paramref name="path"/> to append to. A symbolic link
    /// there is a <see cref="LinkInTheWayException"/>; any other refusal an IOException with the system's reason.
    /// </summary>
    public static SafeFileHandle ForAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (new FileInfo(path).LinkTarget is not null)
            {
                throw new LinkInTheWayException(path);
            }

            return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }

        int fd = Open(path, WriteOnly | Create | Append | NonBlocking | CloseOnExec | NoFollow, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == TooManyLinks)
            {
                throw new LinkInTheWayException(path);
            }

            string reason = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                // The same exceptions .NET's own open gives, so the reasons read alike.
                1 or 13 => new UnauthorizedAccessException(reason),
                2 => new DirectoryNotFoundException(reason),
                _ => new IOException(reason, errno),
            };
        }

        return new SafeFileHandle((nint)fd, ownsHandle: true);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}
