using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glomby.Tests.Shared;

/// <summary>
/// Real FIFOs and device nodes made in a test's own folder, for the game to be handed where it
/// expects a file; and the way to free a test whose code under test waits on a FIFO's other end.
/// </summary>
internal static class SpecialFiles
{
    private const int OpenWriteOnly = 1;
    private const int OpenNonBlockingLinux = 0x800;
    private const int OpenNonBlockingMac = 0x4;

    /// <summary>Makes a FIFO (named pipe) at <paramref name="path"/>.</summary>
    public static string MakeFifo(string path)
    {
        if (MakeFifo(path, Convert.ToUInt32("644", 8)) != 0)
        {
            throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
        }

        return path;
    }

    /// <summary>
    /// Makes a twin of /dev/full at <paramref name="path"/> (a character device every write to fails
    /// with "no space", every read of gives zeros), so the real one is never at stake; false where
    /// device nodes may not be made (not root).
    /// </summary>
    public static bool TryMakeFullDevice(string path)
    {
        var start = new ProcessStartInfo("mknod") { RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { path, "c", "1", "7" })
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using Process process = Process.Start(start)!;
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Frees a reader waiting in its open of the FIFO at <paramref name="path"/>: opens the other end
    /// without waiting and closes it at once, so the reader sees the end of it. Does nothing when no
    /// one is waiting.
    /// </summary>
    public static void FreeReader(string path)
    {
        int flags = OpenWriteOnly | (OperatingSystem.IsMacOS() ? OpenNonBlockingMac : OpenNonBlockingLinux);
        int fd = Open(path, flags);
        if (fd >= 0)
        {
            Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
