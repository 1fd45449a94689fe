/*
 * Pins down which values GameData holds in memory and which it passes to the store. Level, score
 * and coins change in memory and reach the store with SaveCurrentData, while the best score, the
 * flags, the preset indexes and the special level counter are written as they are set. Opening a
 * second GameData over the same store plays the part of the next launch and sees just what was
 * stored.
 */
using Glomby.Game.Save;
using Glomby.Runtime.Randomness;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Save;

public class GameDataTests
{
    private readonly InMemoryPreferenceStore _store = new();

    [Fact]
    public void An_empty_store_reads_as_a_new_player()
    {
        GameData data = SavedProgress.Open(_store);

        Assert.Equal(1, data.CurrentLevel);
        Assert.Equal(0, data.Score);
        Assert.Equal(0, data.Money);
        Assert.Equal(0, data.BestScore);
        Assert.False(data.IsNeedShopButtonOnStartScreen);
        Assert.False(data.IsShowedPoisonedTutorial);
        Assert.Equal(0, data.LastIndexSimpleLevelPreset);
        Assert.Equal(0, data.LastIndexSpecialLevelPreset);
        Assert.Equal([0], data.PurchasedData.IndexesPurchasedBallSkin);
        Assert.Equal([0], data.PurchasedData.IndexesPurchasedMouthesSkins);
        Assert.Equal(0, data.PurchasedData.CurrentSelectedBallSkin);
        Assert.Equal(0, data.PurchasedData.CurrentSelectedMouthSkin);
        Assert.Null(data.DateClaimVideoReward);
        // Defaults are answered without being stored, so merely opening and reading a new player's
        // progress writes nothing.
        Assert.Equal(0, _store.WriteCount);
    }

    [Fact]
    public void Without_loading_the_level_score_and_coins_start_at_zero_and_nothing_is_read()
    {
        _store.SetInt(SaveKeys.CurrentLevel, 7);
        _store.SetInt(SaveKeys.Money, 30);

        // With false as the first argument the stored level 7 and 30 coins are left alone. The
        // level is then 0, not the 1 a loaded new player gets.
        var data = new GameData(false, _store, new GameSettings(), new RandomSource(1));

        Assert.Equal(0, data.CurrentLevel);
        Assert.Equal(0, data.Money);
        Assert.Equal(0, data.Score);
    }

    [Fact]
    public void Level_score_and_coins_reach_the_store_only_when_saved()
    {
        GameData data = SavedProgress.Open(_store);
        data.CurrentLevel = 4;
        data.Score = 12;
        data.Money = 50;

        // Missing keys, not old values, prove that the setters wrote nothing.
        Assert.False(_store.HasKey(SaveKeys.CurrentLevel));
        Assert.False(_store.HasKey(SaveKeys.Score));
        Assert.False(_store.HasKey(SaveKeys.Money));

        data.SaveCurrentData();
        GameData nextLaunch = SavedProgress.Open(_store);

        Assert.Equal((4, 12, 50), (nextLaunch.CurrentLevel, nextLaunch.Score, nextLaunch.Money));
    }

    [Fact]
    public void Loading_again_drops_what_was_not_saved_and_keeps_the_records()
    {
        GameData data = SavedProgress.Open(_store);
        data.CurrentLevel = 3;
        data.Money = 10;
        data.SaveCurrentData();
        OneIterationLevelData level = data.OneIterationLevelData;
        // Changed but not saved, so a reload that rebuilt the record from the store would lose the
        // 2.
        level.RandomImageValue = 2;

        data.CurrentLevel = 4;
        data.Money = 25;
        data.Score = 9;
        // Takes the level from 4 back to 3, the coins from 25 to 10 and the score from 9 to the
        // saved 0. The record objects are left as they are, so references held elsewhere stay
        // valid.
        data.LoadDataInStorage();

        Assert.Equal(3, data.CurrentLevel);
        Assert.Equal(10, data.Money);
        Assert.Equal(0, data.Score);
        Assert.Same(level, data.OneIterationLevelData);
        Assert.Equal(2, data.OneIterationLevelData.RandomImageValue);
    }

    [Fact]
    public void A_score_equal_to_the_best_leaves_the_best_unwritten()
    {
        _store.SetInt(SaveKeys.BestScore, 5);
        GameData data = SavedProgress.Open(_store);
        // Counted after opening, so the comparison covers only the score setter. 5 is not above 5,
        // so no write is due.
        int writes = _store.WriteCount;

        data.Score = 5;

        Assert.Equal(writes, _store.WriteCount);
        Assert.Equal(5, data.BestScore);
    }

