namespace Glomby.Tests.Shared;

/// <summary>A copy of the game's content folder in a temporary folder, for tests that break it.</summary>
internal sealed class ContentCopy : IDisposable
{
    private readonly TemporaryFolder _folder;

    public ContentCopy(string name = "content")
    {
        _folder = new TemporaryFolder(name);
        FolderCopy.Copy(SourceTree.Content, _folder.FullPath);
    }

    /// <summary>The copy's own content folder.</summary>
    public string FullPath => _folder.FullPath;

    public string Combine(params string[] parts) => _folder.Combine(parts);

    /// <summary>Replaces text in a file of the copy; the text must be there, so a change to the shipped file cannot quietly void the test.</summary>
    public void Replace(string file, string find, string replace)
    {
        string path = Combine(file);
        string text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
    }

    /// <summary>Writes a file of the copy, making its folder.</summary>
    public void Write(string file, string text)
    {
        string path = Combine(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Writes the bytes of a file of the copy, making its folder.</summary>
    public void Write(string file, byte[] bytes)
    {
        string path = Combine(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose() => _folder.Dispose();
}
