using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// Reads the rows of the game's two tables out of a file whatever their layout (columns
/// missing, renamed or added, an older layout of one value column, a view in the table's
/// place) and whatever damage their pages have. Rows are read one by one in the table's
/// order; a fault ends that pass, and the table is read again from its other end and, for a
/// table ordered by rowid, from points in between, so a damaged page costs only its own rows.
/// Each row is checked on its own: a row without a key or a value is counted, not kept.
/// </summary>
internal static class TableReader
{
    // At most this many extra reads look for sound pages between two damaged ones.
    private const int ProbeBudget = 256;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly string[][] EventColumns =
    [
        ["service"],
        ["kind"],
        ["name"],
        ["event_values", "values"],
        ["time_utc", "time"],
    ];

    /// <summary>The preferences in <paramref name="shape"/>: a key and the one value each row holds.</summary>
    public static TableRead<PreferenceRow> ReadPreferences(SqliteConnection connection, TableShape shape)
    {
        int key = KeyColumn(shape);
        List<int> values = ValueColumns(shape, key);
        var read = new TableRead<PreferenceRow>();
        var kept = new Dictionary<string, PreferenceRow>(StringComparer.Ordinal);
        var order = new List<(object Position, string Key)>();

        void OnRow(object position, SqliteDataReader reader)
        {
            string? name = AsText(reader.GetValue(1));
            StoredValue value = StoredValue.Absent;
            bool converted = false;
            for (int i = 0; i < values.Count && value.IsAbsent; i++)
            {
                value = AsStoredValue(reader.GetValue(2 + i), out converted);
            }

            if (name is null || value.IsAbsent || kept.ContainsKey(name))
            {
                read.Rejected++;
                return;
            }

            if (converted)
            {
                read.Converted++;
            }

            kept[name] = new PreferenceRow(name, value);
            order.Add((position, name));
        }

        string columns = string.Join(", ", new[] { key }.Concat(values).Select(i => TableShape.QuoteName(shape.Columns[i])));
        ScanTable(connection, shape, columns, TableShape.QuoteName(shape.Columns[key]), OnRow, read);
        foreach ((object _, string name) in order.OrderBy(entry => entry.Position, PositionComparer.Instance))
        {
            read.Rows.Add(kept[name]);
        }

        return read;
    }

    /// <summary>The events in <paramref name="shape"/>, oldest first; a column missing from the layout reads as empty.</summary>
    public static TableRead<EventRow> ReadEvents(SqliteConnection connection, TableShape shape)
    {
        int[] map = EventColumnMap(shape);
        var read = new TableRead<EventRow>();
        var rows = new List<(object Position, EventRow Row)>();
        var ids = new HashSet<long>();
        string columns = string.Join(", ", map.Select(i => i < 0 ? "NULL" : TableShape.QuoteName(shape.Columns[i])));

        void OnRow(object position, SqliteDataReader reader)
        {
            var texts = new string[map.Length];
            for (int i = 0; i < map.Length; i++)
            {
                texts[i] = AsText(reader.GetValue(1 + i)) ?? "";
            }

            if (texts[0].Length == 0 && texts[1].Length == 0 && texts[2].Length == 0)
            {
                read.Rejected++;
                return;
            }

            long? id = shape.HasRowid && position is long rowid ? rowid : null;
            if (id is { } known && !ids.Add(known))
            {
                // A damaged page can hand back a row twice.
                read.Rejected++;
                return;
            }

            rows.Add((position, new EventRow(id, texts[0], texts[1], texts[2], texts[3], texts[4])));
        }

        ScanTable(connection, shape, columns, keyPosition: null, OnRow, read);
        read.Rows.AddRange(rows.OrderBy(entry => entry.Position, PositionComparer.Instance).Select(entry => entry.Row));
        return read;
    }

    /// <summary>
    /// The stored value of one cell in the kinds the preferences hold: an integer stays, a text
    /// stays, a real that is a whole number becomes that integer and any other real its text, a
    /// blob its UTF-8 text or, when it is not UTF-8, its bytes in hex as x'…'.
    /// </summary>
    public static StoredValue AsStoredValue(object cell, out bool converted)
    {
        converted = cell is double or byte[];
        return cell switch
        {
            DBNull or null => StoredValue.Absent,
            long integer => StoredValue.Of(integer),
            string text => StoredValue.Of(text),
            double real when Math.Floor(real) == real && real >= long.MinValue && real < 9.2233720368547758E+18 => StoredValue.Of((long)real),
            double real => StoredValue.Of(real.ToString("R", CultureInfo.InvariantCulture)),
            byte[] blob => StoredValue.Of(BlobText(blob)),
            _ => StoredValue.Of(Convert.ToString(cell, CultureInfo.InvariantCulture) ?? ""),
        };
    }

