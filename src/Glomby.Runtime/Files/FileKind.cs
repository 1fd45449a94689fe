namespace Glomby.Runtime.Files;

/// <summary>What a path names on the file system, told before the game opens it (see <see cref="FileKinds"/>).</summary>
public enum FileKind
{
    /// <summary>Nothing there that the game can see: no such file, or a folder on the way that cannot be searched.</summary>
    None,

    /// <summary>An ordinary file of bytes, the only kind the game reads or writes by a name from outside.</summary>
    RegularFile,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A symbolic link, itself (only when links are not followed).</summary>
    SymbolicLink,

    /// <summary>A FIFO (named pipe): opening it waits for the other end, reading it may never end.</summary>
    Fifo,

    /// <summary>A character or block device, such as /dev/zero or /dev/full.</summary>
    Device,

    /// <summary>A Unix domain socket.</summary>
    Socket,

    /// <summary>Something else the system names there.</summary>
    Other,
}
