using Glomby.Runtime.Diagnostics;

namespace Glomby.Game.Tests.Save;

/// <summary>Collects the game's log lines while it lives. Tests using it run in the <see cref="GameLogCollection"/>.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();

    public LogCapture() => GameLog.SetListener(line =>
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    });

    public IReadOnlyList<string> ErrorLines
    {
        get
        {
            lock (_lines)
            {
                return _lines.Where(line => line.Contains(" error: ", StringComparison.Ordinal)).ToList();
            }
        }
    }

    public void Dispose() => GameLog.SetListener(null);
}