    private static string? AsText(object cell)
    {
        StoredValue value = AsStoredValue(cell, out _);
        return value.Kind switch
        {
            StoredValueKind.Integer => value.Integer.ToString(CultureInfo.InvariantCulture),
            StoredValueKind.Text => value.Text,
            _ => null,
        };
    }

    private static string BlobText(byte[] blob)
    {
        try
        {
            return StrictUtf8.GetString(blob);
        }
        catch (DecoderFallbackException)
        {
            return "x'" + Convert.ToHexString(blob) + "'";
        }
    }

    /// <summary>The column named "key"; in a layout without one, the first column.</summary>
    private static int KeyColumn(TableShape shape)
    {
        int named = shape.IndexOf("key");
        return named >= 0 ? named : 0;
    }

    /// <summary>Every other column, the current layout's two value columns and an older "value" column first.</summary>
    private static List<int> ValueColumns(TableShape shape, int key)
    {
        var columns = new List<int>();
        foreach (string preferred in new[] { "int_value", "text_value", "value" })
        {
            int index = shape.IndexOf(preferred);
            if (index >= 0 && index != key)
            {
                columns.Add(index);
            }
        }

        for (int i = 0; i < shape.Columns.Count; i++)
        {
            if (i != key && !columns.Contains(i))
            {
                columns.Add(i);
            }
        }

        return columns;
    }

    /// <summary>For each event column, the table's column of that name; an unknown name stands in by its place.</summary>
    private static int[] EventColumnMap(TableShape shape)
    {
        var map = new int[EventColumns.Length];
        var used = new HashSet<int> { shape.IndexOf("id") };
        for (int i = 0; i < EventColumns.Length; i++)
        {
            map[i] = EventColumns[i].Select(shape.IndexOf).FirstOrDefault(index => index >= 0, -1);
            used.Add(map[i]);
        }

        var spare = new Queue<int>(Enumerable.Range(0, shape.Columns.Count).Where(i => !used.Contains(i)));
        for (int i = 0; i < map.Length; i++)
        {
            if (map[i] < 0 && spare.Count > 0)
            {
                map[i] = spare.Dequeue();
            }
        }

        return map;
    }

    /// <summary>
    /// Reads every readable row of the table into <paramref name="onRow"/>, which gets each row's
    /// position and the reader, whose column 1 on are <paramref name="columns"/>. A table with
    /// rowids is read by rowid, one without by <paramref name="keyPosition"/>, and a view (or a
    /// table with neither) in one pass.
    /// </summary>
    private static void ScanTable<T>(
        SqliteConnection connection,
        TableShape shape,
        string columns,
        string? keyPosition,
        Action<object, SqliteDataReader> onRow,
        TableRead<T> read)
    {
        string table = TableShape.QuoteName(shape.Name);
        string? position = shape.HasRowid ? "rowid" : shape.Type == "table" ? keyPosition : null;
        if (position is null)
        {
            Pass pass = Run(connection, $"SELECT 0, {columns} FROM {table}", onRow);
            if (pass.Fault is not null)
            {
                read.Unreadable.Add(pass.Rows == 0
                    ? $"every row ({pass.Fault})"
                    : string.Create(CultureInfo.InvariantCulture, $"every row after the first {pass.Rows} ({pass.Fault})"));
            }

            return;
        }

        string select = $"SELECT {position}, {columns} FROM {table}";
        Pass ascending = Run(connection, $"{select} ORDER BY {position}", onRow);
        if (ascending.Fault is null)
        {
            return;
        }

        Pass descending = ascending.Last is null
            ? Run(connection, $"{select} ORDER BY {position} DESC", onRow)
            : Run(connection, $"{select} WHERE {position} > $b0 ORDER BY {position} DESC", onRow, ascending.Last);
        if (descending.Fault is null)
        {
            return;
        }

        if (shape.HasRowid)
        {
            ProbeBetween(connection, shape.Name, select, ascending.Last as long?, descending.Last as long?, onRow, read, ascending.Fault);
        }
        else
        {
            read.Unreadable.Add(Stretch("keys", ascending.Last, descending.Last, ascending.Fault));
        }
    }

