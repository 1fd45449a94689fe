namespace Glomby.Runtime.Storage;

/// <summary>
/// The database file cannot be opened now, or not for writing, for a fault of the moment or of
/// rights: another program holds its lock, the disk is full, the file or its folder is read-only.
/// The stores play on through it with what they hold in memory; it is not the player's mistake
/// (a folder where the file goes, a file where its folder goes), which stays a plain IOException.
/// </summary>
internal sealed class DatabaseRefusedException(string message, Exception? innerException = null) : IOException(message, innerException);
