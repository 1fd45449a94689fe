using System.Text.RegularExpressions;
using Glomby.Runtime.Diagnostics;

namespace Glomby.Runtime.Tests.Diagnostics;

[Collection(GameLogCollection.Name)]
public sealed class GameLogTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose()
    {
        GameLog.Close();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(false, "message")]
    [InlineData(true, "error")]
    public void A_line_reaches_the_log_file_in_the_data_folder_with_its_level(bool error, string level)
    {
        string dataFolder = _folder.Combine("data");
        GameLog.Open(dataFolder, toStandardError: false);

        if (error)
        {
            GameLog.Error("the ball fell off");
        }
        else
        {
            GameLog.Message("the ball fell off");
        }

        Assert.Equal(Path.Combine(dataFolder, GameLog.FileName), GameLog.FilePath);
        string line = Assert.Single(ReadLog(dataFolder));
        Assert.Matches(
            new Regex($@"^\d{{4}}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{{3}}Z {level}: the ball fell off$"),
            line);
    }

    [Fact]
    public void Opening_again_appends_to_the_earlier_lines()
    {
        GameLog.Open(_folder.FullPath, toStandardError: false);
        GameLog.Message("first run");
        GameLog.Close();
        GameLog.Open(_folder.FullPath, toStandardError: false);
        GameLog.Error("second run");

        string[] lines = ReadLog(_folder.FullPath);

        Assert.Equal(2, lines.Length);
        Assert.EndsWith("message: first run", lines[0]);
        Assert.EndsWith("error: second run", lines[1]);
    }

    [Fact]
    public void After_close_lines_no_longer_reach_the_file_but_still_reach_the_listener()
    {
        using var captured = new LogCapture();
        GameLog.Open(_folder.FullPath, toStandardError: false);
        GameLog.Message("kept");
        GameLog.Close();
        GameLog.Message("after close");

        Assert.Null(GameLog.FilePath);
        Assert.EndsWith("message: kept", Assert.Single(ReadLog(_folder.FullPath)));
        Assert.Equal(2, captured.Lines.Count);
        Assert.EndsWith("message: after close", captured.Lines[1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_no_file_path()
    {
        Directory.CreateDirectory(_folder.Combine(GameLog.FileName));

        Exception? failure = Record.Exception(() => GameLog.Open(_folder.FullPath, toStandardError: false));

        Assert.True(failure is IOException or UnauthorizedAccessException, failure?.ToString());

        Assert.Null(GameLog.FilePath);
    }

    private static string[] ReadLog(string dataFolder)
    {
        using var stream = new FileStream(
            Path.Combine(dataFolder, GameLog.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
