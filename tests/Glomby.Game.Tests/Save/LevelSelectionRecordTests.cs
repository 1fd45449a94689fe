/*
 * Checks the two records behind level selection. RandomGeneratorData.GetValidIndex looks for an
 * unused index from a starting point and remembers it in a list for the kind asked for;
 * OneIterationLevelData refills the counts of simple and random levels. Picks change the record in
 * memory only, whereas refilling the counters also saves them.
 */
using Glomby.Game.Save;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Save;

public class LevelSelectionRecordTests
{
    private readonly InMemoryPreferenceStore _store = new();

    /// <summary>
    /// The search goes up from start and wraps at length. With [2] used, start 2 and length 3,
    /// index 2 is taken, so 0 is answered and recorded. With [2, 0] used the answer is 1, which
    /// completes the cycle and empties the list. A list already full on entry, as [0] with length
    /// 1, is left as it is.
    /// </summary>
    public static TheoryData<int[], int, int, TypeCheckIndex, int, int[]> Picks => new()
    {
        // used before, start, length, kind, answer, used after
        { [], 1, 3, TypeCheckIndex.image, 1, [1] },
        { [2], 2, 3, TypeCheckIndex.image, 0, [2, 0] },
        { [2, 0], 2, 3, TypeCheckIndex.image, 1, [] },
        { [], 0, 1, TypeCheckIndex.RamdomPreset, 0, [] },
        { [0], 0, 1, TypeCheckIndex.crushStruct, 0, [0] },
        { [3, 4], 3, 5, TypeCheckIndex.RamdomPreset, 0, [3, 4, 0] },
        { [1, 2, 3], 1, 4, TypeCheckIndex.crushStruct, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void A_pick_takes_the_next_unused_index_and_starts_a_new_cycle_once_all_were_used(
        int[] usedBefore, int start, int length, TypeCheckIndex kind, int expected, int[] usedAfter)
    {
        RandomGeneratorData record = SavedProgress.Open(_store).RandomGeneratorData;
        // This is the record's own list, not a copy, so filling it sets up the pick and reading it
        // later shows the result.
        List<int> list = ListFor(record, kind);
        list.AddRange(usedBefore);

        int answer = record.GetValidIndex(start, length, kind);

        Assert.Equal(expected, answer);
        Assert.Equal(usedAfter, list);
    }

    [Fact]
    public void A_pick_uses_only_the_list_of_its_kind_and_any_other_kind_uses_the_crush_list()
    {
        RandomGeneratorData record = SavedProgress.Open(_store).RandomGeneratorData;

        record.GetValidIndex(1, 4, TypeCheckIndex.image);
        record.GetValidIndex(2, 4, TypeCheckIndex.RamdomPreset);
        record.GetValidIndex(3, 4, TypeCheckIndex.crushStruct);
        // 9 is no defined kind, so it falls to the crush list, which ends as [3, 0].
        record.GetValidIndex(0, 4, (TypeCheckIndex)9);

        Assert.Equal([1], record.UsedRandomImageIndexes);
        Assert.Equal([2], record.UsedRandomLevelPresetsIndexes);
        Assert.Equal([3, 0], record.UsedRandomCrushStructIndexes);
    }

    [Fact]
    public void Every_item_comes_once_before_any_comes_again()
    {
        RandomGeneratorData record = SavedProgress.Open(_store).RandomGeneratorData;
        var random = new Glomby.Runtime.Randomness.RandomSource(11);

        for (int cycle = 0; cycle < 5; cycle++)
        {
            // Six picks from six items use up one cycle. The list empties on the sixth, so the
            // next round starts with all items free whatever the random starts were.
            int[] picks = Enumerable.Range(0, 6)
                .Select(_ => record.GetValidIndex(random.Range(0, 6), 6, TypeCheckIndex.image))
                .ToArray();
            Assert.Equal(Enumerable.Range(0, 6), picks.Order());
        }
    }

    [Fact]
    public void When_every_try_meets_a_used_index_a_random_index_is_answered_and_nothing_recorded()
    {
        // A used list left from a longer content list: nothing of the shorter list is free.
        RandomGeneratorData record = SavedProgress.Open(_store).RandomGeneratorData;
        // With length 3 and start 1 the search meets 1, 2 and 0, all used. The extra 5 keeps the
        // list longer than the content.
        record.UsedRandomLevelPresetsIndexes.AddRange([0, 1, 2, 5]);

        int answer = record.GetValidIndex(1, 3, TypeCheckIndex.RamdomPreset);

        Assert.InRange(answer, 0, 2);
        // This path doesn't empty the list, so later picks of the same length meet the same full
        // list.
        Assert.Equal([0, 1, 2, 5], record.UsedRandomLevelPresetsIndexes);
    }

    [Fact]
    public void A_pick_changes_the_list_in_memory_only()
    {
        GameData data = SavedProgress.Open(_store);

        data.RandomGeneratorData.GetValidIndex(0, 3, TypeCheckIndex.image);

        Assert.False(_store.HasKey(SaveKeys.RandomGeneratorData));
    }

    /// <summary>
    /// The two counts add up to one less than the setting, with the odd level going to random: 6
    /// leaves 5, split 2 and 3. For 0 the remainder is -1; halving it as an integer gives 0, so
    /// random gets -1.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 2)]
    [InlineData(4, 1, 2)]
    [InlineData(6, 2, 3)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    public void Refilling_the_counters_splits_the_levels_between_two_bonus_levels_and_saves(
        int bonusLevelAfterEachLevel, int simple, int random)
    {
        var settings = new GameSettings { BonusLevelAfterEachLevel = bonusLevelAfterEachLevel };
        GameData data = SavedProgress.Open(_store, settings);
        // Values that match no expected result show that the refill replaces the counts and
        // doesn't add to them.
        data.OneIterationLevelData.CountSimplePresets = -4;
        data.OneIterationLevelData.CountRandomPresets = 9;

        data.OneIterationLevelData.ResetCountersRandomAndPresetLevels();

        // Read through a second GameData, so the counts must have reached the store without a
        // separate save call.
        OneIterationLevelData read = SavedProgress.Open(_store, settings).OneIterationLevelData;
        Assert.Equal((simple, random), (read.CountSimplePresets, read.CountRandomPresets));
    }

    private static List<int> ListFor(RandomGeneratorData record, TypeCheckIndex kind) => kind switch
    {
        TypeCheckIndex.image => record.UsedRandomImageIndexes,
        TypeCheckIndex.RamdomPreset => record.UsedRandomLevelPresetsIndexes,
        _ => record.UsedRandomCrushStructIndexes,
    };
}
