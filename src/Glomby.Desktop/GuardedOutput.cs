using System.Text;
using Glomby.Runtime.Diagnostics;

namespace Glomby.Desktop;

/// <summary>
/// Standard output as the game writes to it: a write that fails (the stream closed, a full disk
/// or device behind it) is dropped instead of stopping the game, and the first such failure is said
/// once, in the log (which also writes to standard error), with what is lost from then on; nothing more
/// is written. <see cref="Failed"/> tells a command whose output is the point of it that it was lost.
/// </summary>
internal sealed class GuardedOutput : TextWriter
{
    private readonly TextWriter _inner;
    private readonly string _lost;

    /// <summary>Writes to <paramref name="inner"/>; <paramref name="lost"/> says what comes of a failure ("the usage is lost").</summary>
    public GuardedOutput(TextWriter inner, string lost)
    {
        _inner = inner;
        _lost = lost;
    }

    /// <summary>A write has failed, and everything from it on was dropped.</summary>
    public bool Failed { get; private set; }

    /// <inheritdoc/>
    public override Encoding Encoding => _inner.Encoding;

    /// <inheritdoc/>
    public override void Write(char value)
    {
        if (!Failed)
        {
            Guard(() => _inner.Write(value));
        }
    }

    /// <inheritdoc/>
    public override void Write(string? value)
    {
        if (!Failed)
        {
            Guard(() => _inner.Write(value));
        }
    }

    /// <inheritdoc/>
    public override void Write(char[] buffer, int index, int count)
    {
        if (!Failed)
        {
            Guard(() => _inner.Write(buffer, index, count));
        }
    }

    /// <inheritdoc/>
    public override void WriteLine(string? value)
    {
        if (!Failed)
        {
            Guard(() => _inner.WriteLine(value));
        }
    }

    /// <inheritdoc/>
    public override void Flush()
    {
        if (!Failed)
        {
            Guard(_inner.Flush);
        }
    }

    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Failed = true;
            GameLog.Error($"Standard output cannot be written ({Reason(e)}): {_lost}.");
        }
    }

    /// <summary>Why standard output refused the write: a closed stream reaches .NET as a denied access.</summary>
    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException or ObjectDisposedException => "it is closed or takes no writes",
        _ => e.Message.TrimEnd('.', ' '),
    };
}
