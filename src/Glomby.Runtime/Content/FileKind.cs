namespace Glomby.Runtime.Content;

/// <summary>What a name in the file system stands for, as the system tells it (links followed).</summary>
public enum FileKind
{
    /// <summary>Nothing is there (or a link points at nothing).</summary>
    Missing,

    /// <summary>A file of bytes, the only kind content is read from.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A named pipe: reading it waits for a writer, and its end comes when the writer says so.</summary>
    Fifo,

    /// <summary>A character device such as /dev/zero, which may never end.</summary>
    CharacterDevice,

    /// <summary>A block device such as a disk.</summary>
    BlockDevice,

    /// <summary>A local socket.</summary>
    Socket,

    /// <summary>Something the system would not describe (no permission to look, or a system that cannot say).</summary>
    Unknown,
}