    /// <summary>
    /// Looks for readable rows with rowids between the two ends that were read: each stretch not
    /// read yet is read from its middle on, a row that fails at once is lost and the search goes
    /// on after it, until every stretch is read or the budget is spent.
    /// </summary>
    private static void ProbeBetween<T>(
        SqliteConnection connection,
        string table,
        string select,
        long? after,
        long? before,
        Action<object, SqliteDataReader> onRow,
        TableRead<T> read,
        string fault)
    {
        long first = after is { } a ? a + 1 : 1;
        long? last = before is { } b ? b - 1 : LargestRowid(connection, table);
        if (last is null)
        {
            read.Unreadable.Add(Stretch("ids", after, before, fault));
            return;
        }

        var open = new Queue<(long From, long To)>();
        var lost = new List<(long From, long To)>();
        if (first <= last.Value)
        {
            open.Enqueue((first, last.Value));
        }

        int budget = ProbeBudget;
        while (open.Count > 0)
        {
            (long from, long to) = open.Dequeue();
            if (budget == 0)
            {
                lost.Add((from, to));
                continue;
            }

            budget--;
            long middle = from + ((to - from) / 2);
            if (middle > from)
            {
                open.Enqueue((from, middle - 1));
            }

            Pass probe = Run(connection, $"{select} WHERE rowid >= $b0 AND rowid <= $b1 ORDER BY rowid", onRow, middle, to);
            if (probe.Fault is null)
            {
                continue;
            }

            long resume;
            if (probe.Last is long reached)
            {
                resume = reached + 1;
            }
            else
            {
                lost.Add((middle, middle));
                resume = middle + 1;
            }

            if (resume <= to)
            {
                open.Enqueue((resume, to));
            }
        }

        if (lost.Count == 0)
        {
            // Every stretch was read after all: the first fault cost nothing.
            return;
        }

        IEnumerable<string> stretches = Merge(lost).Select(s => s.From == s.To
            ? string.Create(CultureInfo.InvariantCulture, $"the row with id {s.From}")
            : string.Create(CultureInfo.InvariantCulture, $"rows with ids {s.From} to {s.To}"));
        read.Unreadable.Add($"{string.Join(", ", stretches)} ({fault})");
    }

    /// <summary>The last rowid handed out, from the sequence of a table with AUTOINCREMENT; null when unknown.</summary>
    private static long? LargestRowid(SqliteConnection connection, string table)
    {
        try
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "SELECT seq FROM sqlite_sequence WHERE name = $name;";
            command.Parameters.AddWithValue("$name", table);
            return command.ExecuteScalar() is long sequence ? sequence : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static IEnumerable<(long From, long To)> Merge(List<(long From, long To)> stretches)
    {
        (long From, long To)? current = null;
        foreach ((long from, long to) in stretches.OrderBy(s => s.From))
        {
            if (current is { } c && from <= c.To + 1)
            {
                current = (c.From, Math.Max(c.To, to));
                continue;
            }

            if (current is { } done)
            {
                yield return done;
            }

            current = (from, to);
        }

        if (current is { } final)
        {
            yield return final;
        }
    }

    private static string Stretch(string what, object? after, object? before, string fault)
    {
        string from = after is null ? "" : " after " + Describe(after);
        string to = before is null ? "" : " before " + Describe(before);
        return after is null && before is null ? $"every row ({fault})" : $"{what}{from}{(from.Length > 0 && to.Length > 0 ? " and" : "")}{to} ({fault})";
    }

    private static string Describe(object position) => position switch
    {
        string text => StoredValue.Quote(text),
        long number => number.ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(position, CultureInfo.InvariantCulture) ?? "",
    };

    private readonly record struct Pass(int Rows, object? Last, string? Fault);

    /// <summary>Runs one read, row by row, until its end or its first fault.</summary>
    private static Pass Run(SqliteConnection connection, string sql, Action<object, SqliteDataReader> onRow, params object[] bounds)
    {
        int rows = 0;
        object? last = null;
        try
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = sql;
            for (int i = 0; i < bounds.Length; i++)
            {
                command.Parameters.AddWithValue("$b" + i.ToString(CultureInfo.InvariantCulture), bounds[i]);
            }

            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                object position = reader.GetValue(0);
                onRow(position, reader);
                last = position;
                rows++;
            }

            return new Pass(rows, last, null);
        }
        catch (SqliteException e)
        {
            return new Pass(rows, last, OneLine(e.Message));
        }
    }

    /// <summary>A message of SQLite on one line, for the log.</summary>
    public static string OneLine(string message) =>
        string.Join(" ", message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>Orders positions as SQLite does: numbers before texts, texts by their bytes.</summary>
    private sealed class PositionComparer : IComparer<object>
    {
        public static readonly PositionComparer Instance = new();

        public int Compare(object? x, object? y) => (x, y) switch
        {
            (long a, long b) => a.CompareTo(b),
            (string a, string b) => string.CompareOrdinal(a, b),
            (long, _) => -1,
            (_, long) => 1,
            _ => 0,
        };
    }
}
