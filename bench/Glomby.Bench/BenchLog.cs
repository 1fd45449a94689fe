using Glomby.Runtime.Diagnostics;

namespace Glomby.Bench;

/// <summary>
/// Sends the game's log lines (a line each time a level is built, for one) to a file beside the
/// benchmark program instead of the console, so they keep their cost and leave the report readable.
/// </summary>
public static class BenchLog
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "bench-log");

    public static void ToFile() => GameLog.Open(Folder, toStandardError: false);
}
