using System.Globalization;
using System.Text;
using Glomby.Runtime.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// The layout of the game's two tables and the small, versioned step that brings a file to it.
/// The layout's number is kept in SQLite's user_version: 0 is a file from before the number was
/// kept (its tables are checked one by one), <see cref="CurrentVersion"/> is this layout, and a
/// larger number is a newer game's file, which this game sets aside rather than guess at.
/// A table in another shape (a column missing, renamed or added, an older layout, a view in its
/// place) is rebuilt in the current layout in one transaction, keeping every row that has a key
/// and a value; a missing table is created; an index or trigger that some other program hung on
/// a table is dropped, because it can make the game's writes fail.
/// </summary>
internal static class DatabaseSchema
{
    /// <summary>The number of the layout this game writes.</summary>
    public const int CurrentVersion = 1;

    public const string PreferencesTable = "preferences";
    public const string EventsTable = "events";

    /// <summary>One row a key: either an integer or a text, never both.</summary>
    public const string PreferencesSql =
        "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT, " +
        "CHECK ((int_value IS NULL) <> (text_value IS NULL))) WITHOUT ROWID, STRICT";

    /// <summary>One row an event, in the order they happened.</summary>
    public const string EventsSql =
        "CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, service TEXT NOT NULL, kind TEXT NOT NULL, " +
        "name TEXT NOT NULL, event_values TEXT NOT NULL, time_utc TEXT NOT NULL)";

    private static readonly (string Name, string Sql)[] Tables = [(PreferencesTable, PreferencesSql), (EventsTable, EventsSql)];

    /// <summary>
    /// Brings the tables of the open file <paramref name="path"/> to the current layout. Changes
    /// are logged once made; a file that is already current costs two reads of its schema.
    /// </summary>
    public static SchemaCheck BringUpToDate(SqliteConnection connection, string path)
    {
        var lines = new List<string>();
        try
        {
            long version = UserVersion(connection);
            if (version > CurrentVersion)
            {
                return new SchemaCheck(
                    SchemaState.Unreadable,
                    string.Create(CultureInfo.InvariantCulture, $"its tables are in layout {version}, newer than layout {CurrentVersion} that this game reads"));
            }

            List<SchemaObject> objects = ReadObjects(connection);
            var rebuild = new List<(string Name, string Sql, string Reason)>();
            var create = new List<(string Name, string Sql)>();
            foreach ((string name, string sql) in Tables)
            {
                SchemaObject? found = objects.FirstOrDefault(o => o.Type is "table" or "view" && Same(o.Name, name));
                if (found is null)
                {
                    create.Add((name, sql));
                }
                else if (found.Type != "table")
                {
                    rebuild.Add((name, sql, $"a {found.Type} stood in its place"));
                }
                else if (Normalize(found.Sql) != Normalize(sql))
                {
                    rebuild.Add((name, sql, "it was created as " + StoredValue.Quote(found.Sql ?? "")));
                }
            }

            List<SchemaObject> foreign = objects
                .Where(o => o.Type is "index" or "trigger" && o.Sql is not null && Tables.Any(t => Same(o.Table, t.Name)))
                .ToList();
            if (rebuild.Count == 0 && create.Count == 0 && foreign.Count == 0 && version == CurrentVersion)
            {
                return SchemaCheck.Current;
            }

            // A new file, or one from before the layout had a number whose other table is simply
            // not there yet, gets its tables without a word; a numbered file missing one was damaged.
            bool expectedTables = version >= 1;
            NativeStatement.Execute(connection, "BEGIN IMMEDIATE");
            foreach (SchemaObject extra in foreign)
            {
                NativeStatement.Execute(connection, $"DROP {extra.Type.ToUpperInvariant()} IF EXISTS {TableShape.QuoteName(extra.Name)}");
                lines.Add($"The {extra.Type} {StoredValue.Quote(extra.Name)} on the table {extra.Table} of {path} was not the game's; it was removed.");
            }

            foreach ((string name, string sql, string reason) in rebuild)
            {
                lines.Add(Rebuild(connection, path, name, sql, reason));
            }

            foreach ((string name, string sql) in create)
            {
                NativeStatement.Execute(connection, sql);
                if (expectedTables)
                {
                    lines.Add($"The table {name} was missing from {path}; it was created empty.");
                }
            }

            NativeStatement.Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {CurrentVersion}"));
            NativeStatement.Execute(connection, "COMMIT");
        }
        catch (UnreadableTableException e)
        {
            NativeStatement.RollBackIfOpen(connection);
            return new SchemaCheck(SchemaState.Unreadable, e.Message);
        }
        catch (SqliteException e)
        {
            NativeStatement.RollBackIfOpen(connection);
            return new SchemaCheck(SqliteFaults.IsWriteFault(e) ? SchemaState.NotWritable : SchemaState.Unreadable, SqliteFaults.Describe(e));
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            // A schema table edited into something SQLite never writes.
            NativeStatement.RollBackIfOpen(connection);
            return new SchemaCheck(SchemaState.Unreadable, e.Message);
        }

        foreach (string line in lines)
        {
            GameLog.Error(line);
        }

        return SchemaCheck.Current;
    }

