using System.Net.Sockets;
using Glomby.Runtime.Content;

namespace Glomby.Runtime.Tests.Content;

/// <summary>
/// What the reader of content files opens: a regular file, and nothing else. A named pipe, a
/// device, a socket or a folder in a content file's place is refused naming it, without
/// waiting on it, and a file past the size limit is refused naming the limit.
/// </summary>
public sealed class ContentFileTests : IDisposable
{
    private readonly TemporaryFolder _folder = new("content-file");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> NotFiles => new()
    {
        // what stands in the file's place, what the fault calls it
        { "a named pipe", "is a FIFO (named pipe)" },
        { "a link to a named pipe", "is a FIFO (named pipe)" },
        { "a link to a device", "is a device" },
        { "a socket", "is a socket" },
        { "a folder", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void What_is_not_a_regular_file_is_refused_naming_it_before_it_is_opened(string what, string problem)
    {
        string path = _folder.Combine("Food.json");
        string pipe = _folder.Combine("pipe");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (what)
        {
            case "a named pipe":
                NamedPipeFile.Create(path);
                pipe = path;
                break;
            case "a link to a named pipe":
                NamedPipeFile.Create(pipe);
                File.CreateSymbolicLink(path, pipe);
                break;
            case "a link to a device":
                // /dev/null ends at once, so a reader that opens it anyway does not hang the test.
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "a socket":
                // The socket's file lasts as long as the socket.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }

        Exception? fault = NamedPipeFile.WithoutWaitingOn(pipe, () => Record.Exception(() => ContentJson.ReadFile(path)));

        ContentException refused = Assert.IsType<ContentException>(fault);
        Assert.Equal(path, refused.FilePath);
        Assert.Equal($"{path}: {problem}; content is read only from regular files", refused.Message);
    }

    [Fact]
    public void A_file_at_the_size_limit_is_read_and_one_byte_more_is_refused_naming_the_limit()
    {
        string path = _folder.Combine("Big.json");
        using (var stream = new FileStream(path, FileMode.CreateNew))
        {
            stream.SetLength(ContentFile.MaxBytes);
        }

        Assert.Equal(ContentFile.MaxBytes, ContentFile.ReadAllBytes(path).Length);

        using (var stream = new FileStream(path, FileMode.Open))
        {
            stream.SetLength(ContentFile.MaxBytes + 1L);
        }

        ContentException fault = Assert.Throws<ContentException>(() => ContentJson.ReadFile(path));
        Assert.Equal(path, fault.FilePath);
        Assert.Contains("16777216 bytes", fault.Message);
    }
}
