using System.Globalization;
using System.Text;

namespace Glomby.Runtime.Diagnostics;

/// <summary>
/// The game's log: plain message and error lines, written to standard error and,
/// once a data folder is known, appended to "glomby.log" in it.
/// There are two levels only, message and error. Lines are the game's own text: their
/// time and the numbers in them are written the same whatever the system's culture.
/// Writing the log never stops the game: a line the file or standard error refuses (a full
/// disk, a closed stream) is dropped and counted, the first refusal is said once on standard
/// error, and the file says how many lines it missed once it takes lines again. The file is
/// never opened through a symbolic link: a link in its place is moved aside and logged.
/// </summary>
public static class GameLog
{
    /// <summary>The name of the log file inside the data folder.</summary>
    public const string FileName = "glomby.log";

    private static readonly object Gate = new();
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static LogFile? _file;
    private static bool _toStandardError = true;
    private static Action<string>? _listener;
    private static Exception? _lastCrash;
    private static string? _unopenedSaid;
    private static int _fileDropped;
    private static string? _fileFault;
    private static bool _fileFaultSaid;
    private static int _standardErrorDropped;

    /// <summary>Where the log file lives, or null before <see cref="Open"/> and while no file could be opened.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Lines the log file refused since it was opened (a full disk, a failing device).</summary>
    public static int DroppedFileLines
    {
        get
        {
            lock (Gate)
            {
                return _fileDropped;
            }
        }
    }

    /// <summary>Lines standard error refused (closed, or on a full device) since the game started.</summary>
    public static int DroppedStandardErrorLines
    {
        get
        {
            lock (Gate)
            {
                return _standardErrorDropped;
            }
        }
    }

