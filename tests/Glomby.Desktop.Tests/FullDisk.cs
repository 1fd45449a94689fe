using System.Diagnostics;

namespace Glomby.Desktop.Tests;

/// <summary>
/// A real file system with no room left: a small tmpfs mounted on a folder and filled to the
/// brim, unmounted again when disposed. Mounting needs root (CI runs as root); elsewhere there is none.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private FullDisk(string folder)
    {
        Folder = folder;
    }

    /// <summary>The folder the full file system is mounted on.</summary>
    public string Folder { get; }

    /// <summary>Mounts a full tmpfs on <paramref name="folder"/> (made if need be), or null where mounting is not allowed.</summary>
    public static FullDisk? TryMount(string folder)
    {
        Directory.CreateDirectory(folder);
        if (Command("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder) != 0)
        {
            return null;
        }

        var disk = new FullDisk(folder);
        try
        {
            using var fill = new FileStream(Path.Combine(folder, "fill"), FileMode.CreateNew, FileAccess.Write);
            byte[] block = new byte[4096];
            while (true)
            {
                fill.Write(block);
                fill.Flush();
            }
        }
        catch (IOException)
        {
            // No space left: what it is for.
        }

        return disk;
    }

    public void Dispose() => Command("umount", Folder);

    private static int Command(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using Process process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
