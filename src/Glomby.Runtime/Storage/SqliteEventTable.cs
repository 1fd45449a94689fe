using System.Globalization;
using Glomby.Runtime.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// The event log in the game's SQLite file: table "events" with the service, kind, name,
/// values and time of each event. Every value reaches SQL as a parameter. The log is the least
/// important thing the game writes: when the file refuses an event, play goes on, the fault is
/// logged once, and the events wait in memory (the newest <see cref="MostUnwrittenEvents"/> of
/// them) to be written with the next event that gets through.
/// </summary>
public sealed class SqliteEventTable : IEventTable, IDisposable
{
    /// <summary>At most this many events wait in memory while the file refuses them; beyond it the oldest are dropped.</summary>
    public const int MostUnwrittenEvents = 10_000;

    private readonly DatabaseWriter _writer;
    private readonly Queue<EventRecord> _unwritten = new();
    private readonly object _gate = new();
    private NativeStatement? _insert;
    private int _dropped;
    private bool _disposed;

    /// <summary>
    /// Opens the table in the database file; open the preference store first, which repairs a
    /// damaged file. A file that cannot be opened now keeps the events in memory and is opened
    /// again at a later event. <paramref name="time"/> paces the tries of a refused write (the system clock if null).
    /// </summary>
    public SqliteEventTable(string databasePath, TimeProvider? time = null)
        : this(databasePath, time, SqliteOpenMode.ReadWriteCreate)
    {
    }

    /// <summary>Opens the table with the file opened in <paramref name="mode"/>.</summary>
    internal SqliteEventTable(string databasePath, TimeProvider? time, SqliteOpenMode mode)
    {
        // The preference store, opened first, repairs a damaged file and waits out another
        // connection's write: a lock that outlasted it is not waited for again.
        _writer = new DatabaseWriter(databasePath, time, mode, "events", repair: false, SqliteDatabaseFile.BusyTimeout);
    }

    /// <summary>Events the file refused so far and that wait in memory to be written.</summary>
    public int UnwrittenEvents
    {
        get
        {
            lock (_gate)
            {
                return _unwritten.Count;
            }
        }
    }

    /// <summary>The table's own connection, through which tests make the file refuse writes.</summary>
    internal SqliteConnection Connection => _writer.Connection ?? throw new InvalidOperationException("The event table's file is not open.");

    /// <summary>Adds an event; a refused write keeps it in memory and never throws.</summary>
    public void Append(EventRecord record)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _unwritten.Enqueue(record);
            if (_unwritten.Count > MostUnwrittenEvents)
            {
                _unwritten.Dequeue();
                if (_dropped++ == 0)
                {
                    GameLog.Error(string.Create(
                        CultureInfo.InvariantCulture,
                        $"More than {MostUnwrittenEvents} events wait to be written to {_writer.DatabasePath}; the oldest are dropped from now on."));
                }
            }

            WriteKeptEvents(force: false);
        }
    }

    /// <summary>The events kept so far, oldest first: those in the file, then those still waiting to be written.</summary>
    public IReadOnlyList<EventRecord> ReadAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var result = new List<EventRecord>();
            try
            {
                TableShape? shape = _writer.Connection is { } connection ? TableShape.Find(connection, DatabaseSchema.EventsTable) : null;
                if (shape is not null)
                {
                    foreach (EventRow row in TableReader.ReadEvents(_writer.Connection!, shape).Rows)
                    {
                        result.Add(new EventRecord(row.Service, row.Kind, row.Name, row.Values, ParseTime(row.Time)));
                    }
                }
            }
            catch (SqliteException e)
            {
                GameLog.Error($"The events in {_writer.DatabasePath} could not be read ({SqliteFaults.Describe(e)}).");
            }

            result.AddRange(_unwritten);
            return result;
        }
    }

    /// <summary>Writes the events still waiting (waiting a little longer for a lock) and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (_unwritten.Count > 0)
            {
                _writer.WaitLongerForLocks();
                WriteKeptEvents(force: true);
            }

            if (_unwritten.Count > 0 || _dropped > 0)
            {
                GameLog.Error(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{_unwritten.Count + _dropped} events could not be written to {_writer.DatabasePath}."));
            }

            _insert?.Dispose();
            _writer.Dispose();
        }
    }

    private void WriteKeptEvents(bool force)
    {
        if (_unwritten.Count == 0 || (!force && !_writer.Retry.MayTry))
        {
            return;
        }

        bool written = _writer.Commit(_unwritten.Count, connection =>
        {
            _insert ??= NativeStatement.Prepare(
                connection,
                "INSERT INTO events (service, kind, name, event_values, time_utc) VALUES (?1, ?2, ?3, ?4, ?5)");
            foreach (EventRecord record in _unwritten)
            {
                _insert.Run(record.Service, record.Kind, record.Name, record.Values, record.TimeUtc.ToString("O", CultureInfo.InvariantCulture));
            }
        });
        if (written)
        {
            _unwritten.Clear();
        }
    }

    /// <summary>A stored time; one that does not read (an older layout had none) is the earliest time there is.</summary>
    private static DateTime ParseTime(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime time)
            ? time
            : DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
}
