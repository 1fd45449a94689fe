/*
 * Puts unreadable text under the keys of the three JSON records, opens GameData over the store and
 * reads the record. The reader must get a fresh record, the text must be kept under a backup key
 * and an error line must be logged. LogCapture occupies the game log's single listener while a
 * test runs, so the class belongs to the collection that doesn't run in parallel, and Dispose
 * gives the listener up.
 */
using Glomby.Game.Save;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Save;

[Collection(GameLogCollection.Name)]
public sealed class DamagedSaveTests : IDisposable
{
    private readonly InMemoryPreferenceStore _store = new();
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Crosses three keys with eight texts for 24 rows, then adds ten rows whose JSON is well
    /// formed but holds a member of the wrong type.
    /// </summary>
    public static TheoryData<string, string> DamagedRecords()
    {
        // Several of these parse as JSON but aren't an object, such as null, 42 and [1,2,3];
        // others are cut short or carry text after the closing brace.
        string[] notARecord = ["not json", "{\"LevelLastActivity\":3", "[1,2,3]", "null", "", "42", "\"text\"", "{} trailing"];
        var data = new TheoryData<string, string>();
        foreach (string key in new[] { SaveKeys.OneIterationLevelData, SaveKeys.RandomGeneratorData, SaveKeys.PurchasedData })
        {
            foreach (string text in notARecord)
            {
                data.Add(key, text);
            }
        }

        // Members of the wrong type for their own record.
        data.Add(SaveKeys.OneIterationLevelData, "{\"LevelLastActivity\":\"three\"}");
        data.Add(SaveKeys.OneIterationLevelData, "{\"RandomLevelPreset\":1.5}");
        data.Add(SaveKeys.OneIterationLevelData, "{\"RandomsBombs\":{\"0\":1}}");
        data.Add(SaveKeys.OneIterationLevelData, "{\"CrushStructDatas\":[1,2]}");
        data.Add(SaveKeys.OneIterationLevelData, "{\"CrushStructDatas\":[{\"IndexCrushStruct\":\"a\"}]}");
        data.Add(SaveKeys.RandomGeneratorData, "{\"UsedRandomImageIndexes\":[\"a\"]}");
        data.Add(SaveKeys.RandomGeneratorData, "{\"UsedRandomCrushStructIndexes\":7}");
        data.Add(SaveKeys.PurchasedData, "{\"CurrentSelectedBallSkin\":1.5}");
        // A whole number, but past int.MaxValue (2,147,483,647), so the failure is one of range
        // and not of syntax.
        data.Add(SaveKeys.PurchasedData, "{\"CurrentSelectedMouthSkin\":99999999999}");
        data.Add(SaveKeys.PurchasedData, "{\"IndexesPurchasedBallSkin\":[true]}");
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void Unreadable_record_text_gives_a_new_record_an_error_line_and_a_kept_copy(string key, string text)
    {
        _store.SetString(key, text);
        GameData data = SavedProgress.Open(_store);

        // Reads only the record whose key was damaged, so the single error line checked below
        // belongs to it.
        string json = key switch
        {
            SaveKeys.OneIterationLevelData => data.OneIterationLevelData.ToJson(),
            SaveKeys.RandomGeneratorData => data.RandomGeneratorData.ToJson(),
            _ => data.PurchasedData.ToJson(),
        };

        string fresh = key switch
        {
            SaveKeys.OneIterationLevelData => new OneIterationLevelData().ToJson(),
            SaveKeys.RandomGeneratorData => new RandomGeneratorData().ToJson(),
            _ => new PurchasedData().ToJson(),
        };
        // Comparing the JSON text covers the serialized members at once, without listing them
        // here.
        Assert.Equal(fresh, json);
        Assert.Equal(text, _store.GetString(SaveKeys.CorruptCopyOf(key), "<none>"));
        // Reading alone leaves the damaged text in place; it goes only when the new record is
        // saved.
        Assert.Equal(text, _store.GetString(key, "<none>"));
        string line = Assert.Single(_log.ErrorLines);
        Assert.Contains($"\"{key}\"", line);
    }

    [Fact]
    public void A_new_record_that_replaced_damaged_text_overwrites_it_when_saved()
    {
        _store.SetString(SaveKeys.PurchasedData, "{broken");
        GameData data = SavedProgress.Open(_store);

        // Adding a purchase also saves the record, which is why the reopened data below sees it
        // without a separate save. Index 0 comes from the fresh record, 2 from this call.
        data.PurchasedData.AddPurchasedInded(2, TypeSkinPurchase.mouth);

        Assert.Equal([0, 2], SavedProgress.Open(_store).PurchasedData.IndexesPurchasedMouthesSkins);
        Assert.Equal("{broken", _store.GetString(SaveKeys.CorruptCopyOf(SaveKeys.PurchasedData)));
    }

    [Fact]
    public void A_second_damaged_record_does_not_replace_the_copy_kept_of_the_first()
    {
        _store.SetString(SaveKeys.PurchasedData, "{first damage");
        // The purchase overwrites the damaged text with a sound record, so the next SetString is
        // new damage and not a leftover.
        SavedProgress.Open(_store).PurchasedData.AddPurchasedInded(4, TypeSkinPurchase.ball);
        _store.SetString(SaveKeys.PurchasedData, "{second damage");
        SavedProgress.Open(_store).PurchasedData.AddPurchasedInded(5, TypeSkinPurchase.ball);
        // The same damaged text read again on a later launch is not copied twice.
        _store.SetString(SaveKeys.PurchasedData, "{second damage");
        _ = SavedProgress.Open(_store).PurchasedData;

        Assert.Equal("{first damage", _store.GetString(SaveKeys.CorruptCopyOf(SaveKeys.PurchasedData)));
        Assert.Equal("{second damage", _store.GetString(SaveKeys.PurchasedData + ".corrupt-2"));
        // The third read met text equal to the second copy, so no third copy is made.
        Assert.False(_store.HasKey(SaveKeys.PurchasedData + ".corrupt-3"));
        // Copies are not repeated but log lines are: each of the three launches reports the damage
        // it read.
        Assert.Equal(3, _log.ErrorLines.Count);
    }

    [Fact]
    public void A_record_read_from_damaged_text_is_read_once()
    {
        _store.SetString(SaveKeys.RandomGeneratorData, "oops");
        GameData data = SavedProgress.Open(_store);

        RandomGeneratorData first = data.RandomGeneratorData;

        // The same instance must come back. A second parse would lose changes made to the first
        // object and log the damage again.
        Assert.Same(first, data.RandomGeneratorData);
        Assert.Single(_log.ErrorLines);
    }

    [Fact]
    public void Readable_records_log_nothing()
    {
        // An empty object is a readable record: missing members take their defaults and don't
        // count as damage.
        _store.SetString(SaveKeys.OneIterationLevelData, "{}");
        GameData data = SavedProgress.Open(_store);

        _ = data.OneIterationLevelData;

        Assert.Empty(_log.ErrorLines);
        Assert.False(_store.HasKey(SaveKeys.CorruptCopyOf(SaveKeys.OneIterationLevelData)));
    }
}
