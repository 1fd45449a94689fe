using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// Reads the rows of the game's two tables out of a file whatever their layout (columns
/// missing, renamed or added, an older layout of one value column, a view in the table's
/// place) and whatever damage their pages have (see <see cref="TableScan"/>). Each row is
/// checked on its own: a row without a key or a value is counted, not kept.
/// </summary>
internal static class TableReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly string[][] EventColumns =
    [
        ["service"],
        ["kind"],
        ["name"],
        ["event_values", "values"],
        ["time_utc", "time"],
    ];

    /// <summary>
    /// The preferences in <paramref name="shape"/>: a key and the one value each row holds. A row
    /// that holds a second value (an integer and a text, in a layout that let it), and a second row
    /// of a key, are not dropped: those values are kept under the key's backup keys
    /// (<see cref="BackupKeys"/>) and said in <see cref="TableRead{T}.KeptAside"/>.
    /// </summary>
    public static TableRead<PreferenceRow> ReadPreferences(SqliteConnection connection, TableShape shape)
    {
        int key = KeyColumn(shape);
        List<int> values = ValueColumns(shape, key);
        int secondValues = SecondValueColumns(shape, values);
        var read = new TableRead<PreferenceRow>();
        var kept = new Dictionary<string, PreferenceRow>(StringComparer.Ordinal);
        var order = new List<(object Position, string Key)>();
        var aside = new List<(object Position, string Key, StoredValue Value, string Why)>();

        void OnRow(object position, SqliteDataReader reader)
        {
            string? name = AsText(reader.GetValue(1));
            StoredValue value = StoredValue.Absent;
            bool converted = false;
            int chosen = -1;
            for (int i = 0; i < values.Count && value.IsAbsent; i++)
            {
                value = AsStoredValue(reader.GetValue(2 + i), out converted);
                chosen = i;
            }

            if (name is null || value.IsAbsent)
            {
                read.Rejected++;
                return;
            }

            if (converted)
            {
                read.Converted++;
            }

            bool second = kept.TryGetValue(name, out PreferenceRow first);
            if (second && first.Value != value)
            {
                aside.Add((position, name, value, $"a second row of {StoredValue.Quote(name)} ({value})"));
            }
            else if (!second)
            {
                kept[name] = new PreferenceRow(name, value);
                order.Add((position, name));
            }

            for (int i = chosen + 1; i < secondValues; i++)
            {
                StoredValue other = AsStoredValue(reader.GetValue(2 + i), out _);
                if (!other.IsAbsent)
                {
                    aside.Add((position, name, other, $"{other} beside {value} in {(second ? "that row" : "the row of " + StoredValue.Quote(name))}"));
                }
            }
        }

        string columns = string.Join(", ", new[] { key }.Concat(values).Select(i => TableShape.QuoteName(shape.Columns[i])));
        TableScan.Rows(connection, shape, columns, TableShape.QuoteName(shape.Columns[key]), OnRow, read);
        foreach ((object _, string name) in order.OrderBy(entry => entry.Position, TableScan.PositionComparer.Instance))
        {
            read.Rows.Add(kept[name]);
        }

        KeepAside(read, kept, aside.OrderBy(entry => entry.Position, TableScan.PositionComparer.Instance).Select(entry => (entry.Key, entry.Value, entry.Why)));
        return read;
    }

    /// <summary>
    /// Adds each value that could not stay under its key under the first of its backup keys that no
    /// row holds; one already kept there (by an earlier start) is not kept twice.
    /// </summary>
    private static void KeepAside(TableRead<PreferenceRow> read, Dictionary<string, PreferenceRow> kept, IEnumerable<(string Key, StoredValue Value, string Why)> aside)
    {
        foreach ((string key, StoredValue value, string why) in aside)
        {
            for (int number = 1; ; number++)
            {
                string backup = BackupKeys.CopyOf(key, number);
                if (kept.TryGetValue(backup, out PreferenceRow held))
                {
                    if (held.Value == value)
                    {
                        break;
                    }

                    continue;
                }

                var row = new PreferenceRow(backup, value);
                kept[backup] = row;
                read.Rows.Add(row);
                read.KeptAside.Add((row, $"{why} is kept under {StoredValue.Quote(backup)}"));
                break;
            }
        }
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

        TableScan.Rows(connection, shape, columns, keyPosition: null, OnRow, read);
        read.Rows.AddRange(rows.OrderBy(entry => entry.Position, TableScan.PositionComparer.Instance).Select(entry => entry.Row));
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

    /// <summary>
    /// How many of <paramref name="values"/>, from the first, are columns of a value (the current
    /// layout's two, an older "value"): a row holds one of them, and another one there is a second
    /// value. In a layout with none of them, every other column stands for the value in turn.
    /// </summary>
    private static int SecondValueColumns(TableShape shape, List<int> values)
    {
        int named = values.Count(i => shape.Columns[i].ToLowerInvariant() is "int_value" or "text_value" or "value");
        return named > 0 ? named : values.Count;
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
}
