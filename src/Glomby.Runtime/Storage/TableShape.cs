using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// What the file says about one of its tables (or a view standing in its place): the kind of
/// object, its exact name, the SQL it was created with, its columns in order and whether its
/// rows have rowids. Read from the schema only, so it works on a file whose table pages are damaged.
/// </summary>
internal sealed record TableShape(string Type, string Name, string? Sql, IReadOnlyList<string> Columns, bool HasRowid)
{
    /// <summary>The table or view called <paramref name="name"/> (names are compared without case, as SQLite does), or null.</summary>
    public static TableShape? Find(SqliteConnection connection, string name)
    {
        string? type = null;
        string? exactName = null;
        string? sql = null;
        using (SqliteCommand find = connection.CreateCommand())
        {
            find.CommandText =
                "SELECT type, name, sql FROM sqlite_schema WHERE name = $name COLLATE NOCASE AND type IN ('table', 'view') LIMIT 1;";
            find.Parameters.AddWithValue("$name", name);
            using SqliteDataReader reader = find.ExecuteReader();
            if (reader.Read())
            {
                type = reader.GetString(0);
                exactName = reader.GetString(1);
                sql = reader.IsDBNull(2) ? null : reader.GetString(2);
            }
        }

        if (type is null || exactName is null)
        {
            return null;
        }

        var columns = new List<string>();
        using (SqliteCommand info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_xinfo($name) WHERE hidden = 0 ORDER BY cid;";
            info.Parameters.AddWithValue("$name", exactName);
            using SqliteDataReader reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
            }
        }

        bool hasRowid = false;
        if (type == "table")
        {
            using SqliteCommand list = connection.CreateCommand();
            list.CommandText = "SELECT wr FROM pragma_table_list WHERE schema = 'main' AND name = $name;";
            list.Parameters.AddWithValue("$name", exactName);
            hasRowid = Convert.ToInt64(list.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture) == 0;
        }

        return new TableShape(type, exactName, sql, columns, hasRowid);
    }

    /// <summary>The SQL text of an identifier taken from the file, in double quotes.</summary>
    public static string QuoteName(string name) => "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>The index of the column called <paramref name="name"/> (without case), or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < Columns.Count; i++)
        {
            if (string.Equals(Columns[i], name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }
}