    [Fact]
    public void A_score_above_the_best_is_stored_as_the_best_at_once_but_the_score_waits_for_a_save()
    {
        _store.SetInt(SaveKeys.BestScore, 5);
        GameData data = SavedProgress.Open(_store);

        data.Score = 6;

        Assert.Equal(6, _store.GetInt(SaveKeys.BestScore));
        Assert.False(_store.HasKey(SaveKeys.Score));

        // Lowering the score must not pull the best down; the next launch still finds 6.
        data.Score = 0;
        Assert.Equal(6, SavedProgress.Open(_store).BestScore);
    }

    /// <summary>
    /// The test is equality with 1, not "other than zero", so 2 and -1 read as false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_flag_is_true_only_for_exactly_1(int stored, bool expected)
    {
        _store.SetInt(SaveKeys.IsNeedShopButtonOnStartScreen, stored);
        _store.SetInt(SaveKeys.IsShowedPoisonedTutorial, stored);
        GameData data = SavedProgress.Open(_store);

        Assert.Equal(expected, data.IsNeedShopButtonOnStartScreen);
        Assert.Equal(expected, data.IsShowedPoisonedTutorial);
    }

    [Fact]
    public void A_flag_holding_text_reads_as_false()
    {
        // The text "1" is not the integer 1. Flags don't parse text, unlike the level, which
        // accepts text made of digits.
        _store.SetString(SaveKeys.IsNeedShopButtonOnStartScreen, "1");

        Assert.False(SavedProgress.Open(_store).IsNeedShopButtonOnStartScreen);
    }

    [Fact]
    public void Flags_and_indexes_go_straight_to_the_store()
    {
        GameData data = SavedProgress.Open(_store);

        data.IsNeedShopButtonOnStartScreen = true;
        data.IsShowedPoisonedTutorial = false;
        data.LastIndexSimpleLevelPreset = 6;
        data.LastIndexSpecialLevelPreset = 2;

        Assert.Equal(1, _store.GetInt(SaveKeys.IsNeedShopButtonOnStartScreen));
        // The default of -5 tells a stored 0 from a missing key, so setting false must really
        // write.
        Assert.Equal(0, _store.GetInt(SaveKeys.IsShowedPoisonedTutorial, -5));
        Assert.Equal(6, _store.GetInt(SaveKeys.LastIndexSimpleLevelPreset));
        Assert.Equal(2, _store.GetInt(SaveKeys.LastIndexSpecialLevelPreset));

        // Changing the store behind the object shows that the getter reads the store each time and
        // keeps no copy.
        _store.SetInt(SaveKeys.LastIndexSimpleLevelPreset, 8);
        Assert.Equal(8, data.LastIndexSimpleLevelPreset);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-50)]
    [InlineData(int.MinValue)]
    public void A_negative_special_level_counter_is_stored_as_a_fresh_countdown(int written)
    {
        GameData data = SavedProgress.Open(_store);

        data.CounterSpecialLevel = written;

        // With no settings passed, a fresh countdown falls in 10 to 19. The default of -1 lies
        // outside that range, so a missing key fails.
        Assert.InRange(_store.GetInt(SaveKeys.CounterSpecialLevel, -1), 10, 19);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(25)]
    public void A_special_level_counter_of_0_or_more_is_stored_as_it_is(int written)
    {
        GameData data = SavedProgress.Open(_store);

        data.CounterSpecialLevel = written;

        Assert.Equal(written, _store.GetInt(SaveKeys.CounterSpecialLevel, -1));
        Assert.Equal(written, data.CounterSpecialLevel);
    }

    [Fact]
    public void Without_a_stored_counter_every_read_is_a_new_draw_from_the_settings_range()
    {
        // The upper bound is exclusive, so this range gives 100 to 999. It doesn't overlap the
        // default draw of 10 to 19, which shows the settings are used.
        var settings = new GameSettings { SpecialLevelsAfterNLevels = new MinMaxInt(100, 1000) };
        GameData data = SavedProgress.Open(_store, settings, seed: 3);

        int[] reads = Enumerable.Range(0, 20).Select(_ => data.CounterSpecialLevel).ToArray();

        Assert.All(reads, n => Assert.InRange(n, 100, 999));
        // The fixed seed makes the draws repeatable, so this check can't fail by chance on some
        // runs.
        Assert.True(reads.Distinct().Count() > 1, "every read drew the same countdown");
        // A drawn countdown isn't stored by reading it. A caller that needs a steady value has to
        // write it back.
        Assert.False(_store.HasKey(SaveKeys.CounterSpecialLevel));
    }
}
