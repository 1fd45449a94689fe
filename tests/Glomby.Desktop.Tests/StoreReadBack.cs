using Glomby.Game;
using Glomby.Game.Save;
using Glomby.Runtime.Randomness;
using Glomby.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The saves a data folder holds, read the way the next launch reads them, from a copy of the
/// database and its write-ahead log (so that the folder itself is left exactly as it was found,
/// for the next launch to recover): the values, once SQLite's own check has passed, every saved
/// value was in its range and every record read back whole.
/// </summary>
public sealed record StoreReadBack(int Level, int Score, int Coins, int Best, int Launches, long Events, int LevelLastActivity, int BallSkins, int MouthSkins)
{
    /// <summary>What a data folder without a database reads as: a new game, never launched, with the first skin of each kind.</summary>
    public static readonly StoreReadBack Empty = new(1, 0, 0, 0, -1, 0, 0, 1, 1);

    private static readonly string[] Companions = ["-wal", "-journal"];

    /// <summary>
    /// Reads the saves in <paramref name="dataFolder"/>, through a copy in <paramref name="scratch"/>
    /// (emptied first); fails the test when the file is damaged, the game set a damaged file or value
    /// aside, or a value is out of its range or cannot be read.
    /// </summary>
    public static StoreReadBack Read(string dataFolder, string scratch, GameSettings settings)
    {
        string[] setAside = Directory.GetFiles(dataFolder, DataPaths.DatabaseFileName + ".corrupt-*");
        Assert.True(setAside.Length == 0, $"The game set its database aside as damaged: {string.Join(", ", setAside.Select(Path.GetFileName))}");

        string database = Path.Combine(dataFolder, DataPaths.DatabaseFileName);
        if (!File.Exists(database))
        {
            Assert.False(File.Exists(database + "-wal"), "A write-ahead log without its database");
            return Empty;
        }

        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, recursive: true);
        }

        Directory.CreateDirectory(scratch);
        string copy = Path.Combine(scratch, DataPaths.DatabaseFileName);
        File.Copy(database, copy);
        foreach (string suffix in Companions)
        {
            if (File.Exists(database + suffix))
            {
                File.Copy(database + suffix, copy + suffix);
            }
        }

        Dictionary<string, StoredValue> values;
        long events;
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString()))
        {
            connection.Open();
            string check = Query(connection, "PRAGMA integrity_check", r => r.GetString(0)).FirstOrDefault() ?? "(no answer)";
            Assert.True(check == "ok", $"PRAGMA integrity_check: {check}");
            bool hasTables = Query(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name IN ('preferences', 'events')", r => r.GetInt64(0)).Single() == 2;
            if (!hasTables)
            {
                // A launch killed while it made the file: no table was committed, nothing was saved.
                Assert.Empty(Query(connection, "SELECT name FROM sqlite_schema", r => r.GetString(0)));
                return Empty;
            }

            values = Query(
                    connection,
                    $"SELECT key, int_value, text_value FROM {SqlitePreferenceStore.TableName}",
                    r => (Key: r.GetString(0), Value: r.IsDBNull(1) ? StoredValue.Of(r.GetString(2)) : StoredValue.Of(r.GetInt64(1))))
                .ToDictionary(row => row.Key, row => row.Value, StringComparer.Ordinal);
            events = Query(connection, "SELECT count(*) FROM events", r => r.GetInt64(0)).Single();
        }

        string[] quarantined = values.Keys.Where(k => k.Contains(SaveKeys.CorruptSuffix, StringComparison.Ordinal)).ToArray();
        Assert.True(quarantined.Length == 0, $"Damaged values were kept aside under {string.Join(", ", quarantined)}");
        foreach (SavedInteger key in SavedIntegers.All)
        {
            if (values.TryGetValue(key.Key, out StoredValue stored))
            {
                Assert.True(stored.Kind == StoredValueKind.Integer && key.Holds(stored.Integer), $"\"{key.Key}\" holds {stored}, not {key.DescribeRange()}");
            }
        }

        foreach (string flag in SavedIntegers.Flags)
        {
            if (values.TryGetValue(flag, out StoredValue stored))
            {
                Assert.True(stored.Kind == StoredValueKind.Integer && stored.Integer is 0 or 1, $"\"{flag}\" holds {stored}, not 1 or 0");
            }
        }

        // The records as the game reads them: one it cannot read would be kept aside under a ".corrupt" key.
        using var store = new SqlitePreferenceStore(copy);
        var data = new GameData(true, store, settings, new RandomSource(1));
        OneIterationLevelData level = data.OneIterationLevelData;
        Assert.NotNull(data.RandomGeneratorData);
        PurchasedData purchased = data.PurchasedData;
        Assert.Contains(0, purchased.IndexesPurchasedBallSkin);
        Assert.Contains(0, purchased.IndexesPurchasedMouthesSkins);
        string[] keptAside = values.Keys.Concat([SaveKeys.OneIterationLevelData, SaveKeys.RandomGeneratorData, SaveKeys.PurchasedData])
            .Select(k => SaveKeys.CorruptCopyOf(k))
            .Where(store.HasKey)
            .ToArray();
        Assert.True(keptAside.Length == 0, $"A record could not be read and was kept aside under {string.Join(", ", keptAside)}");

        return new StoreReadBack(
            data.CurrentLevel,
            data.Score,
            data.Money,
            data.BestScore,
            data.ReadInteger(SavedIntegers.SessionCount),
            events,
            level.LevelLastActivity,
            purchased.OwnedCount(TypeSkinPurchase.ball),
            purchased.OwnedCount(TypeSkinPurchase.mouth));
    }

    /// <summary>The values the headless run would announce for these saves.</summary>
    public SaveAnnouncement Saved => new(Level, Score, Coins, Best);

    /// <summary>The skins owned, with the coins, as the headless run would announce them.</summary>
    public OwnedAnnouncement Owned => new(BallSkins, MouthSkins, Coins);

    public override string ToString() => FormattableString.Invariant(
        $"level {Level}, score {Score}, coins {Coins}, best {Best}, launches {Launches + 1}, events {Events}, choices of level {LevelLastActivity}, skins {BallSkins}+{MouthSkins}");

    private static List<T> Query<T>(SqliteConnection connection, string sql, Func<SqliteDataReader, T> read)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }
}
