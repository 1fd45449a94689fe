/*
 * Checks how the level choices, the used indexes and the skins travel between GameData and the
 * preference store as JSON text. A test opens a GameData over the in-memory store, reads or
 * changes a record through it, then looks at the stored text or opens a second GameData over the
 * same store to act as the next launch. The level and index records reach the store through an
 * explicit SaveToStorage, while the skins record saves itself when it is changed while held.
 * Stored JSON has to be in place before a record is first read, because a record is read once and
 * then kept.
 */
using Glomby.Game.Save;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Save;

public class SavedRecordTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with an
    /// empty store and cannot see keys left by another.
    /// </summary>
    private readonly InMemoryPreferenceStore _store = new();

    [Fact]
    public void Level_choices_are_written_compactly_with_their_members_in_order()
    {
        GameData data = SavedProgress.Open(_store);
        OneIterationLevelData level = data.OneIterationLevelData;
        level.LevelLastActivity = 3;
        level.CountSimplePresets = 2;
        level.CountRandomPresets = 1;
        level.RandomImageValue = 4;
        level.RandomLevelPreset = -1;
        level.RandomsUneatableFoods.AddRange([0, 2]);
        level.RandomsBombs.Add(1);
        level.CrushStructDatas.Add(new CrushStructData(0, 5));
        level.CrushStructDatas.Add(new CrushStructData(1, 2));

        level.SaveToStorage();

        // Comparing the whole text pins the member names, their order and the absence of spaces,
        // so renaming or moving a member fails here. The preset of -1 is written as it stands.
        Assert.Equal(
            """{"LevelLastActivity":3,"CountSimplePresets":2,"CountRandomPresets":1,"RandomImageValue":4,"RandomLevelPreset":-1,"RandomsUneatableFoods":[0,2],"RandomsBombs":[1],"CrushStructDatas":[{"IndexParentObject":0,"IndexCrushStruct":5},{"IndexParentObject":1,"IndexCrushStruct":2}]}""",
            _store.GetString(SaveKeys.OneIterationLevelData));
    }

    [Fact]
    public void Used_indexes_are_written_compactly_with_their_members_in_order()
    {
        GameData data = SavedProgress.Open(_store);
        RandomGeneratorData used = data.RandomGeneratorData;
        used.UsedRandomImageIndexes.Add(1);
        used.UsedRandomCrushStructIndexes.AddRange([3, 0]);

        used.SaveToStorage();

        // The list that was never filled must appear as [] rather than be left out, and 3 before 0
        // shows that indexes keep the order they were added in.
        Assert.Equal(
            """{"UsedRandomImageIndexes":[1],"UsedRandomLevelPresetsIndexes":[],"UsedRandomCrushStructIndexes":[3,0]}""",
            _store.GetString(SaveKeys.RandomGeneratorData));
    }

    [Fact]
    public void Skins_are_written_compactly_lists_first_and_without_their_backing_fields()
    {
        GameData data = SavedProgress.Open(_store);

        // There is no SaveToStorage call because setting this property on a held record writes it.
        // The other values in the expected text are those of a new record: skin 0 owned and
        // selected for the ball, and skin 0 owned for the mouth.
        data.PurchasedData.CurrentSelectedMouthSkin = 2;

        Assert.Equal(
            """{"IndexesPurchasedBallSkin":[0],"IndexesPurchasedMouthesSkins":[0],"CurrentSelectedBallSkin":0,"CurrentSelectedMouthSkin":2}""",
            _store.GetString(SaveKeys.PurchasedData));
    }

    [Fact]
    public void Records_read_members_in_any_order_and_ignore_members_they_do_not_know()
    {
        // The crush entry names its members in reverse order with an unknown one between them, and
        // "Extra" holds a nested object that has to be skipped whole for the members after it to
        // be read.
        _store.SetString(SaveKeys.OneIterationLevelData,
            """{"CrushStructDatas":[{"IndexCrushStruct":7,"Spin":1,"IndexParentObject":2}],"Extra":{"a":[1,2]},"RandomLevelPreset":5,"LevelLastActivity":9}""");
        _store.SetString(SaveKeys.RandomGeneratorData,
            """{"UsedRandomCrushStructIndexes":[4],"UsedRandomImageIndexes":[2,1],"Version":3}""");
        // The underscored name counts as an unknown member: the 9 must be ignored and the 3 under
        // the property's own name must win.
        _store.SetString(SaveKeys.PurchasedData,
            """{"CurrentSelectedMouthSkin":1,"_currentSelectedBallSkin":9,"IndexesPurchasedMouthesSkins":[0,1],"CurrentSelectedBallSkin":3,"IndexesPurchasedBallSkin":[0,3]}""");

        GameData data = SavedProgress.Open(_store);

        OneIterationLevelData level = data.OneIterationLevelData;
        Assert.Equal(9, level.LevelLastActivity);
        Assert.Equal(5, level.RandomLevelPreset);
        // A member missing from the text keeps the value of a new record, here 0.
        Assert.Equal(0, level.CountSimplePresets);
        CrushStructData crush = Assert.Single(level.CrushStructDatas);
        // Distinct numbers catch members matched by position: the text gives 7 first, so that
        // mistake would read as (7, 2).
        Assert.Equal((2, 7), (crush.IndexParentObject, crush.IndexCrushStruct));
        Assert.Empty(level.RandomsBombs);

        Assert.Equal([2, 1], data.RandomGeneratorData.UsedRandomImageIndexes);
        Assert.Empty(data.RandomGeneratorData.UsedRandomLevelPresetsIndexes);
        Assert.Equal([4], data.RandomGeneratorData.UsedRandomCrushStructIndexes);

        PurchasedData skins = data.PurchasedData;
        Assert.Equal([0, 3], skins.IndexesPurchasedBallSkin);
        Assert.Equal([0, 1], skins.IndexesPurchasedMouthesSkins);
        Assert.Equal(3, skins.CurrentSelectedBallSkin);
        Assert.Equal(1, skins.CurrentSelectedMouthSkin);
    }

    [Fact]
    public void Reading_a_record_does_not_write_it_back()
    {
        _store.SetString(SaveKeys.PurchasedData,
            """{"IndexesPurchasedBallSkin":[0],"IndexesPurchasedMouthesSkins":[0],"CurrentSelectedBallSkin":1,"CurrentSelectedMouthSkin":0}""");
        // Counted after the text is put in place, so only a write caused by reading can change the
        // number.
        int writes = _store.WriteCount;

        // Setting a selected skin on a held record saves it, so filling a record while reading
        // must not trigger that save. Skin 1 is read as selected although the owned list holds
        // only 0.
        Assert.Equal(1, SavedProgress.Open(_store).PurchasedData.CurrentSelectedBallSkin);
        Assert.Equal(writes, _store.WriteCount);
    }

    [Fact]
    public void Lists_stored_as_null_read_as_empty_lists()
    {
        _store.SetString(SaveKeys.OneIterationLevelData,
            """{"LevelLastActivity":2,"RandomsUneatableFoods":null,"RandomsBombs":null,"CrushStructDatas":null}""");
        _store.SetString(SaveKeys.RandomGeneratorData,
            """{"UsedRandomImageIndexes":null,"UsedRandomLevelPresetsIndexes":null,"UsedRandomCrushStructIndexes":null}""");
        _store.SetString(SaveKeys.PurchasedData,
            """{"IndexesPurchasedBallSkin":null,"IndexesPurchasedMouthesSkins":null,"CurrentSelectedBallSkin":0,"CurrentSelectedMouthSkin":0}""");

        GameData data = SavedProgress.Open(_store);

        Assert.Equal(2, data.OneIterationLevelData.LevelLastActivity);
        Assert.Empty(data.OneIterationLevelData.RandomsUneatableFoods);
        Assert.Empty(data.OneIterationLevelData.RandomsBombs);
        Assert.Empty(data.OneIterationLevelData.CrushStructDatas);
        Assert.Empty(data.RandomGeneratorData.UsedRandomImageIndexes);
        Assert.Empty(data.RandomGeneratorData.UsedRandomLevelPresetsIndexes);
        Assert.Empty(data.RandomGeneratorData.UsedRandomCrushStructIndexes);
        // A skins list stored as null becomes empty and does not fall back to the single 0 that a
        // new record starts with.
        Assert.Empty(data.PurchasedData.IndexesPurchasedBallSkin);
        Assert.Empty(data.PurchasedData.IndexesPurchasedMouthesSkins);

        // Saving again shows that the null was replaced in the record itself: the text now holds
        // [] where it held null.
        data.OneIterationLevelData.SaveToStorage();
        Assert.Contains("\"RandomsBombs\":[]", _store.GetString(SaveKeys.OneIterationLevelData));
    }

    [Fact]
    public void An_empty_entry_in_the_crush_list_is_dropped()
    {
        _store.SetString(SaveKeys.OneIterationLevelData,
            """{"CrushStructDatas":[null,{"IndexParentObject":1,"IndexCrushStruct":3}]}""");

        // The null comes first, so reading must drop it and still go on to the entry behind it,
        // which leaves exactly one.
        CrushStructData crush = Assert.Single(SavedProgress.Open(_store).OneIterationLevelData.CrushStructDatas);
        Assert.Equal(3, crush.IndexCrushStruct);
    }

    [Fact]
    public void A_record_is_read_once_and_then_kept()
    {
        GameData data = SavedProgress.Open(_store);
        // These first reads find an empty store and create new records, which the GameData holds
        // from here on.
        OneIterationLevelData level = data.OneIterationLevelData;
        RandomGeneratorData used = data.RandomGeneratorData;
        PurchasedData skins = data.PurchasedData;

        _store.SetString(SaveKeys.OneIterationLevelData, """{"LevelLastActivity":40}""");
        _store.SetString(SaveKeys.RandomGeneratorData, """{"UsedRandomImageIndexes":[1]}""");
        _store.SetString(SaveKeys.PurchasedData, """{"CurrentSelectedBallSkin":4}""");

        Assert.Same(level, data.OneIterationLevelData);
        Assert.Same(used, data.RandomGeneratorData);
        Assert.Same(skins, data.PurchasedData);
        // The kept record still has its starting 0, not the 40 written to the store behind its
        // back.
        Assert.Equal(0, data.OneIterationLevelData.LevelLastActivity);
    }

    [Fact]
    public void A_new_record_reaches_the_store_only_when_first_saved()
    {
        GameData data = SavedProgress.Open(_store);
        data.OneIterationLevelData.LevelLastActivity = 1;
        data.RandomGeneratorData.UsedRandomImageIndexes.Add(0);
        // Merely reading the skins creates the record, and that must not write it either.
        _ = data.PurchasedData;

        Assert.False(_store.HasKey(SaveKeys.OneIterationLevelData));
        Assert.False(_store.HasKey(SaveKeys.RandomGeneratorData));
        Assert.False(_store.HasKey(SaveKeys.PurchasedData));

        data.OneIterationLevelData.SaveToStorage();
        data.RandomGeneratorData.SaveToStorage();
        // A second GameData has to be opened, since the first would answer from its kept records
        // and prove nothing about the store.
        GameData nextLaunch = SavedProgress.Open(_store);

        Assert.Equal(1, nextLaunch.OneIterationLevelData.LevelLastActivity);
        Assert.Equal([0], nextLaunch.RandomGeneratorData.UsedRandomImageIndexes);
    }

    [Fact]
    public void Setting_the_level_records_replaces_them_without_saving_and_they_save_where_they_are_held()
    {
        GameData data = SavedProgress.Open(_store);
        var level = new OneIterationLevelData { LevelLastActivity = 6 };
        var used = new RandomGeneratorData();
        used.UsedRandomLevelPresetsIndexes.Add(2);

        data.OneIterationLevelData = level;
        data.RandomGeneratorData = used;

        Assert.Same(level, data.OneIterationLevelData);
        Assert.False(_store.HasKey(SaveKeys.OneIterationLevelData));
        Assert.False(_store.HasKey(SaveKeys.RandomGeneratorData));

        // A record made with new has no store to save to. Assigning it to the GameData is what
        // lets these calls succeed.
        level.SaveToStorage();
        used.SaveToStorage();

        Assert.Contains("\"LevelLastActivity\":6", _store.GetString(SaveKeys.OneIterationLevelData));
        Assert.Contains("\"UsedRandomLevelPresetsIndexes\":[2]", _store.GetString(SaveKeys.RandomGeneratorData));
    }

    [Fact]
    public void Setting_the_skins_record_saves_it_at_once()
    {
        GameData data = SavedProgress.Open(_store);
        var skins = new PurchasedData { CurrentSelectedBallSkin = 2 };
        // On a record not yet held, setting the selection and adding a skin change only memory and
        // do not throw, unlike a direct SaveToStorage.
        skins.AddPurchasedInded(2, TypeSkinPurchase.ball);
        Assert.False(_store.HasKey(SaveKeys.PurchasedData));

        // Assigning is itself the save, unlike for the level and index records. The text then
        // carries the changes made beforehand: skin 2 joins the starting 0 to give [0,2].
        data.PurchasedData = skins;

        Assert.Same(skins, data.PurchasedData);
        Assert.Equal(
            """{"IndexesPurchasedBallSkin":[0,2],"IndexesPurchasedMouthesSkins":[0],"CurrentSelectedBallSkin":2,"CurrentSelectedMouthSkin":0}""",
            _store.GetString(SaveKeys.PurchasedData));
    }

    [Fact]
    public void A_record_held_by_no_saved_progress_cannot_save()
    {
        // Saving with no store throws instead of doing nothing, so progress cannot be lost
        // unnoticed.
        Assert.Throws<InvalidOperationException>(() => new OneIterationLevelData().SaveToStorage());
        Assert.Throws<InvalidOperationException>(() => new RandomGeneratorData().SaveToStorage());
        Assert.Throws<InvalidOperationException>(() => new PurchasedData().SaveToStorage());
    }

    [Fact]
    public void Buying_the_same_skin_twice_keeps_it_twice_and_saves_each_time()
    {
        GameData data = SavedProgress.Open(_store);

        // Adding does not look for the index in the list: two purchases of 3 after the starting 0
        // give [0, 3, 3]. Reading through a new GameData shows that these calls saved without
        // help.
        data.PurchasedData.AddPurchasedInded(3, TypeSkinPurchase.ball);
        data.PurchasedData.AddPurchasedInded(3, TypeSkinPurchase.ball);
        data.PurchasedData.AddPurchasedInded(1, TypeSkinPurchase.mouth);

        PurchasedData read = SavedProgress.Open(_store).PurchasedData;
        Assert.Equal([0, 3, 3], read.IndexesPurchasedBallSkin);
        Assert.Equal([0, 1], read.IndexesPurchasedMouthesSkins);
    }

    /// <summary>
    /// The last two numbers are the ball and mouth skins expected afterwards. Kind 7 is not a named
    /// member of the enum: it selects nothing, yet the record is still saved.
    /// </summary>
    [Theory]
    [InlineData(TypeSkinPurchase.ball, 4, 4, 0)]
    [InlineData(TypeSkinPurchase.mouth, 4, 0, 4)]
    [InlineData((TypeSkinPurchase)7, 4, 0, 0)]
    public void Selecting_a_skin_by_kind_sets_that_kind_and_always_saves(TypeSkinPurchase kind, int index, int ball, int mouth)
    {
        GameData data = SavedProgress.Open(_store);

        data.PurchasedData.SetCurrentSelectedSkinByType(kind, index);

        // Needed for the unknown kind, where an absent record would also read as (0, 0) and the
        // comparison below could not tell whether a save took place.
        Assert.True(_store.HasKey(SaveKeys.PurchasedData));
        PurchasedData read = SavedProgress.Open(_store).PurchasedData;
        Assert.Equal((ball, mouth), (read.CurrentSelectedBallSkin, read.CurrentSelectedMouthSkin));
    }

    [Fact]
    public void Selecting_a_ball_skin_saves_at_once()
    {
        GameData data = SavedProgress.Open(_store);

        // Skin 5 is not in the owned list, and selecting it still takes effect and is saved, so
        // whoever sets it must check ownership first.
        data.PurchasedData.CurrentSelectedBallSkin = 5;

        Assert.Equal(5, SavedProgress.Open(_store).PurchasedData.CurrentSelectedBallSkin);
    }
}
