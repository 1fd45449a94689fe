using System.Collections.Concurrent;
using System.Diagnostics;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The built game started and left running: its standard output and standard error are read line
/// by line as they come, into one list in the order they arrived, until it is killed or stops by
/// itself. One thread drives it (waits for lines, kills it); the streams are read in the background.
/// </summary>
public sealed class RunningGame : IDisposable
{
    /// <summary>A process killed by a signal has no exit code of its own: .NET reports 128 plus the signal, 9 for SIGKILL.</summary>
    public const int KilledExitCode = 128 + 9;

    private readonly Process _process;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly BlockingCollection<GameLine> _arriving = new();
    private readonly List<GameLine> _lines = new();
    private int _openStreams = 2;

    private RunningGame(ProcessStartInfo start)
    {
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Arrived(false, e.Data);
        _process.ErrorDataReceived += (_, e) => Arrived(true, e.Data);
        if (!_process.Start())
        {
            throw new InvalidOperationException("dotnet did not start");
        }

        _process.StandardInput.Close();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Starts `dotnet Glomby.dll args` in <paramref name="workingDirectory"/> (see <see cref="GameProcess.StartInfo"/>).</summary>
    public static RunningGame Start(string workingDirectory, IReadOnlyDictionary<string, string?>? environment, IEnumerable<string> args) =>
        new(GameProcess.StartInfo(workingDirectory, environment, args));

    /// <summary>The lines taken so far by <see cref="WaitFor"/>, and after <see cref="Kill"/> every line the game printed.</summary>
    public IReadOnlyList<GameLine> Lines => _lines;

    /// <summary>The time since the game was started.</summary>
    public TimeSpan Elapsed => _clock.Elapsed;

    /// <summary>The exit code, once the game has stopped.</summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// Takes the lines as they come until one that <paramref name="match"/> accepts (given it and the
    /// lines before it) and answers it; null when the game stopped printing or <paramref name="timeout"/> ran out first.
    /// </summary>
    public GameLine? WaitFor(Func<GameLine, IReadOnlyList<GameLine>, bool> match, TimeSpan timeout)
    {
        TimeSpan until = _clock.Elapsed + timeout;
        while (true)
        {
            TimeSpan left = until - _clock.Elapsed;
            if (left <= TimeSpan.Zero || !_arriving.TryTake(out GameLine? line, left))
            {
                return null;
            }

            bool matched = match(line, _lines);
            _lines.Add(line);
            if (matched)
            {
                return line;
            }
        }
    }

    /// <summary>
    /// Kills the game with SIGKILL, the way a crash or a power cut ends it (no handler of its own
    /// runs), waits for it to end and takes every line it printed before it died. False when it had
    /// already stopped by itself.
    /// </summary>
    public bool Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
            // It had stopped already; its exit code tells.
        }

        // Without a timeout this also waits for both streams to reach their end.
        _process.WaitForExit();
        foreach (GameLine line in _arriving.GetConsumingEnumerable())
        {
            _lines.Add(line);
        }

        return _process.ExitCode == KilledExitCode;
    }

    /// <summary>The game's process id, by which the window system knows its window.</summary>
    public int ProcessId => _process.Id;

    /// <summary>Waits for the game to stop by itself and takes every line it printed; false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }

        // Without a timeout this also waits for both streams to reach their end.
        _process.WaitForExit();
        foreach (GameLine line in _arriving.GetConsumingEnumerable())
        {
            _lines.Add(line);
        }

        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or already gone.
        }

        _process.Dispose();
        _arriving.Dispose();
    }

    private void Arrived(bool fromLog, string? text)
    {
        if (text is not null)
        {
            _arriving.Add(new GameLine(fromLog, text, _clock.Elapsed));
        }
        else if (Interlocked.Decrement(ref _openStreams) == 0)
        {
            _arriving.CompleteAdding();
        }
    }
}
