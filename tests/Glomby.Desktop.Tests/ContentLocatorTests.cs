/*
 * Checks the order in which ContentLocator.Find looks for a content folder: beside the executable
 * first, then in a source tree above the current directory, else null. Dir and MakeSourceTree lay
 * out real folders under a temporary root for each test.
 */
using Glomby.Desktop;

namespace Glomby.Desktop.Tests;

public sealed class ContentLocatorTests : IDisposable
{
    private readonly TemporaryFolder _root = new("locate");

    public void Dispose() => _root.Dispose();

    [Fact]
    public void ContentNextToTheExecutableComesFirst()
    {
        string exe = Dir("app");
        string beside = Dir("app", "content");
        string tree = MakeSourceTree("tree");

        // Both candidates exist here, so only the order of precedence decides the result.
        Assert.Equal(beside, ContentLocator.Find(exe, Path.Combine(tree, "src")));
    }

    [Fact]
    public void OtherwiseTheSourceTreeAboveTheCurrentDirectoryIsUsed()
    {
        string exe = Dir("app");
        string tree = MakeSourceTree("tree");
        // Three levels below the tree's root, so Find has to climb through Glomby.Desktop and src
        // before it meets the solution file.
        string deep = Dir("tree", "src", "Glomby.Desktop", "bin");

        Assert.Equal(Path.Combine(tree, "content"), ContentLocator.Find(exe, deep));
    }

    [Fact]
    public void NothingIsFoundOutsideASourceTreeWithoutContentBesideTheExecutable()
    {
        Assert.Null(ContentLocator.Find(Dir("app"), Dir("somewhere", "else")));
    }

    [Fact]
    public void ASourceTreeWithoutAContentFolderFindsNothing()
    {
        Dir("bare");
        // The solution file marks a tree, but without a content folder beside it the result is
        // still null.
        File.WriteAllText(_root.Combine("bare", ContentLocator.SolutionFileName), "<Solution />");

        Assert.Null(ContentLocator.Find(Dir("app"), Dir("bare", "src")));
    }

    private string MakeSourceTree(string name)
    {
        string tree = Dir(name);
        File.WriteAllText(Path.Combine(tree, ContentLocator.SolutionFileName), "<Solution />");
        Dir(name, "content");
        Dir(name, "src");
        return tree;
    }

    private string Dir(params string[] segments)
    {
        string path = _root.Combine(segments);
        Directory.CreateDirectory(path);
        return path;
    }
}
