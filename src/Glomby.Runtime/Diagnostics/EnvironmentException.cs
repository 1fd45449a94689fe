namespace Glomby.Runtime.Diagnostics;

/// <summary>
/// The machine does not give the game what it needs to run: a home folder, a data folder it can
/// make and write, a log file it can open, a file it was told to write. The message is one line
/// that says what and where, without a stack trace; the game stops on it with nothing half done.
/// It is an <see cref="IOException"/>: the files and folders of the machine are what is missing.
/// </summary>
public sealed class EnvironmentException : IOException
{
    /// <summary>A fault described by <paramref name="message"/>, caused by <paramref name="innerException"/> if there was one.</summary>
    public EnvironmentException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }

    /// <summary>"{what} '{path}' cannot be {doing}: {reason}", the reason found from <paramref name="e"/>.</summary>
    public static EnvironmentException ForFile(string what, string path, string doing, Exception e) =>
        new($"{what} '{path}' cannot be {doing}: {FileSystemReason.Of(e, path, writing: true)}.", e);

    /// <summary>"{what} '{folder}' cannot be made: {reason}", the reason found from <paramref name="e"/>.</summary>
    public static EnvironmentException ForFolder(string what, string folder, Exception e) =>
        new($"{what} '{folder}' cannot be made: {FileSystemReason.OfFolder(e, folder)}.", e);
}
