using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// Copies out of a damaged file whatever can still be read: the preferences row by row, then
/// the events. It reads a copy made beside the damaged file, never the file itself, so the bytes
/// set aside stay exactly as they were found; the copy is deleted afterwards. It never throws.
/// </summary>
internal static class DatabaseSalvage
{
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>What can be read from the damaged database at <paramref name="damagedPath"/> (with its -wal).</summary>
    public static SalvagedData ReadFrom(string damagedPath)
    {
        string copy = damagedPath + ".reading";
        try
        {
            File.Copy(damagedPath, copy, overwrite: true);
            if (File.Exists(damagedPath + "-wal"))
            {
                File.Copy(damagedPath + "-wal", copy + "-wal", overwrite: true);
            }

            return Read(copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SalvagedData { Problem = "it could not be copied to be read: " + e.Message };
        }
        finally
        {
            Delete(copy);
            foreach (string suffix in Companions)
            {
                Delete(copy + suffix);
            }
        }
    }

    private static SalvagedData Read(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 1,
        };

        TableRead<PreferenceRow>? preferences = null;
        TableRead<EventRow>? events = null;
        string? problem = null;
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            preferences = ReadTable(connection, DatabaseSchema.PreferencesTable, TableReader.ReadPreferences, ref problem);
            events = ReadTable(connection, DatabaseSchema.EventsTable, TableReader.ReadEvents, ref problem);
        }
        catch (SqliteException e)
        {
            problem ??= SqliteFaults.Describe(e);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            // Garbage that SQLite hands back as a schema; what was read before it is kept.
            problem ??= e.Message;
        }

        return new SalvagedData { Preferences = preferences, Events = events, Problem = problem };
    }

    private static TableRead<T>? ReadTable<T>(
        SqliteConnection connection,
        string name,
        Func<SqliteConnection, TableShape, TableRead<T>> read,
        ref string? problem)
    {
        try
        {
            TableShape? shape = TableShape.Find(connection, name);
            return shape is null ? null : read(connection, shape);
        }
        catch (SqliteException e)
        {
            // The schema itself (the file's first pages) could not be read.
            problem ??= SqliteFaults.Describe(e);
            return null;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            problem ??= e.Message;
            return null;
        }
    }

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy left behind costs disk space only; the next salvage overwrites it.
        }
    }
}
