/*
 * Checks a log whose state is static: one open file, a count of lines that standard error refused,
 * and listeners that hear lines as they are logged. A test opens the log in a temporary folder,
 * writes to it, then compares what reached the file with what a LogCapture heard. Because that
 * state is shared by the whole process, the class belongs to a test collection, whose tests xUnit
 * runs one after another, and Dispose closes the log after each test. Console.Error and the
 * current culture are also wider than one test, so the tests that change them put them back in a
 * finally block.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Glomby.Runtime.Diagnostics;

namespace Glomby.Runtime.Tests.Diagnostics;

[Collection(GameLogCollection.Name)]
public sealed class GameLogTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so this is read before the test body runs. The
    /// counter is static and may already hold drops from earlier tests, so only the difference from
    /// this value means anything.
    /// </summary>
    private readonly int _standardErrorDroppedAtStart = GameLog.DroppedStandardErrorLines;

    public void Dispose()
    {
        // The log goes first: it may still hold its file open inside the folder, and the next test
        // must not inherit an open log.
        GameLog.Close();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(false, "message")]
    [InlineData(true, "error")]
    public void A_line_reaches_the_log_file_in_the_data_folder_with_its_level(bool error, string level)
    {
        // The test does not create this folder, so Open has to make it before it can put the file
        // there.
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
        // Exactly one line also proves that a plain Open adds no line of its own.
        string line = Assert.Single(ReadLog(dataFolder));
        // The pattern is an interpolated string, so a regex count needs doubled braces: \d{{4}}
        // becomes \d{4}. The anchors at both ends rule out extra text around the UTC time, the
        // level and the message.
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

        // The log is still open here, so the second line is found only if it was written through
        // without waiting for Close.
        string[] lines = ReadLog(_folder.FullPath);

        Assert.Equal(2, lines.Length);
        Assert.EndsWith("message: first run", lines[0]);
        Assert.EndsWith("error: second run", lines[1]);
    }

    [Fact]
    public void After_close_lines_no_longer_reach_the_file_but_still_reach_the_listener()
    {
        // Created before Open so that it hears from the start; the expected count of two is both
        // messages, while the file holds just the first.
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
    public void A_log_file_that_cannot_be_opened_is_said_once_and_the_game_logs_on_without_it()
    {
        // A folder that bears the log file's name makes opening the file fail. Open is expected to
        // carry on without a file here, not to throw as it does when the data folder itself cannot
        // be made.
        Directory.CreateDirectory(_folder.Combine(GameLog.FileName));
        using var captured = new LogCapture();

        GameLog.Open(_folder.FullPath, toStandardError: false);
        GameLog.Message("the ball rolls on");
        // The desktop opens the log before the game does: the same fault is not said twice.
        GameLog.Open(_folder.FullPath, toStandardError: false);
        GameLog.Error("and on");

        Assert.Null(GameLog.FilePath);
        // The three lines are the fault, the message and the error; a second report from the
        // second Open would make four.
        Assert.Equal(3, captured.Lines.Count);
        Assert.Contains($"The log file '{_folder.Combine(GameLog.FileName)}' cannot be opened: it is a folder; the log goes to standard error only.", captured.Lines[0]);
        Assert.EndsWith("message: the ball rolls on", captured.Lines[1]);
        // The folder in the way must be left in place, not deleted or renamed to make room.
        Assert.True(Directory.Exists(_folder.Combine(GameLog.FileName)));
    }

    /// <summary>
    /// These strings name the cases in the test output and also select the setup in the switch
    /// below. The third is handled by the default branch, so a new entry needs a case of its own or
    /// it would silently repeat that setup.
    /// </summary>
    public static TheoryData<string> Links => new()
    {
        "a link to a file of the player's",
        "a link to a file that is not there yet",
        "a link to a link to a file",
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_symbolic_link_where_the_log_goes_is_moved_aside_untouched_and_never_written_through(string link)
    {
        string data = _folder.Combine("data");
        Directory.CreateDirectory(data);
        string target = _folder.Combine("precious.txt");
        string logPath = Path.Combine(data, GameLog.FileName);
        switch (link)
        {
            case "a link to a file of the player's":
                File.WriteAllText(target, "the player's own words\n");
                File.CreateSymbolicLink(logPath, target);
                break;
            case "a link to a file that is not there yet":
                // The target does not exist, so opening the log through this link would create it;
                // the later comparison with null catches that.
                File.CreateSymbolicLink(logPath, target);
                break;
            default:
                File.WriteAllText(target, "the player's own words\n");
                File.CreateSymbolicLink(_folder.Combine("middle"), target);
                File.CreateSymbolicLink(logPath, _folder.Combine("middle"));
                break;
        }

        // Null stands for a target that is not there, so one comparison after the run covers both
        // changed contents and a file created by mistake.
        string? before = File.Exists(target) ? File.ReadAllText(target) : null;
        using var captured = new LogCapture();

        GameLog.Open(data, toStandardError: false);
        GameLog.Message("the ball rolls");
        GameLog.Close();

        // What the link pointed to is as it was (or still not there), and the link itself was moved, not followed.
        Assert.Equal(before, File.Exists(target) ? File.ReadAllText(target) : null);
        // The log's path must no longer be a link; ReadLog below then shows that a file was made
        // in its place.
        Assert.Null(new FileInfo(logPath).LinkTarget);
        // The moved link stays in the same folder with a suffix after the log's name, and the
        // pattern finds it even if its target is missing.
        string moved = Assert.Single(Directory.GetFileSystemEntries(data, GameLog.FileName + ".link-*"));
        Assert.NotNull(new FileInfo(moved).LinkTarget);
        string[] lines = ReadLog(data);
        // The notice of the move comes before the first message and names the new place, so a
        // player can find the link again.
        Assert.Contains("was a symbolic link", lines[0]);
        Assert.Contains(moved, lines[0]);
        Assert.EndsWith("message: the ball rolls", lines[1]);
        Assert.Contains("was a symbolic link", captured.Lines[0]);
    }

    [Fact]
    public void Standard_error_that_refuses_lines_never_stops_the_game_and_the_file_hears_of_it_once()
    {
        GameLog.Open(_folder.FullPath, toStandardError: true);
        // Console.Error belongs to the whole process; without the restore in the finally block,
        // later tests would write to the refusing stream.
        TextWriter before = Console.Error;
        try
        {
            // Standard error on a full device, or closed under the game.
            Console.SetError(new StreamWriter(new RefusingStream()) { AutoFlush = true });
            for (int i = 0; i < 5; i++)
            {
                GameLog.Error($"the ball fell off {i}");
            }

            GameLog.Crash(new InvalidOperationException("the scene fell apart"));
        }
        finally
        {
            Console.SetError(before);
        }

        // Five errors and one crash make six refused lines. The notice written to the file about
        // standard error is not counted.
        Assert.Equal(6, GameLog.DroppedStandardErrorLines - _standardErrorDroppedAtStart);
        string[] lines = ReadLog(_folder.FullPath);
        // Six lines were refused, yet the notice appears once, and the checks below show that the
        // lines themselves still reached the file.
        Assert.Single(lines, line => line.Contains("Standard error cannot be written", StringComparison.Ordinal));
        Assert.Equal(5, lines.Count(line => line.Contains("the ball fell off", StringComparison.Ordinal)));
        Assert.Contains(lines, line => line.Contains("Glomby stopped on an error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("th-TH")] // a Buddhist calendar: the year would read 543 years ahead
    [InlineData("ar-SA")] // the Umm al-Qura calendar
    public void A_line_is_written_the_same_under_any_culture(string culture)
    {
        GameLog.Open(_folder.FullPath, toStandardError: false);
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // The culture is set before the interpolated text is built. If the text were formatted
            // with the current culture, German would give "0,25" and "1234,5", so Message has to
            // control the formatting of the values itself.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            float seconds = 0.25f;
            GameLog.Message($"frame work: {seconds} s, {1234.5:F1} ms, {-3} levels, {new System.Numerics.Vector2(0.5f, 1.5f)}");
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        string line = Assert.Single(ReadLog(_folder.FullPath));
        // DateTime.Year is Gregorian under any culture, so a year written in another calendar
        // would not match.
        Assert.Matches(new Regex($@"^{DateTime.UtcNow.Year}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{{3}}Z message: "), line);
        Assert.EndsWith("message: frame work: 0.25 s, 1234.5 ms, -3 levels, <0.5, 1.5>", line);
    }

    [Fact]
    public void A_crash_is_one_error_line_and_its_whole_story_goes_to_the_file_once()
    {
        GameLog.Open(_folder.FullPath, toStandardError: false);
        // The exception has to be thrown to gain a stack trace. Its message has two lines, so the
        // test can see that just the first goes into the single error line.
        Exception crash = Thrown(new InvalidOperationException("the scene fell apart\nsecond line"));
        using var captured = new LogCapture();

        GameLog.Crash(crash);
        GameLog.Crash(crash); // passed up and reported again

        // Crash was called twice with the same exception object, and the second call must add
        // nothing.
        string line = Assert.Single(captured.Lines);
        Assert.EndsWith($"error: Glomby stopped on an error: InvalidOperationException: the scene fell apart (the details are in {GameLog.FilePath})", line);
        string[] file = ReadLog(_folder.FullPath);
        Assert.Equal(line, file[0]);
        // The stack trace is in the file but was not heard by the listener, which received one
        // line.
        Assert.Contains(file, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) && l.Contains(nameof(Thrown), StringComparison.Ordinal));
        Assert.Single(file, l => l.Contains("Glomby stopped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("a file where the data folder goes", "data", "is a file, not a folder")]
    [InlineData("a file above the data folder", "data/deeper", "is a file, not a folder")]
    public void A_data_folder_that_cannot_be_made_where_it_is_asked_for_is_one_line_naming_it(string fault, string folder, string problem)
    {
        // The same file causes both faults: for "data" it stands where the folder should be, for
        // "data/deeper" it stands where the parent should be.
        File.WriteAllText(_folder.Combine("data"), "");
        string dataFolder = Path.Combine(_folder.FullPath, folder);

        Exception? failure = Record.Exception(() => GameLog.Open(dataFolder, toStandardError: false));

        // The test accepts types derived from IOException too, and shows the case and the actual
        // exception when it fails.
        Assert.True(failure is IOException, $"{fault}: {failure}");
        Assert.Contains(problem, failure!.Message);
        Assert.DoesNotContain("\n", failure.Message);
        Assert.Null(GameLog.FilePath);
    }

    /// <summary>A stream every write to fails, as standard error on a full device does.</summary>
    private sealed class RefusingStream : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        /// <summary>
        /// Must be true, since the StreamWriter constructor rejects a stream that cannot be
        /// written.
        /// </summary>
        public override bool CanWrite => true;

        public override long Length => 0;

        public override long Position { get => 0; set { } }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// With AutoFlush on, the StreamWriter passes text on at once, so this exception comes out
        /// of the log's own write and not at some later flush.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }

    /// <summary>
    /// Throws and catches the exception so that the runtime fills in its stack trace; the crash
    /// test looks for this method's name there.
    /// </summary>
    private static Exception Thrown(Exception e)
    {
        try
        {
            throw e;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }

    private static string[] ReadLog(string dataFolder)
    {
        // Shared for reading and writing because the log may still have the file open for writing,
        // and a stricter share mode can be refused. Splitting drops empty pieces, so the final
        // newline adds no entry and blank lines are not counted.
        using var stream = new FileStream(
            Path.Combine(dataFolder, GameLog.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
