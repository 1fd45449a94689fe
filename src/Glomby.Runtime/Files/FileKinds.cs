using System.Runtime.InteropServices;

namespace Glomby.Runtime.Files;

/// <summary>
/// Tells what a path names before it is opened, so that a FIFO, a device or a folder given where a
/// file belongs is refused by name instead of opened: opening a FIFO waits for a writer that may
/// never come, and a device such as /dev/zero never ends. .NET alone sees every one of them as a
/// plain file; on Unix the runtime's own native library is asked (the stat of the file), elsewhere
/// the file's attributes are all there is to go by.
/// </summary>
public static class FileKinds
{
    private const int TypeMask = 0xF000;
    private const int FifoType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int FolderType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularFileType = 0x8000;
    private const int SymbolicLinkType = 0xA000;
    private const int SocketType = 0xC000;

    private static bool _nativeMissing;

    /// <summary>
    /// What <paramref name="path"/> names: through symbolic links to what they name, or with
    /// <paramref name="followLinks"/> false the link itself. <see cref="FileKind.None"/> when there is
    /// nothing there the game can see (opening it then says why).
    /// </summary>
    public static FileKind Of(string path, bool followLinks = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsWindows() && !_nativeMissing)
        {
            try
            {
                int result = followLinks ? Stat(path, out NativeFileStatus status) : LinkStat(path, out status);
                return result != 0 ? FileKind.None : KindOfMode(status.Mode);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A runtime without the call: fall back on what .NET itself can see.
                _nativeMissing = true;
            }
        }

        return KindOfAttributes(path, followLinks);
    }

    /// <summary>The kind in a few words, for a message: "a FIFO (named pipe)", "a device", "a folder".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.None => "nothing",
        FileKind.RegularFile => "a regular file",
        FileKind.Folder => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static FileKind KindOfMode(int mode) => (mode & TypeMask) switch
    {
        RegularFileType => FileKind.RegularFile,
        FolderType => FileKind.Folder,
        SymbolicLinkType => FileKind.SymbolicLink,
        FifoType => FileKind.Fifo,
        CharacterDeviceType or BlockDeviceType => FileKind.Device,
        SocketType => FileKind.Socket,
        _ => FileKind.Other,
    };

    private static FileKind KindOfAttributes(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path))
            {
                return info.LinkTarget is null ? FileKind.None : (followLinks ? FileKind.None : FileKind.SymbolicLink);
            }

            if (!followLinks && info.LinkTarget is not null)
            {
                return FileKind.SymbolicLink;
            }

            FileAttributes attributes = info.Attributes;
            if (attributes.HasFlag(FileAttributes.Directory))
            {
                return FileKind.Folder;
            }

            return attributes.HasFlag(FileAttributes.Device) ? FileKind.Device : FileKind.RegularFile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.None;
        }
    }

    // The runtime's own shims over stat(2) and lstat(2): one layout of the status on every Unix and
    // processor, its file types numbered as on Linux. Only the mode, after the leading flags, is read;
    // the room after it holds the rest of the status, a later runtime's longer one included.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", ExactSpelling = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out NativeFileStatus status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", ExactSpelling = true)]
    private static extern int LinkStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out NativeFileStatus status);

    [StructLayout(LayoutKind.Explicit, Size = 512)]
    private struct NativeFileStatus
    {
        [FieldOffset(4)]
        public int Mode;
    }
}