    /// <summary>
    /// Starts appending to the log file in <paramref name="dataFolder"/>, making the folder first.
    /// A folder that cannot be made where it is asked for (a file in its way, a path too long) is an
    /// <see cref="EnvironmentException"/>. A folder or file the game may not write (no permission, a
    /// read-only or full disk) does not stop it: that is said once on standard error and the log
    /// goes on there only. A symbolic link where the file goes is moved aside, and a new file started.
    /// </summary>
    public static void Open(string dataFolder, bool toStandardError = true)
    {
        lock (Gate)
        {
            CloseLocked();
            _toStandardError = toStandardError;
            try
            {
                Directory.CreateDirectory(dataFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                if (e is ArgumentException or NotSupportedException || FileSystemReason.IsMisplaced(e, dataFolder))
                {
                    throw EnvironmentException.ForFolder("The data folder", dataFolder, e);
                }

                SayUnopened(dataFolder, $"The data folder '{dataFolder}' cannot be made: {FileSystemReason.OfFolder(e, dataFolder)}; the log goes to standard error only.");
                return;
            }

            string path = Path.Combine(dataFolder, FileName);
            MovedLink? moved;
            try
            {
                _file = LogFile.Open(path, DateTimeOffset.UtcNow, out moved);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                string why = e is LinkInTheWayException
                    ? "it is a symbolic link, and it could not be moved aside"
                    : FileSystemReason.Of(e, path, writing: true);
                SayUnopened(path, $"The log file '{path}' cannot be opened: {why}; the log goes to standard error only.");
                return;
            }

            FilePath = path;
            _fileDropped = 0;
            _fileFault = null;
            _fileFaultSaid = false;
            _unopenedSaid = null;
            if (moved is not null)
            {
                WriteLocked("error", $"The log file '{path}' was a symbolic link to '{moved.Target}'; the link was moved to '{moved.MovedTo}', " +
                    "its target left untouched, and a new log was started.");
            }
        }
    }

    /// <summary>Closes the log file; later lines reach no file until the next <see cref="Open"/>.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            CloseLocked();
        }
    }

    /// <summary>Also hands every line to <paramref name="listener"/> (tests read the log this way).</summary>
    public static void SetListener(Action<string>? listener)
    {
        lock (Gate)
        {
            _listener = listener;
        }
    }

    /// <summary>Writes a plain message line, stamped with the time in UTC.</summary>
    public static void Message(string text) => Write("message", text);

    /// <summary>A message line built with $"...", its numbers written with the invariant culture.</summary>
    public static void Message(ref InvariantText text) => Write("message", text.ToStringAndClear());

    /// <summary>Writes an error line, stamped with the time in UTC.</summary>
    public static void Error(string text) => Write("error", text);

    /// <summary>An error line built with $"...", its numbers written with the invariant culture.</summary>
    public static void Error(ref InvariantText text) => Write("error", text.ToStringAndClear());

    /// <summary>
    /// Reports an error the game stops on: one error line, here and on standard error, and the whole
    /// exception with its stack in the log file only (on standard error while no file takes it).
    /// The same exception reported again, on its way up through the places that report it, is not repeated.
    /// </summary>
    public static void Crash(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        lock (Gate)
        {
            if (ReferenceEquals(_lastCrash, e))
            {
                return;
            }

            _lastCrash = e;
            string message = e.Message.Split('\n', 2)[0].TrimEnd();
            string head = $"Glomby stopped on an error: {e.GetType().Name}: {message}";
            string stamp = Stamp();
            // A file that refuses lines now is not named as the place of the details.
            bool toFile = _file is not null && _fileDropped == 0
                && ToFile($"{stamp} error: {head} (the details are in {FilePath})") && ToFile(e.ToString());
            string line = toFile ? $"{stamp} error: {head} (the details are in {FilePath})" : $"{stamp} error: {head}";
            if (_toStandardError || !toFile)
            {
                ToStandardError(line);
            }

            if (!toFile)
            {
                ToStandardError(e.ToString());
            }

            Listen(line);
        }
    }

    private static void Write(string level, string text)
    {
        string line = Line(level, text);
        lock (Gate)
        {
            WriteLocked(line);
        }
    }

    private static void WriteLocked(string level, string text) => WriteLocked(Line(level, text));

    private static void WriteLocked(string line)
    {
        if (_toStandardError)
        {
            ToStandardError(line);
        }

        ToFile(line);
        Listen(line);
    }

    /// <summary>Appends one line to the file; false when there is none or it refused the line (which is then counted).</summary>
    private static bool ToFile(string line)
    {
        if (_file is null)
        {
            return false;
        }

        string? fault = _file.Append(Utf8.GetBytes(line + "\n"));
        if (fault is null)
        {
            if (_fileDropped > 0)
            {
                // Said in the file itself once it takes lines again, so the gap in it is explained.
                int dropped = _fileDropped;
                _fileDropped = 0;
                _fileFault = null;
                _file.Append(Utf8.GetBytes(Line("error", string.Create(
                    CultureInfo.InvariantCulture,
                    $"{dropped} line{(dropped == 1 ? "" : "s")} of the log could not be written to this file before the line above.")) + "\n"));
            }

            return true;
        }

        _fileFault ??= fault;
        if (_fileDropped++ == 0 && !_fileFaultSaid)
        {
            _fileFaultSaid = true;
            string notice = Line("error", $"The log file '{_file.Path}' cannot be written ({fault}); its lines are dropped and counted until it can be.");
            ToStandardError(notice);
            Listen(notice);
        }

        return false;
    }

    private static void ToStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nowhere to say it but the file, which hears of it once.
            if (_standardErrorDropped++ == 0)
            {
                ToFile(Line("error", $"Standard error cannot be written ({e.Message.TrimEnd('.', ' ')}); the log's lines go to this file only."));
            }
        }
    }

    /// <summary>Says once, on standard error whatever the log was asked for, why no log file is kept.</summary>
    private static void SayUnopened(string what, string text)
    {
        if (_unopenedSaid == what)
        {
            return;
        }

        _unopenedSaid = what;
        string line = Line("error", text);
        ToStandardError(line);
        Listen(line);
    }

    private static void Listen(string line) => _listener?.Invoke(line);

    private static string Line(string level, string text) => $"{Stamp()} {level}: {text}";

    private static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    private static void CloseLocked()
    {
        if (_file is not null && _fileDropped > 0)
        {
            ToStandardError(Line("error", string.Create(
                CultureInfo.InvariantCulture,
                $"{_fileDropped} line{(_fileDropped == 1 ? "" : "s")} of the log never reached '{_file.Path}' ({_fileFault}).")));
        }

        _file?.Dispose();
        _file = null;
        _fileDropped = 0;
        _fileFault = null;
        FilePath = null;
    }
}
