using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>Sorts SQLite's failures into the few the game's tables handle differently.</summary>
internal static class SqliteFaults
{
    private const int Permission = 3;
    private const int Busy = 5;
    private const int Locked = 6;
    private const int OutOfMemory = 7;
    private const int ReadOnly = 8;
    private const int InputOutput = 10;
    private const int Full = 13;
    private const int CannotOpen = 14;
    private const int Protocol = 15;
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    /// <summary>
    /// The file did not take a write now but may later: another program holds its lock, the disk
    /// is full, the file or its folder is read-only, the disk failed. The value waits in memory.
    /// </summary>
    public static bool IsWriteFault(SqliteException e) =>
        e.SqliteErrorCode is Permission or Busy or Locked or OutOfMemory or ReadOnly or InputOutput or Full or CannotOpen or Protocol;

    /// <summary>The file's bytes are not a sound database: damaged pages, or not SQLite's at all.</summary>
    public static bool IsDamage(SqliteException e) => e.SqliteErrorCode is Corrupt or NotADatabase;

    /// <summary>The disk (or the file's largest size) has no room for what was written.</summary>
    public static bool IsFull(SqliteException e) => e.SqliteErrorCode == Full;

    /// <summary>Another connection holds the lock the statement needed.</summary>
    public static bool IsLock(SqliteException e) => e.SqliteErrorCode is Busy or Locked;

    /// <summary>A SQLite message on one line, the way the log shows it.</summary>
    public static string Describe(SqliteException e) => OneLine(e.Message);

    /// <summary>A message of SQLite on one line, for the log.</summary>
    public static string OneLine(string message) =>
        string.Join(" ", message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
