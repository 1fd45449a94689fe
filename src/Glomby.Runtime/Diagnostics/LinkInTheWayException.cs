namespace Glomby.Runtime.Diagnostics;

/// <summary>A file the game writes for itself was found to be a symbolic link, which it never writes through.</summary>
public sealed class LinkInTheWayException : IOException
{
    /// <summary>The link found at <paramref name="path"/>.</summary>
    public LinkInTheWayException(string path)
        : base($"'{path}' is a symbolic link")
    {
        Path = path;
    }

    /// <summary>Where the link is.</summary>
    public string Path { get; }
}
