namespace Glomby.Tests.Shared;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it.</summary>
internal sealed class TemporaryFolder : IDisposable
{
    /// <summary>Makes the folder "glomby-<paramref name="name"/>-…", the name telling which tests left it behind.</summary>
    public TemporaryFolder(string name = "tests")
    {
        FullPath = Path.Combine(Path.GetTempPath(), $"glomby-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(FullPath);
    }

    public string FullPath { get; }

    public string Combine(params string[] parts) => Path.Combine([FullPath, .. parts]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(FullPath, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
