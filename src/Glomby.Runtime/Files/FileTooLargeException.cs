using static System.FormattableString;

namespace Glomby.Runtime.Files;

/// <summary>A file the game reads whole holds more than the most it takes (see <see cref="WholeFile.Read"/>).</summary>
public sealed class FileTooLargeException : IOException
{
    /// <summary>The file at <paramref name="path"/> holds more than <paramref name="limit"/> bytes.</summary>
    public FileTooLargeException(string path, int limit)
        : base(Invariant($"'{path}' holds more than {limit} bytes"))
    {
        Path = path;
        Limit = limit;
    }

    /// <summary>The file that is too large.</summary>
    public string Path { get; }

    /// <summary>The most bytes it may hold.</summary>
    public int Limit { get; }
}
