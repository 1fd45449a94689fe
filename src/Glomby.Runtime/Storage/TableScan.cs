using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// Reads a table row by row in its own order, going on past damage: a fault ends a pass, and
/// the table is read again from its other end and, for a table ordered by rowid, from points in
/// between the two, so a damaged page costs only its own rows. What could not be read is kept
/// as stretches for the log.
/// </summary>
internal static class TableScan
{
    // At most this many extra reads look for sound pages between two damaged ones.
    private const int ProbeBudget = 256;

    /// <summary>
    /// Reads every readable row of the table into <paramref name="onRow"/>, which gets each row's
    /// position and the reader, whose column 1 on are <paramref name="columns"/>. A table with
    /// rowids is read by rowid, one without by <paramref name="keyPosition"/>, and a view (or a
    /// table with neither) in one pass.
    /// </summary>
    public static void Rows<T>(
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
            return new Pass(rows, last, SqliteFaults.OneLine(e.Message));
        }
    }

    /// <summary>Orders positions as SQLite does: numbers before texts, texts by their bytes.</summary>
    public sealed class PositionComparer : IComparer<object>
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
