/*
 * Checks how a path is classified, once with links followed and once as the link itself. The
 * constructor lays out a file, a folder, a FIFO and three links afresh for each case, and the
 * theory asks FileKinds about one name at a time.
 */
using Glomby.Runtime.Files;

namespace Glomby.Runtime.Tests.Files;

/// <summary>What a path names, told without opening it: the FIFOs and devices .NET alone sees as plain files.</summary>
public sealed class FileKindsTests : IDisposable
{
    private readonly TemporaryFolder _folder = new("file-kinds");

    public FileKindsTests()
    {
        File.WriteAllText(_folder.Combine("file.txt"), "x");
        Directory.CreateDirectory(_folder.Combine("folder"));
        SpecialFiles.MakeFifo(_folder.Combine("pipe"));
        // Link targets are relative, so they resolve against the folder that holds the link.
        File.CreateSymbolicLink(_folder.Combine("to-file"), "file.txt");
        File.CreateSymbolicLink(_folder.Combine("to-pipe"), "pipe");
        File.CreateSymbolicLink(_folder.Combine("to-nothing"), "gone");
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("file.txt", FileKind.RegularFile, FileKind.RegularFile)]
    [InlineData("folder", FileKind.Folder, FileKind.Folder)]
    [InlineData("pipe", FileKind.Fifo, FileKind.Fifo)]
    [InlineData("/dev/null", FileKind.Device, FileKind.Device)]
    [InlineData("to-file", FileKind.RegularFile, FileKind.SymbolicLink)]
    [InlineData("to-pipe", FileKind.Fifo, FileKind.SymbolicLink)]
    [InlineData("to-nothing", FileKind.None, FileKind.SymbolicLink)]
    [InlineData("missing", FileKind.None, FileKind.None)]
    [InlineData("file.txt/below", FileKind.None, FileKind.None)]
    public void A_path_is_told_for_what_it_names_through_links_or_as_the_link_itself(string name, FileKind followed, FileKind itself)
    {
        // A rooted name such as /dev/null is used as it stands; the others lie in the temporary
        // folder.
        string path = Path.IsPathRooted(name) ? name : _folder.Combine(name);

        Assert.Equal(followed, FileKinds.Of(path));
        Assert.Equal(itself, FileKinds.Of(path, followLinks: false));
    }
}
