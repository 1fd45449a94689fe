using System.Text;

namespace Glomby.Desktop;

/// <summary>
/// Standard error while many short games play in memory (--validate-levels): of the log's lines,
/// "TIME level: text", only the errors go on to the real standard error; the messages each game logs as
/// it starts and plays (its level, its missing services) are dropped, and so is anything written in pieces.
/// </summary>
internal sealed class LogErrorsOnly : TextWriter
{
    private readonly TextWriter _inner;

    /// <summary>Passes the log's error lines on to <paramref name="inner"/>.</summary>
    public LogErrorsOnly(TextWriter inner)
    {
        _inner = inner;
    }

    /// <inheritdoc/>
    public override Encoding Encoding => _inner.Encoding;

    /// <inheritdoc/>
    public override void Write(char value)
    {
    }

    /// <inheritdoc/>
    public override void WriteLine(string? value)
    {
        if (value is not null && IsError(value))
        {
            _inner.WriteLine(value);
        }
    }

    /// <inheritdoc/>
    public override void Flush() => _inner.Flush();

    /// <summary>A line of the log whose level, after its time, is "error".</summary>
    public static bool IsError(string line)
    {
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        return space > 0 && line.AsSpan(space + 1).StartsWith("error: ", StringComparison.Ordinal);
    }
}
