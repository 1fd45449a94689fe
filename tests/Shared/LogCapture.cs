using Glomby.Runtime.Diagnostics;

namespace Glomby.Tests.Shared;

/// <summary>
/// Collects every line the game log writes while it lives. The log has one listener, so
/// tests using it run in the <see cref="GameLogCollection"/> (or another collection that runs alone).
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = [];

    public LogCapture() => GameLog.SetListener(line =>
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    });

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>The lines written as errors.</summary>
    public IReadOnlyList<string> ErrorLines => Lines.Where(line => line.Contains(" error: ", StringComparison.Ordinal)).ToList();

    public void Dispose() => GameLog.SetListener(null);
}
