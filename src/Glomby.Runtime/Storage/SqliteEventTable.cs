using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// The event log in the game's SQLite file: table "events" with the service, kind, name,
/// values and time of each event. Every value reaches SQL as a parameter.
/// </summary>
public sealed class SqliteEventTable : IEventTable, IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert;
    private readonly object _gate = new();

    /// <summary>Opens the table in the database file; open the preference store first, which repairs a damaged file.</summary>
    public SqliteEventTable(string databasePath)
    {
        _connection = SqliteDatabaseFile.Open(databasePath);
        using (SqliteCommand create = _connection.CreateCommand())
        {
            create.CommandText =
                "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, service TEXT NOT NULL, kind TEXT NOT NULL, " +
                "name TEXT NOT NULL, event_values TEXT NOT NULL, time_utc TEXT NOT NULL)";
            create.ExecuteNonQuery();
        }

        _insert = _connection.CreateCommand();
        _insert.CommandText = "INSERT INTO events (service, kind, name, event_values, time_utc) VALUES ($service, $kind, $name, $values, $time)";
        _insert.Parameters.Add("$service", SqliteType.Text);
        _insert.Parameters.Add("$kind", SqliteType.Text);
        _insert.Parameters.Add("$name", SqliteType.Text);
        _insert.Parameters.Add("$values", SqliteType.Text);
        _insert.Parameters.Add("$time", SqliteType.Text);
        _insert.Prepare();
    }

    /// <inheritdoc/>
    public void Append(EventRecord record)
    {
        lock (_gate)
        {
            _insert.Parameters["$service"].Value = record.Service;
            _insert.Parameters["$kind"].Value = record.Kind;
            _insert.Parameters["$name"].Value = record.Name;
            _insert.Parameters["$values"].Value = record.Values;
            _insert.Parameters["$time"].Value = record.TimeUtc.ToString("O", CultureInfo.InvariantCulture);
            _insert.ExecuteNonQuery();
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<EventRecord> ReadAll()
    {
        lock (_gate)
        {
            var result = new List<EventRecord>();
            using SqliteCommand select = _connection.CreateCommand();
            select.CommandText = "SELECT service, kind, name, event_values, time_utc FROM events ORDER BY id";
            using SqliteDataReader reader = select.ExecuteReader();
            while (reader.Read())
            {
                DateTime time = DateTime.Parse(reader.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                result.Add(new EventRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), time));
            }

            return result;
        }
    }

    /// <summary>Closes the table's connection to the database file; the table cannot be used afterwards.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _insert.Dispose();
            _connection.Dispose();
        }
    }
}
