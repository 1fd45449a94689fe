using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// Copies out of a damaged file whatever can still be read: the preferences row by row, then
/// the events. It reads a copy (with the file's -wal and -journal), never the file itself, so the
/// bytes set aside stay exactly as they were found; the copy is made beside the file, else in the
/// temporary folder, and deleted afterwards. SQLite reads the copy with its schema checks eased
/// and told to size the file by its bytes, not by its header, so a file cut short or with a wrong
/// page count still gives every row whose page is whole. A file missing or emptied beside its
/// write-ahead log is read by putting the log beside a new file of the game's layout with the log's
/// page size, which SQLite then reads as the log's commits. It never throws.
/// </summary>
internal static class DatabaseSalvage
{
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    private static readonly byte[] DatabaseMagic = "SQLite format 3\0"u8.ToArray();

    /// <summary>What can be read from the damaged database at <paramref name="damagedPath"/> (with its -wal and -journal).</summary>
    public static SalvagedData ReadFrom(string damagedPath)
    {
        string? problem = null;
        foreach (Func<(string Copy, string? Folder)> place in new Func<(string, string?)>[] { () => (damagedPath + ".reading", null), TemporaryCopy })
        {
            (string copy, string? folder) = (damagedPath + ".reading", null);
            try
            {
                (copy, folder) = place();
                MakeCopy(damagedPath, copy);
                return Read(copy);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
            {
                // No room beside the file (a full disk, a read-only folder): the temporary folder next.
                problem ??= "it could not be copied to be read: " + (e is SqliteException sqlite ? SqliteFaults.Describe(sqlite) : e.Message);
            }
            finally
            {
                Delete(copy);
                foreach (string suffix in Companions)
                {
                    Delete(copy + suffix);
                }

                if (folder is not null)
                {
                    DeleteFolder(folder);
                }
            }
        }

        return new SalvagedData { Problem = problem };
    }

    private static (string Copy, string? Folder) TemporaryCopy()
    {
        string folder = Directory.CreateTempSubdirectory("glomby-reading-").FullName;
        return (Path.Combine(folder, DataPaths.DatabaseFileName), folder);
    }

    /// <summary>Copies the file and its companions to <paramref name="copy"/>, making the copy readable as well as it can be.</summary>
    private static void MakeCopy(string damagedPath, string copy)
    {
        long length = SqliteDatabaseFile.LengthOf(damagedPath) ?? 0;
        bool log = File.Exists(damagedPath + "-wal");
        if (length <= 1 && log && LogPageSize(damagedPath + "-wal") is { } pageSize)
        {
            NewDatabase(copy, pageSize);
        }
        else if (File.Exists(damagedPath))
        {
            File.Copy(damagedPath, copy, overwrite: true);
            SizeByBytes(copy);
        }
        else
        {
            File.WriteAllBytes(copy, []);
        }

        foreach (string suffix in new[] { "-wal", "-journal" })
        {
            if (File.Exists(damagedPath + suffix))
            {
                File.Copy(damagedPath + suffix, copy + suffix, overwrite: true);
            }
        }
    }

    /// <summary>
    /// Marks the page count in the copy's header as out of date, so that SQLite sizes the file by its
    /// bytes: a wrong count, too small or too large, would otherwise hide pages or call the file damaged.
    /// A last page cut short is dropped: SQLite would read its missing end as zeros, and rows out of it
    /// as values the player never saved.
    /// </summary>
    private static void SizeByBytes(string copy)
    {
        using var stream = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        Span<byte> header = stackalloc byte[100];
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header[..16].SequenceEqual(DatabaseMagic))
        {
            return;
        }

        // The count is trusted only while "version valid for" equals the change counter.
        uint changes = BinaryPrimitives.ReadUInt32BigEndian(header[24..]);
        BinaryPrimitives.WriteUInt32BigEndian(header[92..], unchecked(changes + 1));
        stream.Position = 92;
        stream.Write(header[92..96]);

        // A first page cut short is read as it is: it holds the schema, what there is of it.
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        pageSize = pageSize == 1 ? 65536 : pageSize;
        if (pageSize is >= 512 and <= 65536 && (pageSize & (pageSize - 1)) == 0 && stream.Length > pageSize && stream.Length % pageSize != 0)
        {
            stream.SetLength(stream.Length / pageSize * pageSize);
        }
    }

    /// <summary>The page size a write-ahead log's header gives, or null when it is not a log's header.</summary>
    private static int? LogPageSize(string logPath)
    {
        try
        {
            using var stream = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> header = stackalloc byte[32];
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return null;
            }

            uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
            uint size = BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
            bool sized = size is >= 512 and <= 65536 && (size & (size - 1)) == 0;
            return magic is 0x377f0682 or 0x377f0683 && sized ? (int)size : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A new file of the game's layout, in the write-ahead log's mode, with pages of <paramref name="pageSize"/> bytes.</summary>
    private static void NewDatabase(string path, int pageSize)
    {
        Delete(path);
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        connection.Open();
        NativeStatement.Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA page_size = {pageSize}; PRAGMA journal_mode = WAL;"));
        DatabaseSchema.CreateWith(connection, [], []);
    }

    private static SalvagedData Read(string path)
    {
        TableRead<PreferenceRow>? preferences = null;
        TableRead<EventRow>? events = null;
        string? problem = null;
        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWrite));
            connection.Open();
            // A table whose first page lies past the end of a file cut short is then read as
            // damaged, instead of the whole schema being refused, and the other tables still read.
            NativeStatement.Execute(connection, "PRAGMA writable_schema = ON;");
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

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString();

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

    private static void DeleteFolder(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // As above: a copy left in the temporary folder costs disk space only.
        }
    }
}
