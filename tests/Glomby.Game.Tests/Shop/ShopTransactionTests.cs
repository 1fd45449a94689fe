/*
 * Buys a ball skin while SQLite triggers block the purchase record, then compares the money in
 * memory with what the file holds. The test saves a balance of 50, installs the triggers, buys,
 * reads, drops the triggers, disposes the store and reads again. Run and Read open their own
 * connections to the file, so they see only what the store has committed.
 */
using Glomby.Game.Tests.Support;
using Glomby.Runtime.Storage;
using Glomby.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Glomby.Game.Tests.Shop;

/// <summary>
/// A purchase and its coins reach the database file in one transaction. The file itself refuses the
/// skin's record (a trigger of its own): the coins must not be committed without it, and once the file
/// takes writes again both arrive together.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ShopTransactionTests
{
    [Fact]
    public void The_file_never_holds_the_coins_spent_without_the_skin_bought()
    {
        using var folder = new TemporaryFolder("shop-commit");
        string path = folder.Combine("glomby.db");
        var store = new SqlitePreferenceStore(path);
        var world = new GameWorld(store);
        world.Manager.GameData.Money = 50;
        world.Manager.GameData.SaveCurrentData();
        world.Frames(2);

        // The triggers name only PurchasedData, so a Money write on its own would succeed and show
        // up as a balance below 50 in the next read.
        Run(path, """
            CREATE TRIGGER refuse_skin_insert BEFORE INSERT ON preferences WHEN NEW.key = 'PurchasedData' BEGIN SELECT RAISE(ABORT, 'refused'); END;
            CREATE TRIGGER refuse_skin_update BEFORE UPDATE ON preferences WHEN NEW.key = 'PurchasedData' BEGIN SELECT RAISE(ABORT, 'refused'); END;
            """);
        Assert.NotNull(world.Shop().PurchaseRandomByType(TypeSkinPurchase.ball, false));
        Assert.Equal(50 - world.Settings.PriceRandomBallSkin, world.Manager.GameData.Money);
        (long money, string? skins) = Read(path);
        Assert.Equal(50, money);
        Assert.True(skins is null || skins.Contains("\"IndexesPurchasedBallSkin\":[0]", StringComparison.Ordinal), skins);

        Run(path, "DROP TRIGGER refuse_skin_insert; DROP TRIGGER refuse_skin_update;");
        // No frame runs after the triggers are dropped, so the held-back purchase must be in the
        // file once the store is closed.
        store.Dispose();
        (money, skins) = Read(path);
        Assert.Equal(50 - world.Settings.PriceRandomBallSkin, money);
        Assert.Contains($"\"IndexesPurchasedBallSkin\":[0,{world.OwnedList(TypeSkinPurchase.ball)[1]}]", skins);
    }

    private static void Run(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static (long Money, string? Skins) Read(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // Scalar subqueries give one row even when a key is absent, with NULL in its column.
        // GetInt64 throws on a NULL Money, so a balance must be saved before Read is called.
        command.CommandText = "SELECT (SELECT int_value FROM preferences WHERE key = 'Money'), (SELECT text_value FROM preferences WHERE key = 'PurchasedData')";
        using SqliteDataReader reader = command.ExecuteReader();
        reader.Read();
        return (reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetString(1));
    }
}
