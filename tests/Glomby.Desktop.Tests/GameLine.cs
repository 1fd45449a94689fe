namespace Glomby.Desktop.Tests;

/// <summary>
/// One line a running game printed: on standard output (its announcements: levels ended, saves
/// that reached the file) or on standard error (its log), and when it arrived after the start.
/// </summary>
public sealed record GameLine(bool FromLog, string Text, TimeSpan At)
{
    public override string ToString() => FormattableString.Invariant($"{At.TotalMilliseconds,8:0} ms {(FromLog ? "log" : "out")} {Text}");
}
