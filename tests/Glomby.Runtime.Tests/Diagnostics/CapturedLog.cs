/*
 * Becomes the game log's listener on construction and gathers lines under a lock, until Dispose
 * clears the listener.
 */
using Glomby.Runtime.Diagnostics;

namespace Glomby.Runtime.Tests.Diagnostics;

/// <summary>Collects every line the game log writes until disposed.</summary>
public sealed class CapturedLog : IDisposable
{
    private readonly List<string> _lines = [];

    public CapturedLog()
    {
        GameLog.SetListener(line =>
        {
            lock (_lines)
            {
                _lines.Add(line);
            }
        });
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy, so a caller can walk the lines while more are being written.
                return [.. _lines];
            }
        }
    }

    public void Dispose() => GameLog.SetListener(null);
}
