using Glomby.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Tests.Storage;

/// <summary>
/// Builds the game's database files that the damage tests start from, and reaches into them
/// with a connection of its own, as another program (or a hand with a SQLite shell) would.
/// </summary>
public static class StoreFiles
{
    /// <summary>The events of a sound file, numbered from 1; the name of event i is "event-" and i in five digits.</summary>
    public const int EventCount = 3000;

    /// <summary>The preferences of a sound file: a player part of the way through the game.</summary>
    public static readonly IReadOnlyDictionary<string, StoredValue> Preferences = new Dictionary<string, StoredValue>
    {
        ["CurrentLevel"] = StoredValue.Of(12),
        ["Money"] = StoredValue.Of(340),
        ["Score"] = StoredValue.Of(55),
        ["sessionCount"] = StoredValue.Of(9),
        ["PurchasedData"] = StoredValue.Of("{\"IndexesPurchasedBallSkin\":[0,3]}"),
    };

    /// <summary>Writes a sound, closed file at <paramref name="path"/>: the preferences above and <see cref="EventCount"/> events.</summary>
    public static void WriteSound(string path)
    {
        using (var store = new SqlitePreferenceStore(path))
        {
            foreach ((string key, StoredValue value) in Preferences)
            {
                if (value.Kind == StoredValueKind.Integer)
                {
                    store.SetInt(key, (int)value.Integer);
                }
                else
                {
                    store.SetString(key, value.Text);
                }
            }
        }

        new SqliteEventTable(path).Dispose();
        Execute(path,
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 3000) " +
            "INSERT INTO events (service, kind, name, event_values, time_utc) " +
            "SELECT 'analytics', 'progression', printf('event-%05d', i), 'start', '2026-03-01T10:00:00.0000000Z' FROM n;");
    }

    /// <summary>Runs SQL on the file through a connection of its own, then closes it (folding the -wal in).</summary>
    public static void Execute(string path, string sql, Action<SqliteConnection>? prepare = null)
    {
        using var connection = Connect(path);
        prepare?.Invoke(connection);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row <paramref name="sql"/> answers, read through a connection of its own.</summary>
    public static object? Scalar(string path, string sql)
    {
        using var connection = Connect(path);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// What <paramref name="key"/> holds, read through the typed calls every store has: the
    /// integer when it reads as one, else the text when it reads as one, else nothing.
    /// </summary>
    public static StoredValue ValueOf(IPreferenceStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return StoredValue.Absent;
        }

        const string NotText = "\u0001 not a text";
        string text = store.GetString(key, NotText);
        return text != NotText ? StoredValue.Of(text) : StoredValue.Of(store.GetInt(key, int.MinValue));
    }

    /// <summary>A connection of another program to the file.</summary>
    public static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>Overwrites, with seeded random bytes, the page of the closed file that holds <paramref name="marker"/>.</summary>
    public static void OverwritePageHolding(string path, string marker)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int pageSize = (bytes[16] << 8) | bytes[17];
        pageSize = pageSize == 1 ? 65536 : pageSize;
        int at = bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(marker));
        Assert.True(at >= pageSize, $"\"{marker}\" is not on a page after the first");
        int page = at / pageSize;
        new Random(page).NextBytes(bytes.AsSpan(page * pageSize, pageSize));
        File.WriteAllBytes(path, bytes);
    }
}