    /// <summary>
    /// Creates both tables in an empty file and fills them with the rows given, in one transaction;
    /// answers how many rows the new tables refused (rows read out of damaged pages may clash).
    /// </summary>
    public static int CreateWith(SqliteConnection connection, IReadOnlyList<PreferenceRow> preferences, IReadOnlyList<EventRow> events)
    {
        int refused = 0;
        NativeStatement.Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            NativeStatement.Execute(connection, PreferencesSql);
            NativeStatement.Execute(connection, EventsSql);
            Insert(connection, preferences, events, () => refused++);
            NativeStatement.Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {CurrentVersion}"));
            NativeStatement.Execute(connection, "COMMIT");
            return refused;
        }
        catch
        {
            NativeStatement.RollBackIfOpen(connection);
            throw;
        }
    }

    /// <summary>
    /// Adds rows to tables in the current layout, inside the caller's transaction. With
    /// <paramref name="refused"/>, a row the table refuses (a clash, say) is counted there and
    /// skipped; without, it fails the whole insert.
    /// </summary>
    public static void Insert(
        SqliteConnection connection,
        IReadOnlyList<PreferenceRow> preferences,
        IReadOnlyList<EventRow> events,
        Action? refused = null)
    {
        void Run(NativeStatement insert, params object?[] values)
        {
            try
            {
                insert.Run(values);
            }
            catch (SqliteException e) when (refused is not null && !SqliteFaults.IsWriteFault(e))
            {
                refused();
            }
        }

        if (preferences.Count > 0)
        {
            using NativeStatement insert = NativeStatement.Prepare(
                connection, "INSERT INTO preferences (key, int_value, text_value) VALUES (?1, ?2, ?3)");
            foreach (PreferenceRow row in preferences)
            {
                Run(
                    insert,
                    row.Key,
                    row.Value.Kind == StoredValueKind.Integer ? row.Value.Integer : null,
                    row.Value.Kind == StoredValueKind.Text ? row.Value.Text : null);
            }
        }

        if (events.Count > 0)
        {
            using NativeStatement insert = NativeStatement.Prepare(
                connection, "INSERT INTO events (id, service, kind, name, event_values, time_utc) VALUES (?1, ?2, ?3, ?4, ?5, ?6)");
            foreach (EventRow row in events)
            {
                Run(insert, row.Id, row.Service, row.Kind, row.Name, row.Values, row.Time);
            }
        }
    }

    private static string Rebuild(SqliteConnection connection, string path, string name, string sql, string reason)
    {
        TableShape shape = TableShape.Find(connection, name)
            ?? throw new UnreadableTableException($"the table {name} vanished while it was rebuilt");
        string kept;
        string dropped = "";
        string converted = "";
        if (name == PreferencesTable)
        {
            TableRead<PreferenceRow> read = TableReader.ReadPreferences(connection, shape);
            Refuse(read, name);
            Replace(connection, shape, sql);
            Insert(connection, read.Rows, []);
            kept = Count(read.Rows.Count - read.KeptAside.Count, "row");
            dropped = Dropped(read.Rejected);
            converted = read.Converted > 0 ? $"; {Count(read.Converted, "value")} of another kind kept as the nearest kind" : "";
            converted += string.Concat(read.KeptAside.Select(aside => "; " + aside.Why));
        }
        else
        {
            TableRead<EventRow> read = TableReader.ReadEvents(connection, shape);
            Refuse(read, name);
            Replace(connection, shape, sql);
            Insert(connection, [], read.Rows);
            kept = Count(read.Rows.Count, "row");
            dropped = Dropped(read.Rejected);
        }

        return $"The table {name} of {path} was not in the current layout ({reason}); it was rebuilt keeping {kept}{dropped}{converted}.";
    }

    private static void Refuse<T>(TableRead<T> read, string name)
    {
        if (read.Unreadable.Count > 0)
        {
            throw new UnreadableTableException($"the table {name} could not be read: {string.Join("; ", read.Unreadable)}");
        }
    }

    private static void Replace(SqliteConnection connection, TableShape shape, string sql)
    {
        NativeStatement.Execute(connection, $"DROP {(shape.Type == "view" ? "VIEW" : "TABLE")} {TableShape.QuoteName(shape.Name)}");
        NativeStatement.Execute(connection, sql);
    }

    private static string Dropped(int rejected) =>
        rejected > 0 ? $"; {Count(rejected, "row")} without a key or a value {(rejected == 1 ? "was" : "were")} dropped" : "";

    private static string Count(int count, string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"{count} {noun}{(count == 1 ? "" : "s")}");

    private static long UserVersion(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static List<SchemaObject> ReadObjects(SqliteConnection connection)
    {
        var objects = new List<SchemaObject>();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT type, name, tbl_name, sql FROM sqlite_schema;";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            objects.Add(new SchemaObject(
                reader.GetString(0),
                reader.GetString(1),
                reader.IsDBNull(2) ? "" : reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3)));
        }

        return objects;
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    /// <summary>SQL text with case and spacing that SQLite ignores taken out, so two spellings of one layout compare equal.</summary>
    private static string Normalize(string? sql)
    {
        if (sql is null)
        {
            return "";
        }

        var text = new StringBuilder(sql.Length);
        bool space = false;
        foreach (char c in sql.Trim().TrimEnd(';'))
        {
            if (char.IsWhiteSpace(c))
            {
                space = true;
                continue;
            }

            bool tight = c is '(' or ')' or ',' || (text.Length > 0 && text[^1] is '(' or ',');
            if (space && !tight)
            {
                text.Append(' ');
            }

            space = false;
            text.Append(char.ToLowerInvariant(c));
        }

        return text.ToString();
    }

    private sealed record SchemaObject(string Type, string Name, string Table, string? Sql);

    /// <summary>A table whose rows cannot be read, so the file is set aside instead of rebuilt.</summary>
    private sealed class UnreadableTableException(string message) : Exception(message);
}
