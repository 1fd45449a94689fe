using System.Globalization;

namespace Glomby.Runtime.Diagnostics;

/// <summary>
/// The game's log: plain message and error lines, written to standard error and,
/// once a data folder is known, appended to "glomby.log" in it.
/// There are two levels only, message and error.
/// </summary>
public static class GameLog
{
    /// <summary>The name of the log file inside the data folder.</summary>
    public const string FileName = "glomby.log";

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static bool _toStandardError = true;
    private static Action<string>? _listener;

    /// <summary>Where the log file lives, or null before <see cref="Open"/>.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Starts appending the log to a file in <paramref name="dataFolder"/> (made if missing), and to standard error if asked.</summary>
    public static void Open(string dataFolder, bool toStandardError = true)
    {
        lock (Gate)
        {
            CloseLocked();
            Directory.CreateDirectory(dataFolder);
            string path = Path.Combine(dataFolder, FileName);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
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

    /// <summary>Writes an error line, stamped with the time in UTC.</summary>
    public static void Error(string text) => Write("error", text);

    private static void Write(string level, string text)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level}: {text}");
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

    private static void CloseLocked()
    {
        _file?.Dispose();
        _file = null;
        FilePath = null;
    }
}
