using Glomby.Game.Tests.Settings;

namespace Glomby.Game.Tests.Support;

/// <summary>A copy of the shipped content folder in a temporary folder, for tests that break it; deleted with the test.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Copy(System.IO.Path.Combine(RepositoryRoot.Path, "content"), Path);
    }

    /// <summary>The copy's folder.</summary>
    public string Path { get; } = Directory.CreateTempSubdirectory("glomby-content-").FullName;

    /// <summary>The full path of a file of the copy, from a path relative to the content folder.</summary>
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Replaces the first <paramref name="find"/> in a file of the copy; the text must be there.</summary>
    public void Replace(string relative, string find, string replace)
    {
        string path = File(relative);
        string text = System.IO.File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{find}' is not in {relative}");
        System.IO.File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
    }

    /// <summary>Writes a file of the copy, making its folder.</summary>
    public void Write(string relative, string text)
    {
        string path = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
    }

    /// <summary>Writes the bytes of a file of the copy, making its folder.</summary>
    public void Write(string relative, byte[] bytes)
    {
        string path = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, bytes);
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            System.IO.File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)));
        }

        foreach (string folder in Directory.GetDirectories(from))
        {
            Copy(folder, System.IO.Path.Combine(to, System.IO.Path.GetFileName(folder)));
        }
    }
}
