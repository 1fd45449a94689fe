using System.Globalization;

namespace Glomby.Runtime.Diagnostics;

/// <summary>
/// The game's log: plain message and error lines, written to standard error and,
/// once a data folder is known, appended to "glomby.log" in it.
/// There are two levels only, message and error. Lines are the game's own text: their
/// time and the numbers in them are written the same whatever the system's culture.
/// </summary>
public static class GameLog
{
    /// <summary>The name of the log file inside the data folder.</summary>
    public const string FileName = "glomby.log";

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static bool _toStandardError = true;
    private static Action<string>? _listener;
    private static Exception? _lastCrash;

    /// <summary>Where the log file lives, or null before <see cref="Open"/>.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// Starts appending to the log file in <paramref name="dataFolder"/>, making the folder first.
    /// A folder that cannot be made or a file that cannot be opened is an <see cref="EnvironmentException"/>.
    /// </summary>
    public static void Open(string dataFolder, bool toStandardError = true)
    {
        lock (Gate)
        {
            CloseLocked();
            try
            {
                Directory.CreateDirectory(dataFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw EnvironmentException.ForFolder("The data folder", dataFolder, e);
            }

            string path = Path.Combine(dataFolder, FileName);
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw EnvironmentException.ForFile("The log file", path, "opened", e);
            }

            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
            _toStandardError = toStandardError;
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
    /// exception with its stack in the log file only (on standard error while no file is open).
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
            string where = FilePath is null ? "" : $" (the details are in {FilePath})";
            string line = Line("error", $"Glomby stopped on an error: {e.GetType().Name}: {message}{where}");
            if (_toStandardError || _file is null)
            {
                Console.Error.WriteLine(line);
            }

            if (_file is null)
            {
                Console.Error.WriteLine(e.ToString());
            }
            else
            {
                _file.WriteLine(line);
                _file.WriteLine(e.ToString());
            }

            _listener?.Invoke(line);
        }
    }

    private static void Write(string level, string text)
    {
        string line = Line(level, text);
        lock (Gate)
        {
            if (_toStandardError)
            {
                Console.Error.WriteLine(line);
            }

            _file?.WriteLine(line);
            _listener?.Invoke(line);
        }
    }

    private static string Line(string level, string text) =>
        $"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} {level}: {text}";

    private static void CloseLocked()
    {
        _file?.Dispose();
        _file = null;
        FilePath = null;
    }
}
