using System.Diagnostics;

namespace Glomby.Tests.Shared;

/// <summary>
/// A real small disk for the tests of a full or read-only data folder: a tmpfs of a few hundred
/// kilobytes mounted on a fresh folder, which can be filled, freed, and remounted read-only and
/// writable again. Mounting needs root, as the CI runs; elsewhere <see cref="Unavailable"/> says
/// why not, and the tests that need one skip with that reason.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> WhyNot = new(Probe);

    private readonly string _filler;

    /// <summary>Mounts a disk of <paramref name="kilobytes"/> on a fresh folder under the temporary folder.</summary>
    public SmallDisk(int kilobytes = 256)
    {
        FullPath = Path.Combine(Path.GetTempPath(), $"glomby-disk-{Guid.NewGuid():N}");
        Directory.CreateDirectory(FullPath);
        string? fault = Mount("-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", FullPath);
        if (fault is not null)
        {
            Directory.Delete(FullPath);
            throw new InvalidOperationException(fault);
        }

        // The filler lives outside the folder the game is given, so the game never sees it.
        Directory.CreateDirectory(Path.Combine(FullPath, "filler"));
        _filler = Path.Combine(FullPath, "filler", "zeros");
    }

    /// <summary>Why no small disk can be mounted here (not root, no mount), or null when one can.</summary>
    public static string? Unavailable => WhyNot.Value;

    /// <summary>The folder the disk is mounted on.</summary>
    public string FullPath { get; }

    /// <summary>Bytes free on the disk now.</summary>
    public long FreeBytes => new DriveInfo(FullPath).AvailableFreeSpace;

    public string Combine(params string[] parts) => Path.Combine([FullPath, .. parts]);

    /// <summary>Fills the disk until no more than <paramref name="leaveBytes"/> are free (rounded to the disk's pages).</summary>
    public void Fill(int leaveBytes = 0)
    {
        using (var stream = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            byte[] block = new byte[4096];
            try
            {
                while (true)
                {
                    stream.Write(block);
                }
            }
            catch (IOException)
            {
                // Full.
            }
        }

        if (leaveBytes > 0)
        {
            using var stream = new FileStream(_filler, FileMode.Open, FileAccess.Write);
            stream.SetLength(Math.Max(0, stream.Length - leaveBytes));
        }
    }

    /// <summary>Gives back all the room the filler took.</summary>
    public void Free() => File.Delete(_filler);

    /// <summary>Remounts the disk read-only: nothing on it can be changed, even by root.</summary>
    public void MakeReadOnly() => Remount("ro");

    /// <summary>Remounts the disk writable again.</summary>
    public void MakeWritable() => Remount("rw");

    public void Dispose()
    {
        Mount("-o", "remount,rw", FullPath);
        if (Run("umount", FullPath) is not null)
        {
            Run("umount", "-l", FullPath);
        }

        try
        {
            Directory.Delete(FullPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Remount(string how)
    {
        string? fault = Mount("-o", $"remount,{how}", FullPath);
        if (fault is not null)
        {
            throw new InvalidOperationException(fault);
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a small disk is a tmpfs, which only Linux mounts";
        }

        if (!Environment.IsPrivilegedProcess)
        {
            return "mounting a small disk needs root (the CI runs as root)";
        }

        try
        {
            new SmallDisk(64).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            return "a tmpfs could not be mounted here: " + e.Message;
        }
    }

    private static string? Mount(params string[] args) => Run("mount", args);

    /// <summary>Runs a command; null when it succeeded, else what it said.</summary>
    private static string? Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{command} did not start");
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{command} {string.Join(' ', args)}: exit {process.ExitCode}: {error.Trim()}";
    }
}
